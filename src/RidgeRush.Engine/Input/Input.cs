using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// What the game reads: keys, the smoothed axes "Horizontal" and "Vertical", the button "Jump",
/// the mouse and the accelerometer. Updated once per frame from the backend's <see cref="InputFrame"/>.
/// </summary>
public static class Input
{
    private static readonly InputFrame Now = new();
    private static readonly InputFrame Before = new();
    private static float _horizontal, _vertical;
    private static float? _forcedHorizontal, _forcedVertical;

    /// <summary>Axis units per second towards a pressed direction.</summary>
    public static float Sensitivity { get; set; } = 3f;
    /// <summary>Axis units per second back to 0 once released.</summary>
    public static float Gravity { get; set; } = 3f;

    public static Vector2 MousePosition => Now.MousePosition;
    public static float MouseWheel => Now.MouseWheel;
    public static Vector3 Acceleration => Now.Acceleration;
    public static int ScreenWidth => Now.ScreenWidth;
    public static int ScreenHeight => Now.ScreenHeight;
    public static InputFrame Current => Now;

    public static bool GetKey(Key key) => Now.Keys[(int)key];
    public static bool GetKeyDown(Key key) => Now.Keys[(int)key] && !Before.Keys[(int)key];
    public static bool GetKeyUp(Key key) => !Now.Keys[(int)key] && Before.Keys[(int)key];

    public static bool GetMouseButton(MouseButton b) => Now.MouseButtons[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => Now.MouseButtons[(int)b] && !Before.MouseButtons[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => !Now.MouseButtons[(int)b] && Before.MouseButtons[(int)b];

    public static bool GetButton(string name) => name switch
    {
        "Jump" => Now.Keys[(int)Key.Space] || Now.PadJump,
        "Fire1" => Now.Keys[(int)Key.LeftControl] || Now.MouseButtons[0],
        _ => false,
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Jump" => (Now.Keys[(int)Key.Space] || Now.PadJump) && !(Before.Keys[(int)Key.Space] || Before.PadJump),
        _ => false,
    };

    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => _forcedHorizontal ?? _horizontal,
        "Vertical" => _forcedVertical ?? _vertical,
        _ => 0f,
    };

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the pad's value.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => _forcedHorizontal ?? RawHorizontal(Now),
        "Vertical" => _forcedVertical ?? RawVertical(Now),
        _ => 0f,
    };

    /// <summary>Sets an axis to a value directly (input timelines), until cleared with null.</summary>
    public static void ForceAxis(string name, float? value)
    {
        if (name == "Horizontal") _forcedHorizontal = value is { } h ? MathUtil.Clamp(h, -1f, 1f) : null;
        else if (name == "Vertical") _forcedVertical = value is { } v ? MathUtil.Clamp(v, -1f, 1f) : null;
        else throw new ArgumentException($"Unknown axis \"{name}\".", nameof(name));
    }

    /// <summary>Takes the devices' state for this frame. Called by the host before the frame runs.</summary>
    public static void Update(InputFrame devices, float unscaledDelta)
    {
        Now.CopyTo(Before);
        devices.CopyTo(Now);
        _horizontal = Smooth(_horizontal, RawHorizontal(Now), unscaledDelta);
        _vertical = Smooth(_vertical, RawVertical(Now), unscaledDelta);
    }

    public static void Reset()
    {
        Now.ClearDevices(); Before.ClearDevices();
        _horizontal = _vertical = 0f;
        _forcedHorizontal = _forcedVertical = null;
    }

    private static float RawHorizontal(InputFrame f)
    {
        var k = (f.Keys[(int)Key.Right] || f.Keys[(int)Key.D] ? 1f : 0f) - (f.Keys[(int)Key.Left] || f.Keys[(int)Key.A] ? 1f : 0f);
        return k != 0f ? k : f.PadHorizontal;
    }

    private static float RawVertical(InputFrame f)
    {
        var k = (f.Keys[(int)Key.Up] || f.Keys[(int)Key.W] ? 1f : 0f) - (f.Keys[(int)Key.Down] || f.Keys[(int)Key.S] ? 1f : 0f);
        return k != 0f ? k : f.PadVertical;
    }

    private static float Smooth(float current, float target, float dt)
    {
        // Reversing direction snaps through zero, as desktop players expect.
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        if (MathF.Abs(target) > 0.001f && MathF.Abs(target) < 0.999f) return target; // analogue pad: as is
        var rate = target == 0f ? Gravity : Sensitivity;
        return MathUtil.MoveTowards(current, target, rate * dt);
    }
}
