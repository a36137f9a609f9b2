using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>The "ads" field of the run report: where the ad stack stands at exit.</summary>
public static class AdsReport
{
    public static object? Read()
    {
        var facade = AD_Wrapper.instance;
        var switches = RemoteConfigHandler.Instance;
        return new Dictionary<string, object?>
        {
            ["initialized"] = facade != null && facade.adsInitialized,
            ["consent"] = ConsentState(),
            ["remote_switches"] = switches == null ? null : new Dictionary<string, bool>
            {
                ["BannerAd"] = switches.BannerAd,
                ["InterstitialAd"] = switches.InterstitialAd,
                ["RewardedAd"] = switches.RewardedAd,
                ["RewardedInterstitialAd"] = switches.RewardedInterstitialAd,
                ["AppOpenAd"] = switches.AppOpenAd,
                ["MrecAd"] = switches.MRECAd,
            },
            ["interstitial_count"] = facade?.InterstitialCallCount ?? 0,
            ["shown"] = new Dictionary<string, int>
            {
                ["banner"] = HouseAds.ImpressionCount(AdFormat.Banner),
                ["mrec"] = HouseAds.ImpressionCount(AdFormat.Mrec),
                ["interstitial"] = HouseAds.ImpressionCount(AdFormat.Interstitial),
                ["rewarded"] = HouseAds.ImpressionCount(AdFormat.Rewarded),
                ["rewarded_interstitial"] = HouseAds.ImpressionCount(AdFormat.RewardedInterstitial),
                ["app_open"] = HouseAds.ImpressionCount(AdFormat.AppOpen),
            },
            ["rewards_earned"] = HouseAds.RewardsEarned,
            ["session_count"] = Prefs.GetInt("SessionCount", 0),
        };
    }

    /// <summary>
    /// "accepted" or "declined" once the form was answered; "not_required" when the consent flow completed
    /// without a form; "form_showing" while the form waits; "pending" before the flow has completed.
    /// </summary>
    private static string ConsentState()
    {
        switch (ConsentService.Answer)
        {
            case ConsentAnswer.Accepted: return "accepted";
            case ConsentAnswer.Declined: return "declined";
        }
        if (ConsentService.IsFormShowing) return "form_showing";
        return Prefs.GetInt(GDPRAndATT.ConsentKey, 0) == 1 ? "not_required" : "pending";
    }
}
