namespace RidgeRush.Engine;

/// <summary>
/// One gamepad's raw state as a backend reads it. <see cref="Input.MapGamepad"/> puts it onto the axes and
/// "Jump", and the game binds the other buttons, so the game never asks which device the player uses.
/// </summary>
public struct GamepadState
{
    public bool Connected;
    /// <summary>Left stick, -1..1, right and up positive.</summary>
    public float StickX, StickY;
    /// <summary>Triggers, 0..1.</summary>
    public float LeftTrigger, RightTrigger;
    /// <summary>Face buttons: south (A / cross), east, west, north.</summary>
    public bool South, East, West, North;
    public bool LeftShoulder, RightShoulder;
    public bool DpadUp, DpadDown, DpadLeft, DpadRight;
    public bool Start, Back;
}
