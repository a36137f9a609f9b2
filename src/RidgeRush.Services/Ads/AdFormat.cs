namespace RidgeRush.Services;

/// <summary>The formats the network serves (the report counts impressions by these).</summary>
public enum AdFormat
{
    Banner = 0,
    Mrec = 1,
    Interstitial = 2,
    Rewarded = 3,
    RewardedInterstitial = 4,
    AppOpen = 5,
}
