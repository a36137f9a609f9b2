using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The in-game HUD and the owner of a ride's outcome: ring and coin counters, pause and settings,
/// the revive offer, the level-complete page with its reward and the level-failed page. Every
/// button of the game scene's pages reports to <see cref="OnBtnClick"/> by its name.
/// </summary>
public sealed class InGameUIHandler : Component
{
    private const float RewardCountUpSeconds = 2f;

    public static InGameUIHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<InGameUIHandler?> InstanceSlot = new();

    /// <summary>The in-ride part of the HUD; hidden when the level completes or fails.</summary>
    public GameObject? mg_PlayArea;
    public GameObject? mg_Pause;
    public PageAnimHandler? mg_LC;
    public PageAnimHandler? mg_LF;
    /// <summary>The revive offer page (carries <see cref="RevivePage"/>).</summary>
    public PageAnimHandler? mg_Revive;
    public PageAnimHandler? mg_Rate, mg_Share;
    /// <summary>Every text that shows the coin balance.</summary>
    public Text[] Text_TotalCash = Array.Empty<Text>();
    /// <summary>Number of the completed level, set when it completes.</summary>
    public int mi_CurrentLevel;
    public Text? Text_CPCollect;
    public Text? Text_Coins;
    public int _iCoinCollectedCount;
    public GameObject? mg_BtnDbleReward;
    public Text? Text_LevelReward;
    public Text? Text_TotalReward;
    public Text? Text_CheckPoint_Count;
    public Text? Text_LF_CheckPoint_count;
    public int mi_LevelReward;
    public int mi_TotalReward;
    public float mf_Elapsedtime, mf_CalcTime;
    public GameObject[] mg_Stars = Array.Empty<GameObject>();
    public Button? Btn_SoundOn, Btn_SoundOff;
    public Image? Im_Sound;
    public Sprite? Spr_SoundOn, Spr_SoundOff;
    public int TargetCP;
    public GameObject? _gCollecteText;
    public Transform? _tCollectPos;
    public Transform? _tinitPos;
    public Image? im_Controlls;
    public Sprite? spr_Btns, spr_Tilt;
    public GameObject[] _gControllBtns = Array.Empty<GameObject>();

    /// <summary>Raised the moment a level is won, before the pages and ads that follow cover the ride.</summary>
    public event Action? LevelCompleted;

    private bool soundOff;
    private Action<float>? _countUpStep;
    private Action<int>? _onBalance;
    /// <summary>What the level-complete page counts up to: the reward shown and the balance (-1 before the page shows them).</summary>
    private int _rewardTarget, _totalTarget = -1;
    private float _countUp;

    private static int StoredLevel => Prefs.GetInt(MyGamePrefs.Selected_Level, 1);

    // The analytics names of a ride's start and failure, made once per process rather than on the ride's frames.
    private static readonly string[] InGameEvents = EventNames("InGame_");
    private static readonly string[] FailedEvents = EventNames("LF_");

    private static string[] EventNames(string prefix)
    {
        var names = new string[MyGamePrefs.LevelCount + 1];
        for (var level = 0; level < names.Length; level++) names[level] = prefix + level.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    private static string EventName(string[] names, string prefix, int level) =>
        (uint)level < (uint)names.Length ? names[level] : prefix + level.ToString(CultureInfo.InvariantCulture);
    private static int StoredUnlocked => Prefs.GetInt(MyGamePrefs.UnlockedLevels);

    protected override void OnCreate()
    {
        _instance = this;
        Wallet.Changed += _onBalance ??= BalanceChanged;
    }

    protected override void OnDestroy()
    {
        if (_onBalance != null) Wallet.Changed -= _onBalance;
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (!Prefs.HasKey(MyGamePrefs.LevelStars)) Prefs.SetString(MyGamePrefs.LevelStars, "00000000000000000000");
        CheckSoundSprites();
        Check_Controlls();
        MyGamePrefs.ApplySound();
        // The pause page shows the balance too; it must not read 0 until the level ends.
        Update_CashText();
        if (SoundManager._instance != null)
        {
            SoundManager._instance.StopAllSounds();
            SoundManager._instance.PlayInGame_sound();
        }
        FirebaseController.Instance?.LogFirebaseEvent(EventName(InGameEvents, "InGame_", StoredLevel), "", "");
        PageArrivals.Report(AdManager.PageType.InGame);
    }

    // ---- ride counters ----

    public void UpdateCPText(int passed)
    {
        if (Text_CPCollect != null) Text_CPCollect.Content = NumberTexts.Fraction(passed, TargetCP);
    }

    public void UpdateCoins()
    {
        if (Text_Coins != null) Text_Coins.Content = NumberTexts.Of(_iCoinCollectedCount);
    }

    /// <summary>The ring-collected label pops up, flies to the ring counter, vanishes and goes home.</summary>
    public void Show_CollectText()
    {
        if (_gCollecteText != null)
        {
            // Each showing starts from home, whatever a previous one left running. The way home waits
            // until the label has shrunk away: started while the fly is still under way, the two moves
            // would take turns and flash the label back to mid-screen for a frame or two.
            Tween.Stop(_gCollecteText);
            if (_tinitPos != null) _gCollecteText.Transform.Position = _tinitPos.Position;
            Tween.ScaleTo(_gCollecteText, Vector3.One).SetDuration(0.2f).SetEase(EaseType.Spring);
            if (_tCollectPos != null)
                Tween.MoveTo(_gCollecteText, _tCollectPos.Position).SetDelay(0.17f).SetDuration(0.6f).SetEase(EaseType.Linear);
            Tween.ScaleTo(_gCollecteText, Vector3.Zero).SetDelay(0.7f).SetDuration(0.2f).SetEase(EaseType.Linear);
            if (_tinitPos != null)
                Tween.MoveTo(_gCollecteText, _tinitPos.Position).SetDelay(0.9f).SetDuration(0.01f).SetEase(EaseType.Spring);
        }
        SoundManager._instance?.PlayCP_sound();
    }

    // ---- outcome ----

    public void Call_Revive()
    {
        var gm = GameManager._instance;
        if (gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay) return;
        gm.m_GameState = GameManager.e_GameState.Revive;
        // The clock calls this once it has run out; every other caller is a crash.
        var crashed = TimerHandler._instance is not { TimeInSec: <= 0f };
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = false;
        Log.Info("---- Revive");
        if (mg_Revive != null)
        {
            mg_Revive.GetComponent<RevivePage>()?.ShowReason(crashed);
            mg_Revive.GameObject.SetActive(true);
            mg_Revive.Call_TweenIn();
        }
        RevivePage.IsRevive = true;
    }

    public void Call_LC()
    {
        var gm = GameManager._instance;
        if (gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay) return;
        gm.m_GameState = GameManager.e_GameState.LC;
        mi_CurrentLevel = LevelNumbers.ToNumber(LevelManager._instance?.mi_SelectedLevel ?? 0);
        EndRide();
        Log.Info(" &&&& Current Level : " + mi_CurrentLevel);
        PayLevelComplete();
        LevelCompleted?.Invoke();
        if (SoundManager._instance != null)
        {
            SoundManager._instance.StopAllSounds();
            SoundManager._instance.PlayLC_sound();
        }
        StopBikeEngineSounds();
        mg_LC?.Call_TweenIn();
        PageArrivals.Report(AdManager.PageType.LCPage);
        Invoke(nameof(Show_LCProperties), 0.15f);
        AD_Wrapper.instance?.ShowInterstitial();
    }

    /// <summary>
    /// The unlock and the reward reach the store in one transaction the moment the level is won, so a
    /// kill at the finish keeps both; the count-up that follows only shows what was paid.
    /// </summary>
    private void PayLevelComplete()
    {
        var rewards = GameManager._instance?.mi_LevelRewards ?? Array.Empty<int>();
        var baseReward = (uint)mi_CurrentLevel < (uint)rewards.Length ? rewards[mi_CurrentLevel] : 0;
        _rewardPaid = mi_LevelReward = baseReward + 10 * _iCoinCollectedCount;
        var unlocked = StoredUnlocked;
        var unlock = mi_CurrentLevel == unlocked && unlocked < MyGamePrefs.LevelCount;
        using (Prefs.Batch())
        {
            if (unlock) Prefs.SetInt(MyGamePrefs.UnlockedLevels, unlocked + 1);
            Wallet.Credit(_rewardPaid, "level " + mi_CurrentLevel + " reward");
        }
        if (unlock) Log.Info("---- UnLocking Next Level");
    }

    private int _rewardPaid;

    public void Show_LCProperties()
    {
        mi_LevelReward = _rewardTarget = _rewardPaid;
        mi_TotalReward = _totalTarget = Wallet.Balance;
        _countUp = 0f;
        // One count-up for both figures, as a fraction of their targets, so a change of either while it
        // runs (a doubled reward, a gift) moves where it ends.
        Tween.Value(CountUpTarget, 0f, 1f).SetDuration(RewardCountUpSeconds).SetEase(EaseType.Linear).OnUpdate(_countUpStep ??= CountUpStep);
        Update_CashText();
        UpdateCheckPoint_Count();
    }

    private GameObject CountUpTarget => Text_LevelReward?.GameObject ?? GameObject;

    private void CountUpStep(float progress)
    {
        _countUp = progress;
        IncScore(progress * _rewardTarget);
        IncTotalScore(progress * _totalTarget);
    }

    /// <summary>A change while the page shows its figures ends the count-up at once on the new ones.</summary>
    private void ShowFinalFigures()
    {
        if (_totalTarget < 0) return;
        if (_countUp < 1f) Tween.Stop(CountUpTarget);
        CountUpStep(1f);
    }

    /// <summary>The level reward's count-up step.</summary>
    public void IncScore(float value)
    {
        mi_LevelReward = (int)value;
        if (Text_LevelReward != null) Text_LevelReward.Content = CountText(mi_LevelReward);
    }

    /// <summary>The balance's count-up step.</summary>
    public void IncTotalScore(float value)
    {
        mi_TotalReward = (int)value;
        if (Text_TotalReward != null) Text_TotalReward.Content = CountText(mi_TotalReward);
    }

    public void Call_SuccessDoubleRewrad()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            // A reward that arrives after the player has left the page pays nothing twice.
            if (!rewarded || mg_BtnDbleReward == null || !mg_BtnDbleReward.ActiveSelf) return;
            mg_BtnDbleReward.SetActive(false);
            // From what was paid, not from the count-up's current figure.
            mi_LevelReward = _rewardTarget = 2 * _rewardPaid;
            if (Text_LevelReward != null) Text_LevelReward.Content = CountText(mi_LevelReward);
            Wallet.Credit(_rewardPaid, "double reward");
            FirebaseController.Instance?.LogFirebaseEvent("WatchVideo_DbleRew_LC", "", "");
        });
    }

    public void Call_LF()
    {
        var gm = GameManager._instance;
        if (gm == null || (gm.m_GameState != GameManager.e_GameState.GamePlay && gm.m_GameState != GameManager.e_GameState.Revive)) return;
        gm.m_GameState = GameManager.e_GameState.LF;
        Log.Info("---- LF");
        EndRide();
        mg_LF?.Call_TweenIn();
        PageArrivals.Report(AdManager.PageType.LFPage);
        Update_CashText();
        if (SoundManager._instance != null)
        {
            SoundManager._instance.StopAllSounds();
            SoundManager._instance.PlayLF_sound();
        }
        StopBikeEngineSounds();
        LF_UpdateCheckPoint_Count();
        AD_Wrapper.instance?.ShowInterstitial();
        FirebaseController.Instance?.LogFirebaseEvent(EventName(FailedEvents, "LF_", StoredLevel), "", "");
    }

    /// <summary>Hides the ride's part of the HUD; the clock stops with it, so its warning cannot sound over the result.</summary>
    private void EndRide()
    {
        mg_PlayArea?.SetActive(false);
        if (TimerHandler._instance != null) TimerHandler._instance.Enabled = false;
    }

    private static void StopBikeEngineSounds()
    {
        // A scene without a bike (a bare HUD) has no engine to stop.
        var sounds = BikeControl._instance?.bikeSounds;
        if (sounds == null) return;
        sounds.HighEngine?.Stop();
        sounds.LowEngine?.Stop();
        sounds.IdleEngine?.Stop();
    }

    // ---- buttons ----

    public void OnBtnClick(string Btn_Name)
    {
        SoundManager._instance?.PlayBtn_sound();
        switch (Btn_Name)
        {
            case ButtonNames.Btn_Pause:
                mg_Pause?.SetActive(true);
                PageArrivals.Report(AdManager.PageType.Pause);
                Invoke(nameof(PauseGame), 0.5f);
                break;
            case ButtonNames.Btn_Resume:
                Time.TimeScale = 1f;
                if (soundOff)
                {
                    AudioListener.Volume = 1f;
                    soundOff = false;
                }
                mg_Pause?.SetActive(false);
                PageArrivals.Report(AdManager.PageType.InGame);
                break;
            case ButtonNames.Btn_PauseRetry:
                Time.TimeScale = 1f;
                GoThroughLoading(SceneManager.ActiveScene?.Name ?? SceneNames.Forest);
                break;
            case ButtonNames.Btn_Retry:
                LeaveForMenu(6);
                Time.TimeScale = 1f;
                break;
            case ButtonNames.Btn_Home:
                LeaveForMenu(1);
                Time.TimeScale = 1f;
                break;
            case ButtonNames.Btn_NextLevel:
                LeaveForMenu(mi_CurrentLevel == MyGamePrefs.LevelCount ? 1 : 6);
                break;
            case ButtonNames.Btn_SkipLevel:
                SkipLevel();
                break;
            case ButtonNames.Btn_WatchResume:
                WatchResume();
                break;
            case ButtonNames.Btn_ReviveCancel:
                DeclineRevive();
                break;
            case ButtonNames.Btn_Controlls:
                MyGamePrefs._iControlls = MyGamePrefs.Toggled(MyGamePrefs._iControlls);
                Check_Controlls();
                break;
            case ButtonNames.Btn_SoundOn:
                SoundOn();
                break;
            case ButtonNames.Btn_SoundOff:
                SoundOff();
                break;
            case ButtonNames.Btn_MG:
                AdManager.instance?.ShowMoreGames();
                break;
        }
    }

    /// <summary>Freezes the ride half a second after the pause page opened.</summary>
    public void PauseGame()
    {
        // Resumed (or left) within that half second: there is nothing to freeze any more.
        if (mg_Pause != null && !mg_Pause.ActiveSelf) return;
        if (MyGamePrefs._iSoundStatus == 1)
        {
            soundOff = true;
            AudioListener.Volume = 0f;
        }
        Time.TimeScale = 0f;
    }

    private void DeclineRevive()
    {
        if (mg_Revive != null)
        {
            mg_Revive.GameObject.SetActive(false);
            mg_Revive.Call_TweenOut();
        }
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Fail, StoredLevel, 0);
        Call_LF();
        RevivePage.IsRevive = false;
        RevivePage.temptimer = 5f;
    }

    private void WatchResume()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            // Only an offer still open can be taken up: a late reward must not restart a failed ride.
            var gm = GameManager._instance;
            if (!rewarded || gm == null || gm.m_GameState != GameManager.e_GameState.Revive) return;
            gm.Call_ResumeGame();
            FirebaseController.Instance?.LogFirebaseEvent("WatchVideo_Resume", "", "");
            RevivePage.IsRevive = false;
            mg_Revive?.GameObject.SetActive(false);
            RevivePage.temptimer = 5f;
        });
    }

    private void SkipLevel()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            var gm = GameManager._instance;
            if (!rewarded || gm == null || gm.m_GameState != GameManager.e_GameState.LF) return;
            var unlocked = StoredUnlocked;
            Log.Info("----  &&&& current lEvel : " + mi_CurrentLevel + 1 + "  unlockedLevels : " + unlocked);
            if (StoredLevel == unlocked && unlocked < MyGamePrefs.LevelCount)
            {
                Log.Info("---- UnLocking Next Level");
                Prefs.SetInt(MyGamePrefs.UnlockedLevels, unlocked + 1);
            }
            OnBtnClick(ButtonNames.Btn_NextLevel);
            FirebaseController.Instance?.LogFirebaseEvent("WatchVideo_Skip_LF", "", "");
        });
    }

    private void LeaveForMenu(int page)
    {
        MyGamePrefs.mi_UIPageEnableID = page;
        GoThroughLoading(SceneNames.Menu);
    }

    private void GoThroughLoading(string scene)
    {
        // A player quick enough to leave within the reward's short delay must still be paid.
        if (IsInvoking(nameof(Show_LCProperties)))
        {
            CancelInvoke(nameof(Show_LCProperties));
            Show_LCProperties();
        }
        LoadingManager.Open(scene);
    }

    // ---- settings and texts ----

    /// <summary>Toggles the stored sound setting.</summary>
    public void SoundCheck()
    {
        MyGamePrefs._iSoundStatus = MyGamePrefs.Toggled(MyGamePrefs._iSoundStatus);
        CheckSoundSprites();
    }

    public void SoundOn()
    {
        Btn_SoundOn?.GameObject.SetActive(false);
        Btn_SoundOff?.GameObject.SetActive(true);
    }

    public void SoundOff()
    {
        Btn_SoundOn?.GameObject.SetActive(true);
        Btn_SoundOff?.GameObject.SetActive(false);
    }

    public void Check_Controlls()
    {
        // Only the phone steers by tilt; elsewhere a stored tilt choice must not take the steering buttons away.
        var buttons = MyGamePrefs._iControlls == 1 || !AppPlatform.IsAndroid;
        if (im_Controlls != null) im_Controlls.Sprite = buttons ? spr_Btns : spr_Tilt;
        foreach (var b in _gControllBtns) b.SetActive(buttons);
    }

    public void CheckSoundSprites()
    {
        if (Im_Sound != null) Im_Sound.Sprite = MyGamePrefs._iSoundStatus == 1 ? Spr_SoundOn : Spr_SoundOff;
        MyGamePrefs.ApplySound();
    }

    public void Update_CashText() => Wallet.Show(Text_TotalCash, Wallet.Balance);

    private void BalanceChanged(int balance)
    {
        Wallet.Show(Text_TotalCash, balance);
        if (_totalTarget < 0) return;
        _totalTarget = balance;
        ShowFinalFigures();
    }

    public void UpdateCheckPoint_Count()
    {
        if (Text_CheckPoint_Count != null) Text_CheckPoint_Count.Content = (CollisionHandler._instance?.CheckPoints_Count ?? 0).ToString();
    }

    public void LF_UpdateCheckPoint_Count()
    {
        if (Text_LF_CheckPoint_count != null) Text_LF_CheckPoint_count.Content = (CollisionHandler._instance?.CheckPoints_Count ?? 0).ToString();
    }

    private static string CountText(int value) => NumberTexts.Of(value);
}
