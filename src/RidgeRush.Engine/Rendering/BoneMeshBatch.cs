using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Draws the meshes of many moving parts (the bones of a figure) as one mesh on this object, so a figure costs one
/// draw instead of one per part: after the frame steps (and after an animator on this object, added before it),
/// each part's mesh is placed where its bone is, in this object's space, tinted with its own colour. The arrays
/// are sized once from the parts; the rebuild writes into them. Nothing is rebuilt where nothing draws (a headless
/// run, a hidden renderer) or when no part moved against this object since the last rebuild.
/// </summary>
public sealed class BoneMeshBatch : Component
{
    private readonly List<(Transform Bone, Mesh Mesh, Color Tint)> _parts = new();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    private Matrix4x4[] _placed = Array.Empty<Matrix4x4>();
    private bool _sized;
    private MeshRenderer? _renderer;

    public Mesh Mesh { get; } = new() { Name = "bone batch", Dynamic = true };
    public IReadOnlyList<(Transform Bone, Mesh Mesh, Color Tint)> Parts => _parts;

    /// <summary>How many times the mesh was rebuilt.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Adds a part: <paramref name="mesh"/> in <paramref name="bone"/>'s space, its vertex colours times <paramref name="tint"/>.</summary>
    public void Add(Transform bone, Mesh mesh, Color tint)
    {
        _parts.Add((bone, mesh, tint));
        _sized = false;
    }

    protected internal override void OnLateFrame()
    {
        if (GameHost.Current is not { Backend.IsHeadless: false }) return;
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer is not { Enabled: true, Mesh: { } drawn } || drawn != Mesh) return;
        RebuildIfMoved();
    }

    /// <summary>Places every part where its bone is now, unless none moved since the last rebuild; true when it rebuilt.</summary>
    public bool RebuildIfMoved()
    {
        if (!_sized) Size();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;
        var moved = Rebuilds == 0;
        for (var p = 0; p < _parts.Count; p++)
        {
            var m = _parts[p].Bone.LocalToWorld * toLocal;
            // The figure's own motion leaves rounding noise in a pose that did not change against it.
            if (Near(m, _placed[p])) continue;
            _placed[p] = m;
            moved = true;
        }
        if (moved) Place();
        return moved;
    }

    /// <summary>Places every part where its bone is now.</summary>
    public void Rebuild()
    {
        if (!_sized) Size();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return;
        for (var p = 0; p < _parts.Count; p++) _placed[p] = _parts[p].Bone.LocalToWorld * toLocal;
        Place();
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-5f;
        var d = a - b;
        return MathF.Abs(d.M11) < Tolerance && MathF.Abs(d.M12) < Tolerance && MathF.Abs(d.M13) < Tolerance
            && MathF.Abs(d.M21) < Tolerance && MathF.Abs(d.M22) < Tolerance && MathF.Abs(d.M23) < Tolerance
            && MathF.Abs(d.M31) < Tolerance && MathF.Abs(d.M32) < Tolerance && MathF.Abs(d.M33) < Tolerance
            && MathF.Abs(d.M41) < Tolerance && MathF.Abs(d.M42) < Tolerance && MathF.Abs(d.M43) < Tolerance;
    }

    private void Place()
    {
        var v = 0;
        for (var p = 0; p < _parts.Count; p++)
        {
            var m = _placed[p];
            var mesh = _parts[p].Mesh;
            var src = mesh.Vertices;
            var nrm = mesh.Normals;
            for (var i = 0; i < src.Length; i++, v++)
            {
                _vertices[v] = Vector3.Transform(src[i], m);
                var n = Vector3.TransformNormal(nrm[i], m);
                _normals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
        }
        Mesh.Set(_vertices, _indices, _normals, _colors, _uvs);
        Rebuilds++;
    }

    private void Size()
    {
        _sized = true;
        int vertices = 0, indices = 0;
        foreach (var (_, mesh, _) in _parts)
        {
            vertices += mesh.Vertices.Length;
            indices += mesh.Indices.Length;
        }
        _vertices = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _colors = new Color[vertices];
        _uvs = new Vector2[vertices];
        _indices = new int[indices];
        _placed = new Matrix4x4[_parts.Count];
        int v = 0, k = 0;
        foreach (var (_, mesh, tint) in _parts)
        {
            var colors = mesh.Colors;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                var c = colors[i];
                _colors[v + i] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                _uvs[v + i] = mesh.Uvs[i];
            }
            foreach (var index in mesh.Indices) _indices[k++] = v + index;
            v += mesh.Vertices.Length;
        }
    }
}
