using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.FrontEnd;

/// <summary>
/// The garage: one bike at a time on the stand with its name, price or Play, and three bars; buying
/// with coins, a coin video, and the start of the ride.
/// </summary>
public sealed class UpgradeManager : Component
{
    public const int VideoCoins = 1000;
    /// <summary>Size the bike shown grows to on the stand.</summary>
    public static readonly Vector3 ShownBikeScale = new(1.8f, 1.8f, 1.8f);

    public static UpgradeManager? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<UpgradeManager?> InstanceSlot = new();

    /// <summary>The garage page (name, price, buttons, bars), with a page animator.</summary>
    public GameObject? mg_Upgrade;
    /// <summary>The bike models on the stand, in garage order (at most ten).</summary>
    public GameObject[] mg_Bikes = Array.Empty<GameObject>();
    public int[] mi_BikeCost = Array.Empty<int>();
    public Text[] Text_TotalCash = Array.Empty<Text>();
    public string[] ms_BikeNames = Array.Empty<string>();
    public float[] mf_Speedval = Array.Empty<float>();
    public float[] mf_Brakingval = Array.Empty<float>();
    public float[] mf_Handlingval = Array.Empty<float>();
    public Image? im_SpeedBar;
    public Image? im_BrakingBar;
    public Image? im_HandlingBar;
    public GameObject? mg_BtnNext;
    public GameObject? mg_BtnPrev;
    public GameObject? mg_BtnPlay;
    public GameObject? mg_BtnBuy;
    public GameObject? mg_BtnFB;
    public GameObject? mg_BtnVideo;
    public int mi_SelectedBike;
    public int _iBikeIndex;
    public Text? Text_BikeCost;
    public Text? Text_BikeName;

    private int BikeCount => Math.Min(mg_Bikes.Length, MyGamePrefs.BikeCount);

    private bool _shownOnce;
    /// <summary>The bike the stand shows at full size, or growing.</summary>
    private GameObject? _onStand;

    private Action<int>? _onBalance;

    protected override void OnCreate()
    {
        _instance = this;
        Wallet.Changed += _onBalance ??= ShowBalance;
        if (!Prefs.HasKey(MyGamePrefs.UnlockedBikes)) Prefs.SetString(MyGamePrefs.UnlockedBikes, "1000000000");
        if (!Prefs.HasKey(MyGamePrefs.Selected_Bike)) Prefs.SetInt(MyGamePrefs.Selected_Bike, 1);
    }

    protected override void OnDestroy()
    {
        if (_onBalance != null) Wallet.Changed -= _onBalance;
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (SoundManager._instance != null) SoundManager._instance.PlayMenu_sound();
        mi_SelectedBike = Prefs.GetInt(MyGamePrefs.Selected_Bike);
        _iBikeIndex = FirstBikeToShow(mi_SelectedBike);
        PageIn();
        PageArrivals.Report(AdManager.PageType.Upgrade);
        Update_CashText();
        Check_SelectedBike(_iBikeIndex);
        Log.Info(" Selected Bike Index is " + _iBikeIndex);
    }

    /// <summary>
    /// The bike Play last stored (a 0-based garage index) when it is one the player owns; otherwise
    /// the first bike. The value 1 that the garage stores on a first visit is no choice of the
    /// player's, and the bike it names is not owned then, so a new player sees the first bike.
    /// </summary>
    internal int FirstBikeToShow(int stored)
    {
        if (stored >= 0 && stored < BikeCount && MyGamePrefs.IsBikeOwned(stored)) return stored;
        return 0;
    }

    public void Check_SelectedBike(int ID)
    {
        if ((uint)ID >= (uint)BikeCount) return;
        // The first showing is the page's arrival: its details come with it. Sliding it out in the same
        // frame it came in would take Play away from under a player who clicks it as the garage opens.
        var arriving = !_shownOnce;
        _shownOnce = true;
        if (!arriving) PageOut();
        mg_BtnNext?.SetActive(_iBikeIndex < BikeCount - 1);
        mg_BtnPrev?.SetActive(_iBikeIndex > 0);
        var shown = mg_Bikes[ID];
        // The bike on the stand stays until the new one starts to grow, so paging quickly through the
        // bikes never leaves the stand empty.
        var leaving = _onStand;
        foreach (var bike in mg_Bikes)
            if (bike != null && bike != shown && bike != leaving) bike.SetActive(false);
        shown.SetActive(true);
        shown.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(shown, ShownBikeScale).SetDuration(0.1f).SetDelay(0.1f).SetEase(EaseType.Linear).SetLocal()
            .OnUpdate(() => TakeStand(shown));
        if (arriving) Set_Details();
        else Invoke(nameof(Set_Details), 0.2f);
    }

    private void TakeStand(GameObject bike)
    {
        if (_onStand == bike || (uint)_iBikeIndex >= (uint)BikeCount || mg_Bikes[_iBikeIndex] != bike) return;
        _onStand = bike;
        foreach (var other in mg_Bikes)
            if (other != null && other != bike) other.SetActive(false);
    }

    public void Set_Details()
    {
        if ((uint)_iBikeIndex >= (uint)BikeCount) return;
        if (!MyGamePrefs.IsBikeOwned(_iBikeIndex))
        {
            if (Text_BikeCost != null && _iBikeIndex < mi_BikeCost.Length)
                Text_BikeCost.Content = mi_BikeCost[_iBikeIndex].ToString(System.Globalization.CultureInfo.InvariantCulture);
            mg_BtnBuy?.SetActive(true);
            mg_BtnPlay?.SetActive(false);
        }
        else
        {
            mg_BtnPlay?.SetActive(true);
            mg_BtnBuy?.SetActive(false);
        }
        mg_BtnFB?.SetActive(false);
        PageIn();
        if (Text_BikeName != null && _iBikeIndex < ms_BikeNames.Length) Text_BikeName.Content = ms_BikeNames[_iBikeIndex];
        if (im_SpeedBar != null) im_SpeedBar.FillAmount = At(mf_Speedval);
        if (im_BrakingBar != null) im_BrakingBar.FillAmount = At(mf_Brakingval);
        if (im_HandlingBar != null) im_HandlingBar.FillAmount = At(mf_Handlingval);
    }

    private float At(float[] values) => _iBikeIndex < values.Length ? values[_iBikeIndex] : 0f;

    public void Check_Purchase()
    {
        if ((uint)_iBikeIndex >= (uint)mi_BikeCost.Length) return;
        var price = mi_BikeCost[_iBikeIndex];
        bool bought;
        // Ownership and payment together: a kill in between must leave neither or both.
        using (Prefs.Batch())
        {
            bought = Wallet.TrySpend(price, "bike " + _iBikeIndex);
            if (bought) MyGamePrefs.SetBikeOwned(_iBikeIndex);
        }
        if (bought)
        {
            Log.Info("Can Purhcase");
            Log.Info("---- Unlckd Bike:::: " + _iBikeIndex);
            Set_Details();
        }
        else
        {
            Log.Info("---- You Don't Have Enough Cash");
            ToastHandler.Show("You have insufficient coins", ToastKind.Error);
        }
    }

    public void Update_CashText() => ShowBalance(Wallet.Balance);

    private void ShowBalance(int balance) => Wallet.Show(Text_TotalCash, balance);

    public void OnBtnClick(string _str)
    {
        if (SoundManager._instance != null) SoundManager._instance.PlayBtn_sound();
        switch (_str)
        {
            case ButtonNames.Btn_NextBike:
                if (_iBikeIndex < BikeCount - 1)
                {
                    _iBikeIndex++;
                    Check_SelectedBike(_iBikeIndex);
                }
                break;
            case ButtonNames.Btn_PrevBike:
                if (_iBikeIndex > 0)
                {
                    _iBikeIndex--;
                    Check_SelectedBike(_iBikeIndex);
                }
                break;
            case ButtonNames.Btn_Buy:
                Check_Purchase();
                break;
            case ButtonNames.Btn_Play:
                Play();
                break;
            case ButtonNames.Btn_UpgradeBack:
                LeaveForMenu(6);
                break;
            case ButtonNames.Btn_Home:
                LeaveForMenu(1);
                break;
            case ButtonNames.Btn_MG:
                if (AdManager.instance != null) AdManager.instance.ShowMoreGames();
                break;
            case ButtonNames.WatchVideo:
                WatchVideo();
                break;
        }
    }

    private void Play()
    {
        Prefs.SetInt(MyGamePrefs.Selected_Bike, _iBikeIndex);
        var level = Prefs.GetInt(MyGamePrefs.Selected_Level);
        Log.Info("---- Sel Bike:::: " + _iBikeIndex);
        Log.Info("---- Selected Lvl : " + level);
        LoadingManager.Open(MyGamePrefs.SceneForLevel(level));
    }

    private static void LeaveForMenu(int page)
    {
        MyGamePrefs.mi_UIPageEnableID = page;
        LoadingManager.Open(SceneNames.Menu);
    }

    private void WatchVideo()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            if (!rewarded) return;
            Wallet.Credit(VideoCoins, "garage video");
            FirebaseController.Instance?.LogFirebaseEvent("WatchVideo_Coins_Upgrade", "", "");
        });
    }

    private void PageIn() => mg_Upgrade?.GetComponent<PageAnimHandler>()?.Call_TweenIn();

    private void PageOut() => mg_Upgrade?.GetComponent<PageAnimHandler>()?.Call_TweenOut();
}
