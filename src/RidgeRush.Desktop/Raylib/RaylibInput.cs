using KeyboardKey = Raylib_cs.KeyboardKey;
using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Ride;
using Rl = Raylib_cs.Raylib;
using RlMouse = Raylib_cs.MouseButton;

namespace RidgeRush.Desktop;

/// <summary>Reads the keyboard, mouse and first gamepad through raylib into the engine's input frame.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Fraction of stick travel treated as rest. It must stay below 1, because DeadZone divides by
    /// 1 minus this value.
    /// </summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Every engine key and the raylib key it reads.</summary>
    public static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    public static void Poll(InputFrame frame)
    {
        var keys = frame.Keys;
        foreach (var (key, native) in KeyMap) keys[(int)key] = Rl.IsKeyDown(native);
        keys[(int)Key.Enter] |= Rl.IsKeyDown(KeyboardKey.KpEnter);
        frame.Focused = Rl.IsWindowFocused();

        // Framebuffer pixels with the origin top-left: the UI is laid out in them, so a scaled (HiDPI) screen draws
        // it at its own resolution; raylib reports the mouse in window units, which such a screen scales.
        var screen = new System.Numerics.Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var render = new System.Numerics.Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        frame.MousePosition = ToFramebuffer(Rl.GetMousePosition(), screen, render);
        frame.MouseButtons[(int)Engine.MouseButton.Left] = Rl.IsMouseButtonDown(RlMouse.Left);
        frame.MouseButtons[(int)Engine.MouseButton.Right] = Rl.IsMouseButtonDown(RlMouse.Right);
        frame.MouseButtons[(int)Engine.MouseButton.Middle] = Rl.IsMouseButtonDown(RlMouse.Middle);
        frame.MouseWheel = Rl.GetMouseWheelMove();
        frame.ScreenWidth = (int)render.X;
        frame.ScreenHeight = (int)render.Y;

        if (Rl.IsGamepadAvailable(0))
        {
            frame.PadHorizontal = DeadZone(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            frame.PadVertical = PadVertical(
                Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger),
                Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
            frame.PadJump = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown);
            GamepadBindings.MapButtons(frame, new GamepadState
            {
                Connected = true,
                StickX = Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX),
                StickY = -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY),
                South = frame.PadJump,
                West = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft),
                East = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight),
                North = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp),
                LeftShoulder = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftTrigger1),
                RightShoulder = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger1),
                DpadUp = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp),
                DpadDown = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown),
                DpadLeft = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft),
                DpadRight = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight),
                Start = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight),
                Back = Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft),
            });
        }
        else
        {
            frame.PadHorizontal = frame.PadVertical = 0f;
            frame.PadJump = false;
            frame.Pad = default;
        }
        // The player's own keys stand for the ride's; menus keep the keys as they are.
        if (DashboardVisibility.RideHasTheScreen()) ControlBindings.ApplyKeys(frame);
    }

    /// <summary>A point in window units as a framebuffer pixel (the same point where the two are one size).</summary>
    public static System.Numerics.Vector2 ToFramebuffer(System.Numerics.Vector2 point, System.Numerics.Vector2 screen, System.Numerics.Vector2 render) =>
        screen.X <= 0f || screen.Y <= 0f || render.X <= 0f || render.Y <= 0f ? point : point * (render / screen);

    /// <summary>Stick value with a dead zone, rescaled so the output still spans -1..1.</summary>
    public static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        if (a < StickDeadZone) return 0f;
        // Travel beyond the dead zone is stretched over 0..1 so the output starts at 0 instead of
        // jumping to 0.15. For example, -0.575 gives (0.575 - 0.15) / 0.85 = 0.5, returned as
        // -0.5. Min caps readings slightly beyond full travel.
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>Triggers rest at -1 and read 1 fully pressed: right drives forward, left brakes and reverses.</summary>
    public static float PadVertical(float rightTrigger, float leftTrigger)
    {
        // Maps -1..1 to 0..1: a reading of 0 is a half press, 0.5. Both triggers held equally
        // cancel out to 0.
        var forward = Math.Clamp((rightTrigger + 1f) * 0.5f, 0f, 1f);
        var back = Math.Clamp((leftTrigger + 1f) * 0.5f, 0f, 1f);
        var v = forward - back;
        // Hides trigger jitter near rest. Unlike DeadZone this does not rescale, so the output
        // steps from 0 straight to 0.05.
        return MathF.Abs(v) < 0.05f ? 0f : v;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // These three loops pair keys by offset, so each range must be consecutive and in the same
        // order in both enums; Alpha0 + 9 pairs with Zero + 9. A member inserted inside a range
        // would shift the pairs after it.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        });
        return map.ToArray();
    }
}
