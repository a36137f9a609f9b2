using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace RidgeRush.Desktop;

/// <summary>
/// The uploaded copy of a <see cref="Mesh"/>, kept in <see cref="Mesh.BackendData"/> and rebuilt when the
/// mesh's version changes. Raylib draws 16-bit indices, so a mesh with more vertices is split into parts
/// of at most <see cref="MaxPartVertices"/>. A dynamic mesh of unchanged size is updated in place.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public const int MaxPartVertices = 65535;

    private GpuMesh(Mesh source) => Source = new WeakReference<Mesh>(source);

    public WeakReference<Mesh> Source { get; }
    public RlMesh[] Parts { get; private set; } = Array.Empty<RlMesh>();
    public int Version { get; private set; } = int.MinValue;
    public bool Unloaded { get; private set; }
    private bool _dynamic;
    private int _vertexCount, _indexCount;

    /// <summary>The up-to-date upload of <paramref name="mesh"/>; <paramref name="created"/> is set for a new one.</summary>
    public static GpuMesh Get(Mesh mesh, out bool created)
    {
        created = false;
        if (mesh.BackendData is not GpuMesh gpu || gpu.Unloaded)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            created = true;
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }

    private void Upload(Mesh mesh)
    {
        Version = mesh.Version;
        var sameShape = _dynamic && mesh.Dynamic && Parts.Length == 1 &&
                        _vertexCount == mesh.Vertices.Length && _indexCount == mesh.Indices.Length;
        if (sameShape)
        {
            UpdateInPlace(mesh);
            return;
        }
        UnloadParts();
        _dynamic = mesh.Dynamic;
        _vertexCount = mesh.Vertices.Length;
        _indexCount = mesh.Indices.Length;
        if (mesh.Indices.Length == 0) return;
        var ranges = Split(mesh.Vertices.Length, mesh.Indices, MaxPartVertices);
        var parts = new RlMesh[ranges.Count];
        for (var i = 0; i < ranges.Count; i++)
        {
            parts[i] = Build(mesh, ranges[i].Vertices, ranges[i].Indices);
            Rl.UploadMesh(ref parts[i], mesh.Dynamic);
        }
        Parts = parts;
    }

    /// <summary>A part: the source vertices it uses (in order) and its triangles indexing into them.</summary>
    internal readonly record struct PartRange(int[] Vertices, ushort[] Indices);

    /// <summary>Cuts the triangle list into parts that each reference at most <paramref name="maxVertices"/> vertices.</summary>
    internal static List<PartRange> Split(int vertexCount, int[] indices, int maxVertices)
    {
        var parts = new List<PartRange>();
        if (vertexCount <= maxVertices)
        {
            var all = new int[vertexCount];
            for (var i = 0; i < vertexCount; i++) all[i] = i;
            var idx = new ushort[indices.Length];
            for (var i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
            parts.Add(new PartRange(all, idx));
            return parts;
        }
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var verts = new List<int>(maxVertices);
        var tris = new List<ushort>(maxVertices * 2);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
            if (verts.Count + fresh > maxVertices)
            {
                parts.Add(new PartRange(verts.ToArray(), tris.ToArray()));
                foreach (var v in verts) remap[v] = -1;
                verts.Clear();
                tris.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (remap[v] < 0) { remap[v] = verts.Count; verts.Add(v); }
                tris.Add((ushort)remap[v]);
            }
        }
        if (tris.Count > 0) parts.Add(new PartRange(verts.ToArray(), tris.ToArray()));
        return parts;
    }

    private static RlMesh Build(Mesh mesh, int[] vertices, ushort[] indices)
    {
        var n = vertices.Length;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = Rl.New<float>((uint)(n * 3)),
            Normals = Rl.New<float>((uint)(n * 3)),
            TexCoords = Rl.New<float>((uint)(n * 2)),
            Colors = Rl.New<byte>((uint)(n * 4)),
            Indices = Rl.New<ushort>((uint)indices.Length),
        };
        Fill(mesh, vertices, m);
        for (var i = 0; i < indices.Length; i++) m.Indices[i] = indices[i];
        return m;
    }

    private static void Fill(Mesh mesh, int[]? vertices, RlMesh m)
    {
        // Per-vertex arrays shorter than the positions read as defaults rather than failing the frame.
        var pos = mesh.Vertices; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        for (var i = 0; i < m.VertexCount; i++)
        {
            var s = vertices == null ? i : vertices[i];
            var p = pos[s];
            var n = s < nor.Length ? nor[s] : System.Numerics.Vector3.UnitY;
            var t = s < uv.Length ? uv[s] : default;
            var c = s < col.Length ? col[s] : Color.White;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G);
            m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    private void UpdateInPlace(Mesh mesh)
    {
        var m = Parts[0];
        Fill(mesh, null, m);
        for (var i = 0; i < mesh.Indices.Length; i++) m.Indices[i] = (ushort)mesh.Indices[i];
        var n = m.VertexCount;
        // Buffer slots as raylib lays them out: 0 positions, 1 texture coordinates, 2 normals, 3 colours, 6 indices.
        Rl.UpdateMeshBuffer(m, 0, m.Vertices, n * 12, 0);
        Rl.UpdateMeshBuffer(m, 1, m.TexCoords, n * 8, 0);
        Rl.UpdateMeshBuffer(m, 2, m.Normals, n * 12, 0);
        Rl.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        Rl.UpdateMeshBuffer(m, 6, m.Indices, mesh.Indices.Length * 2, 0);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void UnloadParts()
    {
        foreach (var p in Parts) Rl.UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
    }

    /// <summary>Frees the GPU buffers; a later draw of the mesh uploads it again.</summary>
    public void Unload()
    {
        UnloadParts();
        Unloaded = true;
    }
}
