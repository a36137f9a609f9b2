using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>What a pointer handler is told. One instance is reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel notches (positive: away from the player).</summary>
    public float Wheel { get; internal set; }
    /// <summary>The element the pointer hit (the top-most graphic's object).</summary>
    public GameObject? Hit { get; internal set; }
    /// <summary>Window pixels per canvas unit of the canvas that was hit.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>Set once the pointer moved far enough while pressed to count as a drag: no click follows.</summary>
    public bool Dragging { get; internal set; }
}
