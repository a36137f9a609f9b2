using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// What the game reads: keys, the smoothed axes "Horizontal" and "Vertical", the button "Jump",
/// the mouse and the accelerometer. Updated once per frame from the backend's <see cref="InputFrame"/>; the state
/// belongs to the current engine context.
/// </summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;
    private static InputFrame Now => S.Now;
    private static InputFrame Before => S.Before;

    /// <summary>Axis units per second towards a pressed direction.</summary>
    public static float Sensitivity { get => S.Sensitivity; set => S.Sensitivity = value; }
    /// <summary>Axis units per second back to 0 once released.</summary>
    public static float Gravity { get => S.Gravity; set => S.Gravity = value; }
    /// <summary>Stick values below this count as centred; the rest is rescaled to 0..1.</summary>
    public const float PadDeadZone = 0.15f;

    /// <summary>Tilt of the stand-in accelerometer while a key holds it over, in g (about 33 degrees).</summary>
    public const float KeyTilt = 0.55f;
    /// <summary>How fast the stand-in tilts, in g per second.</summary>
    public const float TiltRate = 2.5f;

    public static Vector2 MousePosition => Now.MousePosition;
    public static float MouseWheel => Now.MouseWheel;
    /// <summary>
    /// The device's acceleration in g (x to the right of the screen). On the desktop there is no sensor, so
    /// with <see cref="AppPlatform"/> reporting Android a stand-in tilts from the arrow keys (or A/D), or follows the mouse
    /// across the window while the right button is held; the phone lies level (0, -1, 0) otherwise.
    /// </summary>
    public static Vector3 Acceleration => Now.Acceleration;
    public static int ScreenWidth => Now.ScreenWidth;
    public static int ScreenHeight => Now.ScreenHeight;
    public static InputFrame Current => Now;

    /// <summary>The first gamepad as it stands this frame and as it stood the frame before.</summary>
    public static GamepadState Pad => Now.Pad;
    public static GamepadState PadBefore => Before.Pad;

    /// <summary>Whether the window has the focus; <see cref="FocusLost"/> is the frame it went away.</summary>
    public static bool WindowFocused => Now.Focused;
    public static bool FocusLost => !Now.Focused && Before.Focused;

    public static bool GetKey(Key key) => Now.Keys[(int)key];
    public static bool GetKeyDown(Key key) => Now.Keys[(int)key] && !Before.Keys[(int)key];
    public static bool GetKeyUp(Key key) => !Now.Keys[(int)key] && Before.Keys[(int)key];

    public static bool GetMouseButton(MouseButton b) => Now.MouseButtons[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => Now.MouseButtons[(int)b] && !Before.MouseButtons[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => !Now.MouseButtons[(int)b] && Before.MouseButtons[(int)b];

    public static bool GetButton(string name) => name switch
    {
        "Jump" => Jump(Now),
        "Fire1" => Now.Keys[(int)Key.LeftControl] || Now.MouseButtons[0],
        _ => false,
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Jump" => Jump(Now) && !Jump(Before),
        _ => false,
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Jump" => !Jump(Now) && Jump(Before),
        _ => false,
    };

    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => S.ForcedHorizontal ?? S.Horizontal,
        "Vertical" => S.ForcedVertical ?? S.Vertical,
        _ => 0f,
    };

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the pad's value.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => S.ForcedHorizontal ?? RawHorizontal(Now),
        "Vertical" => S.ForcedVertical ?? RawVertical(Now),
        _ => 0f,
    };

    /// <summary>Sets an axis to a value directly, until cleared with null.</summary>
    public static void ForceAxis(string name, float? value)
    {
        if (name == "Horizontal") S.ForcedHorizontal = value is { } h ? MathUtil.Clamp(h, -1f, 1f) : null;
        else if (name == "Vertical") S.ForcedVertical = value is { } v ? MathUtil.Clamp(v, -1f, 1f) : null;
        else throw new ArgumentException($"Unknown axis \"{name}\".", nameof(name));
    }

    /// <summary>
    /// Puts a gamepad onto the axes and "Jump" in <paramref name="frame"/>: the stick steers, the right trigger
    /// drives the vertical axis forward and the left one back (the stick's up and down when no trigger is pulled);
    /// south is "Jump". What the other buttons do is the game's to bind.
    /// </summary>
    public static void MapGamepad(InputFrame frame, in GamepadState pad)
    {
        if (!pad.Connected) return;
        frame.PadHorizontal = DeadZone(pad.StickX);
        var trigger = DeadZone(MathUtil.Clamp01(pad.RightTrigger)) - DeadZone(MathUtil.Clamp01(pad.LeftTrigger));
        frame.PadVertical = trigger != 0f ? trigger : DeadZone(pad.StickY);
        frame.PadJump = pad.South;
        frame.Pad = pad;
    }

    /// <summary>Takes the devices' state for this frame. Called by the host before the frame runs.</summary>
    public static void Update(InputFrame devices, float unscaledDelta)
    {
        var s = S;
        var now = s.Now;
        now.CopyTo(s.Before);
        devices.CopyTo(now);
        s.Horizontal = Smooth(s, s.Horizontal, KeyAxis(now, Key.Right, Key.D, Key.Left, Key.A), now.PadHorizontal, ref s.HorizontalFromPad, unscaledDelta);
        s.Vertical = Smooth(s, s.Vertical, KeyAxis(now, Key.Up, Key.W, Key.Down, Key.S), now.PadVertical, ref s.VerticalFromPad, unscaledDelta);
        if (AppPlatform.IsAndroid) now.Acceleration = TiltStandIn(s, now, unscaledDelta);
    }

    public static void Reset() => S.Reset();

    private static bool Jump(InputFrame f) => f.Keys[(int)Key.Space] || f.PadJump;

    private static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        if (a <= PadDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - PadDeadZone) / (1f - PadDeadZone));
    }

    private static Vector3 TiltStandIn(InputState s, InputFrame f, float dt)
    {
        float target;
        if (f.MouseButtons[(int)MouseButton.Right] && f.ScreenWidth > 0)
        {
            // The mouse across the window is the phone turned from -1 g to 1 g: direct, like a real sensor.
            target = MathUtil.Clamp((f.MousePosition.X / f.ScreenWidth - 0.5f) * 2f, -1f, 1f);
            s.TiltX = target;
        }
        else
        {
            var k = (f.Keys[(int)Key.Right] || f.Keys[(int)Key.D] ? 1f : 0f) - (f.Keys[(int)Key.Left] || f.Keys[(int)Key.A] ? 1f : 0f);
            target = k * KeyTilt;
            s.TiltX = MathUtil.MoveTowards(s.TiltX, target, TiltRate * dt);
        }
        // The rest of gravity stays on the phone's back, as it would for a phone held flat and turned.
        var y = -MathF.Sqrt(MathF.Max(0f, 1f - s.TiltX * s.TiltX));
        return new Vector3(s.TiltX, y, 0f);
    }

    private static float KeyAxis(InputFrame f, Key plus, Key plus2, Key minus, Key minus2) =>
        (f.Keys[(int)plus] || f.Keys[(int)plus2] ? 1f : 0f) - (f.Keys[(int)minus] || f.Keys[(int)minus2] ? 1f : 0f);

    private static float RawHorizontal(InputFrame f)
    {
        var k = KeyAxis(f, Key.Right, Key.D, Key.Left, Key.A);
        return k != 0f ? k : f.PadHorizontal;
    }

    private static float RawVertical(InputFrame f)
    {
        var k = KeyAxis(f, Key.Up, Key.W, Key.Down, Key.S);
        return k != 0f ? k : f.PadVertical;
    }

    /// <summary>
    /// Keys ramp at <see cref="Sensitivity"/> and return at <see cref="Gravity"/>, and a reversal snaps
    /// through zero, as desktop players expect; a stick is read as it stands. Keys win over the stick.
    /// </summary>
    private static float Smooth(InputState s, float current, float keys, float pad, ref bool fromPad, float dt)
    {
        if (keys == 0f && (pad != 0f || fromPad))
        {
            fromPad = pad != 0f;
            return pad;
        }
        fromPad = false;
        if (keys != 0f && current != 0f && MathF.Sign(keys) != MathF.Sign(current)) current = 0f;
        var rate = keys == 0f ? s.Gravity : s.Sensitivity;
        return MathUtil.MoveTowards(current, keys, rate * dt);
    }
}
