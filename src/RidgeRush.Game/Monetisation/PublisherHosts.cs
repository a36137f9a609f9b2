/*
 * Turns settings into the hosts and page addresses used for promotion documents, privacy policies,
 * developer pages, the store page and social links. Some settings are single values; the others
 * are arrays built once, at type initialisation, with one setting per publisher. The public
 * methods pick a publisher's entry through a shared index lookup and append a fixed path, reading
 * the setting's value on each call.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// Where the monetisation framework's documents and pages live: deployment settings, one set per
/// publisher, plus the store and the game maker's social pages.
/// </summary>
[SettingsGroup]
public static class PublisherHosts
{
    /// <summary>
    /// Doubles as the fallback in PromotionHost, so changing it also moves the promotion documents
    /// of publishers whose own host is empty.
    /// </summary>
    public static readonly Setting<string> AdsHost = Settings.String("publisher.ads_host", "https://ads.ridgerush.example",
        "host of the common ad configuration document (path /ads2018/allcomman.xml), and of the promotion documents of a publisher with no promotion host of its own");
    /// <summary>
    /// DeveloperPage appends a path starting with a slash, so the value should not end in one.
    /// </summary>
    public static readonly Setting<string> StoreHost = Settings.String("store.host", "https://apps.ridgerush.example",
        "the app store's web host; a publisher's developer page is /store/apps/dev?id=<developer id> on it");
    public static readonly Setting<string> StorePage = Settings.String("store.page", "market://details?id=ridgerush.desktop",
        "the game's own page in the app store (rating)");

    public static readonly Setting<string> YoutubePage = Settings.String("social.youtube", "https://www.youtube.example/ridgerush", "the game maker's YouTube page");
    public static readonly Setting<string> TwitterPage = Settings.String("social.twitter", "https://twitter.example/ridgerush", "the game maker's Twitter page");
    public static readonly Setting<string> FacebookPage = Settings.String("social.facebook", "https://www.facebook.example/ridgerush", "the game maker's Facebook page");
    public static readonly Setting<string> InstagramPage = Settings.String("social.instagram", "https://www.instagram.example/ridgerush", "the game maker's Instagram page");

    /// <summary>
    /// The empty default is what makes PromotionHost fall back to the ads host.
    /// </summary>
    private static readonly Setting<string>[] PromotionHosts = PerPublisher("promotion_host", _ => "",
        "host of this publisher's promotion documents (/PromotionXmls/...); empty = publisher.ads_host");
    private static readonly Setting<string>[] PrivacyHosts = PerPublisher("privacy_host", p => "https://www." + p + ".example",
        "host of this publisher's privacy-policy page");
    /// <summary>
    /// The default capitalises the lower-cased name and adds a word: "orvanta" gives "Orvanta
    /// Games", which DeveloperPage escapes to "Orvanta%20Games" for the query.
    /// </summary>
    private static readonly Setting<string>[] DeveloperIds = PerPublisher("developer_id", p => char.ToUpperInvariant(p[0]) + p[1..] + " Games",
        "this publisher's developer id in the app store");

    /// <summary>The promotion host of a publisher (the ads host when it has none of its own).</summary>
    public static string PromotionHost(AdManager.e_publisher publisher)
    {
        var own = Of(PromotionHosts, publisher);
        return string.IsNullOrEmpty(own) ? AdsHost.Value : own;
    }

    /// <summary>The publisher's privacy-policy page, or null for a publisher outside the enumeration.</summary>
    public static string? PrivacyPolicyPage(AdManager.e_publisher publisher) => publisher switch
    {
        AdManager.e_publisher.Orvanta or AdManager.e_publisher.Quillmere or AdManager.e_publisher.Tarnwick => Of(PrivacyHosts, publisher) + "/PrivacyPolicy.html",
        AdManager.e_publisher.Brindlefen => Of(PrivacyHosts, publisher) + "/Privacy-Policy.html",
        _ => null,
    };

    /// <summary>The publisher's developer page in the app store, or null for a publisher outside the enumeration.</summary>
    public static string? DeveloperPage(AdManager.e_publisher publisher) =>
        Enum.IsDefined(publisher) ? StoreHost.Value + "/store/apps/dev?id=" + Uri.EscapeDataString(Of(DeveloperIds, publisher)) : null;

    /// <summary>
    /// The enum value is the array index, so the enumeration must run from 0 without gaps or
    /// duplicates. An undefined value beyond the array throws, which is why DeveloperPage tests it
    /// first.
    /// </summary>
    private static string Of(Setting<string>[] perPublisher, AdManager.e_publisher publisher) => perPublisher[(int)publisher].Value;

    /// <summary>
    /// Enum.GetValues returns the values in ascending order, which keeps each setting at its
    /// publisher's index. Orvanta with "privacy_host" yields the key
    /// "publisher.orvanta.privacy_host", so renaming an enum member also renames its settings.
    /// </summary>
    private static Setting<string>[] PerPublisher(string name, Func<string, string> defaultValue, string description) =>
        Enum.GetValues<AdManager.e_publisher>()
            .Select(p => p.ToString().ToLowerInvariant())
            .Select(p => Settings.String("publisher." + p + "." + name, defaultValue(p), description))
            .ToArray();
}
