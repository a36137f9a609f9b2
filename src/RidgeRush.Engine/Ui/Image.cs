using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A sprite (or flat colour) in the element's rectangle: stretched, nine-sliced to keep a panel's
/// corners, or filled part-way (bars fill from an edge; radial fill sweeps round from an origin:
/// 0 bottom, 1 right, 2 top, 3 left; horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top).
/// A bar with a bordered sprite fills by shortening its sliced shape.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
    /// <summary>Sliced borders are drawn at border pixels divided by this.</summary>
    public float PixelsPerUnit = 1f;

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's hover, pressed and disabled looks).</summary>
    internal Sprite? OverrideSprite;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
    public override Texture? MainTexture => ActiveSprite?.Texture;

    protected internal override void PopulateMesh(UiMesh mesh, in UiRect rect, Color32 color)
    {
        var r = rect;
        var sprite = ActiveSprite;
        if (PreserveAspect && sprite != null && r.W > 0f && r.H > 0f)
        {
            var aspect = sprite.Width / sprite.Height;
            if (r.W / r.H > aspect) { var w = r.H * aspect; r = new UiRect(r.X + (r.W - w) * 0.5f, r.Y, w, r.H); }
            else { var h = r.W / aspect; r = new UiRect(r.X, r.Y + (r.H - h) * 0.5f, r.W, h); }
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
                AddSliced(mesh, r, sprite, color);
                break;
            case ImageType.Filled when sprite != null && sprite.HasBorder && FillMethod != FillMethod.Radial360:
                AddSlicedBar(mesh, r, sprite, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, color);
                break;
            default:
                mesh.AddQuad(r.X, r.Y, r.XMax, r.YMax, 0f, 0f, 1f, 1f, color);
                break;
        }
    }

    private void AddSliced(UiMesh mesh, in UiRect r, Sprite sprite, Color32 color)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        // A rectangle smaller than its borders shrinks all four alike, so round corners stay round.
        var k = 1f;
        if (l + ri > r.W && l + ri > 0f) k = r.W / (l + ri);
        if (bo + t > r.H && bo + t > 0f) k = MathF.Min(k, r.H / (bo + t));
        l *= k; ri *= k; bo *= k; t *= k;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / sprite.Width, 1f - b.Z / sprite.Width, 1f };
        // Texture rows run top-down: v of the bottom edge is 1.
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / sprite.Height, b.W / sprite.Height, 0f };
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                mesh.AddQuad(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], color);
            }
    }

    /// <summary>A bar of a bordered sprite fills by shrinking its sliced shape, so its rounded ends stay round.</summary>
    private void AddSlicedBar(UiMesh mesh, in UiRect r, Sprite sprite, Color32 color)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        var part = FillMethod == FillMethod.Horizontal
            ? (FillOrigin == 1 ? new UiRect(r.XMax - r.W * f, r.Y, r.W * f, r.H) : new UiRect(r.X, r.Y, r.W * f, r.H))
            : (FillOrigin == 1 ? new UiRect(r.X, r.YMax - r.H * f, r.W, r.H * f) : new UiRect(r.X, r.Y, r.W, r.H * f));
        AddSliced(mesh, part, sprite, color);
    }

    private void AddFilled(UiMesh mesh, in UiRect r, Color32 color)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) mesh.AddQuad(r.XMax - r.W * f, r.Y, r.XMax, r.YMax, 1f - f, 0f, 1f, 1f, color);
                else mesh.AddQuad(r.X, r.Y, r.X + r.W * f, r.YMax, 0f, 0f, f, 1f, color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) mesh.AddQuad(r.X, r.YMax - r.H * f, r.XMax, r.YMax, 0f, 0f, 1f, f, color);
                else mesh.AddQuad(r.X, r.Y, r.XMax, r.Y + r.H * f, 0f, 1f - f, 1f, 1f, color);
                break;
            default:
                AddRadial(mesh, r, f, color);
                break;
        }
    }

    /// <summary>A triangle fan from the centre, swept from the origin's direction, clipped to the rectangle.</summary>
    private void AddRadial(UiMesh mesh, in UiRect r, float f, Color32 color)
    {
        // Start angle (radians, counter-clockwise from +x) of each origin: bottom, right, top, left.
        var start = (FillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var sweep = f * MathF.Tau * (FillClockwise ? -1f : 1f);
        var segments = Math.Max(1, (int)MathF.Ceiling(f * 48f));
        var c = r.Center;
        var centre = Vertex(r, c, color);
        var prev = Vertex(r, EdgePoint(r, start), color);
        for (var i = 1; i <= segments; i++)
        {
            var a = start + sweep * i / segments;
            var next = Vertex(r, EdgePoint(r, a), color);
            mesh.AddTriangle(centre, prev, next);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(in UiRect r, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hw = r.W * 0.5f; var hh = r.H * 0.5f;
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    private static UiVertex Vertex(in UiRect r, Vector2 p, Color32 color)
    {
        var u = r.W > 0f ? (p.X - r.X) / r.W : 0f;
        var v = r.H > 0f ? 1f - (p.Y - r.Y) / r.H : 0f;
        return new UiVertex(p, new Vector2(u, v), color);
    }
}
