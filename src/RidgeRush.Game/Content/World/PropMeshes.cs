using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Content.World;

/// <summary>
/// Low-poly scenery written straight into a merged chunk mesh: about twenty triangles a tree, so a
/// forest costs little to draw when thousands of them share one draw call per chunk.
/// </summary>
public static class PropMeshes
{
    public static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    public static readonly Color Needles = new(0.16f, 0.36f, 0.20f);
    public static readonly Color NeedlesDark = new(0.12f, 0.29f, 0.17f);
    public static readonly Color Leaves = new(0.30f, 0.50f, 0.18f);
    public static readonly Color LeavesLight = new(0.42f, 0.58f, 0.22f);
    public static readonly Color SnowCap = new(0.95f, 0.96f, 0.99f);
    public static readonly Color Stone = new(0.52f, 0.51f, 0.49f);
    public static readonly Color Wood = new(0.50f, 0.36f, 0.22f);

    /// <summary>A colour scaled in brightness, kept opaque.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>An open cone (no base) of <paramref name="sides"/> facets.</summary>
    public static void Cone(MeshData m, Vector3 baseCentre, float radius, float height, int sides, float yaw, Color color)
    {
        var apex = baseCentre + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = yaw + i * MathF.Tau / sides;
            var a1 = yaw + (i + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            // Shade the facets a little differently so the flat faces read in the sun.
            var k = 0.9f + 0.2f * ((i * 37 % sides) / (float)sides);
            m.AddTriangle(p0, p1, apex, Shade(color, k));
        }
    }

    /// <summary>An upright prism without caps (a trunk or post).</summary>
    public static void Prism(MeshData m, Vector3 baseCentre, float radius, float height, int sides, float yaw, Color color)
    {
        var up = new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = yaw + i * MathF.Tau / sides;
            var a1 = yaw + (i + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            m.AddQuad(p0, p1, p1 + up, p0 + up, color);
        }
    }

    /// <summary>How far a conifer's lower cone reaches from its trunk, at scale 1.</summary>
    public const float ConiferRadius = 1.7f;
    /// <summary>How far a broadleaf's crown reaches from its trunk, at scale 1.</summary>
    public const float BroadleafRadius = 1.9f;

    /// <summary>A pine or fir: a short trunk and two stacked cones (18 triangles).</summary>
    public static void Conifer(MeshData m, Vector3 at, float scale, float yaw, Color needles, bool snowy)
    {
        Prism(m, at - new Vector3(0f, 0.3f, 0f), 0.22f * scale, 1.6f * scale, 4, yaw, Bark);
        Cone(m, at + new Vector3(0f, 1.1f * scale, 0f), ConiferRadius * scale, 3.2f * scale, 5, yaw, needles);
        Cone(m, at + new Vector3(0f, 3.0f * scale, 0f), 1.15f * scale, 2.8f * scale, 5, yaw + 0.6f, snowy ? SnowCap : Shade(needles, 1.08f));
    }

    /// <summary>A broadleaf tree: trunk and a faceted crown (16 triangles).</summary>
    public static void Broadleaf(MeshData m, Vector3 at, float scale, float yaw, Color leaves)
    {
        Prism(m, at - new Vector3(0f, 0.3f, 0f), 0.25f * scale, 2.4f * scale, 4, yaw, Bark);
        Crown(m, at + new Vector3(0f, 3.0f * scale, 0f), new Vector3(BroadleafRadius, BroadleafRadius, BroadleafRadius) * scale, yaw, leaves);
    }

    /// <summary>An octahedron stretched by <paramref name="size"/>: crowns, bushes, rocks (8 triangles).</summary>
    public static void Blob(MeshData m, Vector3 centre, Vector3 size, float yaw, Color color)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * size.X, y * size.Y, z * size.Z), rot);
        var top = P(0, 1, 0); var bottom = P(0, -1, 0);
        var ring = new[] { P(1, 0, 0), P(0, 0, 1), P(-1, 0, 0), P(0, 0, -1) };
        for (var i = 0; i < 4; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % 4];
            var k = i % 2 == 0 ? 1f : 0.86f;
            m.AddTriangle(a, top, b, Shade(color, k));
            m.AddTriangle(a, b, bottom, Shade(color, (k * 0.8f)));
        }
    }

    /// <summary>A leafy crown: a hexagonal dome over a shallow base (18 triangles).</summary>
    public static void Crown(MeshData m, Vector3 centre, Vector3 size, float yaw, Color color)
    {
        var top = centre + new Vector3(0f, size.Y, 0f);
        var bottom = centre - new Vector3(0f, size.Y * 0.25f, 0f);
        const int sides = 6;
        Vector3 Ring(int i, float r, float y)
        {
            var a = yaw + i * MathF.Tau / sides;
            return centre + new Vector3(MathF.Sin(a) * size.X * r, size.Y * y, MathF.Cos(a) * size.Z * r);
        }
        for (var i = 0; i < sides; i++)
        {
            var lo0 = Ring(i, 1f, 0.1f); var lo1 = Ring(i + 1, 1f, 0.1f);
            var hi0 = Ring(i, 0.6f, 0.65f); var hi1 = Ring(i + 1, 0.6f, 0.65f);
            var k = 0.88f + 0.12f * (i % 3) / 2f;
            m.AddQuad(lo0, lo1, hi1, hi0, Shade(color, k));
            m.AddTriangle(hi0, hi1, top, Shade(color, k * 1.08f));
            m.AddTriangle(lo1, lo0, bottom, Shade(color, 0.7f));
        }
    }

    /// <summary>A rock: a squat, slightly lopsided blob.</summary>
    public static void Rock(MeshData m, Vector3 at, float size, float yaw, Color color) =>
        Blob(m, at + new Vector3(0f, size * 0.25f, 0f), new Vector3(size, size * 0.7f, size * 0.8f), yaw, color);

    /// <summary>A felled log lying along <paramref name="yaw"/> (a five-sided prism with end caps).</summary>
    public static void Log(MeshData m, Vector3 centre, float length, float radius, float yaw, Color color)
    {
        var axis = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        var a = centre - axis * length / 2f; var b = centre + axis * length / 2f;
        const int sides = 5;
        for (var i = 0; i < sides; i++)
        {
            var t0 = i * MathF.Tau / sides; var t1 = (i + 1) * MathF.Tau / sides;
            var d0 = (side * MathF.Cos(t0) + Vector3.UnitY * MathF.Sin(t0)) * radius;
            var d1 = (side * MathF.Cos(t1) + Vector3.UnitY * MathF.Sin(t1)) * radius;
            m.AddQuad(a + d0, a + d1, b + d1, b + d0, color);
            m.AddTriangle(b, b + d0, b + d1, Shade(Wood, 1.3f));
            m.AddTriangle(a, a + d1, a + d0, Shade(Wood, 1.3f));
        }
    }
}
