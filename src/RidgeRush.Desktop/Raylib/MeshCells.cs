using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>
/// Cuts a large static mesh (a terrain chunk, a chunk's merged trees) into a grid of cells across its two widest
/// axes, so a frame draws only the cells that are in view and not lost in the fog instead of the whole mesh. The
/// triangles are put in cell order and each cell keeps its own bounds; the mesh stays one upload.
/// </summary>
internal static class MeshCells
{
    /// <summary>Smaller meshes are drawn whole: a cell test would cost more than the triangles it saves.</summary>
    public const int MinTriangles = 1024;
    /// <summary>Cells per side: finer grids save few more triangles for many more draws.</summary>
    public const int Grid = 4;

    /// <summary>A run of triangles (as a first index and an index count) and the mesh-space box around them.</summary>
    internal readonly record struct Cell(int First, int Count, Vector3 Min, Vector3 Max);

    /// <summary>
    /// The mesh's indices in cell order and the cells in that order, or null when the mesh is drawn whole.
    /// A triangle belongs to the cell of its centre; a cell's box holds all of its triangles' corners.
    /// </summary>
    public static int[]? Order(Mesh mesh, out Cell[] cells)
    {
        cells = Array.Empty<Cell>();
        var indices = mesh.Indices;
        var triangles = indices.Length / 3;
        if (mesh.Dynamic || triangles < MinTriangles) return null;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // The two widest axes: the grid lies across them (ground and forests lie flat).
        int a, b;
        if (size.Y <= size.X && size.Y <= size.Z) (a, b) = (0, 2);
        else if (size.X <= size.Z) (a, b) = (1, 2);
        else (a, b) = (0, 1);
        if (size[a] <= 0f || size[b] <= 0f) return null;

        var vertices = mesh.Vertices;
        var cellOf = new int[triangles];
        var counts = new int[Grid * Grid];
        for (var t = 0; t < triangles; t++)
        {
            var centre = (vertices[indices[t * 3]] + vertices[indices[t * 3 + 1]] + vertices[indices[t * 3 + 2]]) / 3f - mesh.BoundsMin;
            var i = Math.Clamp((int)(centre[a] / size[a] * Grid), 0, Grid - 1);
            var j = Math.Clamp((int)(centre[b] / size[b] * Grid), 0, Grid - 1);
            counts[cellOf[t] = j * Grid + i]++;
        }
        var starts = new int[Grid * Grid];
        for (int c = 1, run = 0; c < starts.Length; c++) starts[c] = run += counts[c - 1];
        var next = (int[])starts.Clone();
        var ordered = new int[indices.Length];
        var min = new Vector3[Grid * Grid];
        var max = new Vector3[Grid * Grid];
        Array.Fill(min, new Vector3(float.MaxValue));
        Array.Fill(max, new Vector3(float.MinValue));
        for (var t = 0; t < triangles; t++)
        {
            var c = cellOf[t];
            var at = next[c]++ * 3;
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t * 3 + k];
                ordered[at + k] = v;
                min[c] = Vector3.Min(min[c], vertices[v]);
                max[c] = Vector3.Max(max[c], vertices[v]);
            }
        }
        var list = new List<Cell>(Grid * Grid);
        for (var c = 0; c < counts.Length; c++)
            if (counts[c] > 0) list.Add(new Cell(starts[c] * 3, counts[c] * 3, min[c], max[c]));
        cells = list.ToArray();
        return ordered;
    }
}
