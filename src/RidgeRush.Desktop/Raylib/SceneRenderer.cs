using System.Numerics;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeRush.Desktop;

/// <summary>
/// Draws the main camera's view of the loaded scenes: every enabled mesh renderer on an active object,
/// culled by its own distance and by its box against the view (<see cref="ViewCull"/>: the frustum, the far clip,
/// the fog's full cover), a large mesh cell by cell (<see cref="MeshCells"/>); opaque surfaces front to back,
/// then transparent ones back to front, with the program bound once per pass; then particles and, when asked,
/// gizmos. Per frame it allocates nothing once its lists have grown to the scene.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float DistanceSq;
    }

    private const int CullFaceFront = 0, CullFaceBack = 1;

    private readonly LitShader _shader;
    private RlMaterial _material;
    private readonly RlTexture _white;
    private readonly ParticleRenderer _particles;
    private readonly RaylibGizmoDrawer _gizmos = new();
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private int _opaqueCount, _transparentCount;
    private Light? _sun;
    private Scene? _lastScene;
    private bool _uploadAll;
    private Light[] _lamps = new Light[16];
    private Vector3[] _lampPositions = new Vector3[16];
    private int _lampCount;
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[LitShader.MaxPointLights];
    private Vector3 _cameraPos;
    private ViewCull _cull;
    private Matrix4x4 _view, _proj;
    private float _farSq;
    private long _frames;

    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.DistanceSq.CompareTo(b.DistanceSq);
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);

    public SceneRenderer()
    {
        _shader = new LitShader();
        _material = Rl.LoadMaterialDefault();
        _white = _material.Maps[0].Texture;
        _material.Shader = _shader.Shader;
        _particles = new ParticleRenderer();
    }

    public bool ShowGizmos { get; set; }
    /// <summary>Draw calls and triangles of the last frame (the run report carries them).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Stopwatch ticks the last frame spent building and sorting its draw list.</summary>
    public long DrawListTicks { get; private set; }

    public void Draw(Camera camera, int width, int height)
    {
        DrawCalls = Triangles = 0;
        _frames++;
        if (_frames % 600 == 0) ReleaseCollected();
        if (width <= 0 || height <= 0) return;

        var camTr = camera.Transform;
        _cameraPos = camTr.Position;
        var camRot = camTr.Rotation;
        var near = MathF.Max(0.01f, camera.NearClip);
        var far = MathF.Max(near + 0.01f, camera.FarClip);
        var view = ViewProjection.View(_cameraPos, camRot);
        var proj = ViewProjection.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), (float)width / height, near, far);
        (_view, _proj) = (view, proj);
        _cull = new ViewCull(view * proj, _cameraPos, far);
        _farSq = far * far;

        var listStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect();
        _opaque.AsSpan(0, _opaqueCount).Sort(NearFirst);
        _transparent.AsSpan(0, _transparentCount).Sort(FarFirst);
        DrawListTicks = System.Diagnostics.Stopwatch.GetTimestamp() - listStart;
        ClearAndPlaceSky(camera, camRot, view * proj, Rl.GetScreenWidth(), Rl.GetScreenHeight());

        var savedView = Rlgl.GetMatrixModelview();
        var savedProj = Rlgl.GetMatrixProjection();
        Flush();
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront); // see ViewProjection: the mirror makes our front faces clockwise

        try
        {
            var sunDir = new Vector3(0f, -1f, 0f);
            var sunColor = Color.Black;
            if (_sun != null)
            {
                sunDir = Vector3.Normalize(_sun.Transform.Forward);
                sunColor = _sun.Color * _sun.Intensity;
            }
            _shader.SetFrame(sunDir, sunColor, RenderSettings.Ambient, _cameraPos);
            _shader.SetPointLights(_pointPositions, _pointColors, ChooseLamps());

            _shader.BeginMeshes();
            for (var i = 0; i < _opaqueCount; i++) DrawItemNow(in _opaque[i]);
            _shader.EndMeshes();
            DrawSky(proj, far, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(proj));
            Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));

            if (_transparentCount > 0)
            {
                Rlgl.DisableDepthMask();
                _shader.BeginMeshes();
                for (var i = 0; i < _transparentCount; i++) DrawItemNow(in _transparent[i]);
                _shader.EndMeshes();
                Rlgl.EnableDepthMask();
            }

            Rlgl.SetCullFace(CullFaceBack);
            Rlgl.DisableBackfaceCulling();
            DrawCalls += _particles.Draw(_cameraPos, camRot, far);
            if (ShowGizmos)
            {
                Runtime.Current.DrawGizmos(_gizmos);
                Flush();
                DrawCalls++;
            }
        }
        finally
        {
            // Whatever happened, the UI after this pass gets raylib's 2D state back.
            Flush();
            Rlgl.SetCullFace(CullFaceBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProj);
            Rlgl.SetMatrixModelView(savedView);

            // Drop references so unloaded scenes can be collected.
            Array.Clear(_opaque, 0, _opaqueCount);
            Array.Clear(_transparent, 0, _transparentCount);
            _sun = null;
        }
        if (_uploadAll)
        {
            ReleaseUnused();
            _sceneStartFrame = _frames;
        }
        // Once a scene has settled, the C heap gives back what its first frames' temporary buffers held.
        else if (_frames == _sceneStartFrame + SettleFrames) NativeHeap.Trim();
    }

    /// <summary>
    /// Clears the frame and works out the sky: towards the horizon the sky (the camera's background) blends into
    /// the fog colour, so distant ground fades into it instead of meeting it at a hard line. Below the horizon the
    /// ground covers nearly everything, so the fog colour is the clear; the sky above is drawn after the opaque
    /// surfaces (<see cref="DrawSky"/>), only where none of them is.
    /// </summary>
    private void ClearAndPlaceSky(Camera camera, Quaternion camRot, in Matrix4x4 viewProj, int screenW, int screenH)
    {
        _skyTop = _skyBottom = 0;
        var clear = camera.Background;
        if (RenderSettings.Fog && camera.Background != RenderSettings.FogColor)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, camRot);
            var flat = new Vector3(forward.X, 0f, forward.Z);
            // The horizon is where directions with no height end up: project one as a point at infinity.
            var clip = flat.LengthSquared() < 1e-4f ? default : Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProj);
            if (clip.W > 1e-6f)
            {
                var horizonY = (1f - clip.Y / clip.W) * 0.5f * screenH;
                var band = screenH * 0.3f;
                _skyTop = (int)MathF.Floor(horizonY - band);
                _skyBottom = (int)MathF.Ceiling(horizonY);
                _sky = ToRl(camera.Background);
                _skyFog = ToRl(RenderSettings.FogColor);
                clear = RenderSettings.FogColor;
            }
        }
        var gl = GlClock.Start();
        Rl.ClearBackground(ToRl(clear));
        GlClock.Stop(gl);
    }

    private long _sceneStartFrame;
    private const int SettleFrames = 120;

    private int _skyTop, _skyBottom;
    private RlColor _sky, _skyFog;

    /// <summary>
    /// The sky above the horizon and its band into the fog, as screen rectangles just in front of the far plane: the
    /// depth test keeps them to the pixels no opaque surface has covered.
    /// </summary>
    private void DrawSky(in Matrix4x4 proj, float far, int screenW, int screenH)
    {
        if (_skyBottom <= 0 || _skyTop >= screenH) return;
        // Normalised depth of a point just short of the far plane (row vectors: clip = (0, 0, -d, 1) * proj).
        var d = far * 0.9999f;
        var depth = (proj.M43 - d * proj.M33) / d;
        var screen = new Matrix4x4(2f / screenW, 0f, 0f, 0f, 0f, -2f / screenH, 0f, 0f, 0f, 0f, 0f, 0f, -1f, 1f, depth, 1f);
        Flush();
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(screen));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Quads);
        if (_skyTop > 0) Quad(0, 0, screenW, Math.Min(_skyTop, screenH), _sky, _sky);
        Quad(0, _skyTop, screenW, _skyBottom, _sky, _skyFog);
        Rlgl.End();
        Flush();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private const int Quads = 0x0007;

    private static void Quad(float x0, float y0, float x1, float y1, RlColor top, RlColor bottom)
    {
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(x1, y0);
    }

    private void Collect()
    {
        _opaqueCount = _transparentCount = 0;
        _sun = null;
        Array.Clear(_lamps, 0, _lampCount);
        _lampCount = 0;
        var rt = Runtime.Current;
        // The first frame of a scene uploads every mesh in it, seen or not: a terrain chunk coming into view
        // later would otherwise cost its upload (and its garbage) in the middle of a ride.
        _uploadAll = rt.ActiveScene != _lastScene;
        _lastScene = rt.ActiveScene;
        if (rt.ActiveScene != null) CollectScene(rt.ActiveScene);
        CollectScene(rt.PersistentScene);
    }

    private void CollectScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, isRoot: true);
    }

    private void Visit(GameObject go, in Matrix4x4 parent, bool isRoot)
    {
        if (!go.ActiveSelf || go.Destroyed) return;
        var t = go.Transform;
        Matrix4x4 world;
        if (go.GetComponent<Rigidbody>() is { } body && body.IsActiveAndEnabled)
            world = ViewProjection.Local(body.InterpolatedPosition, body.InterpolatedRotation, t.LossyScale); // between the last two physics poses
        else
        {
            var local = ViewProjection.Local(t.LocalPosition, t.LocalRotation, t.LocalScale);
            world = isRoot ? local : local * parent;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer r) Consider(r, world);
            else if (c is Light light)
            {
                if (light.Kind == LightKind.Directional) _sun ??= light;
                else if (light.Intensity > 0f && light.Range > 0f) AddLamp(light, world.Translation);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, world, isRoot: false);
    }

    private void AddLamp(Light light, Vector3 position)
    {
        if (_lampCount == _lamps.Length)
        {
            Array.Resize(ref _lamps, _lamps.Length * 2);
            Array.Resize(ref _lampPositions, _lampPositions.Length * 2);
        }
        _lamps[_lampCount] = light;
        _lampPositions[_lampCount++] = position;
    }

    /// <summary>The lamps that reach closest to the camera go to the shader, the slots left over stay dark; returns the lit ones.</summary>
    private int ChooseLamps()
    {
        var lit = 0;
        for (var slot = 0; slot < LitShader.MaxPointLights; slot++)
        {
            var best = -1;
            var bestGap = float.MaxValue;
            for (var i = 0; i < _lampCount; i++)
            {
                if (_lamps[i] == null) continue;
                var gap = Vector3.Distance(_lampPositions[i], _cameraPos) - _lamps[i].Range;
                if (gap < bestGap) { bestGap = gap; best = i; }
            }
            if (best < 0 || bestGap > MathF.Sqrt(_farSq))
            {
                _pointPositions[slot] = Vector3.Zero;
                _pointColors[slot] = Vector4.Zero;
                continue;
            }
            var l = _lamps[best];
            var c = l.Color * l.Intensity;
            _pointPositions[slot] = _lampPositions[best];
            _pointColors[slot] = new Vector4(c.R, c.G, c.B, l.Range);
            _lamps[best] = null!; // taken
            lit = slot + 1; // the nearest come first, so the lit slots are the first ones
        }
        Array.Clear(_lamps, 0, _lampCount);
        _lampCount = 0;
        return lit;
    }

    private void Consider(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.TriangleCount == 0 || r.Material == null) return;
        if (_uploadAll) Prepare(mesh, r.Material);
        if (r.CullDistance > 0f && (world.Translation - _cameraPos).LengthSquared() > r.CullDistance * r.CullDistance) return;
        if (!_cull.Sees(world, mesh.BoundsMin, mesh.BoundsMax)) return;
        var distSq = (Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world) - _cameraPos).LengthSquared();

        var item = new DrawItem { Renderer = r, World = world, DistanceSq = distSq };
        if (r.Material.Transparent) Push(ref _transparent, ref _transparentCount, item);
        else Push(ref _opaque, ref _opaqueCount, item);
    }

    private static void Push(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    private void DrawItemNow(in DrawItem item)
    {
        var r = item.Renderer;
        var mat = r.Material!;
        var gpu = GpuMesh.Get(r.Mesh!, mat.Texture != null, out var created);
        if (created) _meshes.Add(gpu);
        gpu.LastUsedFrame = _frames;

        var tex = _white;
        if (mat.Texture != null)
        {
            var gt = GpuTexture.Get(mat.Texture, out var newTex);
            if (newTex) _textures.Add(gt);
            gt.LastUsedFrame = _frames;
            tex = gt.Native;
        }
        var gl = GlClock.Start();
        _shader.SetTexture(tex.Id);
        _shader.SetMaterial(mat);
        _shader.SetTransform(gpu.Decode.IsIdentity ? item.World : gpu.Decode * item.World, _view, _proj);
        gpu.Draw(_shader, _cull, item.World, out var draws, out var triangles);
        GlClock.Stop(gl);
        DrawCalls += draws;
        Triangles += triangles;
    }

    /// <summary>Draws what raylib has batched (GL time).</summary>
    internal static void Flush()
    {
        var gl = GlClock.Start();
        Rlgl.DrawRenderBatchActive();
        GlClock.Stop(gl);
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Uploads a mesh and its texture on a scene's first frame, and marks them as the new scene's.</summary>
    private void Prepare(Mesh mesh, Material material)
    {
        if (!mesh.Dynamic)
        {
            var gpu = GpuMesh.Get(mesh, material.Texture != null, out var created);
            if (created) _meshes.Add(gpu);
            gpu.LastUsedFrame = _frames;
        }
        else if (mesh.BackendData is GpuMesh dynamic) dynamic.LastUsedFrame = _frames;
        if (material.Texture != null)
        {
            var gt = GpuTexture.Get(material.Texture, out var created);
            if (created) _textures.Add(gt);
            gt.LastUsedFrame = _frames;
        }
    }

    /// <summary>
    /// On a scene's first frame, after every mesh in it was uploaded: the GPU copies the new scene did not
    /// ask for belong to the scenes before it and are freed now, not whenever the collector finds their
    /// meshes (it does not see GPU or native memory, so it may not look for a long time). Anything hidden
    /// now that shows later is uploaded again. The world build's garbage goes back to the system with them.
    /// </summary>
    private void ReleaseUnused()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Source.TryGetTarget(out var m) && m.BackendData == _meshes[i]
                && (_meshes[i].LastUsedFrame == _frames || m.DataReleased))
                continue; // in use, or the only copy of a mesh still alive (it goes once the mesh is collected)
            _meshes[i].Unload();
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].LastUsedFrame == _frames && _textures[i].Source.TryGetTarget(out var t) && t.BackendData == _textures[i]) continue;
            _textures[i].Unload();
            _textures.RemoveAt(i);
        }
        // During the loading hitch anyway: a compacting collection returns the build's temporary memory,
        // and the C heap gives back what the freed buffers and raylib's copies held (it keeps it otherwise).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReleaseCollected();
        NativeHeap.Trim();
    }

    /// <summary>Frees the GPU copies of meshes and textures that nothing refers to any more.</summary>
    private void ReleaseCollected()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Source.TryGetTarget(out var m) && m.BackendData == _meshes[i]) continue;
            _meshes[i].Unload();
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Source.TryGetTarget(out var t) && t.BackendData == _textures[i]) continue;
            _textures[i].Unload();
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes) m.Unload();
        foreach (var t in _textures) t.Unload();
        _meshes.Clear();
        _textures.Clear();
        _particles.Dispose();
        _shader.Dispose();
        // What is left of the material is raylib's defaults, which it keeps; only the map table is ours to free.
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[0].Texture = _white;
        Rl.UnloadMaterial(_material);
    }
}
