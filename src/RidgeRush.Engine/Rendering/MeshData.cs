/*
 * Collects triangles in parallel lists and turns them into a Mesh. AddTriangle is the base step:
 * AddQuad, AddBox, AddCylinder and AddSphere all end in it, while Append copies an existing mesh's
 * vertices and shifts its indices. ToMesh then copies the lists into a new Mesh, so one instance
 * can be cleared and refilled without touching meshes built earlier.
 */
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Accumulates flat-shaded triangles; many props merge into one mesh to keep draw calls few.</summary>
public sealed class MeshData
{
    /// <param name="withUvs">False for a mesh that no textured material draws: it gets no texture coordinates.</param>
    public MeshData(bool withUvs = true) => WithUvs = withUvs;

    /// <summary>Triangles carry texture coordinates (the ground plane's x and z).</summary>
    public bool WithUvs { get; }

    /// <summary>
    /// Vertices, Normals and Colors grow together, one entry per vertex; Uvs keeps pace with them
    /// or, without WithUvs, stays empty.
    /// </summary>
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Vertices.Count;

    /// <summary>Empties the lists and keeps their room, for the next mesh built in them.</summary>
    public void Clear()
    {
        Vertices.Clear(); Normals.Clear(); Colors.Clear(); Uvs.Clear(); Indices.Clear();
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // The cross product's direction follows the order a, b, c, so swapping two corners flips
        // the normal. A sliver with almost no area gets an upward normal, since normalizing a zero
        // vector gives NaN.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        // Corners are never shared between triangles, which keeps each face flat: with 6 vertices
        // present, the new indices are 6, 7, 8.
        var i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Colors.Add(color); Colors.Add(color); Colors.Add(color);
        if (WithUvs) { Uvs.Add(new(a.X, a.Z)); Uvs.Add(new(b.X, b.Z)); Uvs.Add(new(c.X, c.Z)); }
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>Quad a-b-c-d wound clockwise when seen from the side it faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        // P maps corner signs to points: size (2, 4, 6) unrotated puts P(1, 1, 1) at center + (1,
        // 2, 3).
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);      // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // bottom
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // front (+z)
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // back
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);      // right
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // left
    }

    public void AddCylinder(Vector3 center, Vector3 axis, float radius, float length, int sides, Color color)
    {
        axis = Vector3.Normalize(axis);
        // Crossing with a nearly parallel vector would give almost zero, so a steep axis is paired
        // with X instead of Y.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var a = center - axis * length / 2f; var b = center + axis * length / 2f;
        for (var i = 0; i < sides; i++)
        {
            var t0 = i * MathF.Tau / sides; var t1 = (i + 1) * MathF.Tau / sides;
            var d0 = (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * radius;
            var d1 = (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * radius;
            AddQuad(a + d0, b + d0, b + d1, a + d1, color);
            AddTriangle(b, b + d1, b + d0, color);
            AddTriangle(a, a + d0, a + d1, color);
        }
    }

    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        Vector3 P(int r, int s)
        {
            var phi = MathF.PI * r / rings; var th = MathF.Tau * s / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * radius;
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // At either pole two corners of the cell coincide, so its empty triangle is
                // skipped. With 4 rings and 8 segments that leaves 48 triangles; a single ring
                // adds none.
                if (r > 0) AddTriangle(P(r, s), P(r, s + 1), P(r + 1, s + 1), color);
                if (r < rings - 1) AddTriangle(P(r, s), P(r + 1, s + 1), P(r + 1, s), color);
            }
    }

    /// <summary>Appends another mesh transformed by a matrix (row-vector convention).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before any vertex is added: with 24 already here, the mesh's index 2 becomes 26.
        var baseIndex = Vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            // TransformNormal ignores translation, and normalizing undoes the length change from
            // scaling.
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            Colors.Add(tint.HasValue ? mesh.Colors[i] * tint.Value : mesh.Colors[i]);
            if (WithUvs) Uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : default);
        }
        foreach (var idx in mesh.Indices) Indices.Add(baseIndex + idx);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { Name = name };
        // Passes an empty array because Mesh.Set would replace null with one zero coordinate per
        // vertex.
        m.Set(Vertices.ToArray(), Indices.ToArray(), Normals.ToArray(), Colors.ToArray(), WithUvs ? Uvs.ToArray() : Array.Empty<Vector2>());
        return m;
    }
}
