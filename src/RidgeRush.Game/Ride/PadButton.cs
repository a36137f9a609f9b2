namespace RidgeRush.Game.Ride;

/// <summary>A gamepad button a ride action can be bound to (face buttons by position: south is A or cross).</summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Back,
}
