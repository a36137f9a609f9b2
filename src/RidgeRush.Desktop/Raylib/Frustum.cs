using System.Numerics;

namespace RidgeRush.Desktop;

/// <summary>The six clip planes of a view-projection matrix, for rejecting bounding boxes.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector convention: clip = v * m, so each clip coordinate is a column of m.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(c4 + c1), _right = Normalize(c4 - c1),
            _bottom = Normalize(c4 + c2), _top = Normalize(c4 - c2),
            _near = Normalize(c4 + c3), _far = Normalize(c4 - c3),
        };
    }

    /// <summary>A box given by its centre and half-extents along the world axes.</summary>
    public readonly bool Intersects(Vector3 center, Vector3 extent) =>
        Inside(_left, center, extent) && Inside(_right, center, extent) && Inside(_bottom, center, extent) &&
        Inside(_top, center, extent) && Inside(_near, center, extent) && Inside(_far, center, extent);

    // The box's reach towards the plane's outside is its extents projected onto the plane's normal.
    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -(MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z);

    private static Vector4 Normalize(Vector4 p)
    {
        var len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 0f ? p / len : p;
    }
}
