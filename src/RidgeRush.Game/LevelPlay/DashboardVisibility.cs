using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Shows the riding dashboard only while the ride has the screen: the pause page, the revive offer and
/// the result pages are drawn over a see-through dimmer, and a speed read-out and a needle showing
/// through them read as part of the page. A scene without a HUD keeps its dashboard.
/// </summary>
public sealed class DashboardVisibility : Component
{
    /// <summary>The dashboard's widgets; a child, so this component keeps running while they are hidden.</summary>
    public GameObject? Dashboard;

    protected override void OnLateFrame()
    {
        if (Dashboard == null) return;
        var show = RideHasTheScreen();
        if (Dashboard.ActiveSelf != show) Dashboard.SetActive(show);
    }

    /// <summary>True while no page covers the ride (and in a scene without a HUD).</summary>
    public static bool RideHasTheScreen()
    {
        var gm = GameManager._instance;
        if (gm != null && Live(gm) && gm.m_GameState != GameManager.e_GameState.GamePlay) return false;
        var hud = InGameUIHandler._instance;
        if (hud == null || !Live(hud)) return true;
        if (hud.mg_PlayArea != null && !hud.mg_PlayArea.ActiveSelf) return false;
        return hud.mg_Pause == null || !hud.mg_Pause.ActiveSelf;
    }

    /// <summary>A slot left behind by a scene that has gone (the slots are class-wide) speaks for no ride.</summary>
    internal static bool Live(Component c) => !c.GameObject.Destroyed && c.GameObject.Scene is { IsLoaded: true };
}
