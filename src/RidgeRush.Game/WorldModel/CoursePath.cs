using System.Numerics;

namespace RidgeRush.Game.WorldModel;

/// <summary>
/// The closed centreline of the riding track, resampled at an even spacing along its length.
/// Levels are stretches of it (a start distance and a length); positions wrap around the loop.
/// Heights along it are set once the terrain is known (<see cref="SetHeights"/>).
/// </summary>
public sealed class CoursePath
{
    /// <summary>Distance between samples, in metres.</summary>
    public const float Spacing = 2f;

    private readonly Vector2[] _points;
    private readonly Vector2[] _tangents;
    private readonly float[] _curvature;
    private float[] _heights;

    private CoursePath(Vector2[] points)
    {
        _points = points;
        var n = points.Length;
        _tangents = new Vector2[n];
        _curvature = new float[n];
        _heights = new float[n];
        for (var i = 0; i < n; i++)
        {
            var prev = points[(i - 1 + n) % n];
            var next = points[(i + 1) % n];
            _tangents[i] = Vector2.Normalize(next - prev);
        }
        for (var i = 0; i < n; i++)
        {
            // Signed curvature from the turn of the tangent over a few samples (positive turns left).
            var a = _tangents[(i - 3 + n) % n];
            var b = _tangents[(i + 3) % n];
            var cross = a.X * b.Y - a.Y * b.X;
            var dot = Vector2.Dot(a, b);
            _curvature[i] = -MathF.Atan2(cross, dot) / (6f * Spacing);
        }
    }

    public int Count => _points.Length;
    public float Length => _points.Length * Spacing;

    /// <summary>
    /// A loop whose distance from the centre varies with the angle (so it never crosses itself).
    /// Each term is (harmonic, amplitude in metres, phase); <paramref name="twist"/> adds tighter
    /// bends within a sector of the loop.
    /// </summary>
    public static CoursePath FromPolar(float baseRadius, (int K, float Amp, float Phase)[] terms, (int K, float Amp, float Phase, float Centre, float Width) twist)
    {
        const int fine = 8192;
        var raw = new Vector2[fine];
        for (var i = 0; i < fine; i++)
        {
            var th = i * MathF.Tau / fine;
            var r = baseRadius;
            foreach (var (k, amp, phase) in terms) r += amp * MathF.Sin(k * th + phase);
            var d = MathUtilAngle(th - twist.Centre);
            var envelope = MathF.Exp(-(d * d) / (2f * twist.Width * twist.Width));
            r += envelope * twist.Amp * MathF.Sin(twist.K * th + twist.Phase);
            // Clockwise seen from above (+Y up, +Z forward), so a rider goes round it turning right.
            raw[i] = new Vector2(r * MathF.Sin(th), r * MathF.Cos(th));
        }
        return new CoursePath(Resample(raw, Spacing));
    }

    private static float MathUtilAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private static Vector2[] Resample(Vector2[] loop, float spacing)
    {
        var n = loop.Length;
        var total = 0f;
        for (var i = 0; i < n; i++) total += Vector2.Distance(loop[i], loop[(i + 1) % n]);
        var count = (int)MathF.Round(total / spacing);
        var step = total / count;
        var result = new Vector2[count];
        var seg = 0;
        var segStart = 0f;
        var segLen = Vector2.Distance(loop[0], loop[1]);
        for (var j = 0; j < count; j++)
        {
            var s = j * step;
            while (segStart + segLen < s && seg < n - 1)
            {
                segStart += segLen;
                seg++;
                segLen = Vector2.Distance(loop[seg], loop[(seg + 1) % n]);
            }
            var t = segLen > 0f ? (s - segStart) / segLen : 0f;
            result[j] = Vector2.Lerp(loop[seg], loop[(seg + 1) % n], t);
        }
        return result;
    }

    public Vector2 PointAtIndex(int i) => _points[Wrap(i)];
    public Vector2 TangentAtIndex(int i) => _tangents[Wrap(i)];
    public float CurvatureAtIndex(int i) => _curvature[Wrap(i)];
    public float HeightAtIndex(int i) => _heights[Wrap(i)];

    public int Wrap(int i)
    {
        var n = _points.Length;
        i %= n;
        return i < 0 ? i + n : i;
    }

    public float WrapDistance(float s)
    {
        var l = Length;
        s %= l;
        return s < 0f ? s + l : s;
    }

    /// <summary>Centreline point (x, z) at distance <paramref name="s"/> along the loop.</summary>
    public Vector2 Point(float s)
    {
        s = WrapDistance(s) / Spacing;
        var i = (int)s;
        return Vector2.Lerp(PointAtIndex(i), PointAtIndex(i + 1), s - i);
    }

    /// <summary>Unit direction of travel (x, z) at distance <paramref name="s"/>.</summary>
    public Vector2 Tangent(float s)
    {
        s = WrapDistance(s) / Spacing;
        var i = (int)s;
        return Vector2.Normalize(Vector2.Lerp(TangentAtIndex(i), TangentAtIndex(i + 1), s - i));
    }

    /// <summary>Right-hand side of the direction of travel (x, z).</summary>
    public Vector2 Right(float s)
    {
        var t = Tangent(s);
        return new Vector2(t.Y, -t.X);
    }

    /// <summary>Signed curvature (1/m, positive turning right) at distance <paramref name="s"/>.</summary>
    public float Curvature(float s) => CurvatureAtIndex((int)(WrapDistance(s) / Spacing));

    /// <summary>Track surface height at distance <paramref name="s"/>.</summary>
    public float Height(float s)
    {
        s = WrapDistance(s) / Spacing;
        var i = (int)s;
        return MathUtilLerp(HeightAtIndex(i), HeightAtIndex(i + 1), s - i);
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>World position on the track: <paramref name="lateral"/> metres right of the centreline, at track height.</summary>
    public Vector3 WorldPoint(float s, float lateral = 0f)
    {
        var p = Point(s) + Right(s) * lateral;
        return new Vector3(p.X, Height(s), p.Y);
    }

    /// <summary>Yaw in degrees (0 = +Z, 90 = +X) of the direction of travel.</summary>
    public float Yaw(float s)
    {
        var t = Tangent(s);
        return MathF.Atan2(t.X, t.Y) * (180f / MathF.PI);
    }

    internal void SetHeights(float[] heights)
    {
        if (heights.Length != _points.Length) throw new ArgumentException("One height per sample is needed.", nameof(heights));
        _heights = heights;
    }

    /// <summary>Largest |curvature| between two distances (for speed planning and level grading).</summary>
    public float MaxCurvature(float from, float to)
    {
        var max = 0f;
        for (var s = from; s <= to; s += Spacing) max = MathF.Max(max, MathF.Abs(Curvature(s)));
        return max;
    }
}
