using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

public sealed partial class AdManager
{
    /// <summary>Persistent navigation counters (stored value = visits counted so far + 1).</summary>
    public const string LevelsPageNavigationCountKey = "LevelsPageNavigationCount";
    public const string UpgradePageNavigationCountKey = "UpgradePageNavigationCount";
    public const string MenuPageNavigationCountKey = "MenuPageNavigationCount";

    /// <summary>A player action (level won, failed, play pressed ...): an ad is due when its switch is on.</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        CurrentLevel = LvlNo;
        Log.Error("------- RunActions ActionType=" + CurrentAction + " Currentlevelnumber" + Num(LvlNo) + "::currentActionindex=" + Num((int)CurrentAction));
        Log.Info("RRRRRRRRRRR IsXml loaded=" + Bool(XmlLoaded));
        RequestFirstRewardVideo();
        var cfg = M_Ad_Configs;
        if (cfg == null || !cfg.IsActionAdOn(CurrentAction)) return;
        ShowAd();
        // The launch ad is due at most once per run.
        if (CurrentAction == Actiontype.Launch_Ad) cfg.M_Ad_ButtonAction[(int)CurrentAction].IsActive = false;
    }

    /// <summary>A page has arrived: its banner state, the menu ad, the navigation counters and the pop-up checks.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        CurrentLevel = LvlNo;
        var cfg = M_Ad_Configs;
        IsShowBannerAd = cfg != null && cfg.IsBannerOn(CurrentPage);
        Log.Error("------- RunActions pageType=" + CurrentPage + " Currentlevelnumber" + Num(LvlNo));
        RequestFirstRewardVideo();
        switch (CurrentPage)
        {
            case PageType.Menu:
                MenuArrived(cfg);
                break;
            case PageType.LvlSelection:
                PageNavigateCount = CountVisit(LevelsPageNavigationCountKey);
                break;
            case PageType.Upgrade:
                PageNavigateCount = CountVisit(UpgradePageNavigationCountKey);
                break;
            case PageType.InGame:
                IsForceHideBannerAd = false;
                break;
            case PageType.LCPage:
                CheckAndDisplayRateNSharePopUp(LvlNo);
                CheckAndDisplayLCpopUp(LvlNo);
                break;
            case PageType.LFPage:
                CheckAndDisplayLFpopUp(LvlNo);
                break;
        }
        CheckNShowBannerAd();
    }

    private void MenuArrived(Ad_Configs? cfg)
    {
        var menuAdOn = cfg?.IsMenuAdOn ?? 0;
        Log.Info("BBBBBBB Menu");
        Log.Info("BBBBBBB Menu IsMenuAdOn =   " + Num(menuAdOn) + "::  IsMenuAdShown=  " + Bool(IsMenuAdShown) + "::  MenuAdTexture=  " + (MenuAdTexture?.Name ?? ""));
        if (menuAdOn == 1 && !IsMenuAdShown && MenuAdTexture != null)
        {
            Log.Info("Menu show menu ad");
            if (IsShownAppOpenAdFirstTime)
            {
                Log.Info("Menu ad skipping as shown appopen");
                IsShownAppOpenAdFirstTime = false;
                return;
            }
            IsForceHideBannerAd = true;
            RemotePages.OpenMenuAdPage();
            IsMenuAdShown = true;
            return;
        }
        Log.Info("BBBBBBB Menu check banner ad");
        IsForceHideBannerAd = false;
        CheckNDisplayReopenPopups();
    }

    private static int CountVisit(string key)
    {
        var count = Prefs.GetInt(key, 1) + 1;
        Prefs.SetInt(key, count);
        return count;
    }

    /// <summary>
    /// The first rewarded-video request of the run: made by the first report that finds the remote
    /// document settled and rewarded ad breaks off.
    /// </summary>
    private void RequestFirstRewardVideo()
    {
        if (!XmlLoaded || RequestRwdFirstTime || M_Ad_Configs?.IsRwdAdBreakEnabled == 1) return;
        Log.Error("------- RunActions RequestRewardVideo Call 1111111");
        RequestRewardVideo();
        RequestRwdFirstTime = true;
    }

    private static bool XmlLoaded => XMLReader.Instance?.IsXmlDataLoaded ?? false;

    /// <summary>Marks the point where a full-screen ad is due; the level-end flow asks the ad facade for it.</summary>
    public void ShowAd() => Log.Info("------------- ShowAd currentlevel=" + Num(CurrentLevel));

    /// <summary>Advances the interstitial position in its rotation.</summary>
    public void setNextInterstitialAdIndex() =>
        AdIndexAtRAdsList = NextPosition(AdIndexAtRAdsList, 1, M_Ad_Configs?.RotationAdsList.Count ?? 0);

    /// <summary>Advances the rewarded-video position in its rotation.</summary>
    public void setNextVideoAdIndex() =>
        AdIndexAtVideoRAdsList = NextPosition(AdIndexAtVideoRAdsList, 0, M_Ad_Configs?.RotationVideoAdsList.Count ?? 0);

    /// <summary>Advances the banner position in its rotation.</summary>
    public void SetBannerAdIndex() =>
        AdIndexAtBannerAdsList = NextPosition(AdIndexAtBannerAdsList, 2, M_Ad_Configs?.RotationBannerAdsList.Count ?? 0);

    /// <summary>
    /// -1 (not started) becomes 0; flag 1 keeps the first network; otherwise the next one, round the list.
    /// A priority list too short to hold the format's flag counts as flag 1 (always the first network)
    /// for every format, not only banners, rather than failing the advance.
    /// </summary>
    private int NextPosition(int position, int priorityIndex, int count)
    {
        if (position == -1) return 0;
        var priority = M_Ad_Configs?.AdPriorityList;
        if (priority == null || priority.Count <= priorityIndex || priority[priorityIndex] == 1) return 0;
        return count > 0 ? (position + 1) % count : position + 1;
    }

    /// <summary>Looks for a rewarded-video network other than <paramref name="Value"/> and moves the position to it.</summary>
    public bool IsOtherAdNetworkAvailable(int Value)
    {
        var cfg = M_Ad_Configs;
        if (cfg == null) return false;
        var list = cfg.RotationVideoAdsList;
        if (cfg.AdPriorityList.Count > 0 && cfg.AdPriorityList[0] == 1)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] == Value) continue;
                AdIndexAtVideoRAdsList = i;
                return true;
            }
            return false;
        }
        if (list.Count == 0) return false;
        AdIndexAtVideoRAdsList = (AdIndexAtVideoRAdsList + 1) % list.Count;
        if (AdIndexAtVideoRAdsList < 0) AdIndexAtVideoRAdsList += list.Count;
        return list[AdIndexAtVideoRAdsList] != Value;
    }

    /// <summary>Traces the network the next rewarded video would come from.</summary>
    public void RequestRewardVideo()
    {
        var list = M_Ad_Configs?.RotationVideoAdsList;
        if (list == null || AdIndexAtVideoRAdsList < 0 || AdIndexAtVideoRAdsList >= list.Count) return;
        Log.Info("RRRRRRRRRRR  RequestRewardVideo Index=" + Num(list[AdIndexAtVideoRAdsList]));
    }

    public void RequestAd() { }

    public void Request_Banner_Ad() { }

    public void CheckNShowBannerAd() =>
        Log.Error(" BBBBBB Check NShowBannerAd IsShowBannerAd=" + Bool(IsShowBannerAd) + "::IsForceHideBannerAd=" + Bool(IsForceHideBannerAd));

    public void hideBannerAd() => Log.Error("--- AdManager HideBanner Ad");

    /// <summary>True when the network is reachable through mobile data or a local network.</summary>
    public bool isWifi_OR_Data_Availble() => IsReachable();

    /// <summary>The same test without a manager.</summary>
    public static bool IsReachable() => Reachability.Current is NetworkReach.MobileData or NetworkReach.LocalNetwork;

    /// <summary>Interstitial, rewarded-video and banner positions in their rotations (-1 = not started).</summary>
    public (int Interstitial, int Video, int Banner) RotationPositions => (AdIndexAtRAdsList, AdIndexAtVideoRAdsList, AdIndexAtBannerAdsList);

    /// <summary>The first rewarded-video request of the run has been made.</summary>
    public bool RewardVideoRequestedOnce => RequestRwdFirstTime;

    /// <summary>Navigation count of the page last reported.</summary>
    public int LastPageNavigateCount => PageNavigateCount;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Bool(bool b) => b ? "True" : "False";
}
