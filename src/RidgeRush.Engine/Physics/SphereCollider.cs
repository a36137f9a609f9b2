using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RidgeRush.Engine;

/// <summary>A sphere of <see cref="Radius"/> about <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        var a = Vector3.Abs(scale);
        var r = MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return r > 0f ? new SphereShape(r) : null;
    }
}
