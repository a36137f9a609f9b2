using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// One base address for everything the game fetches from its publisher: the common document at
/// "/AllCommon.xml", the promotion documents under "/PromotionXmls/", the remote switches at
/// "/RemoteConfig.json". Set by <c>--publisher URL</c> or the setting; otherwise the sample publisher
/// folder shipped with the program, read from disk (<see cref="FolderSites"/>); with neither the
/// per-publisher hosts are used.
/// </summary>
[SettingsGroup]
public static class PublisherAddress
{
    public const string CommonDocumentPath = "/AllCommon.xml";
    public const string RemoteConfigPath = "/RemoteConfig.json";

    public static readonly Setting<string> Url = Settings.String("publisher.url", "",
        "base address of the publisher folder (AllCommon.xml, PromotionXmls/..., RemoteConfig.json); empty = the sample publisher folder shipped with the game (or, without it, the ads and promotion hosts)");

    /// <summary>The shipped sample folder's address while it is mounted (set by the program).</summary>
    public static string? Embedded
    {
        get => EmbeddedSlot.Value;
        set => EmbeddedSlot.Value = value;
    }

    private static readonly ContextSlot<string?> EmbeddedSlot = new(default, inherited: true);

    /// <summary>The base address in force (no trailing slash), or null for the per-publisher hosts.</summary>
    public static string? Current
    {
        get
        {
            var configured = Url.Value.Trim();
            if (configured.Length > 0) return configured.TrimEnd('/');
            return string.IsNullOrEmpty(Embedded) ? null : Embedded.TrimEnd('/');
        }
    }

    public static string? CommonDocumentUrl => Current is { } b ? b + CommonDocumentPath : null;

    public static string? RemoteConfigUrl => Current is { } b ? b + RemoteConfigPath : null;

    public static string? PromotionDocumentUrl(AdManager.e_publisher publisher, AdManager.GameCategory category) =>
        Current is { } b && AdManager.PromotionPath(publisher, category) is { } path ? b + path : null;

    /// <summary>Whether a text is a base address the game can use: an absolute http or https URL.</summary>
    public static bool IsValid(string text, out string why)
    {
        why = "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
            return true;
        why = "an absolute http:// or https:// address without query, e.g. http://127.0.0.1:8080";
        return false;
    }
}
