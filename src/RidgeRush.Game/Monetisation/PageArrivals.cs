using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The game's own pages reporting their arrival to the ad manager. Off by default, as the framework is
/// delivered: then only player actions are reported and the page-driven menu ad, navigation counters
/// and pop-up checks stay idle. A publisher switches it on with <c>framework.report_page_arrivals</c>.
/// </summary>
[SettingsGroup]
public static class PageArrivals
{
    public static readonly Setting<bool> Enabled = Settings.Bool("framework.report_page_arrivals", false,
        "true: the menu, level selection, garage, in-game HUD, level complete/failed, pause, settings and loading pages report their arrival to the ad manager (menu ad, navigation counters, pop-up checks)");

    /// <summary>Menu page indices (the menu's page switcher) that stand for a reporting page.</summary>
    public const int HomePage = 1;
    public const int SettingsPage = 2;
    public const int LevelSelectionPage = 6;

    public static void Report(AdManager.PageType page)
    {
        if (!Enabled.Value) return;
        AdManager.instance?.RunActions(page, Prefs.GetInt(MyGamePrefs.Selected_Level, 1), 0);
    }

    /// <summary>The menu switched to page <paramref name="id"/>.</summary>
    public static void MenuPageShown(int id)
    {
        switch (id)
        {
            case HomePage: Report(AdManager.PageType.Menu); break;
            case SettingsPage: Report(AdManager.PageType.Settings); break;
            case LevelSelectionPage: Report(AdManager.PageType.LvlSelection); break;
        }
    }
}
