using System.Diagnostics;
using System.Numerics;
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
// (the visible meshes, their matrices and materials, the sun and fog) is noted every few frames; then a raylib
// window draws those views one after the other with the game's shader and one DrawMesh per mesh part, and
// nothing else (no sky band, particles or UI). It prints the frame time's p50/p99 as one JSON line.
//   dotnet bench/RawFrame/bin/Release/net10.0/RawFrame.dll --level 20 --size 1920x1080 --frames 1500 [--screenshot last.png]
var level = 20;
int width = 1280, height = 720, frames = 1500;
string? shot = null;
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
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

var views = RawFrame.Capture.Ride(level, (float)width / height, views: 150, framesApart: 10);
RawFrame.Drawing.Run(views, width, height, frames, shot);

namespace RawFrame
{
    internal readonly record struct Item(int Mesh, Matrix4x4 World, Vector4 Color, Vector3 Emission, bool Unlit, bool Textured, Vector4 Uv);

    internal sealed class View
    {
        public Matrix4x4 ViewMatrix, Projection;
        public Vector3 Position, SunDirection, Sun, Ambient, FogColor, Fog;
        public readonly List<Item> Opaque = new(), Transparent = new();
    }

    internal static class Capture
    {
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
                if (Camera.Main is { } cam) list.Add(Take(cam, aspect));
            }
            Console.Error.WriteLine($"{list.Count} views of level {level}, {Meshes.Count} meshes");
            return list;
        }

        private static View Take(Camera cam, float aspect)
        {
            var t = cam.Transform;
            var near = MathF.Max(0.01f, cam.NearClip);
            var far = MathF.Max(near + 0.01f, cam.FarClip);
            // Left-handed world into OpenGL's right-handed eye space: Z is mirrored, so front faces reach the
            // screen clockwise.
            var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation))
                * Matrix4x4.CreateScale(1f, 1f, -1f);
            var f = 1f / MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
            var proj = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), -1, 0, 0, 2 * far * near / (near - far), 0);
            var v = new View
            {
                ViewMatrix = view, Projection = proj, Position = t.Position,
                Ambient = Rgb(RenderSettings.Ambient), FogColor = Rgb(RenderSettings.FogColor),
                Fog = new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f),
                SunDirection = -Vector3.UnitY,
            };
            var viewProj = view * proj;
            var rt = Runtime.Current;
            var items = new List<(Item Item, float DistSq, bool Transparent)>();
            foreach (var sc in new[] { rt.ActiveScene, rt.PersistentScene })
            {
                if (sc is not { IsLoaded: true }) continue;
                foreach (var root in sc.Roots) Visit(root, v, viewProj, far, items);
            }
            items.Sort((a, b) => a.DistSq.CompareTo(b.DistSq));
            foreach (var (item, _, transparent) in items) if (!transparent) v.Opaque.Add(item);
            for (var i = items.Count - 1; i >= 0; i--) if (items[i].Transparent) v.Transparent.Add(items[i].Item);
            return v;
        }

        private static void Visit(GameObject go, View v, in Matrix4x4 viewProj, float far, List<(Item, float, bool)> items)
        {
            if (!go.ActiveSelf || go.Destroyed) return;
            var world = go.Transform.LocalToWorld;
            foreach (var c in go.Components)
            {
                if (!c.Enabled) continue;
                if (c is Light { Kind: LightKind.Directional } sun)
                {
                    v.SunDirection = Vector3.Normalize(sun.Transform.Forward);
                    v.Sun = Rgb(sun.Color * sun.Intensity);
                }
                if (c is not MeshRenderer { Mesh: { } mesh, Material: { } mat } r || mesh.Indices.Length == 0) continue;
                var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
                var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                    MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
                var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
                var distSq = (center - v.Position).LengthSquared();
                var nearest = MathF.Max(0f, MathF.Sqrt(distSq) - radius);
                if (nearest > far) continue;
                if (r.CullDistance > 0f && (world.Translation - v.Position).LengthSquared() > r.CullDistance * r.CullDistance) continue;
                if (!InFrustum(viewProj, center, radius)) continue;
                if (!MeshIndex.TryGetValue(mesh, out var index))
                {
                    index = Meshes.Count;
                    Meshes.Add(mesh);
                    MeshIndex[mesh] = index;
                }
                var col = mat.Color;
                items.Add((new Item(index, world, new Vector4(col.R, col.G, col.B, col.A), Rgb(mat.Emission), mat.Unlit, mat.Texture != null,
                    new Vector4(mat.TextureOffset, mat.TextureScale.X, mat.TextureScale.Y)), distSq, mat.Transparent));
            }
            for (var i = 0; i < go.Transform.ChildCount; i++) Visit(go.Transform.GetChild(i).GameObject, v, viewProj, far, items);
        }

        /// <summary>A sphere against the six clip planes (row-vector matrices: plane = column 4 +- column k).</summary>
        private static bool InFrustum(in Matrix4x4 m, Vector3 c, float r)
        {
            Span<Vector4> planes =
            [
                new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41), new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
                new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42), new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
                new(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43), new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
            ];
            foreach (var p in planes)
            {
                var n = new Vector3(p.X, p.Y, p.Z);
                if (Vector3.Dot(n, c) + p.W < -r * n.Length()) return false;
            }
            return true;
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    }

    internal static unsafe class Drawing
    {
        public static void Run(List<View> views, int width, int height, int frames, string? screenshot)
        {
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Rl.SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint);
            Rl.InitWindow(width, height, "raw frame");
            Rl.SetTargetFPS(240);
            var shader = Rl.LoadShaderFromMemory(RidgeRush.Desktop.LitShader.VertexSource, RidgeRush.Desktop.LitShader.FragmentSource);
            int Loc(string name) => Rl.GetShaderLocation(shader, name);
            int sunDir = Loc("sunDirection"), sunCol = Loc("sunColor"), ambient = Loc("ambient"), viewPos = Loc("viewPosition"),
                fogCol = Loc("fogColor"), fogParams = Loc("fogParams"), pointPos = Loc("pointPosition"), pointCol = Loc("pointColor"),
                emission = Loc("emission"), unlit = Loc("unlit"), textured = Loc("textured"), uv = Loc("uvTransform");
            var material = Rl.LoadMaterialDefault();
            material.Shader = shader;
            var parts = Capture.Meshes.Select(Upload).ToArray();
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
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.ViewMatrix));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
                Rl.SetShaderValue(shader, sunDir, v.SunDirection, Uniform.Vec3);
                Rl.SetShaderValue(shader, sunCol, v.Sun, Uniform.Vec3);
                Rl.SetShaderValue(shader, ambient, v.Ambient, Uniform.Vec3);
                Rl.SetShaderValue(shader, viewPos, v.Position, Uniform.Vec3);
                Rl.SetShaderValue(shader, fogCol, v.FogColor, Uniform.Vec3);
                Rl.SetShaderValue(shader, fogParams, v.Fog, Uniform.Vec3);
                Rl.SetShaderValueV(shader, pointPos, zeros3, Uniform.Vec3, 4);
                Rl.SetShaderValueV(shader, pointCol, zeros4, Uniform.Vec4, 4);
                foreach (var item in v.Opaque) Draw(item);
                Rlgl.DisableDepthMask();
                foreach (var item in v.Transparent) Draw(item);
                Rlgl.EnableDepthMask();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                if (screenshot != null && frame == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Rl.LoadImageFromScreen();
                    Rl.ExportImage(image, screenshot);
                    Rl.UnloadImage(image);
                }
                Rl.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                times[frame] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            Rl.CloseWindow();
            // The first second is start-up, as in the game's own report it is a small share of the run.
            var sorted = times.Skip(1).OrderBy(x => x).ToArray();
            double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
            Console.WriteLine($"{{\"frame_ms\": {{\"p50\": {P(50):0.###}, \"p95\": {P(95):0.###}, \"p99\": {P(99):0.###}}}, \"draw_calls\": {drawCalls / frames}, \"triangles\": {triangles / frames}}}");

            void Draw(in Item item)
            {
                Rl.SetShaderValue(shader, emission, item.Emission, Uniform.Vec3);
                Rl.SetShaderValue(shader, unlit, item.Unlit ? 1f : 0f, Uniform.Float);
                Rl.SetShaderValue(shader, textured, item.Textured ? 1f : 0f, Uniform.Float);
                Rl.SetShaderValue(shader, uv, item.Uv, Uniform.Vec4);
                material.Maps[0].Color = Color(new Vector3(item.Color.X, item.Color.Y, item.Color.Z), item.Color.W);
                var transform = Matrix4x4.Transpose(item.World);
                foreach (var p in parts[item.Mesh])
                {
                    Rl.DrawMesh(p, material, transform);
                    drawCalls++;
                    triangles += p.TriangleCount;
                }
            }
        }

        private static RlColor Color(Vector3 c, float a = 1f) => new(
            (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

        /// <summary>A mesh as raylib meshes of at most 65,535 vertices each (raylib draws 16-bit indices).</summary>
        private static RlMesh[] Upload(Mesh mesh)
        {
            var result = new List<RlMesh>();
            var remap = new Dictionary<int, int>();
            var verts = new List<int>();
            var tris = new List<ushort>();
            void Flush()
            {
                if (tris.Count == 0) return;
                var m = new RlMesh { VertexCount = verts.Count, TriangleCount = tris.Count / 3 };
                m.Vertices = (float*)Rl.MemAlloc((uint)(verts.Count * 12));
                m.Normals = (float*)Rl.MemAlloc((uint)(verts.Count * 12));
                m.TexCoords = (float*)Rl.MemAlloc((uint)(verts.Count * 8));
                m.Colors = (byte*)Rl.MemAlloc((uint)(verts.Count * 4));
                m.Indices = (ushort*)Rl.MemAlloc((uint)(tris.Count * 2));
                for (var i = 0; i < verts.Count; i++)
                {
                    var s = verts[i];
                    var p = mesh.Vertices[s];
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
                Rl.UploadMesh(ref m, false);
                result.Add(m);
                remap.Clear(); verts.Clear(); tris.Clear();
            }
            var idx = mesh.Indices;
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                if (verts.Count + 3 > 65535) Flush();
                for (var k = 0; k < 3; k++)
                {
                    if (!remap.TryGetValue(idx[t + k], out var n)) { n = verts.Count; remap[idx[t + k]] = n; verts.Add(idx[t + k]); }
                    tris.Add((ushort)n);
                }
            }
            Flush();
            return result.ToArray();
        }
    }
}
