/*
 * Works in two stages joined by recorded data: Capture.Ride plays the level and returns a list of
 * View objects, then either Stats.Print or Drawing.Run consumes it. An Item holds no mesh, only an
 * index into the static Capture.Meshes list, so the ride must finish before either consumer
 * starts. Each View keeps its own ViewCull, which Capture uses on whole meshes and the consumers
 * use again on the cells of cut meshes. Drawing uploads every listed mesh before its timed loop,
 * so the frame times cover drawing and presenting, not loading.
 */
using System.Diagnostics;
using System.Numerics;
using RidgeRush.Desktop;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Scenes;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Progress;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;
using Uniform = Raylib_cs.ShaderUniformDataType;

// The baseline for the window's frame time: a level is ridden headless by the autopilot while the camera's view
// (the meshes it draws after the window's own culling, their matrices and materials, the sun and fog) is noted
// every few frames; then a raylib window draws those views one after the other with the game's shader and one
// DrawMesh per mesh part, a mesh the window cuts into cells uploaded as one raylib mesh per cell and drawn where
// the window would draw the cell, and nothing else (no sky band, particles or UI). It prints the frame time's
// p50/p99 and the draws and triangles per frame as one JSON line; --stats 1 prints instead what the views draw by
// kind of mesh, without a window.
//   dotnet bench/RawFrame/bin/Release/net10.0/RawFrame.dll --level 20 --size 1920x1080 --frames 1500 [--screenshot last.png]
var level = 20;
int width = 1280, height = 720, frames = 1500;
string? shot = null;
var stats = false;
// Options are read as name and value pairs, so a last name without a value is not looked at.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--level": level = int.Parse(args[i + 1]); break;
        case "--frames": frames = int.Parse(args[i + 1]); break;
        case "--size":
            var wh = args[i + 1].Split('x');
            width = int.Parse(wh[0]); height = int.Parse(wh[1]);
            break;
        case "--screenshot": shot = args[i + 1]; break;
        case "--stats": stats = args[i + 1] == "1"; break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

// The cast keeps the division in floating point: 1280 by 720 gives 1.78, where integers would give
// 1. The culling depends on this ratio, so the views belong to the window size they were taken
// for.
var views = RawFrame.Capture.Ride(level, (float)width / height, views: 150, framesApart: 10);
if (stats) RawFrame.Stats.Print(views);
else RawFrame.Drawing.Run(views, width, height, frames, shot);

namespace RawFrame
{
    /// <summary>
    /// Mesh is an index into Capture.Meshes, and Uv packs the texture offset in X and Y and the
    /// scale in Z and W.
    /// </summary>
    internal readonly record struct Item(int Mesh, Matrix4x4 World, Vector4 Color, Vector3 Emission, bool Unlit, bool Textured, Vector4 Uv);

    internal sealed class View
    {
        public Matrix4x4 ViewMatrix, Projection;
        public ViewCull Cull;
        /// <summary>
        /// Fog packs the start distance, the end distance and 1 or 0 for on or off. Sun is colour
        /// times intensity and stays zero when no directional light is met.
        /// </summary>
        public Vector3 Position, SunDirection, Sun, Ambient, FogColor, Fog;
        /// <summary>
        /// Opaque is ordered nearest first and Transparent farthest first; the drawing relies on
        /// that order and does not sort again.
        /// </summary>
        public readonly List<Item> Opaque = new(), Transparent = new();
    }

    internal static class Capture
    {
        /// <summary>
        /// In order of first sight. Entries must not be moved or removed, because recorded items
        /// and Drawing's pieces array use the same positions.
        /// </summary>
        public static readonly List<Mesh> Meshes = new();
        private static readonly Dictionary<Mesh, int> MeshIndex = new();

        public static List<View> Ride(int level, float aspect, int views, int framesApart)
        {
            var list = new List<View>();
            using var s = new HeadlessSession();
            GameScenes.RegisterAll();
            Prefs.SetInt(MyGamePrefs.Selected_Level, level);
            Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
            var scene = s.Load(MyGamePrefs.SceneForLevel(level));
            s.Step(1);
            Autopilot.Attach(scene);
            for (var v = 0; v < views; v++)
            {
                s.Step(framesApart);
                // A step without a main camera adds no view, so the list can be shorter than
                // asked; consumers divide by its Count.
                if (Camera.Main is { } cam) list.Add(Take(cam, aspect));
            }
            // Goes to the error stream so that standard output carries the results alone.
            Console.Error.WriteLine($"{list.Count} views of level {level}, {Meshes.Count} meshes");
            return list;
        }

        private static View Take(Camera cam, float aspect)
        {
            var t = cam.Transform;
            // Near is kept above zero and far beyond near, since a perspective matrix divides by
            // their difference: 0 and 0 become 0.01 and 0.02.
            var near = MathF.Max(0.01f, cam.NearClip);
            var far = MathF.Max(near + 0.01f, cam.FarClip);
            var view = ViewProjection.View(t.Position, t.Rotation);
            var proj = ViewProjection.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
            // System.Numerics multiplies row vectors, so view comes before projection in the
            // culling matrix. The sun points straight down until Visit finds a directional light.
            var v = new View
            {
                ViewMatrix = view, Projection = proj, Cull = new ViewCull(view * proj, t.Position, far), Position = t.Position,
                Ambient = Rgb(RenderSettings.Ambient), FogColor = Rgb(RenderSettings.FogColor),
                Fog = new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f),
                SunDirection = -Vector3.UnitY,
            };
            var rt = Runtime.Current;
            var items = new List<(Item Item, float DistSq, bool Transparent)>();
            foreach (var sc in new[] { rt.ActiveScene, rt.PersistentScene })
            {
                if (sc is not { IsLoaded: true }) continue;
                foreach (var root in sc.Roots) Visit(root, v, items);
            }
            // One ascending sort serves both lists. Read forwards it gives the opaque items, where
            // near surfaces fill the depth buffer first and spare hidden pixels; read backwards it
            // gives the transparent ones, which must blend from far to near.
            items.Sort((a, b) => a.DistSq.CompareTo(b.DistSq));
            foreach (var (item, _, transparent) in items) if (!transparent) v.Opaque.Add(item);
            for (var i = items.Count - 1; i >= 0; i--) if (items[i].Transparent) v.Transparent.Add(items[i].Item);
            return v;
        }

        /// <summary>
        /// Walks depth first. An inactive or destroyed object ends the walk for its whole subtree,
        /// while a disabled component is skipped alone and a culled renderer still has its children
        /// visited.
        /// </summary>
        private static void Visit(GameObject go, View v, List<(Item, float, bool)> items)
        {
            if (!go.ActiveSelf || go.Destroyed) return;
            var world = go.Transform.LocalToWorld;
            foreach (var c in go.Components)
            {
                if (!c.Enabled) continue;
                // With several directional lights the last one visited wins.
                if (c is Light { Kind: LightKind.Directional } sun)
                {
                    v.SunDirection = Vector3.Normalize(sun.Transform.Forward);
                    v.Sun = Rgb(sun.Color * sun.Intensity);
                }
                if (c is not MeshRenderer { Mesh: { } mesh, Material: { } mat } r || mesh.Indices.Length == 0) continue;
                // The window's rules: the renderer's own distance, then the box against the view and the fog.
                if (r.CullDistance > 0f && (world.Translation - v.Position).LengthSquared() > r.CullDistance * r.CullDistance) continue;
                if (!v.Cull.Sees(world, mesh.BoundsMin, mesh.BoundsMax)) continue;
                // A mesh gets its index the first time it passes the culling, so meshes never seen
                // in a view are never uploaded.
                if (!MeshIndex.TryGetValue(mesh, out var index))
                {
                    index = Meshes.Count;
                    Meshes.Add(mesh);
                    MeshIndex[mesh] = index;
                }
                var col = mat.Color;
                var distSq = (Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world) - v.Position).LengthSquared();
                items.Add((new Item(index, world, new Vector4(col.R, col.G, col.B, col.A), Rgb(mat.Emission), mat.Unlit, mat.Texture != null,
                    new Vector4(mat.TextureOffset, mat.TextureScale.X, mat.TextureScale.Y)), distSq, mat.Transparent));
            }
            for (var i = 0; i < go.Transform.ChildCount; i++) Visit(go.Transform.GetChild(i).GameObject, v, items);
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    }

    /// <summary>Draws and triangles per view by kind of mesh (its name up to an underscore or number), cells counted as the window draws them.</summary>
    internal static class Stats
    {
        public static void Print(List<View> views)
        {
            var cells = new Dictionary<int, MeshCells.Cell[]>();
            // Each row sums draws, vertices and triangles over all views; the division by the view
            // count comes at printing.
            var rows = new SortedDictionary<string, double[]>(StringComparer.Ordinal);
            foreach (var v in views)
                foreach (var item in v.Opaque.Concat(v.Transparent))
                {
                    var m = Capture.Meshes[item.Mesh];
                    var n = m.Name;
                    // "rock_12" gives "rock" and "tree-07" gives "tree". A leading underscore does
                    // not count as a separator, so "_x1" takes the second branch and gives "_x".
                    var kind = n.IndexOf('_') is > 0 and var u ? n[..u] : n.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-');
                    if (!rows.TryGetValue(kind, out var r)) rows[kind] = r = new double[3];
                    if (!cells.TryGetValue(item.Mesh, out var c))
                    {
                        MeshCells.Order(m, out c);
                        cells[item.Mesh] = c;
                    }
                    // No cells means the mesh is drawn whole, as one draw.
                    if (c.Length == 0) { r[0]++; r[1] += m.VertexCount; r[2] += m.TriangleCount; continue; }
                    // Index of the last visible cell. Neighbouring visible cells count as one
                    // draw, so cells 0, 1 and 3 make two. The test for below zero is needed for
                    // cell 0, where -1 equals k - 1 though no run has begun.
                    var last = -1;
                    for (var k = 0; k < c.Length; k++)
                    {
                        if (!v.Cull.Sees(item.World, c[k].Min, c[k].Max)) continue;
                        if (last != k - 1 || last < 0) r[0]++;
                        last = k;
                        // Flat-shaded: every corner is a vertex of its own.
                        r[1] += c[k].Count; r[2] += c[k].Count / 3;
                    }
                }
            var total = new double[3];
            foreach (var (kind, r) in rows)
            {
                Console.WriteLine($"{kind,-16} draws {r[0] / views.Count,6:0.0}  vertices {r[1] / views.Count,8:0}  triangles {r[2] / views.Count,8:0}");
                for (var i = 0; i < 3; i++) total[i] += r[i];
            }
            Console.WriteLine($"{"total",-16} draws {total[0] / views.Count,6:0.0}  vertices {total[1] / views.Count,8:0}  triangles {total[2] / views.Count,8:0}");
        }
    }

    internal static unsafe class Drawing
    {
        /// <summary>A mesh as raylib meshes: whole, or (cut as the window cuts it) one per cell with the cell's box.</summary>
        private sealed record Piece(RlMesh[] Parts, Vector3 Min, Vector3 Max);

        public static void Run(List<View> views, int width, int height, int frames, string? screenshot)
        {
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            // The flag is read when the window is created, so it must be set first. Shader,
            // material and mesh uploads need the window's graphics context and must follow it.
            Rl.SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint);
            Rl.InitWindow(width, height, "raw frame");
            // EndDrawing waits to hold this cap, so frame times do not show much below 1/240 s,
            // about 4.2 ms, even without vertical sync.
            Rl.SetTargetFPS(240);
            var shader = Rl.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
            int Loc(string name) => Rl.GetShaderLocation(shader, name);
            int sunDir = Loc("sunDirection"), sunCol = Loc("sunColor"), ambient = Loc("ambient"), viewPos = Loc("viewPosition"),
                fogCol = Loc("fogColor"), fogParams = Loc("fogParams"), pointPos = Loc("pointPosition"), pointCol = Loc("pointColor"),
                emission = Loc("emission"), unlit = Loc("unlit"), textured = Loc("textured"), uv = Loc("uvTransform");
            // The default material's first map is a plain white pixel. No item texture is loaded,
            // so a textured item takes the shader's textured path but samples white.
            var material = Rl.LoadMaterialDefault();
            material.Shader = shader;
            // Same order as Capture.Meshes, so Item.Mesh indexes both.
            var pieces = Capture.Meshes.Select(Cut).ToArray();
            // Views record no point lights, so the shader's four slots are sent as zeros.
            var zeros3 = new Vector3[4];
            var zeros4 = new Vector4[4];

            var times = new double[frames];
            var drawCalls = 0L;
            var triangles = 0L;
            var last = Stopwatch.GetTimestamp();
            for (var frame = 0; frame < frames && !Rl.WindowShouldClose(); frame++)
            {
                var v = views[frame % views.Count];
                Rl.BeginDrawing();
                Rl.ClearBackground(Color(v.FogColor));
                // Flushes what raylib has batched before the matrices change under it.
                // BeginDrawing resets the model-view matrix, so both are set after it, transposed
                // because raylib uses column vectors.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.ViewMatrix));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                // Mode 0 culls the faces OpenGL takes as front; mode 1 after the items returns to
                // raylib's usual back-face culling.
                Rlgl.SetCullFace(0);
                Rl.SetShaderValue(shader, sunDir, v.SunDirection, Uniform.Vec3);
                Rl.SetShaderValue(shader, sunCol, v.Sun, Uniform.Vec3);
                Rl.SetShaderValue(shader, ambient, v.Ambient, Uniform.Vec3);
                Rl.SetShaderValue(shader, viewPos, v.Position, Uniform.Vec3);
                Rl.SetShaderValue(shader, fogCol, v.FogColor, Uniform.Vec3);
                Rl.SetShaderValue(shader, fogParams, v.Fog, Uniform.Vec3);
                Rl.SetShaderValueV(shader, pointPos, zeros3, Uniform.Vec3, 4);
                Rl.SetShaderValueV(shader, pointCol, zeros4, Uniform.Vec4, 4);
                foreach (var item in v.Opaque) Draw(item, v);
                // Transparent items are still tested against opaque depth but do not write their
                // own, so they cannot hide one another. Writing must be on again before the next
                // clear, which obeys the same mask.
                Rlgl.DisableDepthMask();
                foreach (var item in v.Transparent) Draw(item, v);
                Rlgl.EnableDepthMask();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                // Read before EndDrawing swaps the buffers.
                if (screenshot != null && frame == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Rl.LoadImageFromScreen();
                    Rl.ExportImage(image, screenshot);
                    Rl.UnloadImage(image);
                }
                Rl.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                // Measured from one EndDrawing to the next, so waiting for the display is
                // included.
                times[frame] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            Rl.CloseWindow();
            // The first second is start-up, as in the game's own report it is a small share of the run.
            var sorted = times.Skip(1).OrderBy(x => x).ToArray();
            // Nearest rank: with 1499 samples p50 is ceil(749.5) - 1, index 749.
            double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
            Console.WriteLine($"{{\"frame_ms\": {{\"p50\": {P(50):0.###}, \"p95\": {P(95):0.###}, \"p99\": {P(99):0.###}}}, \"draw_calls\": {drawCalls / frames}, \"triangles\": {triangles / frames}}}");

            void Draw(in Item item, View v)
            {
                Rl.SetShaderValue(shader, emission, item.Emission, Uniform.Vec3);
                Rl.SetShaderValue(shader, unlit, item.Unlit ? 1f : 0f, Uniform.Float);
                Rl.SetShaderValue(shader, textured, item.Textured ? 1f : 0f, Uniform.Float);
                Rl.SetShaderValue(shader, uv, item.Uv, Uniform.Vec4);
                material.Maps[0].Color = Color(new Vector3(item.Color.X, item.Color.Y, item.Color.Z), item.Color.W);
                var transform = Matrix4x4.Transpose(item.World);
                var cut = pieces[item.Mesh];
                foreach (var piece in cut)
                {
                    // A single piece was already tested whole during capture, so only cut meshes
                    // are tested again, cell by cell.
                    if (cut.Length > 1 && !v.Cull.Sees(item.World, piece.Min, piece.Max)) continue;
                    foreach (var p in piece.Parts)
                    {
                        // Every visible cell is its own call here, whereas Stats merges
                        // neighbouring cells.
                        Rl.DrawMesh(p, material, transform);
                        drawCalls++;
                        triangles += p.TriangleCount;
                    }
                }
            }
        }

        /// <summary>
        /// Clamping keeps the byte cast in range and adding 0.5 rounds: 0.5 becomes 128 and 1 stays
        /// 255.
        /// </summary>
        private static RlColor Color(Vector3 c, float a = 1f) => new(
            (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

        private static Piece[] Cut(Mesh mesh)
        {
            var order = MeshCells.Order(mesh, out var cells);
            // A null order means the mesh is not cut; otherwise each cell is a range of the
            // reordered indices.
            if (order == null) return [new Piece(Upload(mesh, mesh.Indices), mesh.BoundsMin, mesh.BoundsMax)];
            return cells.Select(c => new Piece(Upload(mesh, order.AsSpan(c.First, c.Count).ToArray()), c.Min, c.Max)).ToArray();
        }

        /// <summary>Triangles of a mesh as raylib meshes of at most 65,535 vertices each (raylib draws 16-bit indices).</summary>
        private static RlMesh[] Upload(Mesh mesh, int[] idx)
        {
            var result = new List<RlMesh>();
            // Maps a source vertex to its place in the current part; verts is the reverse, listing
            // source vertices in their new order.
            var remap = new Dictionary<int, int>();
            var verts = new List<int>();
            var tris = new List<ushort>();
            void Flush()
            {
                if (tris.Count == 0) return;
                var m = new RlMesh { VertexCount = verts.Count, TriangleCount = tris.Count / 3 };
                // raylib frees mesh arrays with its own allocator, so they must come from
                // MemAlloc. The sizes are three floats, two floats, four colour bytes and one
                // 16-bit index.
                m.Vertices = (float*)Rl.MemAlloc((uint)(verts.Count * 12));
                m.Normals = (float*)Rl.MemAlloc((uint)(verts.Count * 12));
                m.TexCoords = (float*)Rl.MemAlloc((uint)(verts.Count * 8));
                m.Colors = (byte*)Rl.MemAlloc((uint)(verts.Count * 4));
                m.Indices = (ushort*)Rl.MemAlloc((uint)(tris.Count * 2));
                for (var i = 0; i < verts.Count; i++)
                {
                    var s = verts[i];
                    var p = mesh.Vertices[s];
                    // Attribute arrays may be shorter than the vertices; the gaps get an upward
                    // normal, zero texture coordinates and white.
                    var n = s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY;
                    var uv = s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero;
                    var c = s < mesh.Colors.Length ? mesh.Colors[s] : RidgeRush.Engine.Color.White;
                    m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
                    m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
                    m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
                    var rc = Color(new Vector3(c.R, c.G, c.B), c.A);
                    m.Colors[i * 4] = rc.R; m.Colors[i * 4 + 1] = rc.G; m.Colors[i * 4 + 2] = rc.B; m.Colors[i * 4 + 3] = rc.A;
                }
                for (var i = 0; i < tris.Count; i++) m.Indices[i] = tris[i];
                // Upload writes the buffer ids into m. RlMesh is a struct and the list stores a
                // copy, so adding must come after.
                Rl.UploadMesh(ref m, false);
                result.Add(m);
                remap.Clear(); verts.Clear(); tris.Clear();
            }
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                // Checked before each triangle as if all three corners were new, so no triangle is
                // split between parts. At 65,532 vertices one more fits; at 65,533 the part is
                // closed first.
                if (verts.Count + 3 > 65535) Flush();
                for (var k = 0; k < 3; k++)
                {
                    // Shared corners are stored once per part: indices 0, 2, 1, 1, 2, 3 become 0,
                    // 1, 2, 2, 1, 3 over four vertices.
                    if (!remap.TryGetValue(idx[t + k], out var n)) { n = verts.Count; remap[idx[t + k]] = n; verts.Add(idx[t + k]); }
                    tris.Add((ushort)n);
                }
            }
            Flush();
            return result.ToArray();
        }
    }
}
