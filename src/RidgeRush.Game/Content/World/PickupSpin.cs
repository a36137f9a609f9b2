using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Turns a pickup slowly about the vertical so it catches the eye.</summary>
public sealed class PickupSpin : Component
{
    public float DegreesPerSecond = 120f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}
