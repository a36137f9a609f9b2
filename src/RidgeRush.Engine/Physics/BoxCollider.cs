/*
 * Turns edge lengths and the object's scale into a box shape, and asks for a rebuild when the size
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeRush.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) about <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; ShapeChanged(); } } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        var s = Vector3.Abs(_size * scale);
        // One zero edge, from size or scale, means no shape; negative values were made positive
        // above.
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
