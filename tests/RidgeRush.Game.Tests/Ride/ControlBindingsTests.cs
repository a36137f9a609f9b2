/*
 * Checks that rebinding translates input rather than changing its readers: a rebound key or pad
 * button is turned into the action's default key within the input frame. Each test changes the
 * bindings first, then passes a hand-filled frame through the mapping and reads the keys that come
 * out.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class ControlBindingsTests
{
    [Fact]
    public void AReboundKeyStandsForItsDefaultSwapsWithTheHolderAndIsKeptInTheStore()
    {
        using var s = new HeadlessSession();
        ControlBindings.SetKey(RideAction.Throttle, Key.I);
        // Booster gives up B for C, so no two actions share a key.
        ControlBindings.SetKey(RideAction.Booster, Key.C); // the camera's: the camera takes B

        Assert.Equal("I", Prefs.GetString(ControlBindings.KeyPrefix + "Throttle"));
        // Reading the bindings back from the store proves that both sides of the swap were saved.
        ControlBindings.Reload();
        Assert.Equal(Key.C, ControlBindings.KeyOf(RideAction.Booster));
        Assert.Equal(Key.B, ControlBindings.KeyOf(RideAction.Camera));

        var frame = new InputFrame();
        frame.Keys[(int)Key.I] = true;
        frame.Keys[(int)Key.Up] = true; // no longer the throttle
        frame.Keys[(int)Key.C] = true;
        ControlBindings.ApplyKeys(frame);
        Assert.True(frame.Keys[(int)Key.Up], "I drives");
        Assert.False(frame.Keys[(int)Key.I]);
        Assert.True(frame.Keys[(int)Key.B], "C fires the booster");
        Assert.False(frame.Keys[(int)Key.C], "C no longer switches the camera");

        // Escape stays the way back, and a reset brings the defaults back.
        ControlBindings.SetKey(RideAction.Restart, Key.Escape);
        // The Escape request is refused, leaving Restart on R.
        Assert.Equal(Key.R, ControlBindings.KeyOf(RideAction.Restart));
        ControlBindings.ResetAll();
        Assert.Equal(Key.Up, ControlBindings.KeyOf(RideAction.Throttle));
        Assert.False(Prefs.HasKey(ControlBindings.KeyPrefix + "Throttle"));
    }

    [Fact]
    public void AReboundPadButtonHoldsTheActionsKeyInARide()
    {
        using var s = new HeadlessSession();
        ControlBindings.SetPad(RideAction.Camera, PadButton.West); // the nitro's: nitro takes north
        var frame = new InputFrame();
        GamepadBindings.Map(frame, new GamepadState { Connected = true, West = true });
        // West now yields C, the camera's default key, and no longer LeftShift, the nitro's.
        Assert.True(frame.Keys[(int)Key.C]);
        Assert.False(frame.Keys[(int)Key.LeftShift]);
        Assert.Equal(PadButton.North, ControlBindings.PadOf(RideAction.Nitro));
    }
}
