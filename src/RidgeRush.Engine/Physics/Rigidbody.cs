using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>
/// A moving body in the physics world, made of the colliders on its object and below it. The physics engine keeps
/// the body's origin at its centre of mass, so the shapes are offset by −<see cref="CenterOfMass"/> and the object
/// is at body position − rotation × centre of mass; moving the centre of mass therefore never moves the object.
/// Rotation freezes work about the body's own axes: the frozen axes get infinite inertia (no impulse turns the body
/// about them) and a small servo holds the roll angle when Z is frozen.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _enableCcd;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 7f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Body;
    internal PhysicsWorld? World;
    internal List<Collider> Colliders = new(2);
    internal int WrittenVersion;
    internal Vector3 PrevPosition, CurPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    /// <summary>Inverse inertia about the centre of mass in the body's frame, frozen axes removed.</summary>
    internal Sym3 InverseInertiaLocal;
    internal float InverseMass = 1f;
    /// <summary>Roll (Euler Z, radians) the servo holds while rotation about Z is frozen.</summary>
    internal float RollTarget;
    /// <summary>Set once wheels keep this body from ever falling asleep.</summary>
    internal bool KeptAwake;
    internal bool ActiveAtStepStart;

    // Queued until the next step: world-space impulse (N·s) and angular impulse (N·m·s), plus direct velocity changes.
    internal Vector3 QueuedImpulse, QueuedAngularImpulse, QueuedVelocityChange, QueuedAngularVelocityChange;
    // The velocities the engine's pre-step works on: read from the engine body once, changed by queued impulses, the
    // wheels and the servo, written back once. Each write to the engine body costs a broad-phase update.
    internal Vector3 StepVelocity, StepAngularVelocity;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            if (_mass == value) return;
            _mass = value;
            UpdateMassProperties();
        }
    }

    /// <summary>Linear velocity of the centre of mass, world m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            Finite(value, nameof(Velocity));
            _velocity = value;
            if (Body != null) { Body.Velocity = value.ToJ(); Wake(); }
        }
    }

    /// <summary>Angular velocity, world rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            Finite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body != null) { Body.AngularVelocity = value.ToJ(); Wake(); }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local frame (unscaled). Computed from the colliders until set; may change every
    /// step without moving the object.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            Finite(value, nameof(CenterOfMass));
            _centerOfMassSet = true;
            if (_centerOfMass == value) return;
            ShiftCenterOfMass(value);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        UpdateMassProperties();
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>Air drag: velocity falls by the factor 1 / (1 + drag · dt) each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Rotational drag: angular velocity falls by 1 / (1 + angular drag · dt) each step.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and its transform; pushes others.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
                else UpdateMassProperties();
                Wake();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) { Body.AffectedByGravity = value; Wake(); } }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin ground.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set { _enableCcd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Position freezes along world axes, rotation freezes about the body's local axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            var rollWasFree = (_constraints & RigidbodyConstraints.FreezeRotationZ) == 0;
            _constraints = value;
            if (rollWasFree && (value & RigidbodyConstraints.FreezeRotationZ) != 0 && GameObject != null) RollTarget = RollOf(Rotation);
            if (Body != null) Body.AllowedMotion = AllowedMotionFor(value);
            UpdateMassProperties();
        }
    }

    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    /// <summary>
    /// True when the object's transform was moved after the body last wrote it (a start pose set on the
    /// transform): until the next step carries the body there, the transform is the pose to read.
    /// </summary>
    private bool TransformAhead => PhysicsWorld.HierarchyVersion(Transform) != WrittenVersion;

    /// <summary>World position of the object (not of the centre of mass). Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Body != null && !TransformAhead ? Body.Position.ToV() - Vector3.Transform(_centerOfMass, Body.Orientation.ToQ()) : Transform.Position;
        set
        {
            Finite(value, nameof(Position));
            Transform.Position = value;
            if (Body != null) World!.Teleport(this);
        }
    }

    /// <summary>World rotation of the object. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Body != null && !TransformAhead ? Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Finite(value, nameof(Rotation));
            Transform.Rotation = value;
            if (Body != null) World!.Teleport(this);
        }
    }

    /// <summary>Position for drawing, between the last two physics steps.</summary>
    public Vector3 InterpolatedPosition => MovedSinceStep ? Transform.Position : Vector3.Lerp(PrevPosition, CurPosition, Runtime.Current.PhysicsInterpolation);

    /// <summary>Rotation for drawing, between the last two physics steps.</summary>
    public Quaternion InterpolatedRotation => MovedSinceStep ? Transform.Rotation : Quaternion.Slerp(PrevRotation, CurRotation, Runtime.Current.PhysicsInterpolation);

    /// <summary>Out of the world, or its transform was set by game code since the last step: draw it where it is.</summary>
    private bool MovedSinceStep => Body == null || TransformAhead;

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        Wake();
        switch (mode)
        {
            case ForceMode.Force: QueuedImpulse += force * Time.FixedDeltaTime; break;
            case ForceMode.Acceleration: QueuedVelocityChange += force * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: QueuedImpulse += force; break;
            case ForceMode.VelocityChange: QueuedVelocityChange += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        Wake();
        switch (mode)
        {
            case ForceMode.Force: QueuedAngularImpulse += torque * Time.FixedDeltaTime; break;
            case ForceMode.Acceleration: QueuedAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: QueuedAngularImpulse += torque; break;
            case ForceMode.VelocityChange: QueuedAngularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Moves the object to <paramref name="position"/> in the next step; a kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        Finite(position, nameof(position));
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns the object to <paramref name="rotation"/> in the next step (a kinematic body turns through it).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Finite(rotation, nameof(rotation));
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => Wake();

    // ---- lifetime ----

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject)?.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        World?.RemoveRigidbody(this);
    }

    protected override void OnCloned()
    {
        Body = null; World = null; KeptAwake = false;
        Colliders = new List<Collider>(2);
        QueuedImpulse = QueuedAngularImpulse = QueuedVelocityChange = QueuedAngularVelocityChange = Vector3.Zero;
    }

    // ---- used by the world ----

    /// <summary>The nearest rigid body on this object or a parent that is active and enabled.</summary>
    internal static Rigidbody? FindFor(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal static MotionAxes AllowedMotionFor(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        return m;
    }

    internal int FrozenRotationMask => ((int)_constraints >> 4) & 7;

    /// <summary>The velocity with the frozen position axes cleared, as the engine body keeps it.</summary>
    internal Vector3 WithoutFrozenMotion(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>Roll of a rotation: the Euler Z angle (applied first, so about the body's own forward axis), radians.</summary>
    internal static float RollOf(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));

    internal void Wake()
    {
        if (Body != null && !Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Moves the centre of mass, keeping the object (and every point of it) where it is.</summary>
    private void ShiftCenterOfMass(Vector3 com)
    {
        var old = _centerOfMass;
        _centerOfMass = com;
        if (Body != null)
        {
            var rot = Body.Orientation.ToQ();
            var shift = Vector3.Transform(com - old, rot);
            Body.Position = (Body.Position.ToV() + shift).ToJ();
            // The new centre of mass moves with the velocity of that point of the body.
            Body.Velocity = (Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), shift)).ToJ();
            for (var i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.Shapes.Count > 0 && c.Shapes[0] is TransformedShape ts) ts.Translation = (c.ShapeOffsets[0] - com).ToJ();
            }
        }
        UpdateInertia();
    }

    /// <summary>Mass, centre of mass (unless set) and inertia from the attached colliders.</summary>
    internal void UpdateMassProperties()
    {
        if (!_centerOfMassSet)
        {
            var sum = Vector3.Zero; var vol = 0f;
            for (var i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.IsTrigger || c.Shapes.Count == 0) continue;
                c.Shapes[0].CalculateMassInertia(out _, out _, out var m);
                sum += c.ShapeOffsets[0] * m; vol += m;
            }
            var com = vol > 0f ? sum / vol : Vector3.Zero;
            if (com != _centerOfMass) { ShiftCenterOfMass(com); return; }
        }
        UpdateInertia();
    }

    private void UpdateInertia()
    {
        var inertia = new Sym3();
        var total = 0f;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger || c.Shapes.Count == 0 || c.Shapes[0] is not TransformedShape ts) continue;
            ts.OriginalShape.CalculateMassInertia(out var ji, out _, out var m);
            inertia += Sym3.FromJ(ji).Rotated(c.ShapeRotation) + Sym3.PointMass(m, c.ShapeOffsets[0] - _centerOfMass);
            total += m;
        }
        inertia = total > 0f ? inertia * (_mass / total) : Sym3.Diagonal(0.1f * _mass, 0.1f * _mass, 0.1f * _mass);
        InverseInertiaLocal = inertia.InverseWithout(FrozenRotationMask);
        InverseMass = 1f / _mass;
        if (Body == null || _isKinematic) return;
        var inv = InverseInertiaLocal.ToJ();
        Body.SetMassInertia(in inv, InverseMass, setAsInverse: true);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Finite(Quaternion q, string what)
    {
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(what, q, $"{what} must be a finite, non-zero rotation.");
    }

    /// <summary>A NaN or infinity would spread through the whole simulation: refuse it where it comes in.</summary>
    private static void Finite(Vector3 v, string what)
    {
        if (!IsFinite(v)) throw new ArgumentOutOfRangeException(what, v, $"{what} must be finite.");
    }
}
