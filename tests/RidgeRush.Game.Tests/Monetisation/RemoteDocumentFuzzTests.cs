/*
 * Generates random remote documents, damages about half of them, and feeds the same text to the
 * game's reader and to a small model of the stop rules. Both start from equal configurations, and
 * a test fails on an escaped exception, on disagreement about whether reading finished, or on a
 * difference between the two field snapshots. Two tables of element and attribute names drive the
 * common generator, and the host double records the calls that the model can predict. One seeded
 * random stream feeds a whole test, so adding or reordering a draw changes the documents after it.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>
/// Generated and mutated documents fed to the readers: no exception escapes, and the configuration each
/// leaves equals what an independent model of the stop rules allows. The count comes from
/// RIDGERUSH_FUZZ_COUNT (CI runs a few thousand; the full run is 100,000 or more).
/// </summary>
public partial class RemoteDocumentFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Fixed, so document i has the same text on each run and a larger count extends the same
    /// sequence; the number in a failure message can be replayed.
    /// </summary>
    private const int Seed = 20261225;
    /// <summary>
    /// Unset, non-numeric, zero and negative values give 3000. The variable is read again at each
    /// use, loop conditions included, so it must not change during a test.
    /// </summary>
    private static int Count => int.TryParse(System.Environment.GetEnvironmentVariable("RIDGERUSH_FUZZ_COUNT"), out var n) && n > 0 ? n : 3000;

    [Fact]
    public void Common_documents_apply_exactly_what_the_stop_rules_allow()
    {
        var random = new Random(Seed);
        var stopped = 0;
        var whole = 0;
        var unparsed = 0;
        using var quiet = Quiet();
        for (var i = 0; i < Count; i++)
        {
            var text = Mutate(random, GenerateCommon(random));
            var actual = Fresh();
            var host = new FixedHost();
            XElement? root = null;
            ReadStop? stop;
            try
            {
                // Text that does not parse gives a null root. Apply still receives it and must
                // answer with a stop, because the model counts a null root as unfinished.
                root = RemoteXml.Parse(text, out _)?.Root;
                stop = CommonAdDocument.Apply(root, actual, host);
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"document {i} threw {ex}\n{text}");
            }
            var expected = Fresh();
            var model = new CommonModel(expected);
            // Without a root the model does not run, so expected keeps its starting state and the
            // reader must have left actual untouched too.
            var modelFinished = root != null && model.Apply(root);
            if (root == null) unparsed++;
            else if (stop == null) whole++;
            else stopped++;
            // Four things must agree: finishing, the configuration, the slot count passed to the
            // host, and whether menu ads were switched off. The last two do not live in the
            // configuration, so the snapshot alone would miss them.
            if ((stop == null) != modelFinished || Snapshot(actual) != Snapshot(expected) || host.MoreGamesSlots != model.Slots || host.MenuOff != model.MenuOff)
                throw new Xunit.Sdk.XunitException($"document {i}: reader stop {stop}, model finished {modelFinished}\nreader:\n{Snapshot(actual)}\nmodel:\n{Snapshot(expected)}\n{text}");
        }
        // With 3000 documents the assertion below needs more than 150 whole, 600 stopped and 150
        // unparsed. A count under three cannot pass, as all three outcomes have to occur.
        output.WriteLine($"{Count} common documents: {whole} read whole, {stopped} stopped by a rule, {unparsed} not parsed or another root");
        // The generator must reach every outcome, or the comparison proves little.
        Assert.True(whole > Count / 20 && stopped > Count / 5 && unparsed > Count / 20, $"whole {whole}, stopped {stopped}, unparsed {unparsed}");
    }

    [Fact]
    public void Promotion_documents_apply_exactly_what_the_stop_rules_allow()
    {
        var random = new Random(Seed + 1);
        var promoWhole = 0;
        using var quiet = Quiet();
        for (var i = 0; i < Count; i++)
        {
            var text = Mutate(random, GeneratePromotion(random));
            var landscape = random.Next(2) == 0;
            var actual = Fresh();
            XElement? root;
            ReadStop? stop;
            try
            {
                root = RemoteXml.Parse(text, out _)?.Root;
                // The identifier must equal the entry name in GeneratePromotion and
                // PromotionModel, or the app's own entry would not be exercised.
                stop = PromotionDocument.Apply(root, actual, landscape, "com.fuzz.app", new FixedHost());
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"document {i} threw {ex}\n{text}");
            }
            var expected = Fresh();
            var finished = root != null && PromotionModel(root, expected, landscape);
            if (stop == null) promoWhole++;
            if ((stop == null) != finished || Snapshot(actual) != Snapshot(expected))
                throw new Xunit.Sdk.XunitException($"promotion document {i}: reader stop {stop}, model finished {finished}\n{text}");
        }
        output.WriteLine($"{Count} promotion documents: {promoWhole} read whole, the rest stopped or not parsed");
        Assert.InRange(promoWhole, Count / 10, Count - Count / 10);
    }

    private static IDisposable Quiet()
    {
        // Both settings are captured before they change and are written back on Dispose, which
        // also happens when a document fails the test.
        var console = Log.ToConsole;
        var level = Log.MinimumLevel;
        Log.ToConsole = false;
        Log.MinimumLevel = LogLevel.None;
        return new Restore(() => { Log.ToConsole = console; Log.MinimumLevel = level; });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static Ad_Configs Fresh()
    {
        var c = AdConfigsAuthoring.Create();
        c.GiftBoxCoinsList.Add(7);
        c.InitValues();
        return c;
    }

    private static string Snapshot(Ad_Configs c)
    {
        var sb = new StringBuilder();
        // Reflection picks up public fields, so a newly added one is compared without editing this
        // method; properties and private fields are not seen.
        foreach (var f in typeof(Ad_Configs).GetFields())
        {
            var v = f.GetValue(c);
            // The two arrays come before the general sequence arm because their elements are
            // reduced to IsActive flags. Strings are kept out of that arm, or they would be joined
            // character by character. A null becomes empty text, the same as an empty list.
            var text = v switch
            {
                Ad_ButtonAction[] a => string.Join(",", a.Select(x => x.IsActive)),
                Ad_BannerAtPage[] b => string.Join(",", b.Select(x => x.IsActive)),
                System.Collections.IEnumerable list and not string => string.Join(",", list.Cast<object>()),
                float fl => fl.ToString("R", CultureInfo.InvariantCulture),
                _ => Convert.ToString(v, CultureInfo.InvariantCulture),
            };
            sb.Append(f.Name).Append('=').Append(text).Append('\n');
        }
        return sb.ToString();
    }

    private sealed class FixedHost : IRemoteDocumentHost
    {
        /// <summary>
        /// -1 means that no reset was requested, which differs from a reset to 0 slots.
        /// CommonModel.Slots starts at the same value.
        /// </summary>
        public int MoreGamesSlots = -1;
        public bool MenuOff;
        public void Applied(string field, string value) { }
        public void SetInitialAdIndex() { }
        public void SetLaunchAd(bool on) { }
        public void MenuAdsOff() => MenuOff = true;
        public void ResetMoreGamesPictures(int slots) => MoreGamesSlots = slots;
        public void StartMoreGamesDownloads() { }
        /// <summary>
        /// A constant step makes the gift amounts predictable: 5 steps of 100 are the 500 that the
        /// model adds to GiftCoins.
        /// </summary>
        public int DrawGiftStep() => 5;
        public void OpenUpdatePopUp() { }
    }

    // ---- an independent model of the rules, written from the document format ----

    [GeneratedRegex(@"^[ \t\n\v\f\r]*[+-]?[0-9]+[ \t\n\v\f\r]*$")]
    private static partial Regex IntegerSyntax();

    /// <summary>
    /// Checks syntax, then range. "007" gives 7 and "-2147483648" is accepted as int.MinValue,
    /// while "2147483648" has valid syntax but is one above the maximum. The pattern takes ASCII
    /// digits alone, so "0x10", "1.5" and "١٢" fail.
    /// </summary>
    private static bool IsInt(string? s, out int v)
    {
        v = 0;
        if (s == null || !IntegerSyntax().IsMatch(s)) return false;
        var t = s.Trim(' ', '\t', '\n', '\v', '\f', '\r');
        var negative = t[0] == '-';
        var digits = t.TrimStart('+', '-').TrimStart('0');
        // More than ten significant digits cannot fit an int, and rejecting them here keeps
        // long.Parse from overflowing.
        if (digits.Length > 10) return false;
        var magnitude = digits.Length == 0 ? 0L : long.Parse(digits, CultureInfo.InvariantCulture);
        var value = negative ? -magnitude : magnitude;
        if (value < int.MinValue || value > int.MaxValue) return false;
        v = (int)value;
        return true;
    }

    /// <summary>
    /// Needs an integer in each part between underscores: "3_8" gives 3 and 8, while "", "1_" and
    /// "1__2" contain an empty part and fail. After a failure items may hold the leading values, so
    /// callers must not use it.
    /// </summary>
    private static bool IsList(string? s, out List<int> items)
    {
        items = new List<int>();
        if (s == null) return false;
        foreach (var part in s.Split('_'))
        {
            if (!IsInt(part, out var v)) return false;
            items.Add(v);
        }
        return true;
    }

    /// <summary>
    /// Looks at direct children without a namespace and takes the first, so a second copy of an
    /// element has no effect.
    /// </summary>
    private static XElement? First(XElement root, string name) => root.Elements().FirstOrDefault(e => e.Name == XName.Get(name));

    /// <summary>
    /// Writes to c rule by rule and returns at the first broken one without undoing anything. The
    /// order is therefore part of the expected result: moving an assignment across a check changes
    /// what a stopped document leaves behind.
    /// </summary>
    private sealed class CommonModel(Ad_Configs c)
    {
        public int Slots = -1;
        public bool MenuOff;

        /// <summary>True when every rule passed.</summary>
        public bool Apply(XElement root)
        {
            if (root.Name != XName.Get("GameData")) return false;
            var e = First(root, "Addelay");
            if (e == null || !IsInt((string?)e.Attribute("Addelay"), out var delay)) return false;
            c.AdDelay = delay;
            c.LastAdShownTime = -delay;
            // An optional attribute may be absent, but one that is present and malformed stops
            // reading, here with AdDelay already stored.
            if (e.Attribute("AdStartLvl") is { } start) { if (!IsInt(start.Value, out var s)) return false; c.AdStartFromlvl = s; }
            // The value goes to the host and not to the configuration, so the model checks its
            // syntax alone.
            if (e.Attribute("LaunchAd") is { } launch && !IsInt(launch.Value, out _)) return false;

            e = First(root, "Version");
            if (e == null) return false;
            if (e.Attribute("Version") is { } version) c.LiveVersion = version.Value;

            e = First(root, "PopUpLvls");
            if (e == null || !IsList((string?)e.Attribute("RateInLvls"), out var rate)) return false;
            c.RatingPopInLevels = rate;
            if (!IsList((string?)e.Attribute("ShareInLvls"), out var share)) return false;
            c.SharingPopInLevels = share;
            if (e.Attribute("GiftInLvls") is { } gifts)
            {
                if (!IsList(gifts.Value, out var g)) return false;
                // Stored before GiftCoins is checked, so a missing or bad GiftCoins leaves the new
                // levels without new amounts.
                c.GiftPopInLevels.AddRange(g);
                if (!IsInt((string?)e.Attribute("GiftCoins"), out var coins)) return false;
                // Twenty equal amounts, since the host's step is fixed. A huge GiftCoins wraps
                // around here instead of throwing, whatever the build setting.
                for (var i = 0; i < 20; i++) c.GiftBoxCoinsList.Add(unchecked(coins + 500));
            }

            e = First(root, "WatchToUnlockPop");
            if (e != null)
            {
                if (!IsList((string?)e.Attribute("LCCount"), out var lc)) return false;
                c.WatchToUnlockPopList_LC.AddRange(lc);
                if (!IsList((string?)e.Attribute("LFCount"), out var lf)) return false;
                c.WatchToUnlockPopList_LF.AddRange(lf);
            }

            e = First(root, "AdType");
            if (e == null) return false;
            // Table order is reading order: a bad RotationBannerType leaves the first two lists
            // replaced and the last two as they were.
            foreach (var (attr, set) in new (string, Action<List<int>>)[]
            {
                ("RotationType", l => c.RotationAdsList = l), ("RotationRewardType", l => c.RotationVideoAdsList = l),
                ("RotationBannerType", l => c.RotationBannerAdsList = l), ("AdPriority", l => c.AdPriorityList = l),
            })
            {
                if (!IsList((string?)e.Attribute(attr), out var l)) return false;
                set(l);
            }

            e = First(root, "AdIn");
            // A list longer than the nine slots is refused before an entry is written. A shorter
            // one changes the leading slots alone, and a number other than 1, such as 2, switches
            // its slot off.
            if (e == null || !IsList((string?)e.Attribute("pages"), out var pages) || pages.Count > 9) return false;
            for (var i = 0; i < pages.Count; i++) c.M_Ad_ButtonAction[i].IsActive = pages[i] == 1;
            if (!IsList((string?)e.Attribute("BannerAdPages"), out var banners) || banners.Count > 10) return false;
            for (var i = 0; i < banners.Count; i++) c.M_Ad_BannerAtPage[i].IsActive = banners[i] == 1;
            if (!IsInt((string?)e.Attribute("RwdAdBreak"), out var rwd)) return false;
            c.IsRwdAdBreakEnabled = rwd;
            if (!IsInt((string?)e.Attribute("AdsOn"), out var ads)) return false;
            c.IsAdsOn = ads;
            if (!IsInt((string?)e.Attribute("MenuAdOn"), out var menu)) return false;
            c.IsMenuAdOn = menu;
            // Either switch at 0 turns menu ads off. This precedes the NativeAdOn check, so a bad
            // NativeAdOn does not take it back.
            MenuOff = menu == 0 || ads == 0;
            if (e.Attribute("NativeAdOn") is { } native) { if (!IsInt(native.Value, out var n)) return false; c.IsNativeAdOn = n; }

            e = First(root, "Debug");
            if (e == null || !IsInt((string?)e.Attribute("IsOn"), out var debug)) return false;
            c.IsDebugOn = debug;

            e = First(root, "moregames");
            if (e != null)
            {
                var on = false;
                if (e.Attribute("IsMgOn") is { } mg) { if (!IsInt(mg.Value, out var m)) return false; on = m == 1; }
                // Cleared after the IsMgOn check: a malformed value keeps the old lists and leaves
                // Slots at -1, while a missing or off value gives empty lists and 0 slots.
                c.MgImgLinkList.Clear();
                c.MgLinkToList.Clear();
                Slots = 0;
                if (on)
                {
                    // Gaps close up: pictures 3 and 5 make a list of two. The next loop then reads
                    // mgLinkto1 and mgLinkto2, because it counts the pictures found and does not
                    // use their own numbers.
                    for (var n = 1; n <= 10; n++) if (e.Attribute("mgImgLink" + n) is { } img) c.MgImgLinkList.Add(img.Value);
                    for (var n = 1; n <= c.MgImgLinkList.Count; n++) if (e.Attribute("mgLinkto" + n) is { } to) c.MgLinkToList.Add(to.Value);
                    Slots = c.MgImgLinkList.Count;
                }
            }
            return true;
        }
    }

    private static bool PromotionModel(XElement root, Ad_Configs c, bool landscape)
    {
        if (root.Name != XName.Get("games")) return false;
        // The app's own entry wins. Failing that, the entry for the current orientation is
        // required, with no fallback to the other one.
        var entry = First(root, "com.fuzz.app") ?? First(root, landscape ? "Landscape" : "Portrait");
        if (entry == null) return false;
        if (entry.Attribute("mimg") is not { } mimg) return false;
        c.MenuAdImgLink = mimg.Value;
        if (entry.Attribute("linkto") is not { } linkto) return false;
        c.MenuAdLinkTo = linkto.Value;
        if (entry.Attribute("Eimg") is { } eimg)
        {
            // The partner is checked before either exit value is stored, unlike mimg above, which
            // stays stored when linkto is missing.
            if (entry.Attribute("Elinkto") is not { } elinkto) return false;
            c.ExitAdImgLink = eimg.Value;
            c.ExitAdLinkTo = elinkto.Value;
        }
        return true;
    }

    // ---- generation ----

    private static readonly string[] Elements = ["Addelay", "Version", "PopUpLvls", "WatchToUnlockPop", "AdType", "AdIn", "Debug", "moregames"];

    /// <summary>
    /// The letter picks the generator in Value: i an integer, l a list, p page flags, b banner
    /// flags, while v falls to the version default. Each name in Elements needs a key here, since
    /// GenerateCommon indexes the table directly.
    /// </summary>
    private static readonly Dictionary<string, (string Name, char Kind)[]> Attributes = new()
    {
        ["Addelay"] = [("Addelay", 'i'), ("AdStartLvl", 'i'), ("LaunchAd", 'i')],
        ["Version"] = [("Version", 'v')],
        ["PopUpLvls"] = [("RateInLvls", 'l'), ("ShareInLvls", 'l'), ("GiftInLvls", 'l'), ("GiftCoins", 'i')],
        ["WatchToUnlockPop"] = [("LCCount", 'l'), ("LFCount", 'l')],
        ["AdType"] = [("RotationType", 'l'), ("RotationRewardType", 'l'), ("RotationBannerType", 'l'), ("AdPriority", 'l')],
        ["AdIn"] = [("pages", 'p'), ("BannerAdPages", 'b'), ("RwdAdBreak", 'i'), ("AdsOn", 'i'), ("MenuAdOn", 'i'), ("NativeAdOn", 'i')],
        ["Debug"] = [("IsOn", 'i')],
        ["moregames"] = [("IsMgOn", 'i')],
    };

    private static string Int(Random r)
    {
        // Eleven of forty draws give an edge form and the rest give -2 to 11. The model accepts "
        // 12 ", "+3", "-7", "-2147483648" and "007" and rejects the other fixed texts.
        return r.Next(40) switch
        {
            0 => "",
            1 => "x",
            2 => " 12 ",
            3 => "+3",
            4 => "-7",
            5 => "2147483648",
            6 => "-2147483648",
            7 => "1.5",
            8 => "0x10",
            9 => "١٢",
            10 => "007",
            _ => r.Next(-2, 12).ToString(CultureInfo.InvariantCulture),
        };
    }

    private static string List(Random r, int maxItems)
    {
        var n = r.Next(1, maxItems + 1);
        // Lazy: the draws happen when Join walks the sequence, so enumerating it a second time
        // would give other items.
        var items = Enumerable.Range(0, n).Select(_ => r.Next(40) == 0 ? Int(r) : r.Next(0, 3).ToString(CultureInfo.InvariantCulture));
        var text = string.Join("_", items);
        return r.Next(60) switch { 0 => "", 1 => text + "_", 2 => "_" + text, 3 => text.Replace("_", "__"), _ => text };
    }

    /// <summary>
    /// One page or banner list in fourteen may go past its limit, with up to 11 items for nine
    /// pages or 12 for ten banners, so that the length rule is reached.
    /// </summary>
    private static string Value(Random r, char kind) => kind switch
    {
        'i' => r.Next(14) == 0 ? Int(r) : r.Next(0, 3).ToString(CultureInfo.InvariantCulture),
        'l' => List(r, 5),
        'p' => List(r, r.Next(14) == 0 ? 11 : 9),
        'b' => List(r, r.Next(14) == 0 ? 12 : 10),
        _ => r.Next(4) switch { 0 => "-1", 1 => "1.2.3", 2 => "x.y", _ => r.Next(0, 3) + "." + r.Next(0, 12) },
    };

    private static string GenerateCommon(Random r)
    {
        var sb = new StringBuilder(r.Next(3) == 0 ? "<?xml version=\"1.0\" encoding=\"utf-8\"?>" : "");
        sb.Append(r.Next(60) == 0 ? "<Other>" : "<GameData>");
        // The sort is stable and takes one key per element: about three in four get 0 and keep
        // their order, and the rest normally land behind them. Elements are found by name, so
        // position must not matter.
        var order = Elements.OrderBy(_ => r.Next(4) == 0 ? r.Next() : 0).ToList();
        foreach (var name in order)
        {
            var copies = r.Next(60) switch { 0 => 0, 1 => 2, _ => 1 };
            // The pattern covers both names before && applies, so each of these optional elements
            // is dropped about a third of the time.
            if (name is "WatchToUnlockPop" or "moregames" && r.Next(3) == 0) copies = 0;
            for (var k = 0; k < copies; k++)
            {
                sb.Append('<').Append(name);
                foreach (var (attr, kind) in Attributes[name])
                {
                    if (r.Next(45) == 0) continue;
                    if (attr is "GiftInLvls" or "NativeAdOn" or "AdStartLvl" or "LaunchAd" && r.Next(3) == 0) continue;
                    sb.Append(' ').Append(attr).Append("=\"").Append(System.Security.SecurityElement.Escape(Value(r, kind))).Append('"');
                }
                if (name == "moregames")
                    for (var n = 1; n <= 11; n++)
                    {
                        // Numbers run to 11 and each is present about one time in three, so gaps
                        // and a number past the limit of ten both occur.
                        if (r.Next(3) == 0) sb.Append($" mgImgLink{n}=\"https://mg.example/{r.Next(4)}.png\"");
                        if (r.Next(3) == 0) sb.Append($" mgLinkto{n}=\"https://store.example/{n}\"");
                    }
                if (r.Next(10) == 0) sb.Append(" Unknown=\"1\"");
                sb.Append(r.Next(12) == 0 ? "><Child a=\"1\"/></" + name + ">" : "/>");
            }
        }
        if (r.Next(10) == 0) sb.Append("<Extra/>");
        sb.Append(sb.ToString().Contains("<Other>", StringComparison.Ordinal) ? "</Other>" : "</GameData>");
        return sb.ToString();
    }

    private static string GeneratePromotion(Random r)
    {
        var sb = new StringBuilder("<games>");
        foreach (var entry in new[] { "Portrait", "Landscape", "com.fuzz.app" })
        {
            // Entries and attributes are left out independently, so the orientation fallback and
            // an Eimg without Elinkto are both reached.
            if (r.Next(3) == 0) continue;
            sb.Append('<').Append(entry);
            foreach (var attr in new[] { "mimg", "linkto", "Eimg", "Elinkto" })
                if (r.Next(4) != 0) sb.Append(' ').Append(attr).Append($"=\"https://p.example/{attr}{r.Next(3)}\"");
            sb.Append("/>");
        }
        return sb.Append("</games>").ToString();
    }

    /// <summary>Half the documents get a few character-level mutations (most then fail to parse, some still do).</summary>
    private static string Mutate(Random r, string text)
    {
        if (r.Next(2) == 0) return text;
        var chars = new StringBuilder(text);
        var edits = r.Next(1, 4);
        // Removals can empty a short text, and then there is no position left to edit.
        for (var i = 0; i < edits && chars.Length > 0; i++)
        {
            var at = r.Next(chars.Length);
            switch (r.Next(4))
            {
                case 0: chars.Remove(at, 1); break;
                case 1: chars.Insert(at, "<>\"'&_ 9x-"[r.Next(10)]); break;
                case 2: chars[at] = (char)r.Next(32, 127); break;
                default:
                    // Clipped to the end of the text; at lies inside it, so at least one character
                    // is copied. Pasting the copy elsewhere can double an attribute or cut a tag
                    // in two.
                    var len = Math.Min(r.Next(1, 20), chars.Length - at);
                    chars.Insert(r.Next(chars.Length), chars.ToString(at, len));
                    break;
            }
        }
        return chars.ToString();
    }
}
