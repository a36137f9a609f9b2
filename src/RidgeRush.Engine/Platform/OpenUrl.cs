using System.Diagnostics;

namespace RidgeRush.Engine;

/// <summary>
/// Hands a link to the system (the desktop's opener). Only http and https links go out, and the store's
/// "market:" links, which become the store's web page; anything else is refused with a log line. The
/// link travels as one argument of the opener, never through a shell.
/// </summary>
[SettingsGroup]
public static class OpenUrl
{
    public const int MaxLength = 2048;

    public static readonly Setting<string> MarketWebPage = Settings.String("open_url.market_web_page",
        "https://apps.ridgerush.example/store/apps/details?id={id}",
        "the store's web page that a \"market://details?id=...\" link opens; {id} is replaced by the app id");

    // Each engine context records its own links; a session starts on the root's opener.
    private static readonly ContextSlot<List<string>> OpenedSlot = new(() => new List<string>());
    private static readonly ContextSlot<Func<string, bool>?> LauncherSlot = new(null, inherited: true);

    private static List<string> OpenedList => OpenedSlot.Value;

    /// <summary>
    /// Starts the system's opener for a checked link; null (headless, tests) records the link without
    /// starting anything. Returns false when the system could not take it.
    /// </summary>
    public static Func<string, bool>? Launcher
    {
        get => LauncherSlot.Value;
        set => LauncherSlot.Value = value;
    }

    /// <summary>The links handed to the system in this run, in order.</summary>
    public static IReadOnlyList<string> Opened
    {
        get
        {
            var list = OpenedList;
            lock (list) return list.ToArray();
        }
    }

    /// <summary>Opens <paramref name="url"/> if it is an allowed link; true when it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!TryCheck(url, out var target, out var why))
        {
            Log.Error($"Open URL refused: {Printable(url)} ({why}).");
            return false;
        }
        Log.Info($"Open URL: {target}");
        var opened = OpenedList;
        lock (opened) opened.Add(target);
        var launcher = Launcher;
        if (launcher == null) return true;
        try
        {
            if (launcher(target)) return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Open URL: the system could not open {target}: {ex.Message} (links are opened by xdg-open, from the xdg-utils package)");
            return false;
        }
        Log.Warning($"Open URL: the system could not open {target}.");
        return false;
    }

    /// <summary>The link the system would be given, or why there is none.</summary>
    public static bool TryCheck(string? url, out string target, out string why)
    {
        target = "";
        if (string.IsNullOrWhiteSpace(url)) { why = "empty"; return false; }
        if (url.Length > MaxLength) { why = $"longer than {MaxLength} characters"; return false; }
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { why = "it holds spaces or control characters"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { why = "not an absolute link"; return false; }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { why = "no host"; return false; }
                target = uri.AbsoluteUri;
                why = "";
                return true;
            case "market":
                {
                    var id = MarketId(uri);
                    if (id == null) { why = "a store link without a valid app id"; return false; }
                    var page = MarketWebPage.Value.Replace("{id}", Uri.EscapeDataString(id), StringComparison.Ordinal);
                    if (!page.StartsWith("https://", StringComparison.Ordinal) && !page.StartsWith("http://", StringComparison.Ordinal))
                        return Fail(out target, out why, "the store's web page setting is not an http(s) link");
                    return TryCheck(page, out target, out why);
                }
            default:
                why = $"the scheme \"{uri.Scheme}\" is not allowed";
                return false;
        }
    }

    /// <summary>The desktop's opener as one process with the link as its single argument.</summary>
    public static bool LaunchWithSystemOpener(string url)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
        return process != null;
    }

    /// <summary>Forgets the links of this run (tests).</summary>
    public static void Reset()
    {
        var opened = OpenedList;
        lock (opened) opened.Clear();
    }

    private static string? MarketId(Uri uri)
    {
        // market://details?id=com.example.game
        if (!string.Equals(uri.Host, "details", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0 || pair[..eq] != "id") continue;
            var id = Uri.UnescapeDataString(pair[(eq + 1)..]);
            foreach (var c in id)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return null;
            }
            return id.Length > 0 ? id : null;
        }
        return null;
    }

    private static bool Fail(out string target, out string why, string reason)
    {
        target = "";
        why = reason;
        return false;
    }

    private static string Printable(string? text)
    {
        if (text == null) return "(none)";
        var shown = text.Length > 200 ? text[..200] + "…" : text;
        var sb = new System.Text.StringBuilder(shown.Length + 2);
        sb.Append('"');
        foreach (var c in shown)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
        return sb.ToString();
    }
}
