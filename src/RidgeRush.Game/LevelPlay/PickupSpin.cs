using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Turns a pickup's model slowly about the vertical so it catches the eye; only near the camera, where
/// it can be seen. It sits on the model, never on the object with the trigger, which must stay put.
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
