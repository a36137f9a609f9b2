using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// An on-screen riding control (steer, throttle, brake, nitro): acts while it is held, not on a
/// click. Letting go, or the control disappearing while held, ends the action.
/// </summary>
public sealed class HoldControl : Component, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>Called with true on press and false on release.</summary>
    public Action<bool>? Held;
    /// <summary>The image that shows the held look.</summary>
    public Image? Look;
    public Color NormalColor = Color.White;
    public Color HeldColor = new(0.75f, 0.85f, 1f, 1f);

    public bool IsHeld { get; private set; }

    public void OnPointerPress(PointerEvent e) => SetHeld(true);

    public void OnPointerRelease(PointerEvent e) => SetHeld(false);

    protected override void OnDisable() => SetHeld(false);

    public void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        if (Look != null) Look.Color = held ? HeldColor : NormalColor;
        Held?.Invoke(held);
    }
}
