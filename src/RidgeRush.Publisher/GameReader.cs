using System.Xml.Linq;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Publisher;

/// <summary>
/// Reads publisher documents with the game's own reader, on top of the game's reset configuration,
/// and keeps what it did: every value set in order, the reader's warnings, where it stopped. The
/// reader keeps class-wide state (the app version, the log), so one reading runs at a time.
/// </summary>
public static class GameReader
{
    /// <summary>The identifier the game runs under (its own promotion entry).</summary>
    public const string GameIdentifier = "ridgerush.desktop";

    /// <summary>Marks, among the values applied, the point where the game starts the more-games downloads.</summary>
    public const string MoreGamesDownloadsStart = "(more-games downloads start)";

    private static readonly object Gate = new();

    /// <summary>One document read: the configuration as the game would hold it afterwards.</summary>
    public sealed record Reading(
        Ad_Configs Config,
        string? ParseError,
        string? RootName,
        ReadStop? Stop,
        IReadOnlyList<(string Field, string Value)> Applied,
        IReadOnlyList<string> Warnings)
    {
        /// <summary>Parsed, with the expected root, and read to the end.</summary>
        public bool Whole => ParseError == null && Stop == null;
    }

    public static string GameVersion() => typeof(AdManager).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Parses <paramref name="text"/> as the game does; null with the first line of the parser's reason when it is not XML.</summary>
    public static XDocument? Parse(string text, out string? error)
    {
        var doc = RemoteXml.Parse(text, out var full);
        error = doc?.Root == null ? FirstLine(full ?? "the document is empty").Replace("System.Xml.XmlException: ", "", StringComparison.Ordinal) : null;
        return error == null ? doc : null;
    }

    /// <summary>The common document (root "GameData") as the game applies it.</summary>
    public static Reading ReadCommon(string text, string? localVersion = null) =>
        Read(text, localVersion, (root, cfg, host) => CommonAdDocument.Apply(root, cfg, host));

    /// <summary>The promotion document (root "games") for one orientation and app identifier.</summary>
    public static Reading ReadPromotion(string text, bool landscape, string appIdentifier = GameIdentifier) =>
        Read(text, null, (root, cfg, host) => PromotionDocument.Apply(root, cfg, landscape, appIdentifier, host));

    /// <summary>The version check the game runs after a whole common document.</summary>
    public static bool IsUpdateDue(Ad_Configs cfg, out ReadStop? stop) => VersionCheck.IsUpdateDue(cfg.LocalVersion, cfg.LiveVersion, out stop);

    private static Reading Read(string text, string? localVersion, Func<XElement, Ad_Configs, IRemoteDocumentHost, ReadStop?> apply)
    {
        lock (Gate)
        {
            var savedVersion = AppPlatform.Version;
            var savedConsole = Log.ToConsole;
            AppPlatform.Version = localVersion ?? GameVersion();
            Log.ToConsole = false;
            try
            {
                var cfg = AdConfigsAuthoring.Create();
                cfg.InitValues();
                var doc = Parse(text, out var error);
                if (doc?.Root is not { } root) return new Reading(cfg, error, null, null, [], []);
                var host = new Recorder();
                ReadStop? stop;
                List<string> warnings;
                using (var log = Log.Capture())
                {
                    stop = apply(root, cfg, host);
                    warnings = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Remote ", StringComparison.Ordinal)).ToList();
                }
                return new Reading(cfg, null, root.Name.LocalName, stop, host.Values, warnings);
            }
            finally
            {
                AppPlatform.Version = savedVersion;
                Log.ToConsole = savedConsole;
            }
        }
    }

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    /// <summary>Keeps each value as the game would set it; the game's side effects become entries.</summary>
    private sealed class Recorder : IRemoteDocumentHost
    {
        private int _draws;

        public List<(string, string)> Values { get; } = new();

        public void Applied(string field, string value) => Values.Add((field, value));

        public void SetInitialAdIndex() { }

        public void SetLaunchAd(bool on) { }

        public void MenuAdsOff() { }

        public void ResetMoreGamesPictures(int slots) { }

        public void StartMoreGamesDownloads() => Values.Add((MoreGamesDownloadsStart, ""));

        // A fixed walk through 1..9, so two checks of one document print the same amounts.
        public int DrawGiftStep() => _draws++ % 9 + 1;

        public void OpenUpdatePopUp() { }
    }
}
