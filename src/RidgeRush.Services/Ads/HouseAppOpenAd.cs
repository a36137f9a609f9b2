namespace RidgeRush.Services;

/// <summary>The full-screen poster shown as the game opens; closable after a short wait.</summary>
public sealed class HouseAppOpenAd : HouseFullScreenAd
{
    private HouseAppOpenAd(string adUnitId) : base(AdFormat.AppOpen, adUnitId) { }

    public static void Load(string adUnitId, AdLoadRequest request, Action<HouseAppOpenAd?, AdError?> completed) =>
        Load(adUnitId, request, () => new HouseAppOpenAd(adUnitId), completed);

    public void Show() => ShowScreen(null, 0.0);
}
