using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>
/// Base of the colliders. A collider with no <see cref="Rigidbody"/> on its object or a parent is static; one under
/// a rigid body's object becomes a shape of that body (its offset, rotation and the object's scale applied).
/// A trigger reports entry and exit and has no contact response; ray casts pass through it unless asked.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } } }

    /// <summary>Centre of the shape in the collider object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>Friction coefficient of the surface (0.6 by default).</summary>
    public float Friction { get => _friction; set { if (_friction != value) { _friction = MathF.Max(0f, value); MaterialChanged(); } } }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness { get => _bounciness; set { if (_bounciness != value) { _bounciness = Math.Clamp(value, 0f, 1f); MaterialChanged(); } } }

    /// <summary>The rigid body this collider is a shape of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? (World == null ? Rigidbody.FindFor(Transform) : null);

    // ---- bookkeeping of the physics world ----
    internal PhysicsWorld? World;
    internal Rigidbody? Owner;
    /// <summary>The static body holding this collider's shapes when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new(1);
    /// <summary>Shape centres in the owner's frame before the centre-of-mass shift (parallel to <see cref="Shapes"/>).</summary>
    internal List<Vector3> ShapeOffsets = new(1);
    /// <summary>Rotation of the dynamic shape in the owner's frame.</summary>
    internal Quaternion ShapeRotation = Quaternion.Identity;
    /// <summary>The transform's <see cref="Transform.WorldVersion"/> when the static body was last placed.</summary>
    internal int StaticVersion;
    /// <summary>Order of first registration: a stable key for pairs.</summary>
    internal int PhysicsId;
    internal bool Dirty;

    /// <summary>Whether this kind of collider can be a shape of a moving body.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>The shape about its own centre, sized by the object's scale; null when the collider has no extent.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Quaternion shapeRotation);

    /// <summary>Static shapes in the collider object's frame (position relative to its pivot, unscaled frame).</summary>
    internal virtual void CreateStaticShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        var s = CreateShape(scale, out var rot);
        if (s == null) return;
        var offset = (Center * scale).ToJ();
        if (rot == Quaternion.Identity && offset.LengthSquared() == 0f) shapes.Add(s);
        else shapes.Add(new TransformedShape(s, offset, JMatrix.CreateFromQuaternion(rot.ToJ())));
    }

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject)?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Size or centre changed: rebuild the shapes before the next step.</summary>
    protected void ShapeChanged()
    {
        if (World != null) { Dirty = true; World.MarkDirty(this); }
    }

    private void MaterialChanged() => World?.ApplyMaterial(this);

    protected override void OnCloned()
    {
        World = null; Owner = null; StaticBody = null; Dirty = false; PhysicsId = 0;
        // The field-by-field copy shares the lists with the template; the copy gets its own.
        Shapes = new List<RigidBodyShape>(1);
        ShapeOffsets = new List<Vector3>(1);
    }
}
