using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;

namespace RidgeRush.Game.Content.Levels;

/// <summary>The level's fields of the run report: state, rings, coins and the clock; null outside a ride.</summary>
public static class LevelReport
{
    public static void Register()
    {
        RunReport.Provide("state", () => Ride() is { } gm ? gm.m_GameState.ToString() : null);
        RunReport.Provide("rings_passed", () => Ride() != null ? Live(CollisionHandler._instance)?.CheckPoints_Count : null);
        RunReport.Provide("rings_total", () => Ride() != null && Live(CheckPointHandler._instance) is { } cp
            ? cp.CheckpointList.Count + (Live(CollisionHandler._instance)?.CheckPoints_Count ?? 0)
            : null);
        RunReport.Provide("coins", () => Ride() != null ? Live(InGameUIHandler._instance)?._iCoinCollectedCount : null);
        RunReport.Provide("time_left", () => Ride() != null ? Live(TimerHandler._instance)?.TimeInSec : null);
        RunReport.Provide("time_limit", () => Ride() != null && Live(LevelManager._instance) is { } lm && (uint)lm.mi_SelectedLevel < (uint)lm.mi_LevelTimes.Length
            ? lm.mi_LevelTimes[lm.mi_SelectedLevel]
            : null);
    }

    private static GameManager? Ride() => Live(GameManager._instance) is { mg_SelectedBike: not null } gm ? gm : null;

    /// <summary>The component if it belongs to a loaded scene (an instance slot can outlive its scene).</summary>
    private static T? Live<T>(T? component) where T : Component =>
        component?.GameObject is { Destroyed: false, Scene.IsLoaded: true } ? component : null;
}
