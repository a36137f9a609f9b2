namespace RidgeRush.Services;

/// <summary>The rewarded video offered between screens; it earns as <see cref="HouseRewardedAd"/> does.</summary>
public sealed class HouseRewardedInterstitialAd : HouseFullScreenAd
{
    private HouseRewardedInterstitialAd(string adUnitId) : base(AdFormat.RewardedInterstitial, adUnitId) { }

    public static void Load(string adUnitId, AdLoadRequest request, Action<HouseRewardedInterstitialAd?, AdError?> completed) =>
        Load(adUnitId, request, () => new HouseRewardedInterstitialAd(adUnitId), completed);

    public void Show(Action<AdReward> onReward) => ShowScreen(onReward, AdsSettings.RewardedSeconds.Value);
}
