/*
 * Keeps one context's input values between frames; the constructor runs Reset, so new and reset
 * instances start from the same device and axis state.
 */
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>The input of one engine context: this frame's and the last frame's devices and the smoothed axes.</summary>
internal sealed class InputState
{
    internal readonly InputFrame Now = new();
    internal readonly InputFrame Before = new();
    internal float Horizontal, Vertical;
    internal float? ForcedHorizontal, ForcedVertical;
    internal float TiltX;
    internal bool HorizontalFromPad, VerticalFromPad;
    internal float Sensitivity = 3f;
    internal float Gravity = 3f;

    internal InputState() => Reset();

    /// <summary>
    /// Sensitivity, Gravity, mouse position and window size survive a reset.
    /// </summary>
    internal void Reset()
    {
        Now.ClearDevices(); Before.ClearDevices();
        // ClearDevices leaves acceleration and focus alone, so both frames get their InputFrame
        // defaults back here.
        Now.Acceleration = Before.Acceleration = new Vector3(0f, -1f, 0f);
        Now.Focused = Before.Focused = true;
        Horizontal = Vertical = 0f;
        HorizontalFromPad = VerticalFromPad = false;
        ForcedHorizontal = ForcedVertical = null;
        TiltX = 0f;
    }
}
