using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Where a UI element sits in its parent's rectangle: anchors (fractions of the parent), pivot
/// (fraction of itself), anchored position (pivot offset from the anchor point, y up) and size
/// delta (size beyond the anchor span). Position, scale and rotation about z live on the object's
/// transform, so the tween library's move and scale tweens work on UI elements unchanged:
/// <see cref="AnchoredPosition"/> is the transform's local x and y.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; UiSystem.NoteMoved(this); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; UiSystem.NoteMoved(this); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; UiSystem.NoteMoved(this); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; UiSystem.NoteMoved(this); } }

    // Written by the UI system's layout pass.
    internal UiRect LocalRect;
    internal Matrix3x2 LocalToScreen;
    internal long LayoutStamp;
    // Queued for a layout of its own subtree (it moved, nothing else changed).
    internal bool MoveQueued;

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The element's own rectangle relative to its pivot, from the last layout.</summary>
    public UiRect Rect => LocalRect;

    /// <summary>Maps element space (y up, pivot at 0) to window pixels (y down), from the last layout.</summary>
    public Matrix3x2 ToScreen => LocalToScreen;

    /// <summary>Set when the element has been laid out at least once.</summary>
    public bool IsLaidOut => LayoutStamp != 0;

    /// <summary>Rotation about z in degrees (counter-clockwise on screen).</summary>
    public float Rotation
    {
        get => ZAngle(Transform.LocalRotation) * MathUtil.Rad2Deg;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>Places the element with fixed size relative to one anchor point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The element's rectangle in window pixels (axis-aligned bounds of its corners).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), LocalToScreen);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), LocalToScreen);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), LocalToScreen);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), LocalToScreen);
            var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new UiRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Centre of the element in window pixels.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LocalRect.Center, LocalToScreen);

    /// <summary>Converts a window pixel to element space; false when the element is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && LocalRect.Contains(p);

    /// <summary>Lays out this element inside a parent rectangle given in the parent's space.</summary>
    internal void Layout(in UiRect parent, in Matrix3x2 parentToScreen, long stamp)
    {
        var ax0 = parent.X + AnchorMin.X * parent.W;
        var ay0 = parent.Y + AnchorMin.Y * parent.H;
        var ax1 = parent.X + AnchorMax.X * parent.W;
        var ay1 = parent.Y + AnchorMax.Y * parent.H;
        var w = ax1 - ax0 + SizeDelta.X;
        var h = ay1 - ay0 + SizeDelta.Y;
        var pos = Transform.LocalPosition;
        var px = ax0 + (ax1 - ax0) * Pivot.X + pos.X;
        var py = ay0 + (ay1 - ay0) * Pivot.Y + pos.Y;
        LocalRect = new UiRect(-Pivot.X * w, -Pivot.Y * h, w, h);

        var scale = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var q = Transform.LocalRotation;
        if (q.Z != 0f) m *= Matrix3x2.CreateRotation(ZAngle(q));
        m.M31 = m.M31 + px; m.M32 = m.M32 + py;
        LocalToScreen = m * parentToScreen;
        LayoutStamp = stamp;
    }

    internal void SetRoot(in UiRect rect, in Matrix3x2 toScreen, long stamp)
    {
        LocalRect = rect;
        LocalToScreen = toScreen;
        LayoutStamp = stamp;
    }

    private static float ZAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);
}
