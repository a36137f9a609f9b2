using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The ride's gamepad buttons, as the keys they stand for: west nitro (left shift), east the booster (B), the
/// shoulders and the pad's up and down change gear (page up, page down), north switches the camera (C), start is
/// escape. The sticks, the triggers and south ("Jump", the brake) are the input layer's own.
/// </summary>
public static class GamepadBindings
{
    /// <summary>The sticks, triggers and "Jump" of <see cref="Input.MapGamepad"/>, then the ride's buttons.</summary>
    public static void Map(InputFrame frame, in GamepadState pad)
    {
        Input.MapGamepad(frame, pad);
        MapButtons(frame, pad);
    }

    /// <summary>The ride's buttons only, for a backend that reads the sticks itself. Keys already held stay held.</summary>
    public static void MapButtons(InputFrame frame, in GamepadState pad)
    {
        if (!pad.Connected) return;
        Hold(frame, Key.LeftShift, pad.West);
        Hold(frame, Key.B, pad.East);
        Hold(frame, Key.PageUp, pad.RightShoulder || pad.DpadUp);
        Hold(frame, Key.PageDown, pad.LeftShoulder || pad.DpadDown);
        Hold(frame, Key.C, pad.North);
        Hold(frame, Key.Escape, pad.Start);
    }

    private static void Hold(InputFrame frame, Key key, bool down)
    {
        if (down) frame.Keys[(int)key] = true;
    }
}
