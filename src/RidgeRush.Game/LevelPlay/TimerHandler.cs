using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The level clock.</summary>
public class TimerHandler : Component
{
    public static TimerHandler? _instance;

    /// <summary>Seconds left (counting down) or counted (counting up).</summary>
    public float TimeInSec;
    public bool TimerCanRun;

    protected override void OnCreate() => _instance = this;
}
