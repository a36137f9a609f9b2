/*
 * Times three start-up steps apart from disk reading: Setup loads two XML texts and the picture's
 * bytes into fields, and each benchmark works from those fields alone. The document benchmarks
 * call AdConfigsAuthoring.Create() in each operation, so its cost is part of their figures. Both
 * report to one shared host whose callbacks do nothing.
 */
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// What the start-up spends on the publisher's documents once they have arrived: parsing and applying
/// the sample common and promotion documents, and decoding the sample menu ad poster.
/// </summary>
[MemoryDiagnoser]
public class RemoteDocumentBenchmark
{
    private string _common = "";
    private string _promotion = "";
    private byte[] _poster = [];
    private readonly NoEffects _host = new();

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the output directory to the nearest ancestor holding RidgeRush.slnx. Past
        // the file-system root dir becomes null, and building the sample path then throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RidgeRush.slnx"))) dir = dir.Parent;
        var sample = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "publisher", "sample");
        _common = File.ReadAllText(Path.Combine(sample, "AllCommon.xml"));
        _promotion = File.ReadAllText(Path.Combine(sample, "PromotionXmls", "Orvanta", "Driving.xml"));
        _poster = File.ReadAllBytes(Path.Combine(sample, "img", "menu-ad.png"));
        Log.ToConsole = false;
        Log.MinimumLevel = LogLevel.None;
    }

    [Benchmark(Description = "parse and apply the sample common document")]
    public ReadStop? Common()
    {
        var cfg = AdConfigsAuthoring.Create();
        cfg.InitValues();
        // A parse that yields null hands a null root to Apply instead of throwing here.
        return CommonAdDocument.Apply(RemoteXml.Parse(_common, out _)?.Root, cfg, _host);
    }

    [Benchmark(Description = "parse and apply the sample promotion document")]
    public ReadStop? Promotion()
    {
        var cfg = AdConfigsAuthoring.Create();
        return PromotionDocument.Apply(RemoteXml.Parse(_promotion, out _)?.Root, cfg, true, "ridgerush.desktop", _host);
    }

    [Benchmark(Description = "decode the 640 x 360 menu ad poster")]
    public Texture? Poster() => PictureDecoder.TryDecode(_poster, "menu-ad.png", out _);

    /// <summary>
    /// Empty callbacks keep the host's own work out of the measured time.
    /// </summary>
    private sealed class NoEffects : IRemoteDocumentHost
    {
        public void Applied(string field, string value) { }
        public void SetInitialAdIndex() { }
        public void SetLaunchAd(bool on) { }
        public void MenuAdsOff() { }
        public void ResetMoreGamesPictures(int slots) { }
        public void StartMoreGamesDownloads() { }
        /// <summary>
        /// A constant step gives each run the same input.
        /// </summary>
        public int DrawGiftStep() => 5;
        public void OpenUpdatePopUp() { }
    }
}
