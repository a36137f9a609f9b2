using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Content.World;

/// <summary>What the world builder leaves for the levels to use.</summary>
public sealed class WorldInfo
{
    public required GameObject Environment { get; init; }
    /// <summary>Ground height at (x, z), exactly as the terrain collider has it, for laying level content.</summary>
    public required Func<float, float, float> HeightAt { get; init; }
    public required TerrainField Field { get; init; }
    public CoursePath Course => Field.Course;
    /// <summary>Colour behind everything: the camera clears to it.</summary>
    public required Color Sky { get; init; }
    /// <summary>Triangles of the static scenery, all chunks together.</summary>
    public int Triangles { get; init; }
    public int Chunks { get; init; }
}

/// <summary>
/// The scenery of a game scene: a chunked terrain shaped around the course loop with its track,
/// stream, trees and rocks merged into one mesh per chunk (one draw call each), its ground colliders,
/// and the sky and fog.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Grid cells per chunk side; a chunk is 128 m square.</summary>
    public const int ChunkCells = 32;
    public const int ChunksPerSide = TerrainField.Cells / ChunkCells;
    public const float ChunkSize = ChunkCells * TerrainField.CellSize;
    /// <summary>Tag of the ground the bike rides on: the surface the bikes know by default.</summary>
    public const string GroundTag = "street";
    /// <summary>
    /// Nearest a tree's crown or a boulder comes to the course's centreline, metres: a bike anywhere on
    /// the flat corridor (9 m out) with the chase or front camera 4 to 4.5 m from it, and 3 m or more to spare
    /// so nothing looms in front of the lens. Only the low verge props (bushes, small rocks, logs) are closer.
    /// </summary>
    public const float SceneryClearance = 17f;

    public static WorldInfo Build(Scene scene, Biome environment)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var field = TerrainField.For(environment);
        var style = field.Style;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = style.Fog;
        RenderSettings.FogStart = style.FogStart;
        RenderSettings.FogEnd = style.FogEnd;
        RenderSettings.Ambient = style.Ambient;

        var env = scene.Create("Environment", active: false);
        var chunks = new MeshData[ChunksPerSide * ChunksPerSide];
        for (var i = 0; i < chunks.Length; i++)
        {
            // Sized for a chunk's ground and scenery up front, so the lists are not regrown as it fills. The
            // scenery material has no texture, so no texture coordinates.
            var m = chunks[i] = new MeshData(withUvs: false);
            const int expected = 9_500;
            m.Vertices.Capacity = expected; m.Normals.Capacity = expected; m.Colors.Capacity = expected;
            m.Indices.Capacity = expected;
        }

        // Chunks are independent: their meshes are built in parallel, each by one thread, in a fixed
        // order within the chunk, so the result is the same on every run.
        var count = ChunksPerSide * ChunksPerSide;
        Parallel.For(0, count, c => AddTerrain(field, chunks[c], c % ChunksPerSide, c / ChunksPerSide));
        AddTrack(field, chunks);
        AddStream(field, chunks);
        AddMarkers(field, chunks);
        var meshes = new Mesh[count];
        var sceneryMeshes = new Mesh?[count];
        var colliders = new Mesh[count];
        // Each worker fills one scenery list after another rather than leaving a hundred behind for the collector.
        Parallel.For(0, count, NewSceneryData, (c, _, scenery) =>
        {
            int cx = c % ChunksPerSide, cz = c / ChunksPerSide;
            var centre = ChunkCentre(cx, cz);
            var data = chunks[c];
            for (var v = 0; v < data.Vertices.Count; v++) data.Vertices[v] -= centre;
            // The ground collider has a mesh of its own: the drawn ones are let go of once the window has them.
            meshes[c] = data.ToMesh($"Chunk_{cx}_{cz}");
            meshes[c].DrawOnly = true;
            chunks[c] = null!; // its lists are garbage from here, while the other chunks are still being built
            // Trees and rocks get a mesh of their own, drawn to a shorter distance than the ground.
            scenery.Clear();
            AddScenery(field, scenery, cx, cz);
            for (var v = 0; v < scenery.Vertices.Count; v++) scenery.Vertices[v] -= centre;
            sceneryMeshes[c] = scenery.VertexCount > 0 ? scenery.ToMesh($"Scenery_{cx}_{cz}") : null;
            if (sceneryMeshes[c] is { } drawn) drawn.DrawOnly = true;
            colliders[c] = CollisionMesh(field, cx, cz, centre);
            return scenery;
        }, _ => { });

        var material = new Material(Color.White, "scenery");
        var triangles = 0;
        for (var c = 0; c < count; c++)
        {
            var go = scene.Create(meshes[c].Name, env.Transform);
            go.Tag = GroundTag;
            go.Transform.Position = ChunkCentre(c % ChunksPerSide, c / ChunksPerSide);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[c];
            r.Material = material;
            // Origin-distance culling: a chunk whose centre lies this far off shows at most a corner in thick fog.
            r.CullDistance = style.FogEnd + ChunkSize * 0.55f;
            triangles += r.Mesh.TriangleCount;
            GroundCollision.Attach(go, colliders[c]);
            if (sceneryMeshes[c] is { } sm)
            {
                var trees = scene.Create(sm.Name, go.Transform);
                var tr = trees.AddComponent<MeshRenderer>();
                tr.Mesh = sm;
                tr.Material = material;
                // Past this the trees stand deep in the fog; the hills behind them carry the view.
                tr.CullDistance = style.FogEnd * 0.65f + ChunkSize * 0.55f;
                triangles += sm.TriangleCount;
            }
        }

        Log.Info($"World \"{environment}\": {count} chunks, {triangles} triangles, built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        return new WorldInfo
        {
            Environment = env,
            HeightAt = field.HeightAt,
            Field = field,
            Sky = style.Sky,
            Triangles = triangles,
            Chunks = chunks.Length,
        };
    }

    /// <summary>A worker's list for the chunks' trees and rocks, sized for a chunk up front.</summary>
    private static MeshData NewSceneryData()
    {
        var scenery = new MeshData(withUvs: false);
        const int expected = 7_000;
        scenery.Vertices.Capacity = expected; scenery.Normals.Capacity = expected; scenery.Colors.Capacity = expected;
        scenery.Indices.Capacity = expected;
        return scenery;
    }

    private static Vector3 ChunkCentre(int cx, int cz) =>
        new(-TerrainField.HalfSize + (cx + 0.5f) * ChunkSize, 0f, -TerrainField.HalfSize + (cz + 0.5f) * ChunkSize);

    private static int ChunkOf(float x, float z)
    {
        var cx = Math.Clamp((int)((x + TerrainField.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);
        var cz = Math.Clamp((int)((z + TerrainField.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);
        return cz * ChunksPerSide + cx;
    }

    private static Vector3 GridPoint(TerrainField f, int i, int j) =>
        new(-TerrainField.HalfSize + i * TerrainField.CellSize, f.Vertex(i, j), -TerrainField.HalfSize + j * TerrainField.CellSize);

    /// <summary>The ground as the colliders see it: the same grid and the same diagonal split as the drawn cells.</summary>
    /// <remarks>
    /// Within reach of the course every cell is there, so the ground under the wheels is exactly the
    /// drawn one. Further out (hills nobody rides) blocks of 2 x 2 cells, and in chunks the course does not
    /// touch blocks of 4 x 4 cells, are two triangles each: a third of the triangles, which keeps building
    /// the scene fast. Where block sizes meet, the surface steps by a few centimetres but has no hole.
    /// </remarks>
    private static Mesh CollisionMesh(TerrainField f, int cx, int cz, Vector3 centre)
    {
        const int n = ChunkCells + 1;
        int i0 = cx * ChunkCells, j0 = cz * ChunkCells;
        var verts = new Vector3[n * n];
        var near = false;
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                verts[j * n + i] = GridPoint(f, i0 + i, j0 + j) - centre;
                near |= f.VertexCourseDistance(i0 + i, j0 + j) < TerrainField.CorridorBlend;
            }
        var idx = new List<int>(ChunkCells * ChunkCells * 6);
        void Block(int i, int j, int size)
        {
            int a = j * n + i, b = a + size, c = a + size * n, d = c + size;
            idx.Add(a); idx.Add(c); idx.Add(d);
            idx.Add(a); idx.Add(d); idx.Add(b);
        }
        bool InReach(int i, int j, int size)
        {
            for (var y = j; y <= j + size; y++)
                for (var x = i; x <= i + size; x++)
                    if (f.VertexCourseDistance(i0 + x, j0 + y) < TerrainField.CorridorBlend) return true;
            return false;
        }
        for (var j = 0; j < ChunkCells; j += 4)
            for (var i = 0; i < ChunkCells; i += 4)
            {
                if (!near) { Block(i, j, 4); continue; }
                for (var y = j; y < j + 4; y += 2)
                    for (var x = i; x < i + 4; x += 2)
                    {
                        if (!InReach(x, y, 2)) { Block(x, y, 2); continue; }
                        Block(x, y, 1); Block(x + 1, y, 1); Block(x, y + 1, 1); Block(x + 1, y + 1, 1);
                    }
            }
        // Only the collider reads it: no normals, colours or texture coordinates.
        var mesh = new Mesh { Name = $"GroundCollision_{cx}_{cz}" };
        mesh.Set(verts, idx.ToArray(), [], [], []);
        return mesh;
    }

    private static void AddTerrain(TerrainField f, MeshData m, int cx, int cz)
    {
        var style = f.Style;
        for (var j = cz * ChunkCells; j < (cz + 1) * ChunkCells; j++)
            for (var i = cx * ChunkCells; i < (cx + 1) * ChunkCells; i++)
            {
                var a = GridPoint(f, i, j); var b = GridPoint(f, i + 1, j);
                var c = GridPoint(f, i, j + 1); var d = GridPoint(f, i + 1, j + 1);
                var dcA = f.VertexCourseDistance(i, j); var dcD = f.VertexCourseDistance(i + 1, j + 1);
                var dsA = f.VertexStreamDistance(i, j); var dsD = f.VertexStreamDistance(i + 1, j + 1);
                m.AddTriangle(a, c, d, GroundColor(style, a, c, d, (dcA + dcD + f.VertexCourseDistance(i, j + 1)) / 3f, (dsA + dsD + f.VertexStreamDistance(i, j + 1)) / 3f));
                m.AddTriangle(a, d, b, GroundColor(style, a, d, b, (dcA + dcD + f.VertexCourseDistance(i + 1, j)) / 3f, (dsA + dsD + f.VertexStreamDistance(i + 1, j)) / 3f));
            }
    }

    private static Color GroundColor(WorldStyle style, Vector3 a, Vector3 b, Vector3 c, float dc, float ds)
    {
        var centre = (a + b + c) / 3f;
        var p = new Vector2(centre.X, centre.Z);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var patch = Noise.Value(p.X / 40f, p.Y / 40f, style.Seed + 3);
        var fine = Noise.Hash01((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), style.Seed);
        var col = Color.Lerp(style.GroundLow, style.GroundHigh, Math.Clamp(centre.Y / 40f + 0.4f, 0f, 1f));
        col = Color.Lerp(col, style.GroundAlt, TerrainField.Smooth(0.55f, 0.8f, patch));
        if (style.Drift > 0f)
        {
            var drift = Noise.Value(p.X / 13f + p.Y / 31f, p.Y / 9f, style.Seed + 5);
            col = Color.Lerp(col, style.GroundHigh, style.Drift * TerrainField.Smooth(0.45f, 0.85f, drift));
        }
        if (dc < TerrainField.CorridorFlat + 3f) col = Color.Lerp(style.Verge, col, TerrainField.Smooth(TerrainField.TrackHalfWidth, TerrainField.CorridorFlat + 3f, dc));
        if (ds < TerrainField.StreamHalfWidth + 3f) col = Color.Lerp(style.Cliff, col, TerrainField.Smooth(TerrainField.StreamHalfWidth - 1f, TerrainField.StreamHalfWidth + 3f, ds));
        var steep = 1f - n.Y;
        col = Color.Lerp(col, style.Cliff, TerrainField.Smooth(0.18f, 0.35f, steep));
        return PropMeshes.Shade(col, 1f + style.Grain * (fine - 0.5f));
    }

    /// <summary>The ridden surface: a ribbon laid a few centimetres over the ground, ruts along its edges.</summary>
    private static void AddTrack(TerrainField f, MeshData[] chunks)
    {
        var style = f.Style;
        var course = f.Course;
        const float step = 3f;
        var hw = TerrainField.TrackHalfWidth;
        // Edge, verge-side strip, two wheel ruts and the crown between them.
        float[] lanes = { -hw, -hw + 0.7f, -2.3f, -1.5f, 1.5f, 2.3f, hw - 0.7f, hw };
        var segments = (int)(course.Length / step);
        Vector3 P(float s, float lateral)
        {
            var p = course.Point(s) + course.Right(s) * lateral;
            return new Vector3(p.X, f.HeightAt(p.X, p.Y) + 0.06f, p.Y);
        }
        for (var k = 0; k < segments; k++)
        {
            var s0 = k * step;
            var s1 = k + 1 == segments ? course.Length : (k + 1) * step;
            var shade = 0.94f + 0.1f * Noise.Hash01(k, 3, style.Seed);
            for (var l = 0; l < lanes.Length - 1; l++)
            {
                var a = P(s0, lanes[l]); var b = P(s0, lanes[l + 1]);
                var c = P(s1, lanes[l + 1]); var d = P(s1, lanes[l]);
                var edge = l == 0 || l == lanes.Length - 2;
                var rut = l == 2 || l == 4;
                var col = PropMeshes.Shade(rut ? style.TrackRut : style.Track, edge ? shade * 0.9f : shade);
                var mid = new Vector2((a.X + c.X) / 2f, (a.Z + c.Z) / 2f);
                // Where the track fords the stream the water (or ice) shows instead.
                if (f.DistanceToStream(mid) < TerrainField.StreamHalfWidth - 0.5f) continue;
                var m = chunks[ChunkOf(mid.X, mid.Y)];
                // Left-to-right lanes and forward travel: wind so the faces look up.
                m.AddQuad(a, d, c, b, col);
            }
        }
    }

    /// <summary>The stream's surface: open water in the forest, ice in the snow.</summary>
    private static void AddStream(TerrainField f, MeshData[] chunks)
    {
        var style = f.Style;
        var pts = f.Stream;
        var w = TerrainField.StreamHalfWidth;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var d0 = Vector2.Normalize(pts[Math.Min(i + 1, pts.Length - 1)] - pts[Math.Max(i - 1, 0)]);
            var d1 = Vector2.Normalize(pts[Math.Min(i + 2, pts.Length - 1)] - pts[i]);
            var n0 = new Vector2(d0.Y, -d0.X) * (w + 0.5f);
            var n1 = new Vector2(d1.Y, -d1.X) * (w + 0.5f);
            var l0 = f.StreamLevel[i]; var l1 = f.StreamLevel[i + 1];
            Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
            var a = V(pts[i] - n0, l0); var b = V(pts[i] + n0, l0);
            var c = V(pts[i + 1] + n1, l1); var d = V(pts[i + 1] - n1, l1);
            var shade = 0.96f + 0.08f * Noise.Hash01(i, 11, style.Seed);
            var m = chunks[ChunkOf(pts[i].X, pts[i].Y)];
            m.AddQuad(a, d, c, b, PropMeshes.Shade(style.Stream, shade));
        }
    }

    /// <summary>Trees, rocks and bushes of one chunk, on a jittered grid with a random stream per cell.</summary>
    private static void AddScenery(TerrainField f, MeshData m, int cx, int cz)
    {
        var style = f.Style;
        var forest = style.Environment == Biome.Forest;
        var spacing = 1f / MathF.Sqrt(style.TreeDensity);
        var minX = -TerrainField.HalfSize + cx * ChunkSize; var minZ = -TerrainField.HalfSize + cz * ChunkSize;
        var i0 = (int)MathF.Floor((minX + TerrainField.HalfSize) / spacing); var i1 = (int)MathF.Ceiling((minX + ChunkSize + TerrainField.HalfSize) / spacing);
        var j0 = (int)MathF.Floor((minZ + TerrainField.HalfSize) / spacing); var j1 = (int)MathF.Ceiling((minZ + ChunkSize + TerrainField.HalfSize) / spacing);
        for (var j = j0; j < j1; j++)
            for (var i = i0; i < i1; i++)
            {
                var rng = new Noise.Stream(style.Seed * 31 + i * 7919 + j * 104729);
                var x = -TerrainField.HalfSize + (i + rng.Next()) * spacing;
                var z = -TerrainField.HalfSize + (j + rng.Next()) * spacing;
                if (x < minX || x >= minX + ChunkSize || z < minZ || z >= minZ + ChunkSize) continue;
                var pick = rng.Next();
                var scale = rng.Range(0.8f, 1.35f);
                var yaw = rng.Range(0f, MathF.Tau);
                var p = new Vector2(x, z);
                var dc = f.ApproxCourseDistance(x, z);
                var ds = f.ApproxStreamDistance(x, z);
                if (ds < TerrainField.StreamHalfWidth + 2.5f) continue;
                var grove = Noise.Value(x / 90f, z / 90f, style.Seed + 17);
                var at = new Vector3(x, f.HeightAt(x, z), z);
                if (dc < TerrainField.TrackHalfWidth + 4f) continue;
                if (dc < TerrainField.CorridorFlat + 8f)
                {
                    // The verge: the odd rock, log or bush, never on the ridden surface.
                    if (pick < 0.25f) PropMeshes.Rock(m, at, scale * 0.8f, yaw, PropMeshes.Stone);
                    else if (pick < 0.4f && forest) PropMeshes.Log(m, at + new Vector3(0f, 0.3f, 0f), 4f * scale, 0.3f, yaw, PropMeshes.Wood);
                    else if (pick < 0.55f) PropMeshes.Blob(m, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.6f, 0.9f) * scale, yaw, forest ? PropMeshes.LeavesLight : PropMeshes.SnowCap);
                    continue;
                }
                // Whatever stands taller than the camera keeps its whole width out of the camera's reach.
                bool Clear(float radius) => dc - radius >= SceneryClearance;
                if (grove < 0.3f && pick < 0.85f)
                {
                    // Clearings: meadow or open snow with a few boulders.
                    if (pick < 0.06f && Clear(scale * 1.6f)) PropMeshes.Rock(m, at, scale * 1.6f, yaw, PropMeshes.Stone);
                    continue;
                }
                if (pick < 0.08f)
                {
                    if (Clear(scale * 1.3f)) PropMeshes.Rock(m, at, scale * 1.3f, yaw, PropMeshes.Stone);
                    continue;
                }
                if (forest && pick < 0.45f)
                {
                    if (Clear(PropMeshes.BroadleafRadius * scale))
                        PropMeshes.Broadleaf(m, at, scale, yaw, pick < 0.25f ? PropMeshes.Leaves : PropMeshes.LeavesLight);
                }
                else
                {
                    var size = scale * (forest ? 1f : 1.15f);
                    if (Clear(PropMeshes.ConiferRadius * size))
                        PropMeshes.Conifer(m, at, size, yaw, pick < 0.7f ? PropMeshes.Needles : PropMeshes.NeedlesDark, !forest);
                }
            }
    }

    /// <summary>Marker posts on both sides of the track, so its line reads from far off.</summary>
    private static void AddMarkers(TerrainField f, MeshData[] chunks)
    {
        var forest = f.Style.Environment == Biome.Forest;
        var course = f.Course;
        var offset = TerrainField.TrackHalfWidth + 1.3f;
        var k = 0;
        for (var s = 0f; s < course.Length; s += 24f, k++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var p = course.Point(s) + course.Right(s) * offset * side;
                if (f.DistanceToStream(p) < TerrainField.StreamHalfWidth + 1f) continue;
                var at = new Vector3(p.X, f.HeightAt(p.X, p.Y), p.Y);
                var m = chunks[ChunkOf(p.X, p.Y)];
                if (forest)
                {
                    PropMeshes.Prism(m, at - new Vector3(0f, 0.2f, 0f), 0.12f, 1.3f, 4, 0.4f, PropMeshes.Wood);
                    PropMeshes.Prism(m, at + new Vector3(0f, 1.0f, 0f), 0.14f, 0.15f, 4, 0.4f, new Color(0.95f, 0.95f, 0.9f));
                }
                else
                {
                    var red = new Color(0.85f, 0.12f, 0.1f);
                    PropMeshes.Prism(m, at - new Vector3(0f, 0.2f, 0f), 0.07f, 0.7f, 4, 0f, red);
                    PropMeshes.Prism(m, at + new Vector3(0f, 0.5f, 0f), 0.07f, 0.5f, 4, 0f, Color.White);
                    PropMeshes.Prism(m, at + new Vector3(0f, 1.0f, 0f), 0.07f, 0.6f, 4, 0f, red);
                }
            }
        }
    }
}
