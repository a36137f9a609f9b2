using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The in-game HUD and the ride's outcome pages.</summary>
public class InGameUIHandler : Component
{
    public static InGameUIHandler? _instance;

    /// <summary>The revive offer page.</summary>
    public PageAnimHandler? mg_Revive;

    protected override void OnCreate() => _instance = this;
}
