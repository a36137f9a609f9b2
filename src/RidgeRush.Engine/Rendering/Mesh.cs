using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Triangles with per-vertex normals, colours and texture coordinates. A backend uploads it once per <see cref="Version"/>.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public int Version { get; private set; }
    /// <summary>Local-space bounds, for culling.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    /// <summary>A backend's handle for the uploaded copy.</summary>
    public object? BackendData { get; set; }
    /// <summary>Meshes changed every frame (skid marks) ask the backend for a dynamic buffer.</summary>
    public bool Dynamic { get; set; }

    /// <summary>
    /// Only drawing reads this mesh (no collider, batch or game code): once a backend has uploaded it, it lets
    /// go of the arrays (<see cref="ReleaseData"/>), so a world's meshes are not held twice. Bounds and counts stay.
    /// </summary>
    public bool DrawOnly { get; set; }

    /// <summary>The arrays were let go after an upload; the backend's copy is the only one left.</summary>
    public bool DataReleased { get; private set; }

    public int VertexCount { get; private set; }
    public int TriangleCount { get; private set; }

    /// <summary>Lets go of the arrays of a draw-only mesh once it is uploaded; a dynamic or readable one keeps them. True if it let go now.</summary>
    public bool ReleaseData()
    {
        if (!DrawOnly || Dynamic || DataReleased) return false;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Color>();
        Uvs = Array.Empty<Vector2>();
        Indices = Array.Empty<int>();
        DataReleased = true;
        return true;
    }

    /// <summary>Sets the geometry; missing normals are computed, missing colours are white.</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? ComputeNormals(vertices, indices);
        Colors = colors ?? Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        Uvs = uvs ?? new Vector2[vertices.Length];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        VertexCount = vertices.Length;
        TriangleCount = indices.Length / 3;
        DataReleased = false;
        Version++;
    }

    /// <summary>Marks the arrays as changed in place.</summary>
    public void Touch() => Version++;

    public static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            var fn = Vector3.Cross(b - a, c - a);
            n[idx[i]] += fn; n[idx[i + 1]] += fn; n[idx[i + 2]] += fn;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
