using RidgeRush.Engine;
using RidgeRush.Services;
using StbImageSharp;

namespace RidgeRush.Desktop.Tests;

/// <summary>The house ads drawn by the window backend (run under a display or xvfb-run).</summary>
public sealed class AdWindowTests : IDisposable
{
    private readonly string _dir = System.Environment.GetEnvironmentVariable("RIDGERUSH_UI_SHOTS")
        ?? Path.Combine(Path.GetTempPath(), "rr-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Reachability.Reset();
        if (System.Environment.GetEnvironmentVariable("RIDGERUSH_UI_SHOTS") != null) return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult img, float x, float y)
    {
        var i = ((int)y * img.Width + (int)x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    [SkippableFact]
    public void TheAdBreakOverlayDrawsItsBarAboveTheMrecAndTheBannerSitsOnTheTopEdge()
    {
        Skip.If(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to draw the UI");
        using var session = new HeadlessSession();
        using var latency = Settings.Override(AdsSettings.LoadLatencySeconds, 0.0);
        GameScenes.RegisterAll();
        Reachability.Override = NetworkReach.LocalNetwork;
        using var backend = new RaylibBackend(1280, 720, vsync: false, "RidgeRush ads");
        var host = new GameHost(backend);
        Runtime.Current.LoadImmediately(UiGalleryScene.Name);
        var ads = AdNetworkBuilder.Build(Runtime.Current.ActiveScene!).GetComponent<AD_Wrapper>()!;
        // Banners asked for before the ads are initialised have no ad-unit id yet.
        for (var i = 0; i < 400 && !ads.adsInitialized; i++) host.Step();
        Assert.True(ads.adsInitialized);
        ads.ShowFakeLoading(false);
        ads.ShowBanner(AdPosition.Top, AdViewSize.Banner);
        for (var i = 0; i < 90; i++) host.Step(); // 1.5 s: the bar is under half full

        var path = Path.Combine(_dir, "ads-break-overlay.png");
        Assert.True(backend.SaveScreenshot(path));
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        // The bar's gold fill at its left end, the MREC's accent band (the poster colour of a bike or course)
        // in the bottom half, and the banner's panel on the top edge.
        var bar = Pixel(img, 640f - 280f, 86f + 226f - 51f);
        Assert.True(bar.R > 200 && bar.G > 150 && bar.B < 120, $"fill bar: {bar}");
        var mrec = Pixel(img, 640f, 720f - 400f + 60f);
        Assert.True(Math.Max(mrec.R, Math.Max(mrec.G, mrec.B)) - Math.Min(mrec.R, Math.Min(mrec.G, mrec.B)) > 60, $"MREC accent: {mrec}");
        var banner = Pixel(img, 640f + 200f, 40f);
        var backdrop = Pixel(img, 60f, 40f);
        Assert.NotEqual(backdrop, banner);
    }
}
