using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Draws the meshes of many moving parts (the bones of a figure) as one mesh on this object, so a figure costs one
/// draw instead of one per part: after the frame steps (and after an animator on this object, added before it),
/// each part's mesh is placed where its bone is, in this object's space, tinted with its own colour. The arrays
/// are sized once from the parts; the rebuild writes into them.
/// </summary>
public sealed class BoneMeshBatch : Component
{
    private readonly List<(Transform Bone, Mesh Mesh, Color Tint)> _parts = new();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    private bool _sized;

    public Mesh Mesh { get; } = new() { Name = "bone batch", Dynamic = true };
    public IReadOnlyList<(Transform Bone, Mesh Mesh, Color Tint)> Parts => _parts;

    /// <summary>Adds a part: <paramref name="mesh"/> in <paramref name="bone"/>'s space, its vertex colours times <paramref name="tint"/>.</summary>
    public void Add(Transform bone, Mesh mesh, Color tint)
    {
        _parts.Add((bone, mesh, tint));
        _sized = false;
    }

    protected internal override void OnLateFrame() => Rebuild();

    /// <summary>Places every part where its bone is now.</summary>
    public void Rebuild()
    {
        if (!_sized) Size();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return;
        var v = 0;
        foreach (var (bone, mesh, _) in _parts)
        {
            var m = bone.LocalToWorld * toLocal;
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
