/*
 * Checks how keys, a gamepad and a simulated accelerometer become axis, button and tilt values.
 * Each test feeds device state through the headless backend's Polling event, steps frames and
 * reads the static Input class. Two tests use 0.05 s frames so that the expected ramps are round
 * numbers.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Input;

using Input = RidgeRush.Engine.Input;

public class InputTests
{
    /// <summary>
    /// Holds exactly the given keys for n frames. Unsubscribing does not release them: the last
    /// state stays in the backend until something overwrites it.
    /// </summary>
    private static void Frames(HeadlessSession s, int n, params Key[] held)
    {
        // The headless backend keeps the devices' state, so every frame says exactly what is held.
        void Press(InputFrame f) { Array.Clear(f.Keys); foreach (var k in held) f.Keys[(int)k] = true; }
        s.Backend.Polling += Press;
        s.Step(n);
        s.Backend.Polling -= Press;
    }

    [Fact]
    public void KeyAxesRiseWithSensitivityFallWithGravityAndSnapThroughZeroOnReversal()
    {
        using var s = new HeadlessSession(frameSeconds: 0.05f);
        Frames(s, 2, Key.Right);
        // Two frames of 0.05 s at 3 units a second give 0.3; ten more would pass 1 and are clamped
        // there.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Frames(s, 10, Key.D);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Frames(s, 1);
        // Letting go falls at the same 3 a second: 1 - 0.15 = 0.85.
        Assert.Equal(0.85f, Input.GetAxis("Horizontal"), 4);
        Frames(s, 1, Key.Left);
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 4); // from 0, not from 0.85
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Frames(s, 1, Key.W);
        Assert.Equal(0.15f, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void AGamepadDrivesTheSameAxesAndJump()
    {
        using var s = new HeadlessSession();
        var pad = new GamepadState { Connected = true, StickX = -0.5f, StickY = 0.9f, RightTrigger = 1f, South = true, West = true, RightShoulder = true };
        // The lambda captures the variable, not its value, so assigning a new state to pad below
        // changes what the next frame maps.
        s.Backend.Polling += f => { Array.Clear(f.Keys); Input.MapGamepad(f, pad); };

        s.Step();
        // The travel beyond the dead zone is stretched back to 0..1, so the axis starts from 0 at
        // the zone's edge and still reaches 1 at full stick.
        Assert.Equal((0.5f - Input.PadDeadZone) / (1f - Input.PadDeadZone) * -1f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical")); // the trigger wins over the stick
        Assert.True(Input.GetButton("Jump"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.False(Input.GetKey(Key.LeftShift)); // the other buttons are the game's to bind

        pad = new GamepadState { Connected = true, StickX = 0.1f, StickY = -0.6f, LeftTrigger = 0.05f };
        s.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal")); // inside the dead zone
        // A trigger pressed only 0.05 does not take the axis over from the stick.
        Assert.True(Input.GetAxis("Vertical") < -0.4f);
        Assert.True(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void OnAndroidTheAccelerometerStandInTiltsFromKeysAndTheMouse()
    {
        using var s = new HeadlessSession(frameSeconds: 0.05f);
        Frames(s, 3, Key.Left);
        Assert.Equal(new Vector3(0f, -1f, 0f), Input.Acceleration); // the desktop has no sensor

        AppPlatform.Current = PlatformKind.Android;
        Frames(s, 2, Key.Left);
        // Only the two Android frames count; the three desktop frames before them built up no
        // tilt.
        Assert.Equal(-2f * Input.TiltRate * 0.05f, Input.Acceleration.X, 4);
        Frames(s, 20, Key.Left);
        Assert.Equal(-Input.KeyTilt, Input.Acceleration.X, 4);
        // The tilted vector keeps length 1, so the other components shrink as X grows.
        Assert.Equal(1f, Input.Acceleration.Length(), 3);

        s.Backend.Polling += f => { f.MouseButtons[(int)MouseButton.Right] = true; f.MousePosition = new Vector2(960f, 100f); };
        s.Step();
        // Left is still down from the last Frames call, so a positive X shows that the mouse tilt
        // overrides the keys.
        Assert.Equal(0.5f, Input.Acceleration.X, 4);
        AppPlatform.Reset();
    }
}
