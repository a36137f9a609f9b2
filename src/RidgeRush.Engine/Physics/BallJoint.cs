using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace RidgeRush.Engine;

/// <summary>
/// Holds this object's rigid body to <see cref="ConnectedBody"/> at a shared point that both may swing about,
/// up to <see cref="SwingLimitDegrees"/> from the pose they had when joined. The joint exists in the physics
/// world only while both bodies do: a body taken out of the world drops it, and it is made again, from the
/// pose of that moment, once both are back.
/// </summary>
public sealed class BallJoint : Component
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private RigidBody? _body1, _body2;
    private PhysicsWorld? _world;

    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>The shared point, in this object's space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>The axis the swing is measured from, in this object's space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float SwingLimitDegrees { get; set; } = 60f;

    /// <summary>Whether the joint holds the two bodies now.</summary>
    public bool IsJoined => _socket != null;

    protected internal override void OnPhysicsStep() => Sync();

    protected internal override void OnDisable() => Drop();

    protected internal override void OnDestroy() => Drop();

    private void Sync()
    {
        var own = GetComponent<Rigidbody>();
        var a = own?.Body;
        var b = ConnectedBody?.Body;
        // Removing either body from the world discards the constraint along with it.
        if (_socket != null && (a != _body1 || b != _body2 || own!.World != _world)) Forget();
        if (_socket != null || a == null || b == null || own!.World == null || own.World != ConnectedBody!.World) return;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return;
        var jitter = own.World.Jitter;
        var anchor = JitterConvert.ToJ(Transform.TransformPoint(Anchor));
        _socket = jitter.CreateConstraint<BallSocket>(a, b);
        _socket.Initialize(anchor);
        _cone = jitter.CreateConstraint<ConeLimit>(a, b);
        _cone.Initialize(JitterConvert.ToJ(Vector3.Normalize(Transform.TransformDirection(Axis))), AngularLimit.FromDegree(0f, SwingLimitDegrees));
        _body1 = a;
        _body2 = b;
        _world = own.World;
    }

    private void Drop()
    {
        // Only while both bodies are still those of a live world: a torn-down world, or a body that left it, has
        // already discarded the constraint, and touching it then would reach freed memory.
        var own = GetComponent<Rigidbody>();
        if (_socket != null && _world != null && own != null && own.World == _world && own.Body == _body1
            && ConnectedBody != null && ConnectedBody.World == _world && ConnectedBody.Body == _body2)
        {
            _world.Jitter.Remove(_socket);
            if (_cone != null) _world.Jitter.Remove(_cone);
        }
        Forget();
    }

    private void Forget()
    {
        _socket = null;
        _cone = null;
        _body1 = _body2 = null;
        _world = null;
    }
}
