using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>When the UI's keyboard and pad focus stands aside: during a ride with no page over it, the arrows steer.</summary>
public static class KeyboardFocusRule
{
    public static void Install() => UiFocus.Blocked = RideHasTheKeys;

    public static bool RideHasTheKeys() =>
        GameManager._instance is { } gm && DashboardVisibility.Live(gm) && gm.GameObject.ActiveInHierarchy && DashboardVisibility.RideHasTheScreen();
}
