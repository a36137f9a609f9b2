using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Spins its object about its own forward (z) axis.</summary>
public sealed class Rotateobject : Component
{
    public enum Direction { clockwise = 0, anticlockwise = 1 }

    // Authored per object by scene code in this assembly; not part of the component's public face.
    internal float speed = 5f;
    internal Direction direction = Direction.clockwise;
    private int directionmodifier = 1;

    protected override void OnEnable() => directionmodifier = direction == Direction.clockwise ? 1 : -1;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, speed * directionmodifier * Time.DeltaTime));
}
