/*
 * Turns a radius, a total height and an axis into a capsule along that axis, or a sphere when the
 * caps use up the height.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeRush.Engine;

/// <summary>
/// A capsule of total <see cref="Height"/> (end caps included) and <see cref="Radius"/> along the local axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; ShapeChanged(); } } }

    public int Direction
    {
        get => _direction;
        set
        {
            // The cast wraps negative values to huge ones, so one comparison rejects both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction != value) { _direction = value; ShapeChanged(); }
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            // The engine's capsule runs along y, so a quarter turn lays it on x or z.
            case 0: along = a.X; across = MathF.Max(a.Y, a.Z); shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); break;
            case 2: along = a.Z; across = MathF.Max(a.X, a.Y); shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            default: along = a.Y; across = MathF.Max(a.X, a.Z); shapeRotation = Quaternion.Identity; break;
        }
        var r = MathF.Abs(_radius) * across;
        if (r <= 0f) return null;
        // The engine wants the length between the cap centres. Defaults at scale (1, 2, 1) give r
        // 0.5 and length 4 - 1 = 3; at (3, 1, 1), r is 1.5 and 2 - 3 clamps to 0, a sphere.
        var length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        return length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
