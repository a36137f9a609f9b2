using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// The triangles of one element while it is built, in the element's own space (y up, origin at its
/// pivot). Mesh modifiers read and rewrite it before it joins the draw list. Reused between elements.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _vertices = new UiVertex[64];

    /// <summary>Vertices, three per triangle.</summary>
    public int Count { get; private set; }

    public ref UiVertex this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _vertices[index];
        }
    }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiVertex v)
    {
        if (Count == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = v;
    }

    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        Add(a); Add(b); Add(c);
    }

    /// <summary>An axis-aligned quad from (x0,y0) to (x1,y1) with texture corners u0,v0 (at x0,y1: top-left) to u1,v1.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 color)
    {
        var bl = new UiVertex(new Vector2(x0, y0), new Vector2(u0, v1), color);
        var tl = new UiVertex(new Vector2(x0, y1), new Vector2(u0, v0), color);
        var tr = new UiVertex(new Vector2(x1, y1), new Vector2(u1, v0), color);
        var br = new UiVertex(new Vector2(x1, y0), new Vector2(u1, v1), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }
}
