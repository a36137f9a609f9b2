namespace RidgeRush.Services;

/// <summary>
/// A countdown "video" of <see cref="AdsSettings.RewardedSeconds"/>: its reward is earned only when it
/// runs to the end; its close button is there from the start and closing early earns nothing.
/// </summary>
public sealed class HouseRewardedAd : HouseFullScreenAd
{
    private HouseRewardedAd(string adUnitId) : base(AdFormat.Rewarded, adUnitId) { }

    public static void Load(string adUnitId, AdLoadRequest request, Action<HouseRewardedAd?, AdError?> completed) =>
        Load(adUnitId, request, () => new HouseRewardedAd(adUnitId), completed);

    /// <summary>Shows the video; <paramref name="onReward"/> runs when it has been watched to the end.</summary>
    public void Show(Action<AdReward> onReward) => ShowScreen(onReward, AdsSettings.RewardedSeconds.Value);
}
