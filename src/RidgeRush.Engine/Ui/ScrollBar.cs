using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0..1 is where the handle sits, <see cref="Size"/> 0..1
/// its share of the bar. Dragging the handle or pressing the bar moves it. The handle is a child
/// whose anchors the bar sets at every layout.
/// </summary>
public sealed class ScrollBar : Component, IPointerPressHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public RectTransform? Handle;
    public ScrollBarDirection Direction = ScrollBarDirection.BottomToTop;

    /// <summary>Raised when the player or code changes the value.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = MathUtil.Clamp01(value);
            if (v == _value) return;
            _value = v;
            UiSystem.NoteChange();
            ValueChanged?.Invoke(v);
        }
    }

    public float Size { get => _size; set => Set(ref _size, value); }

    public void SetValueWithoutNotify(float value) => Set(ref _value, value);

    private static void Set(ref float field, float value)
    {
        var v = MathUtil.Clamp01(value);
        if (v == field) return;
        field = v;
        UiSystem.NoteChange();
    }

    private bool Vertical => Direction is ScrollBarDirection.BottomToTop or ScrollBarDirection.TopToBottom;
    private bool Reversed => Direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom;

    internal void PlaceHandle()
    {
        if (Handle == null) return;
        var start = (Reversed ? 1f - _value : _value) * (1f - _size);
        if (Vertical) { Handle.AnchorMin = new Vector2(0f, start); Handle.AnchorMax = new Vector2(1f, start + _size); }
        else { Handle.AnchorMin = new Vector2(start, 0f); Handle.AnchorMax = new Vector2(start + _size, 1f); }
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    private void MoveTo(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenToLocal(screen, out var p)) return;
        var r = rt.Rect;
        var along = Vertical ? (r.H > 0f ? (p.Y - r.Y) / r.H : 0f) : (r.W > 0f ? (p.X - r.X) / r.W : 0f);
        var free = 1f - _size;
        var v = free > 0f ? (along - _size * 0.5f) / free : 0f;
        Value = Reversed ? 1f - v : v;
    }

    void IPointerPressHandler.OnPointerPress(PointerEvent e) => MoveTo(e.Position);
    void IDragHandler.OnBeginDrag(PointerEvent e) => MoveTo(e.Position);
    void IDragHandler.OnDrag(PointerEvent e) => MoveTo(e.Position);
    void IDragHandler.OnEndDrag(PointerEvent e) { }
}
