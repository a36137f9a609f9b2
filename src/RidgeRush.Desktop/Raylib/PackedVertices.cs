using System.Numerics;
using System.Runtime.InteropServices;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeRush.Desktop;

/// <summary>
/// A static mesh part on the GPU in one interleaved buffer of 12 bytes a vertex (20 with texture coordinates)
/// instead of raylib's four float arrays of 36: positions as 16-bit steps about the mesh's centre (the draw's
/// matrix scales them back; a step is 1/65534 of the mesh's largest side, 2 mm over a 128 m chunk), normals as
/// signed bytes (the shader renormalises them), colours as bytes, red, green and blue only (alpha reads as 1)
/// unless a vertex is translucent, which gives the part 16 bytes a vertex (24). Each attribute sits at a multiple
/// of its component's size. Raylib's draw binds the part's vertex array as it binds its own. World meshes are
/// most of the window's memory, and a software rasteriser fetches less.
/// </summary>
internal static unsafe class PackedVertices
{
    private const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlShort = 0x1402, GlFloat = 0x1406;
    // The attribute locations raylib binds every shader's inputs to, and its buffer slots (indices at 6).
    private const uint Position = 0, TexCoord = 1, Normal = 2, VertexColor = 3;
    private const int IndexSlot = 6, BufferSlots = 16;

    /// <summary>Maps a mesh's stored steps back to its own space (row vectors: step * decode = position).</summary>
    public static Matrix4x4 Decode(Mesh mesh, out Vector3 centre, out float step)
    {
        centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var largest = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        step = largest > 0f ? largest / short.MaxValue : 1f;
        return Matrix4x4.CreateScale(step) * Matrix4x4.CreateTranslation(centre);
    }

    public static RlMesh Upload(Mesh mesh, GpuMesh.PartRange range, bool withUv, Vector3 centre, float step)
    {
        var count = range.Vertices.Length;
        var layout = Translucent(mesh, range.Vertices) ? Full : Compact;
        var stride = withUv ? layout.UvOffset + 8 : layout.UvOffset;
        var data = (byte*)NativeMemory.Alloc((nuint)(count * stride));
        try
        {
            Fill(mesh, range.Vertices, data, stride, layout, withUv, centre, 1f / step);
            var m = new RlMesh { VertexCount = count, TriangleCount = range.Indices.Length / 3 };
            m.VaoId = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m.VaoId);
            var vbo = Rlgl.LoadVertexBuffer(data, count * stride, false);
            Attribute(Position, 3, GlShort, false, stride, 0);
            Attribute(Normal, 3, GlByte, true, stride, layout.NormalOffset);
            Attribute(VertexColor, layout.ColorBytes, GlUnsignedByte, true, stride, layout.ColorOffset);
            if (withUv) Attribute(TexCoord, 2, GlFloat, false, stride, layout.UvOffset);
            uint ibo = 0;
            if (!IsSequence(range.Indices, count))
            {
                // Raylib draws indexed only while the part has an index array, so this one keeps its copy.
                m.Indices = Rl.New<ushort>((uint)range.Indices.Length);
                range.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, range.Indices.Length));
                ibo = Rlgl.LoadVertexBufferElement(m.Indices, range.Indices.Length * 2, false);
            }
            Rlgl.DisableVertexArray();
            // Raylib frees every buffer named in this table (and the table) when the part is unloaded.
            m.VboId = (uint*)Rl.MemAlloc(BufferSlots * sizeof(uint));
            m.VboId[0] = vbo;
            m.VboId[IndexSlot] = ibo;
            return m;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    private static void Attribute(uint index, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Every corner its own vertex, in order (flat-shaded scenery): plain triangles need no index buffer.</summary>
    private static bool IsSequence(ushort[] indices, int vertices)
    {
        if (indices.Length != vertices) return false;
        for (var i = 0; i < indices.Length; i++)
            if (indices[i] != i) return false;
        return true;
    }

    /// <summary>Where a vertex's attributes start, in bytes; texture coordinates come last when there are any.</summary>
    internal readonly record struct Layout(int NormalOffset, int ColorOffset, int ColorBytes, int UvOffset);

    /// <summary>Opaque colours: position 0-5, normal 6-8, colour 9-11.</summary>
    internal static readonly Layout Compact = new(6, 9, 3, 12);
    /// <summary>Some vertex is translucent: position 0-7, normal 8-11, colour with alpha 12-15.</summary>
    internal static readonly Layout Full = new(8, 12, 4, 16);

    private static bool Translucent(Mesh mesh, int[] vertices)
    {
        var col = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            var s = vertices[i];
            if (s < col.Length && ToByte(col[s].A) != 255) return true;
        }
        return false;
    }

    private static void Fill(Mesh mesh, int[] vertices, byte* data, int stride, Layout layout, bool withUv, Vector3 centre, float perStep)
    {
        // Per-vertex arrays shorter than the positions read as defaults rather than failing the frame.
        var pos = mesh.Vertices; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        new Span<byte>(data, vertices.Length * stride).Clear();
        for (var i = 0; i < vertices.Length; i++)
        {
            var s = vertices[i];
            var v = data + i * stride;
            var q = (pos[s] - centre) * perStep;
            var p = (short*)v;
            p[0] = ToShort(q.X); p[1] = ToShort(q.Y); p[2] = ToShort(q.Z);
            var n = s < nor.Length ? nor[s] : Vector3.UnitY;
            var b = (sbyte*)(v + layout.NormalOffset);
            b[0] = ToSByte(n.X); b[1] = ToSByte(n.Y); b[2] = ToSByte(n.Z);
            var c = s < col.Length ? col[s] : Color.White;
            var k = v + layout.ColorOffset;
            k[0] = ToByte(c.R); k[1] = ToByte(c.G); k[2] = ToByte(c.B);
            if (layout.ColorBytes == 4) k[3] = ToByte(c.A);
            if (withUv)
            {
                var t = s < uv.Length ? uv[s] : default;
                var f = (float*)(v + layout.UvOffset);
                f[0] = t.X; f[1] = t.Y;
            }
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v), -short.MaxValue, short.MaxValue);
    private static sbyte ToSByte(float v) => (sbyte)Math.Clamp(MathF.Round(v * 127f), -127f, 127f);
    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
