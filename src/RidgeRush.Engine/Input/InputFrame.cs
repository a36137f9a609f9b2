using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>The raw state of the input devices for one frame, filled by the backend.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    public float MouseWheel;
    /// <summary>Gamepad stick and triggers mapped onto the game's axes (0 when none).</summary>
    public float PadHorizontal, PadVertical;
    public bool PadJump;
    /// <summary>The first gamepad's raw state (menus read its buttons and stick as they stand).</summary>
    public GamepadState Pad;
    /// <summary>Whether the window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    public bool Focused = true;
    public Vector3 Acceleration = new(0f, -1f, 0f);
    /// <summary>Window size in pixels, for the UI's scaling.</summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseWheel = MouseWheel;
        other.PadHorizontal = PadHorizontal;
        other.PadVertical = PadVertical;
        other.PadJump = PadJump;
        other.Pad = Pad;
        other.Focused = Focused;
        other.Acceleration = Acceleration;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
    }

    public void ClearDevices()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseWheel = 0f;
        PadHorizontal = PadVertical = 0f;
        PadJump = false;
        Pad = default;
    }
}
