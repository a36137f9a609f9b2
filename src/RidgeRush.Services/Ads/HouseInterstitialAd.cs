namespace RidgeRush.Services;

/// <summary>A full-screen poster whose close button appears after a short wait.</summary>
public sealed class HouseInterstitialAd : HouseFullScreenAd
{
    private HouseInterstitialAd(string adUnitId) : base(AdFormat.Interstitial, adUnitId) { }

    /// <summary>Loads an ad; <paramref name="completed"/> gets (ad, null) or (null, error) on the main thread.</summary>
    public static void Load(string adUnitId, AdLoadRequest request, Action<HouseInterstitialAd?, AdError?> completed) =>
        Load(adUnitId, request, () => new HouseInterstitialAd(adUnitId), completed);

    public void Show() => ShowScreen(null, 0.0);
}
