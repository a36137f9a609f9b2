using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.FrontEnd;

/// <summary>The level-selection page: twenty level buttons with locks in a scrolling list.</summary>
public sealed class LevelSelectionHandler : Component
{
    public static LevelSelectionHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<LevelSelectionHandler?> InstanceSlot = new();

    public ScrollView? _scrRect;
    public RectTransform? _contentRect;
    public GameObject? LevelsPanel;
    /// <summary>Lock image of each level button, by level number - 1.</summary>
    public GameObject[] mg_LockImage = Array.Empty<GameObject>();
    public GameObject[] mg_Levelobj = Array.Empty<GameObject>();
    /// <summary>Each card's best-time line, by level number - 1.</summary>
    public Text[] BestTimeTexts = Array.Empty<Text>();
    private int unlockedLvls;
    public ScrollBar? scroll;

    /// <summary>
    /// Resting position of each card, by level number - 1, to which ShakeCard returns a card before
    /// moving it.
    /// </summary>
    private Vector3[] _cardHome = Array.Empty<Vector3>();

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (!Prefs.HasKey(MyGamePrefs.UnlockedLevels)) Prefs.SetInt(MyGamePrefs.UnlockedLevels, 1);
        if (!Prefs.HasKey(MyGamePrefs.Selected_Level)) Prefs.SetInt(MyGamePrefs.Selected_Level, LevelNumbers.First);
        Set_ScrollOnPosition();
        Check_LevelLock();
        _cardHome = mg_Levelobj.Select(c => c != null ? c.Transform.LocalPosition : Vector3.Zero).ToArray();
    }

    /// <summary>Scrolls so that the newest unlocked level is in view.</summary>
    public void Set_ScrollOnPosition()
    {
        unlockedLvls = Prefs.GetInt(MyGamePrefs.UnlockedLevels);
        Log.Info("---- Unlcked Levels:::: " + unlockedLvls);
        if (scroll != null) scroll.Value = ScrollValueFor(unlockedLvls);
        // The keys start on the newest unlocked level, the one a player most likely rides next.
        var newest = Math.Clamp(unlockedLvls, 1, Math.Max(1, mg_Levelobj.Length)) - 1;
        if (newest < mg_Levelobj.Length && mg_Levelobj[newest]?.GetComponent<Button>() is { } card)
            UiSystem.Current.Focus.FocusWhenReady(card);
    }

    /// <summary>(unlocked + 0.5) / 20 - 0.05: 0.025 with one level, 0.975 with all twenty.</summary>
    public static float ScrollValueFor(int unlocked) => (unlocked + 0.5f) / MyGamePrefs.LevelCount - 0.05f;

    public void Check_LevelLock()
    {
        unlockedLvls = Prefs.GetInt(MyGamePrefs.UnlockedLevels);
        var open = Math.Min(unlockedLvls, mg_LockImage.Length);
        for (var i = 0; i < open; i++)
            mg_LockImage[i]?.SetActive(false);
        ShowBestTimes();
    }

    /// <summary>Unlocked cards name their level's best time; locked ones and levels never finished show none.</summary>
    public void ShowBestTimes()
    {
        var open = Math.Min(Prefs.GetInt(MyGamePrefs.UnlockedLevels), BestTimeTexts.Length);
        for (var i = 0; i < BestTimeTexts.Length; i++)
        {
            if (BestTimeTexts[i] is not { } text) continue;
            text.Content = i < open && BestTimes.Get(i + 1) is { } best ? "Best " + BestTimes.Format(best) : "";
        }
    }

    /// <summary>A short sideways shake of a locked card, so the tap visibly did something.</summary>
    private void ShakeCard(int index)
    {
        // The home positions are checked too, because that array is empty until OnStart has filled
        // it.
        if ((uint)index >= (uint)mg_Levelobj.Length || index >= _cardHome.Length || mg_Levelobj[index] == null) return;
        var card = mg_Levelobj[index];
        // A second tap can land in the middle of a shake. Stopping it and restoring the home
        // position keeps the new shake from starting off-centre and leaving the card displaced.
        Tween.Stop(card);
        card.Transform.LocalPosition = _cardHome[index];
        Tween.PunchPosition(card, new Vector3(14f, 0f, 0f)).SetDuration(0.45f).SetLocal();
    }

    public void SelectLevel(int _val)
    {
        if (SoundManager._instance != null) SoundManager._instance.PlayBtn_sound();
        if (Prefs.GetInt(MyGamePrefs.UnlockedLevels) < _val)
        {
            Log.Info("---- This is Locked Level");
            ToastHandler.Show("Locked Level", ToastKind.Info);
            ShakeCard(_val - 1);
            return;
        }
        if (_val < 1 || _val > MyGamePrefs.LevelCount)
        {
            Log.Error($"Level {_val} does not exist.");
            return;
        }
        Prefs.SetInt(MyGamePrefs.Selected_Level, _val);
        LoadingManager.Open(SceneNames.Upgrade);
        if (AdManager.instance != null) AdManager.instance.RunActions(AdManager.Actiontype.LvlSelection_Play, 1, 0);
    }
}
