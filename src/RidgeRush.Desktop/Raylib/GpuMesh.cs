using System.Numerics;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace RidgeRush.Desktop;

/// <summary>
/// The uploaded copy of a <see cref="Mesh"/>, kept in <see cref="Mesh.BackendData"/> and rebuilt when the
/// mesh's version changes. Raylib draws 16-bit indices, so a mesh with more vertices is split into parts
/// of at most <see cref="MaxPartVertices"/>. A static mesh goes up packed (<see cref="PackedVertices"/>) and, if it
/// is draw-only, lets go of its managed arrays; a dynamic mesh is updated in place while it fits its buffers.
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
    private int _capacityVertices, _capacityIndices;

    /// <summary>Maps the parts' stored positions to the mesh's space: the draw's matrix starts with it.</summary>
    public Matrix4x4 Decode { get; private set; } = Matrix4x4.Identity;

    /// <summary>The static parts carry texture coordinates (a textured material draws the mesh).</summary>
    public bool HasUv { get; private set; }

    /// <summary>
    /// The up-to-date upload of <paramref name="mesh"/>; <paramref name="created"/> is set for a new one. A static
    /// mesh gets texture coordinates only when <paramref name="withUv"/> (a textured material) asks for them.
    /// </summary>
    public static GpuMesh Get(Mesh mesh, bool withUv, out bool created)
    {
        created = false;
        if (mesh.BackendData is not GpuMesh gpu || gpu.Unloaded)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            created = true;
        }
        // A released mesh has nothing left to upload: its one upload stays until the mesh is collected.
        var stale = gpu.Version != mesh.Version || (withUv && !gpu.HasUv && !mesh.Dynamic);
        if (stale && !mesh.DataReleased) gpu.Upload(mesh, withUv);
        return gpu;
    }

    private void Upload(Mesh mesh, bool withUv)
    {
        Version = mesh.Version;
        Decode = Matrix4x4.Identity;
        var vertices = mesh.Vertices.Length;
        var indices = mesh.Indices.Length;
        // A dynamic mesh keeps buffers with room to grow, so a changing mesh (skid marks) is rewritten in
        // place rather than rebuilt every frame.
        if (_dynamic && mesh.Dynamic && Parts.Length == 1 && vertices <= _capacityVertices && indices <= _capacityIndices)
        {
            UpdateInPlace(mesh);
            return;
        }
        UnloadParts();
        _dynamic = mesh.Dynamic;
        if (indices == 0) return;
        if (mesh.Dynamic && vertices <= MaxPartVertices)
        {
            _capacityVertices = Math.Min(MaxPartVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 64)));
            _capacityIndices = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 96)) / 3 * 3;
            if (_capacityIndices < indices) _capacityIndices = indices;
            var part = Allocate(_capacityVertices, _capacityIndices);
            Parts = new[] { part };
            Runs = new[] { new Run(0, 0, -1, mesh.BoundsMin, mesh.BoundsMax) };
            UpdateInPlace(mesh, upload: true);
            return;
        }
        _capacityVertices = _capacityIndices = 0;
        HasUv = withUv;
        Decode = PackedVertices.Decode(mesh, out var centre, out var step);
        var ordered = MeshCells.Order(mesh, out var cells);
        // In cell order the vertices are renumbered as first used, so a cell of a flat-shaded mesh is one run of them.
        var ranges = Split(vertices, ordered ?? mesh.Indices, MaxPartVertices, inUseOrder: ordered != null);
        var parts = new RlMesh[ranges.Count];
        for (var i = 0; i < ranges.Count; i++) parts[i] = PackedVertices.Upload(mesh, ranges[i], withUv, centre, step);
        Parts = parts;
        Runs = ordered == null ? WholeParts(ranges, mesh) : CellRuns(ranges, cells);
        mesh.ReleaseData();
    }

    /// <summary>
    /// What a draw may pick from: runs of a part's triangles, each with the mesh-space box around them. A mesh
    /// cut into cells has a run per cell (per part it falls in); any other has one run per part.
    /// </summary>
    public Run[] Runs { get; private set; } = Array.Empty<Run>();

    /// <summary>
    /// Draws the runs that may show (of a mesh cut into cells, those in view and not lost in the fog), neighbouring
    /// ones as one draw, with the shader's current material and placement.
    /// </summary>
    public void Draw(LitShader shader, in ViewCull cull, in Matrix4x4 world, out int draws, out int triangles)
    {
        draws = triangles = 0;
        var runs = Runs;
        var cut = runs.Length > Parts.Length;
        int part = -1, first = 0, count = 0;
        for (var i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            if (cut && !cull.Sees(world, run.Min, run.Max)) continue;
            if (run.Part == part && run.First == first + count && count >= 0 && run.Count >= 0)
            {
                count += run.Count;
                continue;
            }
            if (part >= 0) { triangles += shader.Draw(Parts[part], first, count); draws++; }
            (part, first, count) = (run.Part, run.First, run.Count);
        }
        if (part >= 0) { triangles += shader.Draw(Parts[part], first, count); draws++; }
    }

    /// <summary>Triangles of one part from index <see cref="First"/>, <see cref="Count"/> indices (all of them when negative).</summary>
    internal readonly record struct Run(int Part, int First, int Count, Vector3 Min, Vector3 Max);

    private static Run[] WholeParts(List<PartRange> ranges, Mesh mesh)
    {
        var runs = new Run[ranges.Count];
        for (var i = 0; i < runs.Length; i++) runs[i] = new Run(i, 0, ranges[i].Indices.Length, mesh.BoundsMin, mesh.BoundsMax);
        return runs;
    }

    /// <summary>The cells' runs of the parts they were cut into (a cell across a part's end becomes two runs).</summary>
    private static Run[] CellRuns(List<PartRange> ranges, MeshCells.Cell[] cells)
    {
        var runs = new List<Run>(cells.Length + ranges.Count);
        int part = 0, partStart = 0;
        foreach (var cell in cells)
        {
            int first = cell.First, end = cell.First + cell.Count;
            while (first < end)
            {
                while (first >= partStart + ranges[part].Indices.Length) partStart += ranges[part++].Indices.Length;
                var take = Math.Min(end, partStart + ranges[part].Indices.Length) - first;
                runs.Add(new Run(part, first - partStart, take, cell.Min, cell.Max));
                first += take;
            }
        }
        return runs.ToArray();
    }

    /// <summary>The frame this upload was last asked for (the renderer lets go of the ones a new scene does not use).</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>A part: the source vertices it uses (in order) and its triangles indexing into them.</summary>
    internal readonly record struct PartRange(int[] Vertices, ushort[] Indices);

    /// <summary>
    /// Cuts the triangle list into parts that each reference at most <paramref name="maxVertices"/> vertices; with
    /// <paramref name="inUseOrder"/> a part's vertices are numbered in the order its triangles first use them.
    /// </summary>
    internal static List<PartRange> Split(int vertexCount, int[] indices, int maxVertices, bool inUseOrder = false)
    {
        var parts = new List<PartRange>();
        if (vertexCount <= maxVertices && !inUseOrder)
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

    /// <summary>A raylib mesh with CPU arrays for this many vertices and indices (raylib frees them on unload).</summary>
    private static RlMesh Allocate(int vertices, int indices) => new()
    {
        VertexCount = vertices,
        TriangleCount = indices / 3,
        Vertices = Rl.New<float>((uint)(vertices * 3)),
        Normals = Rl.New<float>((uint)(vertices * 3)),
        TexCoords = Rl.New<float>((uint)(vertices * 2)),
        Colors = Rl.New<byte>((uint)(vertices * 4)),
        Indices = Rl.New<ushort>((uint)indices),
    };

    private static void Fill(Mesh mesh, int[]? vertices, RlMesh m)
    {
        // Per-vertex arrays shorter than the positions read as defaults rather than failing the frame.
        var pos = mesh.Vertices; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        for (var i = 0; i < m.VertexCount; i++)
        {
            var s = vertices == null ? i : vertices[i];
            var p = pos[s];
            var n = s < nor.Length ? nor[s] : Vector3.UnitY;
            var t = s < uv.Length ? uv[s] : default;
            var c = s < col.Length ? col[s] : Color.White;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            m.Colors[i * 4] = PackedVertices.ToByte(c.R); m.Colors[i * 4 + 1] = PackedVertices.ToByte(c.G);
            m.Colors[i * 4 + 2] = PackedVertices.ToByte(c.B); m.Colors[i * 4 + 3] = PackedVertices.ToByte(c.A);
        }
    }

    private void UpdateInPlace(Mesh mesh, bool upload = false)
    {
        ref var m = ref Parts[0];
        var vertices = mesh.Vertices.Length;
        var indices = mesh.Indices.Length;
        m.VertexCount = vertices;
        Fill(mesh, null, m);
        for (var i = 0; i < indices; i++) m.Indices[i] = (ushort)mesh.Indices[i];
        if (upload)
        {
            // Buffers are made at full capacity; the draw then uses only the live triangles.
            for (var i = indices; i < _capacityIndices; i++) m.Indices[i] = 0;
            m.VertexCount = _capacityVertices;
            m.TriangleCount = _capacityIndices / 3;
            Rl.UploadMesh(ref m, true);
            m.VertexCount = vertices;
            m.TriangleCount = indices / 3;
            return;
        }
        m.TriangleCount = indices / 3;
        // Buffer slots as raylib lays them out: 0 positions, 1 texture coordinates, 2 normals, 3 colours, 6 indices.
        Rl.UpdateMeshBuffer(m, 0, m.Vertices, vertices * 12, 0);
        Rl.UpdateMeshBuffer(m, 1, m.TexCoords, vertices * 8, 0);
        Rl.UpdateMeshBuffer(m, 2, m.Normals, vertices * 12, 0);
        Rl.UpdateMeshBuffer(m, 3, m.Colors, vertices * 4, 0);
        Rl.UpdateMeshBuffer(m, 6, m.Indices, indices * 2, 0);
    }

    private void UnloadParts()
    {
        foreach (var p in Parts) Rl.UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
        Runs = Array.Empty<Run>();
    }

    /// <summary>Frees the GPU buffers; a later draw of the mesh uploads it again.</summary>
    public void Unload()
    {
        UnloadParts();
        Unloaded = true;
    }
}
