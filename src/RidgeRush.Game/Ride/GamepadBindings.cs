using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The ride's gamepad buttons, as the keys they stand for (see <see cref="ControlBindings"/> for which button
/// does what; by default west nitro, east the booster, the shoulders change gear, north the camera). Start is
/// Escape everywhere; the other buttons act as ride keys only while the ride has the screen, so on a page the
/// pad's buttons are the page's (south presses, east goes back). The d-pad's up and down also change gear
/// while no action is bound to them. The sticks, the triggers and south ("Jump", the brake) are the input
/// layer's own.
/// </summary>
public static class GamepadBindings
{
    private static readonly RideAction[] Actions = Enum.GetValues<RideAction>();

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
        frame.Pad = pad;
        Hold(frame, Key.Escape, pad.Start);
        if (!RideLevel.Current.RideHasTheScreen) return;
        var dpadUpFree = true;
        var dpadDownFree = true;
        foreach (var a in Actions)
        {
            if (!ControlBindings.OnPad(a)) continue;
            var b = ControlBindings.PadOf(a);
            dpadUpFree &= b != PadButton.DpadUp;
            dpadDownFree &= b != PadButton.DpadDown;
            Hold(frame, ControlBindings.DefaultKey(a), ControlBindings.IsDown(pad, b));
        }
        Hold(frame, Key.PageUp, dpadUpFree && pad.DpadUp);
        Hold(frame, Key.PageDown, dpadDownFree && pad.DpadDown);
    }

    private static void Hold(InputFrame frame, Key key, bool down)
    {
        if (down) frame.Keys[(int)key] = true;
    }
}
