using System.Numerics;

namespace RidgeRush.Game.WorldModel;

/// <summary>
/// Nearest-segment look-up for a polyline on the ground plane, bucketed so that laying out a whole
/// terrain (tens of thousands of queries) stays a few milliseconds.
/// </summary>
public sealed class PolylineIndex
{
    private readonly Vector2[] _points;
    private readonly bool _closed;
    private readonly float _bucket;
    private readonly float _reach;
    private readonly Dictionary<long, List<int>> _buckets = new();

    public PolylineIndex(Vector2[] points, bool closed, float reach, float bucket = 16f)
    {
        _points = points;
        _closed = closed;
        _bucket = bucket;
        _reach = reach;
        var segments = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var min = Vector2.Min(a, b) - new Vector2(reach);
            var max = Vector2.Max(a, b) + new Vector2(reach);
            for (var bx = Cell(min.X); bx <= Cell(max.X); bx++)
                for (var bz = Cell(min.Y); bz <= Cell(max.Y); bz++)
                {
                    var key = Key(bx, bz);
                    if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = new List<int>(8);
                    list.Add(i);
                }
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / _bucket);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// The nearest point of the polyline within the reach given at construction: distance, segment
    /// index and the fraction along it. False when nothing lies within reach.
    /// </summary>
    public bool Nearest(Vector2 p, out float distance, out int segment, out float t)
    {
        distance = float.MaxValue;
        segment = -1;
        t = 0f;
        if (!_buckets.TryGetValue(Key(Cell(p.X), Cell(p.Y)), out var list)) return false;
        foreach (var i in list)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var u = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + ab * u);
            if (d < distance)
            {
                distance = d;
                segment = i;
                t = u;
            }
        }
        return segment >= 0 && distance <= _reach;
    }

    public bool Closed => _closed;
}
