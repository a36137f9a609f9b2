using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

public sealed partial class AdManager
{
    /// <summary>Persistent flags the pop-up checks read.</summary>
    public const string IsRatedKey = "IsRated";
    public const string UpgradeSingleItemWatchKey = "UpgradeSingleItemWatch";

    /// <summary>On the way to the menu: the daily gift after a day away, else the offline earnings after an hour.</summary>
    public void CheckNDisplayReopenPopups()
    {
        var cfg = M_Ad_Configs;
        var offlineHours = RemotePages.OfflineEarningsGapHours();
        var dailyHours = RemotePages.DailyGiftGapHours();
        if (cfg == null) return;
        if (cfg.DailyGiftsPopDesign == 1f && dailyHours >= 24.0)
        {
            RemotePages.OpenDailyGift();
            return;
        }
        if (cfg.OfflineEarningsPopDesign == 1f && offlineHours >= 1.0)
            RemotePages.OpenOfflineEarnings(offlineHours);
    }

    /// <summary>After a completed level: the rating page, else the share page, for the listed levels. Always false.</summary>
    public bool CheckAndDisplayRateNSharePopUp(int LvlNo)
    {
        Log.Error("---- Check And Display RatePopup Lvno=" + LvlNo.ToString(CultureInfo.InvariantCulture));
        var cfg = M_Ad_Configs;
        if (cfg == null) return false;
        var connected = isWifi_OR_Data_Availble();
        if (connected && cfg.RatingPopInLevels.Contains(LvlNo) && Prefs.GetString(IsRatedKey, "false") == "false")
        {
            Log.Error("---- Check And Display RatePopup before check ratepop");
            RemotePages.OpenRating();
        }
        else if (connected && cfg.SharingPopInLevels.Contains(LvlNo))
        {
            RemotePages.OpenShare();
        }
        return false;
    }

    /// <summary>After a completed level: the gift box, else the watch-to-unlock offer, for the listed levels.</summary>
    public void CheckAndDisplayLCpopUp(int LvlNo)
    {
        var cfg = M_Ad_Configs;
        if (cfg == null || !isWifi_OR_Data_Availble()) return;
        Log.Info("Check And Display LCPopUp LvlNo=" + LvlNo.ToString(CultureInfo.InvariantCulture));
        if (cfg.GiftBoxPopDesign == 1f && cfg.GiftPopInLevels.Contains(LvlNo))
        {
            RemotePages.OpenGiftBox();
            return;
        }
        if (cfg.WatchToUnlockPopDesign == 1f && cfg.WatchToUnlockPopList_LC.Contains(LvlNo) && Prefs.GetInt(UpgradeSingleItemWatchKey, 0) == 0)
            RemotePages.OpenWatchToUnlock();
    }

    /// <summary>After a failed level: the watch-to-unlock offer for the listed levels.</summary>
    public void CheckAndDisplayLFpopUp(int LvlNo)
    {
        var cfg = M_Ad_Configs;
        if (cfg == null || !isWifi_OR_Data_Availble()) return;
        if (cfg.WatchToUnlockPopDesign == 1f && cfg.WatchToUnlockPopList_LF.Contains(LvlNo) && Prefs.GetInt(UpgradeSingleItemWatchKey, 0) == 0)
            RemotePages.OpenWatchToUnlock();
    }
}
