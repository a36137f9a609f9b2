using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// Turns a pickup slowly about the vertical so it catches the eye. Only pickups near the camera turn:
/// a pickup is a static trigger, and every turn moves it in the physics world.
/// </summary>
public sealed class PickupSpin : Component
{
    public float DegreesPerSecond = 120f;
    public float Range = 70f;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null || Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > Range * Range) return;
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
    }
}
