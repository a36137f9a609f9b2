using System.Diagnostics;
using System.Text;
using RidgeRush.Engine;
using RidgeRush.Tests;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>
/// The real start-up scene fetching its documents and pictures from a loopback server that stands for
/// the publisher's folder. Time-outs are short so a fault settles quickly.
/// </summary>
internal sealed class RemoteRun : IDisposable
{
    public readonly LoopbackServer Server = new();
    public readonly HeadlessSession Session = new();
    public readonly LogCapture Log;
    private readonly List<IDisposable> _overrides = new();

    public RemoteRun(string? common = null, string? promotion = null, bool serve = true, Action<Ad_Configs>? authored = null, string version = "1.2")
    {
        Reachability.Override = NetworkReach.LocalNetwork;
        RemotePages.Reset();
        OpenUrl.Reset();
        AppPlatform.Version = version;
        _overrides.Add(Settings.Override(PublisherAddress.Url, Server.Base));
        _overrides.Add(Settings.Override(WebSettings.TimeoutSeconds, 0.8));
        _overrides.Add(Settings.Override(WebSettings.MaxBytes, 64 * 1024));
        // No app-open ad: it would hold the game still (and the reader with it) until someone closes it.
        _overrides.Add(Settings.Override(Services.AdsSettings.Fill, false));
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        if (serve)
        {
            Server.Serve("/AllCommon.xml", Reply.Text(Resolve(common ?? Docs.Common())));
            Server.Serve("/PromotionXmls/Orvanta/Driving.xml", Reply.Text(Resolve(promotion ?? Docs.Promotion())));
            foreach (var name in new[] { "menu.png", "exit.png", "mg1.png", "mg2.png", "mg3.png" })
                Server.Serve("/img/" + name, Reply.Bytes(Docs.Png(name)));
        }
        Log = Engine.Log.Capture();
        GameScenes.Launch(GameScenes.Startup);
        authored?.Invoke(Config);
    }

    /// <summary>Points the documents' "IMG/" pictures at this run's server.</summary>
    public string Resolve(string doc) => doc.Replace(Docs.Img, Server.Base + "/img/", StringComparison.Ordinal);

    public static AdManager Ads => AdManager.instance!;
    public static Ad_Configs Config => AdManager.instance!.M_Ad_Configs!;
    public static XMLReader Reader => XMLReader.Instance!;

    /// <summary>Steps until both documents are settled and no transfer or picture chain is left; bounded in wall time.</summary>
    public RemoteRun Settle(double maxSeconds = 8)
    {
        var clock = Stopwatch.StartNew();
        var quiet = 0;
        while (clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Session.Step();
            var idle = XMLReader.Instance is { IsCommonDocumentSettled: true, IsPromotionDocumentSettled: true } && WebRequest.InFlight == 0;
            quiet = idle ? quiet + 1 : 0;
            if (quiet >= 5) return this;
            Thread.Sleep(1);
        }
        throw new Xunit.Sdk.XunitException($"the remote documents did not settle within {maxSeconds} s");
    }

    public int HitsOf(string path) => Server.Hits.Count(h => h == path);

    public void Dispose()
    {
        Log.Dispose();
        Session.Dispose();
        Server.Dispose();
        foreach (var o in _overrides) o.Dispose();
        Reachability.Reset();
        AppPlatform.Reset();
        RemotePages.Reset();
    }
}

/// <summary>Documents for the tests: a complete common document whose elements a test can replace or drop.</summary>
internal static class Docs
{
    public const string Img = "IMG/"; // replaced by the server's address

    public static readonly (string Name, string Attrs)[] CommonElements =
    [
        ("Addelay", "Addelay=\"30\" AdStartLvl=\"2\" LaunchAd=\"0\""),
        ("Version", "Version=\"1.0\""),
        ("PopUpLvls", "RateInLvls=\"3_8\" ShareInLvls=\" 4 \" GiftInLvls=\"3_7\" GiftCoins=\"500\""),
        ("WatchToUnlockPop", "LCCount=\"6\" LFCount=\"9_10\""),
        ("AdType", "RotationType=\"0_1_2\" RotationRewardType=\"2_1\" RotationBannerType=\"1\" AdPriority=\"0_1_0\""),
        ("AdIn", "pages=\"1_0\" BannerAdPages=\"0_1\" RwdAdBreak=\"0\" AdsOn=\"1\" MenuAdOn=\"1\" NativeAdOn=\"1\""),
        ("Debug", "IsOn=\"0\""),
        ("moregames", "IsMgOn=\"1\" mgImgLink1=\"IMG/mg1.png\" mgImgLink2=\"IMG/mg2.png\" mgImgLink3=\"IMG/mg1.png\" mgLinkto1=\"https://a.example/1\" mgLinkto2=\"https://a.example/2\" mgLinkto3=\"https://a.example/3\""),
    ];

    /// <summary>The complete document with some elements replaced (attributes text) or dropped (null).</summary>
    public static string Common(params (string Name, string? Attrs)[] changes)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<GameData>\n");
        foreach (var (name, attrs) in CommonElements)
        {
            var change = changes.FirstOrDefault(c => c.Name == name);
            var text = change.Name == null ? attrs : change.Attrs;
            if (text != null) sb.Append($"  <{name} {text}/>\n");
        }
        sb.Append("</GameData>\n");
        return sb.ToString();
    }

    public static string Promotion(string landscape = "mimg=\"IMG/menu.png\" linkto=\"https://promo.example/menu\" Eimg=\"IMG/exit.png\" Elinkto=\"https://promo.example/exit\"") =>
        $"<games><Portrait mimg=\"IMG/wrong.png\" linkto=\"https://promo.example/portrait\"/><Landscape {landscape}/></games>";

    public static byte[] Png(string name)
    {
        var seed = name.Sum(c => c);
        var t = new Texture(4 + seed % 5, 3, null, name);
        for (var x = 0; x < t.Width; x++) t.SetPixel(x, 0, new Color((seed % 7) / 7f, 0.5f, 0.2f, 1f));
        return PngEncoder.Encode(t);
    }
}
