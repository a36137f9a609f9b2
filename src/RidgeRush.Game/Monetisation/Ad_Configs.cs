using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The monetisation framework's one configuration object. Its values come from three layers: what it was
/// authored with (<see cref="AdConfigsAuthoring"/>), the reset <see cref="InitValues"/> at every start, and
/// the remote documents read after it. Nothing in it is stored on the device.
/// </summary>
public sealed class Ad_Configs
{
    /// <summary>Entries the reset switches on: the actions <c>Lvl_Win</c> and <c>Lvl_Fail</c>, the page <c>Pause</c>.</summary>
    private const int WinAction = (int)AdManager.Actiontype.Lvl_Win;
    private const int FailAction = (int)AdManager.Actiontype.Lvl_Fail;
    private const int PausePage = (int)AdManager.PageType.Pause;

    public string LocalVersion = "";
    public float SharePopDesign;
    public float WatchToUnlockPopDesign;
    public float GiftBoxPopDesign;
    public float DailyGiftsPopDesign;
    public float OfflineEarningsPopDesign;
    public float CoinsAddedPopDesign;
    public int AdDelay = 90;
    public float LastAdShownTime;
    public int IsDebugOn;
    public int IsAdsOn;
    public int IsMenuAdOn;
    public int IsNativeAdOn;
    public List<int> WatchToUnlockPopList_LC = new();
    public List<int> WatchToUnlockPopList_LF = new();
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public List<int> GiftPopInLevels = new();
    public List<int> GiftBoxCoinsList = new();
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string ExitAdImgLink = "";
    public string ExitAdLinkTo = "";
    public string MenuAdUrl = "";
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public Ad_ButtonAction[] M_Ad_ButtonAction = Array.Empty<Ad_ButtonAction>();
    public Ad_BannerAtPage[] M_Ad_BannerAtPage = Array.Empty<Ad_BannerAtPage>();
    public List<int> RotationAdsList = new() { 1, 2 };
    public List<int> RotationVideoAdsList = new() { 1, 2 };
    public List<int> RotationBannerAdsList = new() { 1, 2 };
    public List<int> AdPriorityList = new() { 1, 1, 1 };
    public int IsRwdAdBreakEnabled;
    public int AdStartFromlvl;
    public string LiveVersion = "";

    // ---- life cycle of the asset (driven by AdConfigsAsset) ----

    public void OnCreated() => Log.Info("Ad_Configs created");

    public void OnEnabled()
    {
        Log.Info("Ad_Configs enabled");
        LocalVersion = AppPlatform.Version;
        InitValues();
    }

    public void OnDisabled() => Log.Info("Ad_Configs disabled");

    public void OnDestroyed()
    {
        Log.Info("Ad_Configs destroyed");
        InitValues();
    }

    /// <summary>The reset run at every start: overwrites every field but the design numbers, the gift coins, the priorities and the switch labels.</summary>
    public void InitValues()
    {
        LocalVersion = AppPlatform.Version;
        AdDelay = 20;
        LastAdShownTime = -20f;
        AdStartFromlvl = 0;
        IsDebugOn = 1;
        IsAdsOn = 1;
        IsMenuAdOn = 1;
        LiveVersion = "-1";
        IsNativeAdOn = 0;

        WatchToUnlockPopList_LC.Clear();
        WatchToUnlockPopList_LF.Clear();
        GiftPopInLevels.Clear();

        RatingPopInLevels.Clear();
        RatingPopInLevels.Add(2);
        RatingPopInLevels.Add(5);
        SharingPopInLevels.Clear();
        SharingPopInLevels.Add(500);

        MenuAdImgLink = "";
        MenuAdLinkTo = "";
        ExitAdImgLink = "";
        ExitAdLinkTo = "";
        MenuAdUrl = "";
        MgImgLinkList.Clear();
        MgLinkToList.Clear();

        M_Ad_ButtonAction ??= Array.Empty<Ad_ButtonAction>();
        M_Ad_BannerAtPage ??= Array.Empty<Ad_BannerAtPage>();
        Log.Info("button actions =" + M_Ad_ButtonAction.GetType() + "count=" + M_Ad_ButtonAction.Length);
        if (M_Ad_ButtonAction.Length <= FailAction || M_Ad_BannerAtPage.Length <= PausePage)
            Log.Error($"Ad configuration: the switch arrays hold {M_Ad_ButtonAction.Length} actions and {M_Ad_BannerAtPage.Length} pages"
                + $" (want {ActionCount} and {PageCount}); the missing entries count as off.");

        foreach (var entry in M_Ad_ButtonAction) if (entry != null) entry.IsActive = false;
        SetActive(M_Ad_ButtonAction, WinAction);
        SetActive(M_Ad_ButtonAction, FailAction);

        foreach (var entry in M_Ad_BannerAtPage) if (entry != null) entry.IsActive = false;
        if (PausePage < M_Ad_BannerAtPage.Length && M_Ad_BannerAtPage[PausePage] != null) M_Ad_BannerAtPage[PausePage].IsActive = true;

        ResetRotation(RotationAdsList);
        ResetRotation(RotationVideoAdsList);
        ResetRotation(RotationBannerAdsList);

        IsRwdAdBreakEnabled = 0;
    }

    /// <summary>Whether an ad is due when this action is reported; an entry the array lacks counts as off.</summary>
    public bool IsActionAdOn(AdManager.Actiontype action)
    {
        var i = (int)action;
        return i >= 0 && i < M_Ad_ButtonAction.Length && M_Ad_ButtonAction[i] is { IsActive: true };
    }

    /// <summary>Whether a banner is wanted on this page; an entry the array lacks counts as off.</summary>
    public bool IsBannerOn(AdManager.PageType page)
    {
        var i = (int)page;
        return i >= 0 && i < M_Ad_BannerAtPage.Length && M_Ad_BannerAtPage[i] is { IsActive: true };
    }

    public const int ActionCount = 9;
    public const int PageCount = 10;

    private static void SetActive(Ad_ButtonAction[] entries, int index)
    {
        if (index < entries.Length && entries[index] != null) entries[index].IsActive = true;
    }

    private static void ResetRotation(List<int> list)
    {
        list.Clear();
        list.Add((int)AdManager.Ad_Type.IronSource);
        list.Add((int)AdManager.Ad_Type.Velkin);
    }
}
