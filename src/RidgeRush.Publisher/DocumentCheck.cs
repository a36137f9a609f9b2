/*
 * Checks a single document and prints the outcome as text, with a bool for the caller. Run loads
 * the file under a size cap and sends it by its extension to CheckSwitches (JSON) or Check (XML).
 * Check looks at the root element first, because the root decides whether the common or the
 * promotion reader takes the text. Both readers return a Reading, whose applied values, warnings
 * and stop are then printed in that order. The JSON side relies on FolderCheck.ReadSwitches, so
 * both checks judge switches by the same rules.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Services;

namespace RidgeRush.Publisher;

/// <summary>
/// Reads one common or promotion document with the game's own reader, on top of the game's reset
/// configuration, and prints what the game would apply; where reading stops it names the element,
/// the attribute and the reason.
/// </summary>
public static class DocumentCheck
{
    /// <summary>
    /// AppIdentifier and Landscape matter to promotion documents, LocalVersion to common ones; a
    /// JSON document uses none of them.
    /// </summary>
    public sealed record Options(string AppIdentifier = GameReader.GameIdentifier, bool Landscape = true, string? LocalVersion = null);

    /// <summary>True when the document would be read whole.</summary>
    public static bool Run(string path, TextWriter output, Options? options = null)
    {
        options ??= new Options();
        // The extension, in any letter case, picks both the size cap and the reader: "Ads.JSON" is
        // held to the remote switches cap, and any other name to the cap for web documents.
        var json = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        var bytes = FolderSource.ReadCapped(path, json ? RemoteConfigService.MaxBodyBytes : WebSettings.MaxBytes.Value, out var problem);
        if (bytes == null)
        {
            output.WriteLine($"{path}: {problem}");
            return false;
        }
        var text = WebRequest.DecodeText(bytes, null);
        return json ? CheckSwitches(path, text, output) : Check(path, text, output, options);
    }

    /// <summary>A remote switches document (RemoteConfig.json): each switch it sets, or why the game ignores it.</summary>
    public static bool CheckSwitches(string name, string text, TextWriter output)
    {
        var problems = new List<Finding>();
        var values = FolderCheck.ReadSwitches(name, text, problems);
        output.WriteLine($"{name}: remote ad switches (a JSON object of true/false values)");
        // The values are null when the whole document is ignored; then no switch is listed and the
        // problem alone is printed.
        foreach (var (key, on) in values ?? new Dictionary<string, bool>()) output.WriteLine($"  {key} := {(on ? "true" : "false")}");
        foreach (var p in problems) output.WriteLine($"  problem: {p}");
        if (problems.Count == 0) output.WriteLine("  OK: read whole.");
        // An unknown key is a problem too, so a document with one good and one unknown key lists
        // both and still returns false.
        return problems.Count == 0;
    }

    public static bool Check(string name, string text, TextWriter output, Options options)
    {
        var rootName = GameReader.Parse(text, out var error)?.Root?.Name.LocalName;
        if (rootName == null)
        {
            output.WriteLine($"{name}: does not parse as XML; the game changes nothing and keeps waiting for it.");
            output.WriteLine($"  reason: {error}");
            return false;
        }
        GameReader.Reading reading;
        switch (rootName)
        {
            case CommonAdDocument.RootName:
                output.WriteLine($"{name}: common ad configuration document (root \"GameData\")");
                reading = GameReader.ReadCommon(text, options.LocalVersion);
                break;
            case PromotionDocument.RootName:
                output.WriteLine($"{name}: promotion document (root \"games\"), for {options.AppIdentifier} in {(options.Landscape ? "landscape" : "portrait")}");
                reading = GameReader.ReadPromotion(text, options.Landscape, options.AppIdentifier);
                break;
            default:
                output.WriteLine($"{name}: root \"{rootName}\" is neither \"GameData\" nor \"games\"; the game would apply nothing.");
                return false;
        }
        // Printed before the stop is looked at, because the STOP message refers to "what is listed
        // above".
        foreach (var (field, value) in reading.Applied)
        {
            if (field == GameReader.MoreGamesDownloadsStart) output.WriteLine("  (the more-games pictures are downloaded in list order)");
            else if (field == nameof(Ad_Configs.GiftBoxCoinsList)) output.WriteLine($"  {field} := {value} (an example: the game draws each amount at random, GiftCoins + 100 x 1..9)");
            else output.WriteLine($"  {field} := {value}");
        }
        foreach (var line in reading.Warnings) output.WriteLine($"  warning: {line}");
        if (reading.Stop is { } stop)
        {
            output.WriteLine($"  STOP at element \"{stop.Element}\"{(stop.Attribute == null ? "" : $", attribute \"{stop.Attribute}\"")}: {stop.Reason}");
            output.WriteLine("  what is listed above is applied; nothing after it"
                + (rootName == CommonAdDocument.RootName ? ", and the game keeps waiting for its configuration (IsXmlDataLoaded stays false)." : ", and no picture is fetched."));
            return false;
        }
        // Reached after a reading without a stop. A stop inside the version check is printed but
        // leaves the result true, since the document itself was read to its end.
        if (rootName == CommonAdDocument.RootName)
        {
            var due = GameReader.IsUpdateDue(reading.Config, out var vstop);
            output.WriteLine(vstop != null
                ? $"  version check: stops ({vstop.Reason}); no update page"
                : $"  version check against installed {reading.Config.LocalVersion}: {(due ? "the update page opens" : "no update page")}");
        }
        output.WriteLine("  OK: read whole.");
        return true;
    }
}
