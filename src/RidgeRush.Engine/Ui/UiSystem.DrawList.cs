/*
 * Turns the elements recorded by the last full layout into window-pixel triangles and texts.
 * Reading the property rebuilds the list when the layout stamp or the frame number has moved on;
 * otherwise the same instance is handed back. A rebuild walks the elements in layout order, sends
 * each to the text or the mesh path, and adds the focus ring last. The list and the scratch mesh
 * are reused, so their contents hold only until the next rebuild.
 */
using System.Numerics;

namespace RidgeRush.Engine;

// The draw list: the laid-out graphics as triangles and texts in window pixels.
public sealed partial class UiSystem
{
    private readonly UiMesh _mesh = new();

    private readonly UiDrawList _drawList = new();
    private long _drawListStamp;
    /// <summary>
    /// The two stamps both start at 0, so before any layout only this -1 can differ and cause a
    /// build.
    /// </summary>
    private long _drawListFrame = -1;

    /// <summary>
    /// This frame's triangles and texts, in window pixels. Built on first use after each layout, so a host that
    /// draws nothing (headless) does not pay for it.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            // Texts, colours and sprites change without a new layout: the list is built afresh once per frame.
            if (_drawListStamp != _stamp || _drawListFrame != Time.FrameCount) BuildDrawList();
            return _drawList;
        }
    }

    private void BuildDrawList()
    {
        _drawListStamp = _stamp;
        _drawListFrame = Time.FrameCount;
        var list = _drawList;
        list.Clear();
        list.ScreenWidth = (int)ScreenSize.X;
        list.ScreenHeight = (int)ScreenSize.Y;
        // Parents come before their children and lower canvases before higher ones, the reverse of
        // the order HitTest searches.
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.Alpha <= 0f || e.Graphic.Destroyed) continue;
            var rt = e.Rect;
            var m = rt.LocalToScreen;
            // A near-zero determinant means the element is flattened to a line or point, for
            // example by a scale of 0 on one axis.
            if (MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-8f) continue;
            var clipped = e.Clip >= 0;
            var clip = clipped ? _clips[e.Clip] : default;
            if (clipped && (clip.W <= 0f || clip.H <= 0f)) continue;
            var tint = e.Graphic.Tint;
            if (e.Alpha < 1f) tint = tint with { A = tint.A * e.Alpha };
            if (e.Graphic is Text text) AddText(list, text, rt, m, clipped, clip, tint);
            else AddMesh(list, e.Graphic, rt, m, clipped, clip, tint);
        }
        Focus.AddRing(list, ScreenSize);
    }

    private void AddMesh(UiDrawList list, Graphic g, RectTransform rt, in Matrix3x2 m, bool clipped, in UiRect clip, Color tint)
    {
        _mesh.Clear();
        g.PopulateMesh(_mesh, rt.LocalRect, Color32.FromColor(g.Color));
        // Modifiers run in component order, each on the previous one's result. If one throws, the
        // mesh is still added as it was left.
        var comps = g.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier mod || !comps[i].IsActiveAndEnabled) continue;
            try { mod.ModifyMesh(_mesh); }
            catch (Exception ex) { Log.Exception(ex, comps[i].ToString()); }
        }
        list.AddTriangles(_mesh.Vertices, m, g.MainTexture, clipped, clip, tint);
    }

    private static void AddText(UiDrawList list, Text t, RectTransform rt, in Matrix3x2 m, bool clipped, in UiRect clip, Color tint)
    {
        if (string.IsNullOrEmpty(t.Content)) return;
        var r = rt.LocalRect;
        // Scales are the lengths of the transformed axes, so the y flip drops out: a matrix of (2,
        // 0, 0, -2) gives 2 and 2.
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        ref var c = ref list.AddText();
        c.Clipped = clipped;
        c.Clip = clip;
        c.Content = t.Content;
        c.Font = t.ActiveFont;
        c.FontSize = t.FittedSize(r) * sy;
        c.LineSpacing = t.LineSpacing;
        c.Align = t.Alignment;
        // Local y points up, so YMax is the top edge and this is the top-left corner.
        c.Origin = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        c.Size = new Vector2(r.W * sx, r.H * sy);
        c.Rotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        c.Color = Color32.FromColor(t.Color * tint);
        c.ShadowColor = Color32.FromColor(t.ShadowColor * tint);
        // Y is negated for the window's downward y: an offset of (1, -1) at scale 2 becomes (2,
        // 2).
        c.ShadowOffset = new Vector2(t.ShadowOffset.X * sx, -t.ShadowOffset.Y * sy);
        c.Outline = t.Outline * sy;
        c.OutlineColor = Color32.FromColor(t.OutlineColor * tint);
    }
}
