/*
 * Feeds a made-up pad state through GamepadBindings.Map on each poll and reads the result through
 * Input, so both the key mapping and the press and release edges are covered.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class GamepadBindingsTests
{
    [Fact]
    public void ThePadsButtonsHoldTheRideKeysAndReleaseThem()
    {
        using var s = new HeadlessSession();
        var pad = new GamepadState { Connected = true, RightTrigger = 1f, South = true, West = true, East = true, North = true, RightShoulder = true, Start = true };
        // Keys are cleared first so a released button does not stay down. The lambda captures the
        // variable, so reassigning pad changes the next poll.
        s.Backend.Polling += f => { Array.Clear(f.Keys); GamepadBindings.Map(f, pad); };

        s.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.True(Input.GetButton("Jump"));
        foreach (var key in new[] { Key.LeftShift, Key.B, Key.C, Key.PageUp, Key.Escape }) Assert.True(Input.GetKeyDown(key), key.ToString());
        Assert.False(Input.GetKey(Key.PageDown));

        pad = new GamepadState { Connected = true, DpadDown = true };
        s.Step();
        Assert.True(Input.GetKeyUp(Key.PageUp));
        Assert.True(Input.GetKeyDown(Key.PageDown));
        Assert.False(Input.GetKey(Key.LeftShift));
    }
}
