using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A clipped window onto a larger content element that the player drags or scrolls with the wheel.
/// <see cref="Content"/> is a child anchored and pivoted at its top-left corner whose size is its
/// size delta; <see cref="NormalizedPosition"/> is 0..1 per axis (x 0 left, y 1 top). Everything
/// below the view is clipped to the view's rectangle.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IWheelHandler
{
    private Vector2 _normalized = new(0f, 1f);
    private Action<float>? _onVertical, _onHorizontal;

    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollBar? VerticalScrollBar;
    public ScrollBar? HorizontalScrollBar;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 60f;
    /// <summary>
    /// When above 0, a list of equal items this far apart: at rest the content settles on the nearest
    /// multiple of it (so a view one whole number of items wide shows no cut item), and a wheel notch moves
    /// one item. Only where the content is drawn changes; <see cref="NormalizedPosition"/> keeps its value.
    /// </summary>
    public float SnapStep;
    /// <summary>How quickly the content settles, per second.</summary>
    public float SnapRate = 14f;

    private bool _dragging, _settling;
    private Vector2 _shown = new(float.NaN, float.NaN);
    private long _placedFrame = -1;

    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set { _normalized = new Vector2(MathUtil.Clamp01(value.X), MathUtil.Clamp01(value.Y)); UiSystem.NoteChange(); }
    }

    public float VerticalValue { get => _normalized.Y; set => NormalizedPosition = new Vector2(_normalized.X, value); }
    public float HorizontalValue { get => _normalized.X; set => NormalizedPosition = new Vector2(value, _normalized.Y); }

    /// <summary>How far the content can move, canvas units (0 when it fits).</summary>
    public Vector2 Range
    {
        get
        {
            var view = GetComponent<RectTransform>();
            if (view == null || Content == null) return Vector2.Zero;
            return new Vector2(MathF.Max(0f, Content.SizeDelta.X - view.Rect.W), MathF.Max(0f, Content.SizeDelta.Y - view.Rect.H));
        }
    }

    protected internal override void OnEnable()
    {
        _shown = new Vector2(float.NaN, float.NaN);
        _onVertical ??= v => { _normalized.Y = v; UiSystem.NoteChange(); };
        _onHorizontal ??= v => { _normalized.X = v; UiSystem.NoteChange(); };
        if (VerticalScrollBar != null) VerticalScrollBar.ValueChanged += _onVertical;
        if (HorizontalScrollBar != null) HorizontalScrollBar.ValueChanged += _onHorizontal;
    }

    protected internal override void OnDisable()
    {
        if (VerticalScrollBar != null) VerticalScrollBar.ValueChanged -= _onVertical;
        if (HorizontalScrollBar != null) HorizontalScrollBar.ValueChanged -= _onHorizontal;
    }

    /// <summary>Scrolls so that <paramref name="element"/> (somewhere below the content) is centred as far as the range allows.</summary>
    public void ScrollIntoView(RectTransform element)
    {
        var view = GetComponent<RectTransform>();
        if (view == null || Content == null) return;
        var range = Range;
        if (!view.ScreenToLocal(element.ScreenCenter, out var inView)) return;
        // Element centre relative to the view's centre, in the view's units; move the content by the opposite.
        var offset = inView - view.Rect.Center;
        if (Horizontal && range.X > 0f) _normalized.X = MathUtil.Clamp01(_normalized.X + offset.X / range.X);
        if (Vertical && range.Y > 0f) _normalized.Y = MathUtil.Clamp01(_normalized.Y + offset.Y / range.Y);
        // A jump, not a glide: whoever asked wants the element there at the next layout.
        _shown = new Vector2(float.NaN, float.NaN);
        UiSystem.NoteChange();
    }

    /// <summary>Places the content for the current position; called by the UI system before the content is laid out.</summary>
    internal void PlaceContent()
    {
        if (Content == null) return;
        var range = Range;
        var view = GetComponent<RectTransform>()!;
        Content.AnchorMin = Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 1f);
        var x = Horizontal ? -_normalized.X * range.X : 0f;
        var y = Vertical ? (1f - _normalized.Y) * range.Y : 0f;
        Content.AnchoredPosition = Settle(new Vector2(x, y), range);
        if (VerticalScrollBar != null)
        {
            VerticalScrollBar.SetValueWithoutNotify(_normalized.Y);
            VerticalScrollBar.Size = Content.SizeDelta.Y > 0f ? MathUtil.Clamp01(view.Rect.H / Content.SizeDelta.Y) : 1f;
        }
        if (HorizontalScrollBar != null)
        {
            HorizontalScrollBar.SetValueWithoutNotify(_normalized.X);
            HorizontalScrollBar.Size = Content.SizeDelta.X > 0f ? MathUtil.Clamp01(view.Rect.W / Content.SizeDelta.X) : 1f;
        }
    }

    /// <summary>Where the content is drawn: <paramref name="exact"/>, or on its way to the nearest item while at rest.</summary>
    private Vector2 Settle(Vector2 exact, Vector2 range)
    {
        if (SnapStep <= 0f || _dragging)
        {
            _settling = false;
            _shown = exact;
            _placedFrame = Time.FrameCount;
            return exact;
        }
        var goal = new Vector2(-Snap(-exact.X, range.X), Snap(exact.Y, range.Y));
        // A view that has just come up starts where it will rest.
        if (float.IsNaN(_shown.X)) _shown = goal;
        // Layout can run more than once a frame (clicks lay out first); the content moves once a frame.
        if (_placedFrame != Time.FrameCount)
        {
            _placedFrame = Time.FrameCount;
            var k = 1f - MathF.Exp(-SnapRate * Time.UnscaledDeltaTime);
            _shown += (goal - _shown) * k;
            if (Vector2.DistanceSquared(_shown, goal) < 0.01f) _shown = goal;
        }
        _settling = _shown != goal;
        return _shown;
    }

    // The UI lays out only after a change, and its own placements do not count: while the content is
    // still on its way, ask for the next frame's layout.
    protected internal override void OnFrame()
    {
        if (_settling) UiSystem.NoteChange();
    }

    private float Snap(float offset, float range)
    {
        var snapped = MathF.Round(offset / SnapStep) * SnapStep;
        return MathUtil.Clamp(snapped, 0f, range);
    }

    private void MoveBy(Vector2 canvasDelta)
    {
        var range = Range;
        if (Horizontal && range.X > 0f) _normalized.X = MathUtil.Clamp01(_normalized.X - canvasDelta.X / range.X);
        if (Vertical && range.Y > 0f) _normalized.Y = MathUtil.Clamp01(_normalized.Y - canvasDelta.Y / range.Y);
        UiSystem.NoteChange();
    }

    void IDragHandler.OnBeginDrag(PointerEvent e) => _dragging = true;
    // Screen y runs down; canvas y runs up.
    void IDragHandler.OnDrag(PointerEvent e) => MoveBy(new Vector2(e.Delta.X, -e.Delta.Y) / e.Scale);
    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        UiSystem.NoteChange();
    }

    void IWheelHandler.OnWheel(PointerEvent e)
    {
        var step = SnapStep > 0f ? SnapStep : WheelStep;
        if (Vertical) MoveBy(new Vector2(0f, -e.Wheel * step));
        else MoveBy(new Vector2(e.Wheel * step, 0f));
    }
}
