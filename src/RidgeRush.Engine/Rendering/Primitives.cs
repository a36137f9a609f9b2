using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Low-poly meshes built from code: boxes, planes, cylinders, spheres.</summary>
public static class Primitives
{
    /// <summary>An axis-aligned box centred on <paramref name="center"/>, flat-shaded.</summary>
    public static Mesh Box(Vector3 size, Color color, Vector3 center = default)
    {
        var b = new MeshData();
        b.AddBox(center, size, Quaternion.Identity, color);
        return b.ToMesh("box");
    }

    /// <summary>A flat rectangle in XZ facing up.</summary>
    public static Mesh Plane(float width, float length, Color color)
    {
        var b = new MeshData();
        var hw = width / 2f; var hl = length / 2f;
        b.AddQuad(new(-hw, 0, -hl), new(-hw, 0, hl), new(hw, 0, hl), new(hw, 0, -hl), color);
        return b.ToMesh("plane");
    }

    /// <summary>A cylinder along the local X axis (a wheel) with <paramref name="sides"/> facets.</summary>
    public static Mesh CylinderX(float radius, float width, int sides, Color color)
    {
        var b = new MeshData();
        b.AddCylinder(Vector3.Zero, Vector3.UnitX, radius, width, sides, color);
        return b.ToMesh("cylinder");
    }

    public static Mesh Sphere(float radius, int rings, int segments, Color color)
    {
        var b = new MeshData();
        b.AddSphere(Vector3.Zero, radius, rings, segments, color);
        return b.ToMesh("sphere");
    }
}
