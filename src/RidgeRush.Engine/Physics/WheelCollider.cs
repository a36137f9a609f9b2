using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A wheel on the rigid body above it, simulated by this layer (not a shape: it never touches anything but the
/// ground under it). Each physics step, before the engine solves contacts:
/// <list type="number">
/// <item>Suspension: a ray from <see cref="Center"/> (the wheel centre at full compression) down the object's −Y for
/// <see cref="SuspensionDistance"/> + <see cref="Radius"/>, ignoring the own body and triggers. Compression x is
/// measured from full extension; the load is F = spring·(x − target·travel) + damper·(closing speed along the contact
/// normal), never negative, pushing along the ground normal.</item>
/// <item>Spin: the wheel has inertia ½·<see cref="Mass"/>·r² and its own angular velocity ω (hence <see cref="Rpm"/>).
/// Motor torque spins it, brake torque slows it towards 0 (never reverses it), <see cref="WheelDampingRate"/> is a
/// viscous torque. A wheel with neither motor nor brake torque on the ground rolls with the ground (ω = v/r) and
/// only feels a small rolling resistance: with heavy wheels the spin-up of a free wheel would otherwise eat most of
/// the drive force.</item>
/// <item>Traction limit: while a torque acts on a grounded wheel, ω is held inside the slip the tyre can use,
/// |ω·r − v| ≤ forward extremum slip × <see cref="TractionLimit"/> × max(|v|, 1). Torque beyond that is lost (a
/// slipping clutch when driving, anti-lock when braking), so heavy wheels with big torques neither spin up without
/// limit nor lock, and the tyre works near the peak of its curve.</item>
/// <item>Tyre: forward slip (ω·r − v)/max(|v|, 1) and slip angle atan2(v_side, max(|v_forward|, 1)) through
/// <see cref="ForwardFriction"/> and <see cref="SidewaysFriction"/> (coefficients × load), independently (no
/// friction circle). Each force is clamped to what removes its slip speed in one step given the effective mass at
/// the contact (standstill stays still, huge stiffness holds without ringing). The forward force's reaction acts on ω.</item>
/// <item>All forces act as impulses (force × dt) at the contact point raised by <see cref="ForceAppPointDistance"/>
/// along the suspension; a dynamic body under the wheel gets the opposite impulse.</item>
/// <item>Order: every wheel's ray and load first, all loads applied together (so one wheel's push does not read as
/// motion at the next), then the tyres one after the other on the velocities the previous ones left (so two wheels
/// clamping the same slip do not overshoot together). A body carrying wheels never falls asleep.</item>
/// </list>
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Coefficient of rolling resistance of a free wheel.</summary>
    private const float RollingResistance = 0.015f;
    private const float MaxSpin = 1000f; // rad/s

    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private float _motorTorque, _brakeTorque, _steerAngle;

    public Vector3 Center { get; set; }
    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }
    /// <summary>Wheel mass, kg: sets the spin inertia ½·m·r².</summary>
    public float Mass { get => _mass; set => _mass = MathF.Max(0.01f, value); }
    /// <summary>Suspension travel, metres, down the object's −Y from <see cref="Center"/>.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0f, value); }
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0f);
    /// <summary>Height of the point where the forces act, above the contact point along the suspension.</summary>
    public float ForceAppPointDistance { get; set; }
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    /// <summary>Drive torque, N·m; positive rolls forward. A value that is not a number counts as 0.</summary>
    public float MotorTorque { get => _motorTorque; set => _motorTorque = float.IsFinite(value) ? value : 0f; }
    /// <summary>Brake torque, N·m, 0 or more. A value that is not a number counts as 0.</summary>
    public float BrakeTorque { get => _brakeTorque; set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }
    /// <summary>Steering angle about the suspension axis, degrees; positive turns right. A value that is not a number counts as 0.</summary>
    public float SteerAngle { get => _steerAngle; set => _steerAngle = float.IsFinite(value) ? value : 0f; }
    /// <summary>Viscous spin damping, N·m per rad/s.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;
    /// <summary>Scales the slip a torque may drive the tyre to (1 = the forward curve's extremum slip).</summary>
    public float TractionLimit { get; set; } = 1f;

    /// <summary>Measured spin, revolutions per minute.</summary>
    public float Rpm => _spin * 60f / (2f * MathF.PI);
    public bool IsGrounded { get; private set; }
    /// <summary>The share of the body's mass this wheel carries (the mass split evenly over the body's wheels).</summary>
    public float SprungMass { get; private set; }
    public Rigidbody? AttachedRigidbody => Owner ?? Rigidbody.FindFor(Transform);

    internal PhysicsWorld? World;
    internal Rigidbody? Owner;

    private float _spin;      // rad/s
    private float _spinAngle; // rad
    private float _compression;
    private WheelHit _hit;
    private Vector3 _localCenter;
    private Quaternion _localRotation = Quaternion.Identity;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>Wheel centre with the suspension's compression, and its rotation (steer, then spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var extension = _suspensionDistance - (IsGrounded ? Math.Clamp(_compression, 0f, _suspensionDistance) : 0f);
        position = Transform.TransformPoint(Center) - up * extension;
        rotation = Quaternion.Normalize(rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
                                           * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle));
    }

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject)?.AddWheel(this);

    protected internal override void OnDisable()
    {
        World?.RemoveWheel(this);
        IsGrounded = false;
    }

    protected override void OnCloned()
    {
        World = null;
        Owner = null;
        _hit = default;
        IsGrounded = false;
    }

    /// <summary>Finds the body and the wheel's pose on it, from the transforms at the start of the step.</summary>
    internal void PrepareStep()
    {
        if (Owner == null || Owner.Body == null || Owner.World != World)
            Owner = Rigidbody.FindFor(Transform) is { Body: not null } rb && rb.World == World ? rb : null;
        if (Owner == null) return;
        // A body on wheels is pushed by them every step: it must never fall asleep on its springs.
        if (!Owner.KeptAwake)
        {
            Owner.KeptAwake = true;
            Owner.Body!.DeactivationTime = TimeSpan.FromDays(3650);
        }
        if (!Owner.Body!.IsActive) Owner.Body.SetActivationState(true);
        var rbRot = Owner.Transform.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        _localCenter = Vector3.Transform(Transform.TransformPoint(Center) - Owner.Transform.Position, inv);
        _localRotation = Quaternion.Normalize(inv * Transform.Rotation);
        var n = 0;
        var wheels = World!.Wheels;
        for (var i = 0; i < wheels.Count; i++) if (wheels[i].Owner == Owner) n++;
        SprungMass = Owner.Mass / MathF.Max(1, n);
    }

    // State carried from the suspension pass to the tyre pass of one step.
    private bool _contact;
    private float _load;
    private Vector3 _fwd, _side, _appPoint;
    private Collider? _ground;

    /// <summary>
    /// First pass of a step, for every wheel before any tyre: ray, suspension load, contact frame. The loads are
    /// computed from the state at the start of the step and applied together, so one wheel's push does not read as
    /// motion at the other wheel.
    /// </summary>
    internal void SimulateSuspension(float dt)
    {
        _contact = false;
        var rb = Owner;
        if (rb?.Body == null || !IsActiveAndEnabled || rb.IsKinematic)
        {
            IsGrounded = false;
            _hit = default;
            return;
        }
        var body = rb.Body;
        var bodyRot = body.Orientation.ToQ();
        var bodyPos = body.Position.ToV();
        var objPos = bodyPos - Vector3.Transform(rb.CenterOfMass, bodyRot);
        var top = objPos + Vector3.Transform(_localCenter, bodyRot);
        var wheelRot = bodyRot * _localRotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRot);
        var rayLength = _suspensionDistance + _radius;

        if (!World!.Rays.Cast(top, -up, rayLength, body, hitTriggers: false, acceptInside: true,
                out var point, out var normal, out var distance, out var ground) || ground == null)
        {
            IsGrounded = false;
            _compression = 0f;
            _hit = default;
            return;
        }
        if (Vector3.Dot(normal, up) <= 0f) normal = up; // started inside the ground: push straight up

        var vRel = PointVelocity(rb, point) - GroundVelocity(ground, point);
        _compression = rayLength - distance;
        var spring = SuspensionSpring;
        var closing = -Vector3.Dot(vRel, normal);
        var load = spring.Spring * (_compression - spring.TargetPosition * _suspensionDistance) + spring.Damper * closing;
        if (!(load > 0f)) load = 0f;

        var steered = wheelRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        var heading = Vector3.Transform(Vector3.UnitZ, steered);
        var fwd = heading - normal * Vector3.Dot(heading, normal);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, steered), normal));

        _contact = true;
        _load = load;
        _fwd = fwd;
        _side = Vector3.Cross(normal, fwd);
        _appPoint = point + up * ForceAppPointDistance;
        _ground = ground;
        _hit.Point = point;
        _hit.Normal = normal;
        _hit.ForwardDir = fwd;
        _hit.SidewaysDir = _side;
        _hit.Force = load;
        _hit.Collider = ground;
    }

    /// <summary>Applies the suspension load found by <see cref="SimulateSuspension"/>.</summary>
    internal void ApplySuspension(float dt)
    {
        if (!_contact) return;
        Push(Owner!, _ground!, _hit.Normal * (_load * dt), _appPoint);
    }

    /// <summary>
    /// Second pass: wheel spin and tyre forces, one wheel after the other on the velocities the previous wheels left,
    /// so that two wheels clamping the same slip never overshoot together.
    /// </summary>
    internal void SimulateTyre(float dt)
    {
        var inertia = MathF.Max(0.5f * _mass * _radius * _radius, 1e-4f);
        if (!_contact)
        {
            IsGrounded = false;
            if (Owner?.Body != null && IsActiveAndEnabled) SpinFree(inertia, dt);
            return;
        }
        var rb = Owner!;
        var ground = _ground!;
        var vRel = PointVelocity(rb, _appPoint) - GroundVelocity(ground, _appPoint);
        var vLong = Vector3.Dot(vRel, _fwd);
        var vLat = Vector3.Dot(vRel, _side);
        var speedRef = MathF.Max(MathF.Abs(vLong), 1f);
        var lever = _appPoint - rb.Body!.Position.ToV();
        var load = _load;

        float forwardForce, forwardSlip;
        var bodyMassFwd = EffectiveMass(rb, lever, _fwd);
        if (MotorTorque == 0f && BrakeTorque <= 0f)
        {
            // A free wheel rolls with the ground.
            _spin = vLong / _radius;
            forwardSlip = 0f;
            var limit = MathF.Abs(vLong) * bodyMassFwd / dt;
            forwardForce = -MathF.Sign(vLong) * MathF.Min(RollingResistance * load, limit);
        }
        else
        {
            ApplyTorques(inertia, dt);
            var window = MathF.Max(0f, ForwardFriction.ExtremumSlip * TractionLimit) * speedRef / _radius;
            var rolling = vLong / _radius;
            _spin = Math.Clamp(_spin, rolling - window, rolling + window);
            var slipSpeed = _spin * _radius - vLong;
            forwardSlip = slipSpeed / speedRef;
            forwardForce = ForwardFriction.Evaluate(forwardSlip) * load;
            var mass = 1f / (1f / bodyMassFwd + _radius * _radius / inertia);
            var limit = MathF.Abs(slipSpeed) * mass / dt;
            forwardForce = Math.Clamp(forwardForce, -limit, limit);
            _spin -= forwardForce * _radius / inertia * dt;
        }
        _spin = Math.Clamp(_spin, -MaxSpin, MaxSpin);
        _spinAngle = WrapAngle(_spinAngle + _spin * dt);

        var sideSlip = MathF.Atan2(vLat, speedRef);
        var sideForce = -SidewaysFriction.Evaluate(sideSlip) * load;
        var sideLimit = MathF.Abs(vLat) * EffectiveMass(rb, lever, _side) / dt;
        sideForce = Math.Clamp(sideForce, -sideLimit, sideLimit);

        Push(rb, ground, (_fwd * forwardForce + _side * sideForce) * dt, _appPoint);

        IsGrounded = true;
        _hit.ForwardSlip = forwardSlip;
        _hit.SidewaysSlip = sideSlip;
    }

    // Inside the engine's pre-step: the body's velocities of the step, not yet written back.
    private static Vector3 PointVelocity(Rigidbody rb, Vector3 point) =>
        rb.StepVelocity + Vector3.Cross(rb.StepAngularVelocity, point - rb.Body!.Position.ToV());

    private static Vector3 GroundVelocity(Collider ground, Vector3 point) =>
        ground.Owner?.Body != null ? PointVelocity(ground.Owner, point) : Vector3.Zero;

    /// <summary>Impulse on the wheel's body at a world point, and the opposite on a dynamic body under it.</summary>
    private static void Push(Rigidbody rb, Collider ground, Vector3 impulse, Vector3 point)
    {
        ApplyImpulse(rb, impulse, point - rb.Body!.Position.ToV());
        var other = ground.Owner;
        if (other?.Body != null && !other.IsKinematic)
            ApplyImpulse(other, -impulse, point - other.Body.Position.ToV());
    }

    private void ApplyTorques(float inertia, float dt)
    {
        _spin += MotorTorque / inertia * dt;
        if (BrakeTorque > 0f) _spin = MathUtil.MoveTowards(_spin, 0f, BrakeTorque / inertia * dt);
        if (WheelDampingRate > 0f) _spin /= 1f + WheelDampingRate / inertia * dt;
    }

    private void SpinFree(float inertia, float dt)
    {
        ApplyTorques(inertia, dt);
        _spin = Math.Clamp(_spin, -MaxSpin, MaxSpin);
        _spinAngle = WrapAngle(_spinAngle + _spin * dt);
    }

    private static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }

    /// <summary>Mass the body shows to an impulse along <paramref name="dir"/> at <paramref name="lever"/> from its centre of mass.</summary>
    private static float EffectiveMass(Rigidbody rb, Vector3 lever, Vector3 dir)
    {
        var rxd = Vector3.Cross(lever, dir);
        var k = rb.InverseMass + Vector3.Dot(rxd, PhysicsWorld.InverseInertiaWorld(rb, rxd));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static void ApplyImpulse(Rigidbody rb, Vector3 impulse, Vector3 lever)
    {
        rb.StepVelocity = rb.WithoutFrozenMotion(rb.StepVelocity + impulse * rb.InverseMass);
        rb.StepAngularVelocity += PhysicsWorld.InverseInertiaWorld(rb, Vector3.Cross(lever, impulse));
    }
}
