using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The chase camera. It follows <see cref="target"/>, the active bike's root.</summary>
public class BikeCamera : Component
{
    public static BikeCamera? _instance;

    public Transform? target;

    protected override void OnCreate() => _instance = this;
}
