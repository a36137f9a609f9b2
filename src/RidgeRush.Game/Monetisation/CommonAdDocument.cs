/*
 * Turns the parsed common document into writes on one Ad_Configs and reports applied values to the
 * host. Apply runs the section readers in turn; they fetch attributes through the value rules near
 * the end, which throw StopReading on bad input, and Apply turns that exception into the returned
 * ReadStop. The class keeps no state of its own: lists are changed in place, either replaced or
 * appended to, so the result also depends on what the configuration held before. PictureLinks
 * stands apart, reading the same more-games attributes without changing anything.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using RidgeRush.Engine;
using static RidgeRush.Game.Monetisation.RemoteXml;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// Applies the common ad configuration document (root "GameData") to the configuration, element by
/// element in a fixed order. A missing required item, a value that is not an integer, or a flag list
/// longer than its switch array stops the reading there: what was applied before stays.
/// </summary>
public static class CommonAdDocument
{
    public const string RootName = "GameData";
    public const int GiftAmounts = 20;

    /// <summary>Applies <paramref name="root"/>; null when the whole document was read.</summary>
    public static ReadStop? Apply(XElement? root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        // Only StopReading is turned into a result; an exception of another type, such as one
        // thrown by the host, passes through to the caller.
        try
        {
            // A null root and a wrongly named one give the same stop, before any field is touched.
            // LocalName ignores an XML namespace, but the comparison is case-sensitive.
            if (root == null || root.Name.LocalName != RootName)
                throw new StopReading(new ReadStop(RootName, null, "the document has no \"GameData\" root"));
            ReadAddelay(root, cfg, host);
            ReadVersion(root, cfg, host);
            ReadPopUpLevels(root, cfg, host);
            ReadWatchToUnlock(root, cfg, host);
            ReadAdType(root, cfg, host);
            // A stop in here also leaves the debug flag and the more-games lists as they were,
            // because those sections are read later.
            ReadAdIn(root, cfg, host);
            ReadDebug(root, cfg, host);
            ReadMoreGames(root, cfg, host);
            return null;
        }
        catch (StopReading stop)
        {
            return stop.Stop;
        }
    }

    private static void ReadAddelay(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "Addelay");
        cfg.AdDelay = RequiredInt(e, "Addelay");
        // Puts the last ad one full delay before time zero, the same rule InitValues follows: a
        // delay of 90 gives -90.
        cfg.LastAdShownTime = -cfg.AdDelay;
        host.Applied(nameof(Ad_Configs.AdDelay), Text(cfg.AdDelay));
        host.Applied(nameof(Ad_Configs.LastAdShownTime), cfg.LastAdShownTime.ToString("0.0", CultureInfo.InvariantCulture));
        if (OptionalInt(e, "AdStartLvl") is { } start)
        {
            cfg.AdStartFromlvl = start;
            host.Applied(nameof(Ad_Configs.AdStartFromlvl), Text(start));
        }
        // Only 1 switches the launch ad on and any other integer switches it off; without the
        // attribute the flag is left alone.
        if (OptionalInt(e, "LaunchAd") is { } launch)
        {
            host.SetLaunchAd(launch == 1);
            host.Applied(nameof(AdManager.IsShowLaunchAppOpenAdFirstTime), launch == 1 ? "true" : "false");
        }
    }

    private static void ReadVersion(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "Version");
        // The element is required but its attribute is not: without it LiveVersion keeps its
        // earlier value, "-1" after a reset.
        var version = Attr(e, "Version");
        if (version != null)
        {
            Log.Info("version=" + version);
            cfg.LiveVersion = version;
            Log.Info("LiveVersion=" + version);
            host.Applied(nameof(Ad_Configs.LiveVersion), version);
        }
        else
        {
            Log.Error("------- version attribute is not available");
        }
        Log.Error("--- XmlVersion=" + cfg.LiveVersion);
    }

    private static void ReadPopUpLevels(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "PopUpLvls");
        Replace(cfg.RatingPopInLevels, RequiredList(e, "RateInLvls"), nameof(Ad_Configs.RatingPopInLevels), host);
        Replace(cfg.SharingPopInLevels, RequiredList(e, "ShareInLvls"), nameof(Ad_Configs.SharingPopInLevels), host);
        // GiftInLvls decides whether gifts are read at all. Without it GiftCoins is ignored; with
        // it GiftCoins becomes required, and a bad value there stops the reading after the gift
        // levels were already appended.
        if (Attr(e, "GiftInLvls") == null) return;
        Append(cfg.GiftPopInLevels, RequiredList(e, "GiftInLvls"), nameof(Ad_Configs.GiftPopInLevels), host);
        var g = RequiredInt(e, "GiftCoins");
        Log.Error("GiftCoins=" + Text(g));
        var amounts = new List<int>(GiftAmounts);
        // Each amount is the base plus a drawn number of hundreds: base 500 and a draw of 3 give
        // 800. The 100L makes the sum a long, so a large base is clamped to the int range instead
        // of wrapping round.
        for (var i = 0; i < GiftAmounts; i++) amounts.Add((int)Math.Clamp(g + 100L * host.DrawGiftStep(), int.MinValue, int.MaxValue));
        Append(cfg.GiftBoxCoinsList, amounts, nameof(Ad_Configs.GiftBoxCoinsList), host);
    }

    private static void ReadWatchToUnlock(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Child(root, "WatchToUnlockPop");
        if (e == null) return;
        // Appends, relying on InitValues having emptied both lists; a second reading without a
        // reset adds its items behind the first ones.
        Append(cfg.WatchToUnlockPopList_LC, RequiredList(e, "LCCount"), nameof(Ad_Configs.WatchToUnlockPopList_LC), host);
        Append(cfg.WatchToUnlockPopList_LF, RequiredList(e, "LFCount"), nameof(Ad_Configs.WatchToUnlockPopList_LF), host);
    }

    private static void ReadAdType(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "AdType");
        Replace(cfg.RotationAdsList, RequiredList(e, "RotationType"), nameof(Ad_Configs.RotationAdsList), host);
        Replace(cfg.RotationVideoAdsList, RequiredList(e, "RotationRewardType"), nameof(Ad_Configs.RotationVideoAdsList), host);
        Replace(cfg.RotationBannerAdsList, RequiredList(e, "RotationBannerType"), nameof(Ad_Configs.RotationBannerAdsList), host);
        Replace(cfg.AdPriorityList, RequiredList(e, "AdPriority"), nameof(Ad_Configs.AdPriorityList), host);
        // Comes after the lists are replaced because the rotation positions are indexes into them.
        // A bad AdPriority stops before this call, with the three rotation lists already new.
        host.SetInitialAdIndex();
        host.Applied("SetInitialAdIndex()", "rotation positions back to 0");
    }

    private static void ReadAdIn(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "AdIn");
        // Despite its name, "pages" holds the action switches, flag i for action i. A shorter list
        // leaves the remaining switches as they were: after a reset, three flags leave Lvl_Win (4)
        // and Lvl_Fail (5) on.
        var pages = FlagList(e, "pages", cfg.M_Ad_ButtonAction.Length);
        // A null entry is skipped but still uses up its flag, so later flags stay matched to their
        // actions.
        for (var i = 0; i < pages.Count; i++)
            if (cfg.M_Ad_ButtonAction[i] != null) cfg.M_Ad_ButtonAction[i].IsActive = pages[i] == 1;
        host.Applied(nameof(Ad_Configs.M_Ad_ButtonAction), Flags(cfg.M_Ad_ButtonAction, static a => a?.IsActive ?? false));

        Log.Error("befireset BannerAdsInpages=" + Attr(e, "BannerAdPages"));
        // Checked only now, so a bad banner list stops the reading with the action switches
        // already changed.
        var banners = FlagList(e, "BannerAdPages", cfg.M_Ad_BannerAtPage.Length);
        for (var i = 0; i < banners.Count; i++)
            if (cfg.M_Ad_BannerAtPage[i] != null) cfg.M_Ad_BannerAtPage[i].IsActive = banners[i] == 1;
        host.Applied(nameof(Ad_Configs.M_Ad_BannerAtPage), Flags(cfg.M_Ad_BannerAtPage, static a => a?.IsActive ?? false));

        cfg.IsRwdAdBreakEnabled = RequiredInt(e, "RwdAdBreak");
        host.Applied(nameof(Ad_Configs.IsRwdAdBreakEnabled), Text(cfg.IsRwdAdBreakEnabled));
        cfg.IsAdsOn = RequiredInt(e, "AdsOn");
        host.Applied(nameof(Ad_Configs.IsAdsOn), Text(cfg.IsAdsOn));
        cfg.IsMenuAdOn = RequiredInt(e, "MenuAdOn");
        host.Applied(nameof(Ad_Configs.IsMenuAdOn), Text(cfg.IsMenuAdOn));
        // Exactly 0 counts as off here. Both values must have been read first, so a document
        // lacking MenuAdOn stops above and never shortens the menu's wait.
        if (cfg.IsMenuAdOn == 0 || cfg.IsAdsOn == 0)
        {
            Log.Error("xml load handler call menuscene medu ad disabled case");
            host.MenuAdsOff();
            host.Applied("OpenMenuScene(0, true)", "the menu opens without the start-up wait");
        }
        if (OptionalInt(e, "NativeAdOn") is { } native)
        {
            Log.Error("------ Native Ad Activated");
            cfg.IsNativeAdOn = native;
            host.Applied(nameof(Ad_Configs.IsNativeAdOn), Text(native));
        }
        else
        {
            Log.Error("------ Native Ad Not Activated");
        }
    }

    private static void ReadDebug(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Required(root, "Debug");
        cfg.IsDebugOn = RequiredInt(e, "IsOn");
        host.Applied(nameof(Ad_Configs.IsDebugOn), Text(cfg.IsDebugOn));
    }

    /// <summary>The more-games pictures a document turns on, as reading it would fetch them (read ahead).</summary>
    public static IEnumerable<string> PictureLinks(XElement? root)
    {
        var e = root?.Name.LocalName == RootName ? Child(root, "moregames") : null;
        // Uses TryInt directly, so an unreadable switch yields no links here, where ReadMoreGames
        // would stop the reading.
        if (e == null || !TryInt(Attr(e, "IsMgOn"), out var on) || on != 1) yield break;
        for (var n = 1; n <= 10; n++)
            if (Attr(e, "mgImgLink" + Text(n)) is { } img) yield return img;
    }

    private static void ReadMoreGames(XElement root, Ad_Configs cfg, IRemoteDocumentHost host)
    {
        var e = Child(root, "moregames");
        if (e == null) return;
        // A missing switch counts as off. One that is not an integer throws here, before the old
        // lists are cleared.
        var on = OptionalInt(e, "IsMgOn") == 1;
        // Emptied even when the section is switched off, so turning it off removes links from an
        // earlier reading.
        cfg.MgImgLinkList.Clear();
        cfg.MgLinkToList.Clear();
        host.ResetMoreGamesPictures(0);
        if (on)
        {
            // Missing numbers are skipped and the gap closes: mgImgLink1 and mgImgLink3 become
            // entries 0 and 1.
            for (var n = 1; n <= 10; n++)
                if (Attr(e, "mgImgLink" + Text(n)) is { } img) cfg.MgImgLinkList.Add(img);
            // Link numbers run only up to the count of pictures found, so four pictures read
            // mgLinkto1 to mgLinkto4.
            for (var n = 1; n <= cfg.MgImgLinkList.Count; n++)
                if (Attr(e, "mgLinkto" + Text(n)) is { } link) cfg.MgLinkToList.Add(link);
            host.ResetMoreGamesPictures(cfg.MgImgLinkList.Count);
            Log.Error("--- xmlreader MGImglist setting null");
        }
        host.Applied(nameof(Ad_Configs.MgImgLinkList), Strings(cfg.MgImgLinkList));
        host.Applied(nameof(Ad_Configs.MgLinkToList), Strings(cfg.MgLinkToList));
        WarnUnopenable(cfg.MgLinkToList, "more-games link");
        if (on && cfg.MgImgLinkList.Count > 0) host.StartMoreGamesDownloads();
    }

    /// <summary>
    /// Links the open-URL service would refuse are kept as published but said at once, so a publisher
    /// sees them before a player taps one.
    /// </summary>
    internal static void WarnUnopenable(IEnumerable<string> links, string what)
    {
        foreach (var link in links)
            if (!OpenUrl.TryCheck(link, out _, out var why))
                Log.Error($"Remote {what} will not be opened: \"{link}\" ({why}).");
    }

    // ---- value rules ----

    private static XElement Required(XElement root, string name) =>
        Child(root, name) ?? throw new StopReading(new ReadStop(name, null, "required element is missing"));

    private static int RequiredInt(XElement e, string attr)
    {
        var text = Attr(e, attr) ?? throw Missing(e, attr);
        return TryInt(text, out var v) ? v : throw NotInteger(e, attr, text);
    }

    /// <summary>
    /// Null means only that the attribute is absent; text that is present but not an integer still
    /// stops the reading.
    /// </summary>
    private static int? OptionalInt(XElement e, string attr)
    {
        var text = Attr(e, attr);
        if (text == null) return null;
        return TryInt(text, out var v) ? v : throw NotInteger(e, attr, text);
    }

    private static List<int> RequiredList(XElement e, string attr)
    {
        var text = Attr(e, attr) ?? throw Missing(e, attr);
        return TryList(text, out var items) ? items
            : throw new StopReading(new ReadStop(e.Name.LocalName, attr, $"\"{Clip(text)}\" is not a list of integers joined by \"_\""));
    }

    private static List<int> FlagList(XElement e, string attr, int entries)
    {
        var items = RequiredList(e, attr);
        // Keeps the callers' loops inside their switch arrays. Fewer flags are accepted, but with
        // an empty array a single flag already stops the reading.
        if (items.Count > entries)
            throw new StopReading(new ReadStop(e.Name.LocalName, attr, $"{items.Count} flags for {entries} switches"));
        return items;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static StopReading Missing(XElement e, string attr) =>
        new(new ReadStop(e.Name.LocalName, attr, "required attribute is missing"));

    private static StopReading NotInteger(XElement e, string attr, string text) =>
        new(new ReadStop(e.Name.LocalName, attr, $"\"{Clip(text)}\" is not an integer"));

    private static string Clip(string text) => text.Length > 60 ? text[..60] + "…" : text;

    // A list is validated whole before it is applied, so a bad item never leaves it half replaced.
    private static void Replace(List<int> target, List<int> items, string field, IRemoteDocumentHost host)
    {
        target.Clear();
        target.AddRange(items);
        host.Applied(field, ListText(target));
    }

    private static void Append(List<int> target, List<int> items, string field, IRemoteDocumentHost host)
    {
        // Unlike Replace, keeps the existing items; the report below shows the whole list, not
        // just the added part.
        target.AddRange(items);
        host.Applied(field, ListText(target));
    }

    /// <summary>
    /// Also builds numbered attribute names such as mgImgLink10, so it must not vary with the
    /// device's culture.
    /// </summary>
    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    // A loop rather than a query over the flags: queries over values have no precompiled code, and the document is
    // applied during the first ride.
    private static string Flags<T>(T?[] items, Func<T?, bool> isOn) where T : class
    {
        // Room for two brackets and up to five characters per item (", off"): nine switches
        // reserve 47, enough for the longest text.
        var text = new StringBuilder(2 + 5 * items.Length).Append('[');
        for (var i = 0; i < items.Length; i++) text.Append(i > 0 ? ", " : "").Append(isOn(items[i]) ? "on" : "off");
        return text.Append(']').ToString();
    }
    private static string Strings(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(s => "\"" + s + "\"")) + "]";
}
