using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Sits on the bike's third child and turns obstacle and hazard contacts into the revive offer.</summary>
public class CollisionHandler : Component
{
    public static CollisionHandler? _instance;

    /// <summary>Set by the first obstacle or hazard contact; cleared only by a revive.</summary>
    public bool _bTriggered;

    /// <summary>Rings passed so far in this ride (the HUD's result pages show it).</summary>
    public int CheckPoints_Count;

    protected override void OnCreate() => _instance = this;
}
