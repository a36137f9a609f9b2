using System.Numerics;

namespace RidgeRush.Game.WorldModel;

/// <summary>
/// The ground of one environment as data: a height grid shaped around the course loop and a stream,
/// the course with its height profile, the stream with its water level and where the two cross.
/// Built once per environment and shared (it is immutable and deterministic); the scene builder
/// turns it into meshes and colliders.
/// </summary>
public sealed class TerrainField
{
    public const float CellSize = 4f;
    public const int Cells = 320;
    public const float HalfSize = Cells * CellSize / 2f;
    /// <summary>Half width of the ridden surface.</summary>
    public const float TrackHalfWidth = 6.5f;
    /// <summary>Beyond the track the ground blends back to the hills over this distance.</summary>
    public const float CorridorFlat = 9f;
    public const float CorridorBlend = 34f;
    public const float StreamHalfWidth = 8f;

    private static readonly Lazy<TerrainField> ForestField = new(() => new TerrainField(WorldStyle.Forest));
    private static readonly Lazy<TerrainField> SnowField = new(() => new TerrainField(WorldStyle.Snow));

    private readonly Lazy<GridData> _grid;

    /// <summary>The height grid and distances per vertex; made on first use, as a scene of the other
    /// environment only needs the course (for its levels' times) and not the ground.</summary>
    private sealed class GridData
    {
        public required float[] Heights;
        public required float[] CourseDistance;
        public required float[] StreamDistance;
    }

    private float[] _heights => _grid.Value.Heights;
    private float[] _courseDistance => _grid.Value.CourseDistance;
    private float[] _streamDistance => _grid.Value.StreamDistance;

    public static TerrainField For(Biome environment) => environment == Biome.Forest ? ForestField.Value : SnowField.Value;

    public WorldStyle Style { get; }
    public CoursePath Course { get; }
    public PolylineIndex CourseIndex { get; }
    public Vector2[] Stream { get; }
    public float[] StreamLevel { get; }
    public PolylineIndex StreamIndex { get; }
    /// <summary>Distances along the course where it fords the stream.</summary>
    public IReadOnlyList<float> Fords { get; }

    public TerrainField(WorldStyle style)
    {
        Style = style;
        Course = CoursePath.FromPolar(style.BaseRadius, style.LoopTerms, style.Twist);
        var coursePoints = new Vector2[Course.Count];
        for (var i = 0; i < coursePoints.Length; i++) coursePoints[i] = Course.PointAtIndex(i);
        CourseIndex = new PolylineIndex(coursePoints, closed: true, reach: CorridorBlend + 2f);

        Stream = BuildStream(style);
        StreamIndex = new PolylineIndex(Stream, closed: false, reach: StreamHalfWidth + 16f);

        var fords = FindFords(coursePoints);
        Fords = fords;
        Course.SetHeights(ProfileHeights(coursePoints, fords));
        StreamLevel = StreamLevels(fords);

        _grid = new Lazy<GridData>(BuildGrid);
    }

    private GridData BuildGrid()
    {
        const int n = Cells + 1;
        var heights = new float[n * n];
        var course = new float[n * n];
        var stream = new float[n * n];
        // Rows are independent and the look-ups read-only, so the grid is shaped in parallel.
        Parallel.For(0, n, j =>
        {
            for (var i = 0; i < n; i++)
            {
                var k = j * n + i;
                heights[k] = ShapedHeight(new Vector2(-HalfSize + i * CellSize, -HalfSize + j * CellSize), out course[k], out stream[k]);
            }
        });
        return new GridData { Heights = heights, CourseDistance = course, StreamDistance = stream };
    }

    /// <summary>Distance of grid vertex (i, j) to the course centreline (capped at the corridor's reach).</summary>
    public float VertexCourseDistance(int i, int j) => _courseDistance[j * (Cells + 1) + i];

    /// <summary>Distance of grid vertex (i, j) to the stream (capped at the stream's reach).</summary>
    public float VertexStreamDistance(int i, int j) => _streamDistance[j * (Cells + 1) + i];

    /// <summary>
    /// Distance to the course from the grid, interpolated: cheap and close enough for laying scenery
    /// (exact within a few decimetres near the track, capped far from it).
    /// </summary>
    public float ApproxCourseDistance(float x, float z) => Interpolate(_courseDistance, x, z);

    public float ApproxStreamDistance(float x, float z) => Interpolate(_streamDistance, x, z);

    private static float Interpolate(float[] grid, float x, float z)
    {
        var gx = Math.Clamp((x + HalfSize) / CellSize, 0f, Cells - 1e-4f);
        var gz = Math.Clamp((z + HalfSize) / CellSize, 0f, Cells - 1e-4f);
        var i = (int)gx; var j = (int)gz;
        var fx = gx - i; var fz = gz - j;
        const int n = Cells + 1;
        var a = grid[j * n + i]; var b = grid[j * n + i + 1];
        var c = grid[(j + 1) * n + i]; var d = grid[(j + 1) * n + i + 1];
        return (a + (b - a) * fx) * (1f - fz) + (c + (d - c) * fx) * fz;
    }

    /// <summary>Height of the grid vertex (i, j).</summary>
    public float Vertex(int i, int j) => _heights[j * (Cells + 1) + i];

    /// <summary>Height of the ground surface exactly as the terrain mesh and its collider have it.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x + HalfSize) / CellSize, 0f, Cells - 1e-4f);
        var gz = Math.Clamp((z + HalfSize) / CellSize, 0f, Cells - 1e-4f);
        var i = (int)gx;
        var j = (int)gz;
        var fx = gx - i;
        var fz = gz - j;
        var a = Vertex(i, j);
        var b = Vertex(i + 1, j);
        var c = Vertex(i, j + 1);
        var d = Vertex(i + 1, j + 1);
        // Cells are split along the a-d diagonal, as the mesher does.
        return fz >= fx ? a + (d - c) * fx + (c - a) * fz : a + (b - a) * fx + (d - b) * fz;
    }

    /// <summary>Distance to the course centreline (float.MaxValue when farther than the corridor).</summary>
    public float DistanceToCourse(Vector2 p) => CourseIndex.Nearest(p, out var d, out _, out _) ? d : float.MaxValue;

    public float DistanceToStream(Vector2 p) => StreamIndex.Nearest(p, out var d, out _, out _) ? d : float.MaxValue;

    /// <summary>Water (or ice) level of the stream nearest to <paramref name="p"/>.</summary>
    public float StreamLevelAt(Vector2 p)
    {
        if (!StreamIndex.Nearest(p, out _, out var seg, out var t)) return float.NaN;
        return StreamLevel[seg] + (StreamLevel[Math.Min(seg + 1, StreamLevel.Length - 1)] - StreamLevel[seg]) * t;
    }

    /// <summary>The rolling hills before the course and stream are cut in.</summary>
    public float NaturalHeight(Vector2 p)
    {
        var seed = Style.Seed;
        var h = Style.HillHeight * Noise.Fbm(p.X / 260f, p.Y / 260f, seed, 4) * 2f;
        h += 3.5f * Noise.Fbm(p.X / 55f, p.Y / 55f, seed + 31, 3);
        // Mountains close the world at its edges, behind the fog.
        var edge = HalfSize - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var rise = 1f - Smooth(0f, 150f, edge);
        h += rise * rise * (55f + 30f * Noise.Value(p.X / 70f, p.Y / 70f, seed + 5));
        return h;
    }

    private static Vector2[] BuildStream(WorldStyle style)
    {
        var r = new Noise.Stream(style.Seed + 77);
        var offset = r.Range(-60f, 60f);
        var p1 = r.Range(0f, MathF.Tau);
        var p2 = r.Range(0f, MathF.Tau);
        var angle = r.Range(-0.5f, 0.5f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var normal = new Vector2(-dir.Y, dir.X);
        var pts = new List<Vector2>();
        for (var u = -HalfSize - 40f; u <= HalfSize + 40f; u += 6f)
        {
            var v = offset + 55f * MathF.Sin(u / 150f + p1) + 22f * MathF.Sin(u / 57f + p2);
            pts.Add(dir * u + normal * v);
        }
        return pts.ToArray();
    }

    /// <summary>
    /// The track's height along the loop: the hills under it, smoothed heavily and held to gentle
    /// grades, so the bike never meets a wall or a sudden drop.
    /// </summary>
    private float[] ProfileHeights(Vector2[] pts, List<float> fords)
    {
        var n = pts.Length;
        var h = new float[n];
        for (var i = 0; i < n; i++) h[i] = NaturalHeight(pts[i]);
        for (var pass = 0; pass < 3; pass++) h = CircularAverage(h, 30);
        LimitGrade(h);
        // Water lies level: the track runs flat through each ford and for a stretch either side.
        foreach (var ford in fords)
        {
            var centre = (int)(ford / CoursePath.Spacing);
            var level = h[centre];
            for (var k = -40; k <= 40; k++)
            {
                var i = ((centre + k) % n + n) % n;
                var w = 1f - Smooth(20f, 80f, MathF.Abs(k) * CoursePath.Spacing);
                h[i] += (level - h[i]) * w;
            }
        }
        LimitGrade(h);
        return CircularAverage(h, 6);
    }

    private static void LimitGrade(float[] h)
    {
        var n = h.Length;
        const float maxGrade = 0.06f;
        var step = maxGrade * CoursePath.Spacing;
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 0; i < 2 * n; i++)
            {
                var a = i % n; var b = (i + 1) % n;
                h[b] = Math.Clamp(h[b], h[a] - step, h[a] + step);
            }
            for (var i = 2 * n; i > 0; i--)
            {
                var a = i % n; var b = (i - 1) % n;
                h[b] = Math.Clamp(h[b], h[a] - step, h[a] + step);
            }
        }
    }

    private static float[] CircularAverage(float[] h, int radius)
    {
        var n = h.Length;
        var result = new float[n];
        var sum = 0f;
        for (var k = -radius; k <= radius; k++) sum += h[((k % n) + n) % n];
        for (var i = 0; i < n; i++)
        {
            result[i] = sum / (2 * radius + 1);
            sum += h[(i + radius + 1) % n] - h[((i - radius) % n + n) % n];
        }
        return result;
    }

    private List<float> FindFords(Vector2[] coursePoints)
    {
        var fords = new List<float>();
        var inside = false;
        var best = float.MaxValue;
        var bestIndex = 0;
        for (var i = 0; i < coursePoints.Length; i++)
        {
            var d = DistanceToStream(coursePoints[i]);
            if (d < StreamHalfWidth)
            {
                inside = true;
                if (d < best) { best = d; bestIndex = i; }
            }
            else if (inside)
            {
                fords.Add(bestIndex * CoursePath.Spacing);
                inside = false;
                best = float.MaxValue;
            }
        }
        if (inside) fords.Add(bestIndex * CoursePath.Spacing);
        return fords;
    }

    /// <summary>
    /// The stream's surface follows the valleys, and meets the track where they cross: a shallow ford
    /// in open water, a flush crossing over ice.
    /// </summary>
    private float[] StreamLevels(List<float> fords)
    {
        var n = Stream.Length;
        var level = new float[n];
        for (var i = 0; i < n; i++) level[i] = NaturalHeight(Stream[i]) - 2f;
        level = Average(level, 12);
        foreach (var s in fords)
        {
            var at = Course.Point(s);
            var target = Course.Height(s) + (Style.FrozenStreams ? 0.02f : 0.03f);
            var nearest = 0;
            var nd = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var d = Vector2.Distance(Stream[i], at);
                if (d < nd) { nd = d; nearest = i; }
            }
            var delta = target - level[nearest];
            for (var i = 0; i < n; i++)
            {
                var along = MathF.Abs(i - nearest) * 6f;
                var w = 1f - Smooth(20f, 160f, along);
                level[i] += delta * w;
            }
        }
        return level;
    }

    private static float[] Average(float[] h, int radius)
    {
        var n = h.Length;
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            var sum = 0f; var count = 0;
            for (var k = Math.Max(0, i - radius); k <= Math.Min(n - 1, i + radius); k++) { sum += h[k]; count++; }
            result[i] = sum / count;
        }
        return result;
    }

    private float ShapedHeight(Vector2 p, out float courseDistance, out float streamDistance)
    {
        var h = NaturalHeight(p);
        courseDistance = CorridorBlend + 2f;
        streamDistance = StreamHalfWidth + 16f;
        if (StreamIndex.Nearest(p, out var ds, out var seg, out var t))
        {
            var level = StreamLevel[seg] + (StreamLevel[Math.Min(seg + 1, StreamLevel.Length - 1)] - StreamLevel[seg]) * t;
            streamDistance = ds;
            var depth = Style.FrozenStreams ? 0.6f : 1.6f;
            var bed = level - depth * (1f - Smooth(StreamHalfWidth - 4f, StreamHalfWidth, ds));
            var bank = ds < StreamHalfWidth ? bed : level + 0.5f;
            h = MathUtilLerp(bank, h, Smooth(StreamHalfWidth + 1f, StreamHalfWidth + 16f, ds));
        }
        if (CourseIndex.Nearest(p, out var dc, out var cs, out var ct))
        {
            courseDistance = dc;
            var track = Course.HeightAtIndex(cs) + (Course.HeightAtIndex(cs + 1) - Course.HeightAtIndex(cs)) * ct;
            // A shallow ford where open water crosses the track; ice lies flush with it.
            if (!Style.FrozenStreams && ds < StreamHalfWidth + 2f) track -= 0.2f * (1f - Smooth(StreamHalfWidth - 2f, StreamHalfWidth + 2f, ds));
            h = MathUtilLerp(track, h, Smooth(CorridorFlat, CorridorBlend, dc));
        }
        return h;
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
