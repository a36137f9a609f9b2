using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The level's checkpoint rings, taken in order. The bike's arrow points at the next one.</summary>
public class CheckPointHandler : Component
{
    public static CheckPointHandler? _instance;

    /// <summary>The ring to pass next; null after the last.</summary>
    public GameObject? mg_NextCheckpoint;

    protected override void OnCreate() => _instance = this;
}
