/*
 * Reports what the game would take from a configuration document by running the game's own Apply
 * methods on a configuration created just for the check. Run reads and decodes the file; Check
 * parses the text, picks the reader by the root element's name and hands it a Listing, which
 * prints values as the reader reports them. Check changes two process-wide settings,
 * AppPlatform.Version and Log.ToConsole, and puts them back in a finally block, so two checks must
 * not overlap in one process.
 */
using RidgeRush.Engine;
using RidgeRush.Game;

namespace RidgeRush.Publisher;

/// <summary>
/// Reads a common or promotion document with the game's own reader, on top of the game's reset
/// configuration, and prints what the game would apply; where reading stops it names the element,
/// the attribute and the reason.
/// </summary>
public static class DocumentCheck
{
    /// <summary>The identifier the game runs under (its own promotion entry), and its orientation.</summary>
    public const string GameIdentifier = "ridgerush.desktop";

    /// <summary>
    /// A null LocalVersion means the version of the game assembly, as GameVersion reads it.
    /// </summary>
    public sealed record Options(string AppIdentifier = GameIdentifier, bool Landscape = true, string? LocalVersion = null);

    /// <summary>True when the document would be read whole.</summary>
    public static bool Run(string path, TextWriter output, Options? options = null)
    {
        options ??= new Options();
        string text;
        try
        {
            // Decoding goes through the game's WebRequest rather than File.ReadAllText, so the
            // text is the one the game's own decoder yields.
            text = WebRequest.DecodeText(File.ReadAllBytes(path), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be opened or read is reported as a failed check; other kinds of
            // exception pass through to the caller.
            output.WriteLine($"{path}: cannot be read: {ex.Message}");
            return false;
        }
        return Check(path, text, output, options);
    }

    public static bool Check(string name, string text, TextWriter output, Options options)
    {
        var doc = RemoteXml.Parse(text, out var error);
        // Covers both a failed parse, where doc is null, and a document without a root element.
        if (doc?.Root == null)
        {
            output.WriteLine($"{name}: does not parse as XML; the game changes nothing and keeps waiting for it.");
            output.WriteLine($"  reason: {FirstLine(error)}");
            return false;
        }
        var cfg = AdConfigsAuthoring.Create();
        var version = options.LocalVersion ?? GameVersion();
        // The old value is saved and the new one set before InitValues and Apply, so that whatever
        // they read there is the version being checked.
        var savedVersion = AppPlatform.Version;
        AppPlatform.Version = version;
        var savedConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            cfg.InitValues();
            var host = new Listing(output);
            // Disposed when the try block is left, which is before the finally block restores
            // console logging.
            using var log = Log.Capture();
            ReadStop? stop;
            switch (doc.Root.Name.LocalName)
            {
                case CommonAdDocument.RootName:
                    output.WriteLine($"{name}: common ad configuration document (root \"GameData\")");
                    stop = CommonAdDocument.Apply(doc.Root, cfg, host);
                    break;
                case PromotionDocument.RootName:
                    output.WriteLine($"{name}: promotion document (root \"games\"), for {options.AppIdentifier} in {(options.Landscape ? "landscape" : "portrait")}");
                    stop = PromotionDocument.Apply(doc.Root, cfg, options.Landscape, options.AppIdentifier, host);
                    break;
                default:
                    output.WriteLine($"{name}: root \"{doc.Root.Name.LocalName}\" is neither \"GameData\" nor \"games\"; the game would apply nothing.");
                    return false;
            }
            // With console logging off, log lines reach the reader only here, and only those that
            // begin with "Remote ".
            foreach (var (_, line) in log.Lines.Where(l => l.Text.StartsWith("Remote ", StringComparison.Ordinal)))
                output.WriteLine($"  warning: {line}");
            // A stop does not undo anything: values printed before it were already applied to cfg,
            // which is why the message separates what is above from what follows.
            if (stop != null)
            {
                output.WriteLine($"  STOP at element \"{stop.Element}\"{(stop.Attribute == null ? "" : $", attribute \"{stop.Attribute}\"")}: {stop.Reason}");
                output.WriteLine("  what is listed above is applied; nothing after it"
                    + (doc.Root.Name.LocalName == CommonAdDocument.RootName ? ", and the game keeps waiting for its configuration (IsXmlDataLoaded stays false)." : ", and no picture is fetched."));
                return false;
            }
            if (doc.Root.Name.LocalName == CommonAdDocument.RootName)
            {
                // Informative only: whether an update is due, or the comparison itself stops, the
                // document still counts as read whole.
                var due = VersionCheck.IsUpdateDue(cfg.LocalVersion, cfg.LiveVersion, out var vstop);
                output.WriteLine(vstop != null
                    ? $"  version check: stops ({vstop.Reason}); no update page"
                    : $"  version check against installed {cfg.LocalVersion}: {(due ? "the update page opens" : "no update page")}");
            }
            output.WriteLine("  OK: read whole.");
            return true;
        }
        finally
        {
            AppPlatform.Version = savedVersion;
            Log.ToConsole = savedConsole;
        }
    }

    private static string GameVersion() => typeof(AdManager).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    private static string FirstLine(string? text) => (text ?? "").Split('\n')[0].Trim();

    /// <summary>Prints each value as the game would set it.</summary>
    private sealed class Listing(TextWriter output) : IRemoteDocumentHost
    {
        /// <summary>
        /// Counts draws within one Listing. DrawGiftStep turns 0 into 1, 8 into 9 and 9 into 1
        /// again, and since Check creates a new Listing, each check starts at 1.
        /// </summary>
        private int _draws;

        public void Applied(string field, string value) =>
            output.WriteLine(field == nameof(Ad_Configs.GiftBoxCoinsList)
                ? $"  {field} := {value} (an example: the game draws each amount at random, GiftCoins + 100 x 1..9)"
                : $"  {field} := {value}");

        /// <summary>
        /// The empty members satisfy the interface; they act on a running game, and a check has
        /// none.
        /// </summary>
        public void SetInitialAdIndex() { }

        public void SetLaunchAd(bool on) { }

        public void MenuAdsOff() { }

        public void ResetMoreGamesPictures(int slots) { }

        public void StartMoreGamesDownloads() => output.WriteLine("  (the more-games pictures are downloaded in list order)");

        // A fixed walk through 1..9, so two checks of one document print the same amounts.
        public int DrawGiftStep() => _draws++ % 9 + 1;

        public void OpenUpdatePopUp() { }
    }
}
