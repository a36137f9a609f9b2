/*
 * Reads a folder's documents with the game's own readers and gathers what fails in one
 * FolderReport, which Print turns into text. Run hands the report to three checks in turn; each
 * fetches its document from the FolderSource by URL, decodes and reads it, and records failures as
 * findings, so one bad document does not keep the next from being checked. The report's picture
 * table is shared by the common and promotion checks, so an address named twice is fetched once.
 * ReadSwitches takes its problem list as a parameter, which lets DocumentCheck use it without a
 * report.
 */
using System.Xml.Linq;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Monetisation;
using RidgeRush.Services;

namespace RidgeRush.Publisher;

/// <summary>One thing in a publisher folder that will not work as written: the file, where in it, and why.</summary>
public sealed record Finding(string File, string Where, string Reason)
{
    /// <summary>
    /// An empty Where means the finding concerns the whole file, and the middle part is dropped:
    /// "AllCommon.xml: is not there; ..." has no place in it.
    /// </summary>
    public override string ToString() => Where.Length == 0 ? $"{File}: {Reason}" : $"{File}: {Where}: {Reason}";
}

/// <summary>A picture a document names, as the game would fetch it.</summary>
/// <param name="LocalPath">Its path inside the folder, when it is the folder's ("/img/a.png").</param>
/// <param name="Checked">False for an address outside the folder that was not fetched.</param>
public sealed record PictureCheck(string Url, string? LocalPath, bool Checked, int Width, int Height, string? Problem)
{
    /// <summary>
    /// Both parts are needed: a picture outside the folder has no Problem either, but nothing is
    /// known about it.
    /// </summary>
    public bool Usable => Checked && Problem == null;
}

/// <summary>A promotion document's entry for one orientation, as the game reads it.</summary>
public sealed record PromotionEntry(string Orientation, GameReader.Reading Reading);

/// <summary>A promotion document and the publishers whose game fetches it.</summary>
public sealed record PromotionCheck(string Path, IReadOnlyList<string> Publishers, string? Problem, IReadOnlyList<PromotionEntry> Entries);

/// <summary>What <see cref="FolderCheck.Run"/> found.</summary>
public sealed class FolderReport
{
    public required string Source { get; init; }
    public List<Finding> Problems { get; } = new();
    public List<string> Notes { get; } = new();
    public GameReader.Reading? Common { get; set; }
    /// <summary>
    /// Set after a common document was read without a stop; in all other cases it keeps its
    /// default, false.
    /// </summary>
    public bool UpdateDue { get; set; }
    public List<PromotionCheck> Promotions { get; } = new();
    public IReadOnlyDictionary<string, bool>? Switches { get; set; }
    /// <summary>
    /// Keyed by the absolute address, compared by exact letters, so "/img/a.png" and "/img/A.png"
    /// are two entries.
    /// </summary>
    public Dictionary<string, PictureCheck> Pictures { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Notes do not count: a folder without a switches file or with pictures hosted elsewhere can
    /// still be clean.
    /// </summary>
    public bool Clean => Problems.Count == 0;
}

/// <summary>
/// Checks a whole publisher folder the way the game reads it: the common document, every promotion
/// document, the remote switches and every picture they name (there, a PNG or JPEG, within the game's
/// caps), and the links the game would refuse to open.
/// </summary>
public static class FolderCheck
{
    public const string CommonFile = "AllCommon.xml";
    public const string SwitchesFile = "RemoteConfig.json";

    /// <summary>
    /// The order here is the order of the findings in the printed report: common document,
    /// promotions, switches.
    /// </summary>
    public static FolderReport Run(FolderSource source)
    {
        var report = new FolderReport { Source = source.Name };
        CheckCommon(source, report);
        foreach (var path in source.PromotionDocuments()) CheckPromotion(source, path, report);
        CheckSwitches(source, report);
        return report;
    }

    /// <summary>Prints the report; the findings each on a line that names file, place and reason.</summary>
    public static void Print(FolderReport report, TextWriter output)
    {
        output.WriteLine($"Publisher folder {report.Source}, read as the game reads it:");
        if (report.Common is { } common)
        {
            var cfg = common.Config;
            output.WriteLine(common.Whole
                ? $"  {CommonFile}: read whole; ads {(cfg.IsAdsOn == 1 ? "on" : "off")}, menu ad {(cfg.IsMenuAdOn == 1 ? "on" : "off")}, ad delay {cfg.AdDelay} s, ads from level {cfg.AdStartFromlvl}, {cfg.MgImgLinkList.Count} more-games pictures"
                : $"  {CommonFile}: read in part");
        }
        foreach (var p in report.Promotions)
        {
            var entries = string.Join(", ", p.Entries.Select(e => $"{e.Orientation} {(e.Reading.Whole ? "whole" : "stops")}"));
            // A document that could not be read has a Problem and no entries, so the problem text
            // takes the place of the orientation list.
            output.WriteLine($"  {p.Path.TrimStart('/')}{(p.Publishers.Count > 0 ? $" (fetched by {string.Join(", ", p.Publishers)})" : "")}: {(p.Problem ?? entries)}");
        }
        if (report.Switches is { } switches)
            output.WriteLine($"  {SwitchesFile}: " + string.Join(", ", switches.Select(s => $"{s.Key} {(s.Value ? "on" : "off")}")));
        // Unchecked pictures are left out of both numbers. With five pictures, one of them outside
        // the folder and one broken, the line reads "3 of 4 usable".
        var pictures = report.Pictures.Values.Where(p => p.Checked).ToList();
        output.WriteLine($"  pictures: {pictures.Count(p => p.Usable)} of {pictures.Count} usable");
        foreach (var note in report.Notes) output.WriteLine($"  note: {note}");
        if (report.Clean)
        {
            output.WriteLine("OK: no problems.");
            return;
        }
        output.WriteLine($"{report.Problems.Count} problem{(report.Problems.Count == 1 ? "" : "s")}:");
        foreach (var f in report.Problems) output.WriteLine($"  {f}");
    }

    private static void CheckCommon(FolderSource source, FolderReport report)
    {
        // Also the base against which relative picture addresses in this document are resolved
        // further down.
        var url = source.BaseUrl + PublisherAddress.CommonDocumentPath;
        var fetched = source.Fetch(url, WebSettings.MaxBytes.Value);
        if (fetched.Bytes == null)
        {
            report.Problems.Add(new Finding(CommonFile, "", $"{fetched.Problem ?? "is not there"}; the game runs on its reset ad configuration"));
            return;
        }
        var text = WebRequest.DecodeText(fetched.Bytes, fetched.Charset);
        var reading = GameReader.ReadCommon(text);
        // Stored before the parse and root checks, so the report keeps the reading even when one
        // of them returns early.
        report.Common = reading;
        if (reading.ParseError != null)
        {
            report.Problems.Add(new Finding(CommonFile, "", $"does not parse as XML ({reading.ParseError}); the game changes nothing and keeps waiting for it"));
            return;
        }
        if (reading.RootName != CommonAdDocument.RootName)
        {
            report.Problems.Add(new Finding(CommonFile, "", $"the root is \"{reading.RootName}\", not \"{CommonAdDocument.RootName}\"; the game changes nothing and keeps waiting for it"));
            return;
        }
        // A stop does not end the check: the links and pictures taken into the configuration
        // before it are still examined below. The version check is left out then, as it needs a
        // reading that went through.
        if (reading.Stop is { } stop)
            report.Problems.Add(new Finding(CommonFile, Where(stop), $"{stop.Reason}; reading stops here: what comes after is not applied and the game keeps waiting for its configuration"));
        else
        {
            report.UpdateDue = GameReader.IsUpdateDue(reading.Config, out var versionStop);
            if (versionStop != null) report.Problems.Add(new Finding(CommonFile, "element \"Version\", attribute \"Version\"", $"the version check stops: {versionStop.Reason}"));
        }

        var cfg = reading.Config;
        // The text is parsed a second time because the configuration's lists no longer hold the
        // attribute numbers. This tree serves to name the place in a finding; the values checked
        // come from the reading.
        var moreGames = RemoteXml.Child(GameReader.Parse(text, out _)?.Root, "moregames");
        for (var i = 0; i < cfg.MgLinkToList.Count; i++)
            CheckLink(report, CommonFile, MoreGamesPlace(moreGames, "mgLinkto", cfg.MgLinkToList[i]), cfg.MgLinkToList[i]);
        for (var i = 0; i < cfg.MgImgLinkList.Count; i++)
        {
            var place = MoreGamesPlace(moreGames, "mgImgLink", cfg.MgImgLinkList[i]);
            // The download chain runs as far as there are link targets.
            if (i >= cfg.MgLinkToList.Count)
            {
                // With three pictures and two link targets, the third picture (i = 2) is reported
                // here and not fetched. The number given is the position in the packed list, which
                // can differ from the attribute's number.
                report.Problems.Add(new Finding(CommonFile, place, $"picture {i + 1} has no link target at its position, so the game never fetches it"));
                continue;
            }
            CheckPicture(source, report, CommonFile, place, XMLReader.Absolute(cfg.MgImgLinkList[i], url));
        }
    }

    private static void CheckPromotion(FolderSource source, string path, FolderReport report)
    {
        var file = path.TrimStart('/');
        // The list is empty when no publisher's path equals this one exactly; the messages then
        // speak of "players" instead of naming publishers.
        var publishers = FolderSource.GamePromotionPaths().Where(p => p.Path == path).Select(p => p.Publisher.ToString()).ToList();
        var url = source.BaseUrl + path;
        var fetched = source.Fetch(url, WebSettings.MaxBytes.Value);
        if (fetched.Bytes == null)
        {
            var problem = fetched.Problem ?? "is not there";
            report.Promotions.Add(new PromotionCheck(path, publishers, problem, []));
            report.Problems.Add(new Finding(file, "", $"{problem}; {(publishers.Count > 0 ? string.Join(", ", publishers) + " get" : "players get")} no menu ad and no exit picture"));
            return;
        }
        var text = WebRequest.DecodeText(fetched.Bytes, fetched.Charset);
        var entries = new List<PromotionEntry>();
        // One document can give a different entry per orientation, so it is read twice. A parse
        // error or a wrong root would be the same both times, so these return in the first pass
        // and are reported once; a stop skips just the orientation it occurred in.
        foreach (var landscape in new[] { true, false })
        {
            var reading = GameReader.ReadPromotion(text, landscape);
            if (reading.ParseError != null)
            {
                report.Problems.Add(new Finding(file, "", $"does not parse as XML ({reading.ParseError}); players get no menu ad and no exit picture"));
                report.Promotions.Add(new PromotionCheck(path, publishers, "does not parse as XML", []));
                return;
            }
            if (reading.RootName != PromotionDocument.RootName)
            {
                report.Problems.Add(new Finding(file, "", $"the root is \"{reading.RootName}\", not \"{PromotionDocument.RootName}\"; players get no menu ad and no exit picture"));
                report.Promotions.Add(new PromotionCheck(path, publishers, $"root \"{reading.RootName}\"", []));
                return;
            }
            var orientation = landscape ? "landscape" : "portrait";
            // Added before the stop is tested, so that Print can show this orientation as "stops".
            entries.Add(new PromotionEntry(orientation, reading));
            if (reading.Stop is { } stop)
            {
                report.Problems.Add(new Finding(file, Where(stop), $"{stop.Reason} (read in {orientation}); reading stops here and no picture is fetched"));
                continue;
            }
            // The reader lists the element it chose as the applied field "entry"; its value names
            // the place in the findings below.
            var entry = reading.Applied.FirstOrDefault(a => a.Field == "entry").Value ?? "?";
            var cfg = reading.Config;
            CheckLink(report, file, $"element \"{entry}\", attribute \"linkto\"", cfg.MenuAdLinkTo);
            if (cfg.MenuAdImgLink.Length > 0) CheckPicture(source, report, file, $"element \"{entry}\", attribute \"mimg\"", XMLReader.Absolute(cfg.MenuAdImgLink, url));
            // The exit link is checked only together with an exit picture, whereas the menu link
            // is checked even when the menu picture is empty.
            if (cfg.ExitAdImgLink.Length > 0)
            {
                CheckLink(report, file, $"element \"{entry}\", attribute \"Elinkto\"", cfg.ExitAdLinkTo);
                CheckPicture(source, report, file, $"element \"{entry}\", attribute \"Eimg\"", XMLReader.Absolute(cfg.ExitAdImgLink, url));
            }
        }
        // The problem is null even if an orientation stopped: that is recorded in its entry and as
        // a finding, while this field is for documents that gave no entries.
        report.Promotions.Add(new PromotionCheck(path, publishers, null, entries));
    }

    private static void CheckSwitches(FolderSource source, FolderReport report)
    {
        var fetched = source.Fetch(source.BaseUrl + PublisherAddress.RemoteConfigPath, RemoteConfigService.MaxBodyBytes);
        if (fetched.Bytes == null)
        {
            // A missing switches file is allowed and becomes a note; any other failure is a
            // problem. The two cases are told apart by the wording of the fetch problem, so these
            // literals must change along with the texts that FolderSource produces.
            if (fetched.Problem == "does not exist" || fetched.Problem?.StartsWith("answers HTTP 404", StringComparison.Ordinal) == true)
                report.Notes.Add($"{SwitchesFile} is not there: every ad format keeps the game's own switch");
            else
                report.Problems.Add(new Finding(SwitchesFile, "", $"{fetched.Problem}; the ad switches keep the game's own values"));
            return;
        }
        // The report's own problem list is passed in, so findings about the switches land there
        // directly. The result is null when the document is ignored, and Print then leaves out the
        // switches line.
        report.Switches = ReadSwitches(SwitchesFile, WebRequest.DecodeText(fetched.Bytes, fetched.Charset), report.Problems);
    }

    /// <summary>The switches document as the game reads it; its problems are added to <paramref name="problems"/>.</summary>
    public static IReadOnlyDictionary<string, bool>? ReadSwitches(string file, string text, List<Finding> problems)
    {
        // Null means the document was refused as a whole, with the reason in problem; an unknown
        // key, by contrast, is reported below while the values are still returned.
        var values = RemoteConfigService.Parse(text, out var problem);
        if (values == null)
        {
            problems.Add(new Finding(file, "", $"{problem}; the game ignores the whole document and the ad switches keep its own values"));
            return null;
        }
        // The key stays in the returned values, so the printed switches show it as well as the
        // finding.
        foreach (var key in values.Keys.Where(k => !RemoteConfigHandler.RemoteKeys.Contains(k)))
            problems.Add(new Finding(file, $"key \"{key}\"", $"no switch has this key, so it changes nothing (the keys are {string.Join(", ", RemoteConfigHandler.RemoteKeys)})"));
        return values;
    }

    private static void CheckLink(FolderReport report, string file, string place, string link)
    {
        if (!OpenUrl.TryCheck(link, out _, out var why))
            report.Problems.Add(new Finding(file, place, $"the game will not open the link \"{Clip(link)}\": {why}"));
    }

    private static void CheckPicture(FolderSource source, FolderReport report, string file, string place, string url)
    {
        // The first mention of an address fetches and decodes it; later ones reuse the stored
        // result. The note about an outside address is therefore added once, but a broken picture
        // gives a finding for each mention, as each place needs correcting.
        if (!report.Pictures.TryGetValue(url, out var picture))
        {
            picture = Picture(source, url);
            report.Pictures[url] = picture;
            if (!picture.Checked) report.Notes.Add($"{url} (named by {file}) is outside this folder and was not checked");
        }
        if (picture.Problem != null)
            report.Problems.Add(new Finding(file, place, $"the picture {picture.LocalPath ?? url} {picture.Problem}"));
    }

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static PictureCheck Picture(FolderSource source, string url)
    {
        // Without bytes, Problem tells two cases apart: a text means the fetch was tried and
        // failed (Checked is true), null means the address lies outside the folder and was not
        // fetched (Checked is false).
        var fetched = source.Fetch(url, WebSettings.MaxBytes.Value);
        if (fetched.Bytes == null)
            return new PictureCheck(url, fetched.LocalPath, fetched.Problem != null, 0, 0, fetched.Problem);
        var bytes = fetched.Bytes;
        // The kind is judged by the first bytes and not by the file's extension, so a JPEG named
        // "a.png" passes as a JPEG. The length test on the next line keeps the indexing within a
        // very short file.
        var png = bytes.AsSpan().StartsWith(PngSignature);
        var jpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg) return new PictureCheck(url, fetched.LocalPath, true, 0, 0, "is not a PNG or JPEG picture");
        // The leading bytes alone prove little: a file cut off after them passes the test above,
        // so the picture must also decode to count as usable.
        var texture = PictureDecoder.TryDecode(bytes, Path.GetFileName(fetched.LocalPath ?? url), out var why);
        return texture == null
            ? new PictureCheck(url, fetched.LocalPath, true, 0, 0, $"does not decode as {(png ? "PNG" : "JPEG")}: {why}")
            : new PictureCheck(url, fetched.LocalPath, true, texture.Width, texture.Height, null);
    }

    private static string Where(ReadStop stop) =>
        stop.Attribute == null ? $"element \"{stop.Element}\"" : $"element \"{stop.Element}\", attribute \"{stop.Attribute}\"";

    // The lists the game keeps are packed (missing numbers skipped): the attribute is found by its value.
    private static string MoreGamesPlace(XElement? moreGames, string prefix, string value)
    {
        // If mgImgLink1 is missing and mgImgLink2 is "a.png", the list holds "a.png" at index 0
        // and this search still names mgImgLink2. When two attributes have the same value, the
        // lower number is named for both. Without a match the place ends in "…" instead of a
        // number.
        for (var n = 1; n <= 10; n++)
            if (moreGames?.Attribute(prefix + n)?.Value == value) return $"element \"moregames\", attribute \"{prefix}{n}\"";
        return $"element \"moregames\", attribute \"{prefix}…\"";
    }

    /// <summary>
    /// Keeps a finding on a readable line: a link of 200 characters is cut to its first 80 and an
    /// ellipsis, one of exactly 80 stays whole.
    /// </summary>
    private static string Clip(string text) => text.Length > 80 ? text[..80] + "…" : text;
}
