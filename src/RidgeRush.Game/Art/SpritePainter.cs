/*
 * Holds a picture as four float planes and paints on it in call order: Fill, Erase and Shade
 * change the planes and return the painter for chaining, and ToTexture copies the result out. The
 * static methods build shapes as functions from a point to a distance, and Union, Subtract and
 * Grow wrap such functions into new ones. Nothing is drawn until Fill or Erase evaluates the shape
 * at the centre of every pixel and turns the distance into coverage.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Art;

/// <summary>
/// Paints anti-aliased shapes into a texture from signed distance functions (negative inside, in
/// pixels, y down): the procedural art of the UI sprites.
/// </summary>
internal sealed class SpritePainter
{
    /// <summary>
    /// Row by row, index y * Width + x. Colours are kept straight, not multiplied by alpha, which
    /// Fill has to restore after blending.
    /// </summary>
    private readonly float[] _r, _g, _b, _a;

    /// <summary>
    /// The arrays start at zero, so the canvas is fully transparent.
    /// </summary>
    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height]; _g = new float[width * height]; _b = new float[width * height]; _a = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays a colour over the painting where the shape is, with soft edges of <paramref name="blur"/> pixels.</summary>
    public SpritePainter Fill(Func<Vector2, float> shape, Color color, float blur = 1f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Samples the pixel's centre, so shape coordinates refer to pixel edges: a box
                // from 0 to Width covers the canvas exactly.
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls linearly across the outline. With blur 1, a distance of -0.5
                // gives 1, 0 gives 0.5 and 0.5 gives 0; with blur 4 the ramp runs from -2 to 2.
                // Blur must be above zero because it divides.
                var cover = MathUtil.Clamp01(0.5f - d / blur) * color.A;
                if (cover <= 0f) continue;
                var i = y * Width + x;
                // Coverage 0.5 over an alpha of 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
                var a = cover + _a[i] * (1f - cover);
                if (a <= 0f) continue;
                // Weights both colours by their share of the new alpha, then divides by it to get
                // straight colour again. In the case above, the new colour counts for 0.5 / 0.75,
                // two thirds.
                _r[i] = (color.R * cover + _r[i] * _a[i] * (1f - cover)) / a;
                _g[i] = (color.G * cover + _g[i] * _a[i] * (1f - cover)) / a;
                _b[i] = (color.B * cover + _b[i] * _a[i] * (1f - cover)) / a;
                // Written last, since the three colour lines still need the old alpha.
                _a[i] = a;
            }
        return this;
    }

    /// <summary>Removes paint where the shape is (holes, cut-outs).</summary>
    public SpritePainter Erase(Func<Vector2, float> shape)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var cover = MathUtil.Clamp01(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)));
                // Only alpha shrinks; the colour stays in place below it.
                _a[y * Width + x] *= 1f - cover;
            }
        return this;
    }

    /// <summary>Darkens towards the bottom: tinted panels and buttons get a gentle light-from-above look.</summary>
    public SpritePainter Shade(float top, float bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Height - 1 makes the last row get exactly bottom, so at least two rows are needed.
            // With 1 to 0.8 over 5 rows, the middle row gets 0.9. Only paint already laid down is
            // affected.
            var k = top + (bottom - top) * y / (Height - 1f);
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                _r[i] *= k; _g[i] *= k; _b[i] *= k;
            }
        }
        return this;
    }

    /// <summary>
    /// Makes a new texture per call from the current state, so painting can go on afterwards and be
    /// exported again.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, null, name) { Repeat = false };
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                t.SetPixel(x, y, new Color(_r[i], _g[i], _b[i], _a[i]));
            }
        t.Touch();
        return t;
    }

    // ---- shapes ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>
    /// The radius runs along the middle of the band: r 10 and thickness 4 fill from 8 to 12.
    /// </summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f;

    /// <summary>A rounded box centred at (cx, cy) with half extents and corner radius, turned by degrees.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float radius = 0f, float degrees = 0f)
    {
        // Turns the sample point back by the angle instead of turning the box. Sine and cosine are
        // worked out once per shape, not per pixel.
        var c = MathF.Cos(-degrees * MathUtil.Deg2Rad);
        var s = MathF.Sin(-degrees * MathUtil.Deg2Rad);
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            // Taking absolute values folds the four corners into one. With half extents 10 and 6,
            // radius 2 and a point 13 to the right, q is (5, -4) and the distance 5 + 0 - 2 = 3.
            var q = new Vector2(MathF.Abs(d.X) - hw + radius, MathF.Abs(d.Y) - hh + radius);
            // The first term measures outside the inner box, the second inside it; one of them is
            // zero.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke from a to b with round caps.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var ab = b - a;
        // Position of the nearest point along the stroke, clamped to its ends, which yields the
        // round caps. The ends must differ, as the squared length divides.
        var t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    };

    /// <summary>A convex polygon (any winding), with its corners rounded by <paramref name="round"/> pixels.</summary>
    public static Func<Vector2, float> Polygon(float round, params Vector2[] points)
    {
        var n = points.Length;
        var area = 0f;
        for (var i = 0; i < n; i++) { var a = points[i]; var b = points[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        // The sign of the doubled area tells the winding, so the normals below point outwards for
        // either order of points.
        var sign = area > 0f ? 1f : -1f;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var e = points[(i + 1) % n] - points[i];
            normals[i] = Vector2.Normalize(new Vector2(e.Y, -e.X) * sign);
        }
        return p =>
        {
            var d = float.MinValue;
            // The largest edge distance decides: it is negative only behind all edges, which
            // describes the outline only if it is convex.
            for (var i = 0; i < n; i++) d = MathF.Max(d, Vector2.Dot(p - points[i], normals[i]));
            return d + round;
        };
    }

    /// <summary>Part of a ring between two angles (degrees, clockwise from +x on screen), with round ends.</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg)
    {
        var c = new Vector2(cx, cy);
        var a0 = fromDeg * MathUtil.Deg2Rad; var a1 = toDeg * MathUtil.Deg2Rad;
        // Centres of the two round ends, on the middle line of the band.
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var v = p - c;
            // Atan2 yields -180 to 180 degrees, and the loop lifts the angle by whole turns to
            // reach fromDeg. For an arc from 135 to 405, a point at 0 becomes 360 and counts as
            // inside. Since angles are only raised, fromDeg should not lie below -180, nor above
            // toDeg.
            var ang = MathF.Atan2(v.Y, v.X);
            while (ang < a0) ang += MathF.Tau;
            if (ang <= a1) return MathF.Abs(v.Length() - r) - thickness * 0.5f;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
        };
    }

    /// <summary>
    /// The nearest shape wins. Without shapes the distance stays at float.MaxValue and nothing is
    /// painted.
    /// </summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>
    /// Negating the hole swaps its inside and outside, and the maximum keeps only points within
    /// both.
    /// </summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    /// <summary>
    /// Moves the outline outwards by the given pixels; a negative value shrinks the shape.
    /// </summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float pixels) => p => shape(p) - pixels;

    /// <summary>A five-pointed star (union of its tips and its centre, all convex).</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, float round = 0f)
    {
        var c = new Vector2(cx, cy);
        // Corner k of ten, 36 degrees apart from straight up; even ones are used as tips, odd ones
        // as inner corners.
        Vector2 At(int k, float r)
        {
            var a = (-90f + k * 36f) * MathUtil.Deg2Rad;
            return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var parts = new List<Func<Vector2, float>>();
        var centre = new Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            centre[i] = At(i * 2 + 1, inner);
            // A tip with the inner corners on either side. For the first tip the left neighbour
            // would be -1, which wraps to 9.
            parts.Add(Polygon(round, At(i * 2 - 1 < 0 ? 9 : i * 2 - 1, inner), At(i * 2, outer), At(i * 2 + 1, inner)));
        }
        // The pentagon of inner corners fills the middle that the five tip triangles leave open. A
        // star outline is not convex, so one Polygon could not describe it.
        parts.Add(Polygon(round, centre));
        return Union(parts.ToArray());
    }
}
