/*
 * Builds the HTML preview of a publisher folder and writes it as the response to a request.
 * WriteAsync runs the folder check afresh, hands the report to Render and sends the result; Render
 * calls one method per section, and they append in turn to a shared StringBuilder. Each section
 * method closes the elements it opened, also where it leaves early, so the sections can be moved
 * without breaking the markup. Pictures are not read here: their absolute addresses are looked up
 * in the report, and a picture without a usable entry becomes a box of the same size that says
 * why.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Publisher;

/// <summary>
/// The preview page: what a player gets from this folder, read by the game's own reader: the
/// configuration as applied, the check's findings, the menu ad, the exit picture and the more-games
/// tiles in the game's proportions, and the promotion entry for each publisher and orientation.
/// Plain HTML and CSS; every text it prints is escaped and it shows only pictures the folder serves.
/// </summary>
internal static partial class PreviewPage
{
    // The picture slots of the game's pages (the UI's reference size, 1280 x 720).
    public static readonly (int W, int H) MenuAdSlot = (980, 580);
    /// <summary>
    /// Promotion picks between this and the portrait slot by the entry's orientation and draws at
    /// half scale: 840 x 330 becomes 420 x 165, and 300 x 400 becomes 150 x 200.
    /// </summary>
    public static readonly (int W, int H) ExitLandscapeSlot = (840, 330);
    public static readonly (int W, int H) ExitPortraitSlot = (300, 400);
    /// <summary>
    /// Drawn at full scale, and as wide as the tile's inside: the stylesheet's 230px tile less 9px
    /// padding on both sides is 212. Change the two together.
    /// </summary>
    public static readonly (int W, int H) MoreGamesSlot = (212, 128);

    /// <summary>
    /// Reads the folder again for each request, so a reload shows edits at once. The source is
    /// disposed before rendering, so Render has to work from the report alone.
    /// </summary>
    public static async Task WriteAsync(HttpContext ctx, string root)
    {
        FolderReport report;
        using (var source = FolderSource.ForDirectory(root)) report = FolderCheck.Run(source);
        // Encoded before any header is set, because the content length counts UTF-8 bytes, not
        // characters.
        var body = Encoding.UTF8.GetBytes(Render(report));
        var r = ctx.Response;
        r.ContentType = "text/html; charset=utf-8";
        // Replaces the "no-cache" that the server's middleware has already set for the request, so
        // that the page is not stored at all.
        r.Headers.CacheControl = "no-store";
        // Nothing on the page runs or loads from elsewhere, whatever a document holds.
        r.Headers.ContentSecurityPolicy = "default-src 'none'; img-src 'self'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        // Set for HEAD as well, which gets the same headers as GET but no body.
        r.ContentLength = body.Length;
        if (!HttpMethods.IsHead(ctx.Request.Method)) await r.Body.WriteAsync(body);
    }

    /// <summary>
    /// Touches neither the request nor the folder, so it can be called with a report alone. The
    /// style constant goes in unescaped; the source name, which comes from outside, goes through E.
    /// </summary>
    public static string Render(FolderReport report)
    {
        var h = new StringBuilder(16 * 1024);
        h.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Preview: ").Append(E(report.Source))
            .Append("</title><style>").Append(Style).Append("</style></head><body>");
        h.Append("<header><h1>What players get from this folder</h1><p class=\"folder\">").Append(E(report.Source))
            .Append(" &mdash; read by the game's own reader</p></header>");
        Findings(h, report);
        Configuration(h, report);
        MoreGames(h, report);
        Promotion(h, report);
        h.Append("</body></html>");
        return h.ToString();
    }

    /// <summary>
    /// Lists the problems in the report's order, then the notes. Notes are printed whether or not
    /// the report is clean, and do not count towards the number of problems.
    /// </summary>
    private static void Findings(StringBuilder h, FolderReport report)
    {
        h.Append("<section id=\"findings\"><h2>Check</h2>");
        if (report.Clean) h.Append("<p class=\"ok\">No problems.</p>");
        else
        {
            h.Append("<p class=\"bad\">").Append(report.Problems.Count).Append(report.Problems.Count == 1 ? " problem" : " problems").Append("</p>");
            h.Append("<table class=\"problems\"><tr><th>file</th><th>where</th><th>what is wrong</th></tr>");
            foreach (var f in report.Problems)
                h.Append("<tr class=\"problem\"><td>").Append(E(f.File)).Append("</td><td>").Append(E(f.Where)).Append("</td><td>").Append(E(f.Reason)).Append("</td></tr>");
            h.Append("</table>");
        }
        foreach (var note in report.Notes) h.Append("<p class=\"note\">").Append(E(note)).Append("</p>");
        h.Append("</section>");
    }

    /// <summary>
    /// Shows the values the reader ended up with rather than the document's text, so defaults left
    /// in place appear like values that were set.
    /// </summary>
    private static void Configuration(StringBuilder h, FolderReport report)
    {
        h.Append("<section id=\"config\"><h2>Configuration as applied</h2>");
        // Fails both when there is no common document and when it has a parse error. This branch
        // closes the section itself, since the code that normally does so is skipped.
        if (report.Common is not { ParseError: null } common)
        {
            h.Append("<p class=\"bad\">The common document could not be read: the game runs on its reset values.</p></section>");
            return;
        }
        var c = common.Config;
        if (common.Stop != null) h.Append("<p class=\"bad\">Read in part: what follows is the configuration up to the stop.</p>");
        // Taken from the list of applied settings, where the last one for the field wins. No such
        // setting gives null, shown as "not set"; that differs from "off", which stands for a
        // value other than exactly "true".
        var launch = common.Applied.LastOrDefault(a => a.Field == nameof(AdManager.IsShowLaunchAppOpenAdFirstTime)).Value;
        h.Append("<table class=\"config\">");
        Row(h, "IsAdsOn", "Ads", c.IsAdsOn == 1 ? "on" : "off");
        Row(h, "AdDelay", "Time between full-screen ads", c.AdDelay.ToString(CultureInfo.InvariantCulture) + " s");
        Row(h, "AdStartFromlvl", "Ads from level", c.AdStartFromlvl.ToString(CultureInfo.InvariantCulture));
        Row(h, "LaunchAd", "Launch ad", launch == null ? "not set" : launch == "true" ? "on" : "off");
        Row(h, "IsMenuAdOn", "Menu ad", c.IsMenuAdOn == 1 ? "on: at the first menu of every session" : "off");
        // A null element counts as inactive but keeps its place, because Names turns positions
        // into enum values.
        Row(h, "M_Ad_ButtonAction", "Ad after", Names<AdManager.Actiontype>(c.M_Ad_ButtonAction.Select(a => a?.IsActive ?? false)));
        Row(h, "M_Ad_BannerAtPage", "Banner on", Names<AdManager.PageType>(c.M_Ad_BannerAtPage.Select(a => a?.IsActive ?? false)));
        Row(h, "RatingPopInLevels", "Rating pop-up after level", Levels(c.RatingPopInLevels));
        Row(h, "SharingPopInLevels", "Share pop-up after level", Levels(c.SharingPopInLevels));
        // The coin range needs both lists to have elements: Min and Max throw on an empty list of
        // numbers.
        Row(h, "GiftPopInLevels", "Gift box after level", Levels(c.GiftPopInLevels)
            + (c.GiftPopInLevels.Count > 0 && c.GiftBoxCoinsList.Count > 0 ? $" ({c.GiftBoxCoinsList.Min()} to {c.GiftBoxCoinsList.Max()} coins)" : ""));
        Row(h, "WatchToUnlockPopList_LC", "Watch-to-unlock after winning level", Levels(c.WatchToUnlockPopList_LC));
        Row(h, "WatchToUnlockPopList_LF", "Watch-to-unlock after failing level", Levels(c.WatchToUnlockPopList_LF));
        // The last argument is the format's index in AdPriorityList, which is not the order of
        // these rows: rewarded video is 0, interstitial 1, banner 2.
        Row(h, "RotationAdsList", "Interstitial networks", Networks(c.RotationAdsList, c.AdPriorityList, 1));
        Row(h, "RotationVideoAdsList", "Rewarded video networks", Networks(c.RotationVideoAdsList, c.AdPriorityList, 0));
        Row(h, "RotationBannerAdsList", "Banner networks", Networks(c.RotationBannerAdsList, c.AdPriorityList, 2));
        Row(h, "IsRwdAdBreakEnabled", "Rewarded ad breaks", c.IsRwdAdBreakEnabled == 1 ? "on" : "off");
        Row(h, "IsNativeAdOn", "Native ads", c.IsNativeAdOn == 1 ? "on" : "off");
        Row(h, "LiveVersion", "Published version", c.LiveVersion + (report.UpdateDue ? $" (newer than {c.LocalVersion}: the update page opens)" : ""));
        foreach (var key in RemoteConfigHandler.RemoteKeys)
        {
            // A key missing from the switches and a report with no switches at all give the same
            // text, so "off" appears only where the file really holds false.
            var value = report.Switches is { } s && s.TryGetValue(key, out var on) ? on ? "on" : "off" : "the game's own value (not in RemoteConfig.json)";
            Row(h, "switch-" + key, key + " switch", value);
        }
        h.Append("</table></section>");
    }

    /// <summary>
    /// Pairs picture and target by index, with the picture list deciding how many tiles there are.
    /// With three pictures and two targets, the third tile shows the "never fetched" box.
    /// </summary>
    private static void MoreGames(StringBuilder h, FolderReport report)
    {
        h.Append("<section id=\"moregames\"><h2>More-games tiles</h2>");
        var cfg = report.Common?.Config;
        if (cfg == null || cfg.MgImgLinkList.Count == 0)
        {
            h.Append("<p>None: the menu's more-games tile stays hidden.</p></section>");
            return;
        }
        h.Append("<div class=\"tiles\">");
        // Relative picture links are resolved against the address of the document that holds them,
        // here the common document.
        var commonUrl = FolderSourceBase(report) + PublisherAddress.CommonDocumentPath;
        for (var i = 0; i < cfg.MgImgLinkList.Count; i++)
        {
            h.Append("<figure class=\"tile\"><figcaption>MORE GAMES</figcaption>");
            if (i < cfg.MgLinkToList.Count)
            {
                Picture(h, report, XMLReader.Absolute(cfg.MgImgLinkList[i], commonUrl), "tile-picture", MoreGamesSlot, 1.0);
                Link(h, cfg.MgLinkToList[i]);
            }
            else
            {
                Slot(h, "tile-picture missing", MoreGamesSlot, 1.0, "never fetched: no link target");
            }
            h.Append("</figure>");
        }
        h.Append("</div></section>");
    }

    /// <summary>
    /// Writes one article per promotion document and, inside it, one block per entry. Documents
    /// that no publisher uses are left out.
    /// </summary>
    private static void Promotion(StringBuilder h, FolderReport report)
    {
        // Without a common document the menu ad counts as on, so the note below appears only when
        // a configuration really turns it off.
        var menuAdOn = report.Common?.Config.IsMenuAdOn ?? 1;
        h.Append("<section id=\"promotion\"><h2>Menu ad and exit picture, by publisher and orientation</h2>");
        if (menuAdOn != 1) h.Append("<p class=\"note\">The menu ad is off (MenuAdOn 0): players do not see it; the exit picture still shows.</p>");
        foreach (var p in report.Promotions.Where(p => p.Publishers.Count > 0))
        {
            h.Append("<article class=\"promotion\" data-path=\"").Append(E(p.Path)).Append("\"><h3>").Append(E(string.Join(", ", p.Publishers)))
                .Append(" <small>").Append(E(p.Path.TrimStart('/'))).Append("</small></h3>");
            // A document with a problem as a whole has no entries to show; the article is closed
            // here because continue skips the closing tags below.
            if (p.Problem != null)
            {
                h.Append("<p class=\"bad\">").Append(E(p.Problem)).Append(": no menu ad and no exit picture.</p></article>");
                continue;
            }
            h.Append("<div class=\"entries\">");
            foreach (var e in p.Entries)
            {
                var cfg = e.Reading.Config;
                // The name of the entry the reader chose, found among the applied settings; if
                // none was recorded, the heading shows the orientation alone.
                var entry = e.Reading.Applied.FirstOrDefault(a => a.Field == "entry").Value ?? "";
                var landscape = e.Orientation == "landscape";
                var url = FolderSourceBase(report) + p.Path;
                h.Append("<div class=\"entry\" data-orientation=\"").Append(e.Orientation).Append("\"><h4>").Append(E(e.Orientation))
                    .Append(entry.Length > 0 ? $" &mdash; entry \"{E(entry)}\"" : "").Append("</h4>");
                // Here only the entry's own div is closed: the loop goes on to the other
                // orientation inside the same article.
                if (e.Reading.Stop is { } stop)
                {
                    h.Append("<p class=\"bad\">Reading stops at ").Append(E(stop.ToString())).Append(": no picture is fetched.</p></div>");
                    continue;
                }
                h.Append("<p class=\"label\">Menu ad</p>");
                Picture(h, report, XMLReader.Absolute(cfg.MenuAdImgLink, url), "menu-ad", MenuAdSlot, 0.5);
                Link(h, cfg.MenuAdLinkTo);
                h.Append("<p class=\"label\">Exit picture</p>");
                // An empty link is a valid choice, not a missing picture, so it gets a sentence
                // instead of the striped box.
                if (cfg.ExitAdImgLink.Length == 0) h.Append("<p>none: the exit question shows without a picture</p>");
                else
                {
                    Picture(h, report, XMLReader.Absolute(cfg.ExitAdImgLink, url), "exit", landscape ? ExitLandscapeSlot : ExitPortraitSlot, 0.5);
                    Link(h, cfg.ExitAdLinkTo);
                }
                h.Append("</div>");
            }
            h.Append("</div></article>");
        }
        h.Append("</section>");
    }

    /// <summary>
    /// The base that document paths are appended to. Picture finds its entry by the full address,
    /// so this must be the base under which the folder check recorded the pictures.
    /// </summary>
    private static string FolderSourceBase(FolderReport report) => FolderSource.DirectoryBaseUrl;

    /// <summary>
    /// Looks the address up in the report and draws the picture, or a box with the reason. The size
    /// line gives the file's real pixels beside the unscaled slot, which reveals distortion: a 500
    /// x 500 file in the 980 x 580 slot is stretched sideways.
    /// </summary>
    private static void Picture(StringBuilder h, FolderReport report, string url, string kind, (int W, int H) slot, double scale)
    {
        report.Pictures.TryGetValue(url, out var picture);
        if (picture is { Usable: true, LocalPath: { } local })
        {
            // Stretched to the slot, as the game draws it.
            h.Append("<img class=\"").Append(kind).Append("\" src=\"").Append(E(Served(local))).Append("\" alt=\"").Append(E(local))
                .Append("\" width=\"").Append((int)(slot.W * scale)).Append("\" height=\"").Append((int)(slot.H * scale)).Append("\">");
            h.Append("<p class=\"size\">").Append(picture.Width).Append(" x ").Append(picture.Height).Append(" shown in the game's ")
                .Append(slot.W).Append(" x ").Append(slot.H).Append(" slot</p>");
            return;
        }
        // The order matters: a picture has to be present before Checked can be asked, and Problem
        // is used only for one that was checked.
        var why = picture == null ? "not read" : !picture.Checked ? "outside this folder: not shown" : picture.Problem ?? "";
        Slot(h, kind + " missing", slot, scale, (picture?.LocalPath ?? url) + ": " + why);
    }

    /// <summary>
    /// Uses the same scaling as Picture, so a missing picture leaves the layout unchanged. The text
    /// is escaped but kind is not, so pass only fixed class names.
    /// </summary>
    private static void Slot(StringBuilder h, string kind, (int W, int H) slot, double scale, string text) =>
        h.Append("<div class=\"").Append(kind).Append("\" style=\"width:").Append((int)(slot.W * scale)).Append("px;height:").Append((int)(slot.H * scale))
            .Append("px\">").Append(E(text)).Append("</div>");

    /// <summary>
    /// Prints the target as text, not as an anchor, after the engine's own address check. A good
    /// link shows the target that check returned; a refused one shows the raw link in quotes, so
    /// that stray spaces or an empty value can be seen.
    /// </summary>
    private static void Link(StringBuilder h, string link)
    {
        var ok = Engine.OpenUrl.TryCheck(link, out var target, out var why);
        h.Append("<p class=\"link ").Append(ok ? "ok" : "bad").Append("\">").Append(ok ? "opens " : "will not open: ")
            .Append(E(ok ? target : $"\"{link}\" ({why})")).Append("</p>");
    }

    /// <summary>
    /// Escapes all three values, so callers pass plain text: an entity such as &amp;mdash; would
    /// appear literally.
    /// </summary>
    private static void Row(StringBuilder h, string key, string label, string value) =>
        h.Append("<tr data-key=\"").Append(E(key)).Append("\"><th>").Append(E(label)).Append("</th><td>").Append(E(value)).Append("</td></tr>");

    /// <summary>
    /// Reads each position as an enum value: false, true, false, true selects values 1 and 3, and a
    /// position without a name prints as "#3". T must have int as its underlying type, or both the
    /// IsDefined call and the unboxing cast throw.
    /// </summary>
    private static string Names<T>(IEnumerable<bool> flags) where T : struct, Enum
    {
        var on = flags.Select((f, i) => (f, i)).Where(x => x.f).Select(x => Enum.IsDefined(typeof(T), x.i) ? ((T)(object)x.i).ToString() : "#" + x.i).ToList();
        return on.Count == 0 ? "nothing" : string.Join(", ", on);
    }

    private static string Levels(List<int> levels) => levels.Count == 0 ? "none" : string.Join(", ", levels);

    /// <summary>
    /// Names the networks in rotation order, with an unknown number as "#n". For priorities 0, 1,
    /// 0, format 1 reads "always the first" and format 0 "in turn".
    /// </summary>
    private static string Networks(List<int> rotation, List<int> priority, int format)
    {
        var names = rotation.Select(n => Enum.IsDefined(typeof(AdManager.Ad_Type), n) ? ((AdManager.Ad_Type)n).ToString() : "#" + n);
        // A priority list too short to hold this format counts as rotation instead of throwing.
        var fixedFirst = format < priority.Count && priority[format] == 1;
        return string.Join(", ", names) + (fixedFirst ? " (always the first)" : " (in turn)");
    }

    /// <summary>A folder path as a same-site address, each segment escaped.</summary>
    private static string Served(string local) => string.Join('/', local.Split('/').Select(Uri.EscapeDataString));

    /// <summary>
    /// Also encodes double quotes, so the result fits inside the quoted attributes as well as
    /// between tags. Null becomes an empty string.
    /// </summary>
    private static string E(string? text) => WebUtility.HtmlEncode(text ?? "");
}
