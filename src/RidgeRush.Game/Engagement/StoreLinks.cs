using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The app's own page in the store: the store app's link for rating and updating, the web page for sharing.</summary>
public static class StoreLinks
{
    private static string Id => Uri.EscapeDataString(AppPlatform.Identifier);

    /// <summary>The store app's page of this app (market scheme): the deployment's setting, by default the app's own id.</summary>
    public static string AppPage => PublisherHosts.StorePage.Value is { Length: > 0 } page ? page : "market://details?id=" + Id;

    /// <summary>The store's web page of this app, for people without the store app.</summary>
    public static string WebPage => PublisherHosts.StoreHost.Value + "/store/apps/details?id=" + Id;
}
