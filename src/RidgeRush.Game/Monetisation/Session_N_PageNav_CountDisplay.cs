using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// A diagnostic label: half a second after it first becomes active it shows, once, the launch count or
/// the navigation count of one page. Needs a text on its own object.
/// </summary>
public sealed class Session_N_PageNav_CountDisplay : Component
{
    /// <summary>Show the launch count instead of a navigation count.</summary>
    public bool isSessionNavteCount;

    /// <summary>Whose navigation count to show (menu, level selection or garage).</summary>
    public AdManager.PageType pageType;

    private bool _scheduled;

    protected override void OnEnable()
    {
        if (_scheduled) return;
        _scheduled = true;
        Invoke(nameof(ShowCount), 0.5f);
    }

    public void ShowCount()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        if (isSessionNavteCount)
        {
            text.Content = "SessionCount=" + Prefs.GetInt(AdManager.SessionCountKey, 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        var key = pageType switch
        {
            AdManager.PageType.Menu => AdManager.MenuPageNavigationCountKey,
            AdManager.PageType.LvlSelection => AdManager.LevelsPageNavigationCountKey,
            AdManager.PageType.Upgrade => AdManager.UpgradePageNavigationCountKey,
            _ => null,
        };
        if (key != null) text.Content = "PageNavigationCount=" + Prefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
    }
}
