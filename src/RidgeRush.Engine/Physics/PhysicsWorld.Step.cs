using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

public sealed partial class PhysicsWorld
{
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.PhysicsStep || _disposed) return;
        Step(Time.FixedDeltaTime);
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        SyncFromScene(dt);
        _world.Gravity = Physics.Gravity.ToJ();
        _collisionStarts.Clear();
        _triggerPairs.Clear();
        _triggerPairSet.Clear();
        _stepDt = dt;
        _world.Step(dt, multiThread: false);
        GrowNewSweepQueries();
        StepCount++;
        WriteBack();
        DeliverMessages();
    }

    private float _stepDt;

    /// <summary>Rebuilds colliders whose shape settings changed (before each step and each ray cast).</summary>
    internal void RebuildChangedColliders()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            // An entry may have left this world, or lost its Dirty flag, since it was queued.
            if (c.World != this || !c.Dirty) continue;
            DetachCollider(c);
            AttachCollider(c);
        }
        _dirty.Clear();
    }

    private void SyncFromScene(float dt)
    {
        RebuildChangedColliders();

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c is MeshCollider mc && mc.MeshChanged) { _dirty.Add(c); continue; }
            // Two reads rather than a walk up the chain, for every static collider on every step.
            var t = c.Transform;
            if (!t.WorldStale && t.WorldVersion == c.StaticVersion) continue;
            c.StaticBody!.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
            c.StaticVersion = t.WorldVersion;
        }
        for (var i = 0; i < _dirty.Count; i++) { DetachCollider(_dirty[i]); AttachCollider(_dirty[i]); }
        _dirty.Clear();

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.ActiveAtStepStart = body.IsActive;
            if (HierarchyVersion(rb.Transform) != rb.WrittenVersion) Teleport(rb);
            if (rb.IsKinematic)
            {
                var pos = rb.Position;
                var rot = body.Orientation.ToQ();
                var target = rb.HasMovePosition ? rb.MovePositionTarget : pos;
                var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
                // Move the centre of mass so that the object arrives at the target pose.
                var comNow = body.Position.ToV();
                var comTarget = target + Vector3.Transform(rb.CenterOfMass, targetRot);
                body.Velocity = ((comTarget - comNow) / dt).ToJ();
                body.AngularVelocity = AngularVelocityBetween(rot, targetRot, dt).ToJ();
            }
            else
            {
                if (rb.HasMoveRotation)
                {
                    var objPos = rb.Position;
                    // The orientation goes straight into the body's data: setting the position next brings the
                    // collision bounds up to date for the new pose once, where the two setters did it twice (the
                    // bike's lean is set this way on every step). The ride is the same to the last bit.
                    body.Data.Orientation = rb.MoveRotationTarget.ToJ();
                    body.Position = (objPos + Vector3.Transform(rb.CenterOfMass, rb.MoveRotationTarget)).ToJ();
                    rb.RollTarget = Rigidbody.RollOf(rb.MoveRotationTarget);
                }
                if (rb.HasMovePosition)
                    body.Position = (rb.MovePositionTarget + Vector3.Transform(rb.CenterOfMass, body.Orientation.ToQ())).ToJ();
            }
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }

        for (var i = 0; i < _wheels.Count; i++) _wheels[i].PrepareStep();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and −q are the same rotation; W ≥ 0 selects the shorter way. A 270° turn becomes 90°
        // about the opposite axis, or about 78.5 rad/s with a dt of 0.02.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    private void OnPreStep(TimeStep ts)
    {
        var dt = _stepDt;
        // Queued forces, on the velocities of the step (written to the engine once, below).
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.StepVelocity = body.Velocity.ToV();
            rb.StepAngularVelocity = body.AngularVelocity.ToV();
            // Forces queued on a kinematic body are dropped, not saved for when it becomes
            // dynamic.
            if (rb.IsKinematic) { ClearQueue(rb); continue; }
            if (rb.QueuedImpulse != Vector3.Zero || rb.QueuedVelocityChange != Vector3.Zero)
                rb.StepVelocity = rb.WithoutFrozenMotion(rb.StepVelocity + rb.QueuedImpulse * rb.InverseMass + rb.QueuedVelocityChange);
            if (rb.QueuedAngularImpulse != Vector3.Zero || rb.QueuedAngularVelocityChange != Vector3.Zero)
                rb.StepAngularVelocity += InverseInertiaWorld(rb, rb.QueuedAngularImpulse) + rb.QueuedAngularVelocityChange;
            ClearQueue(rb);
        }

        // Wheels, as impulses on their bodies.
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].SimulateSuspension(dt);
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].ApplySuspension(dt);
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].SimulateTyre(dt);

        // Drag, frozen axes with the roll servo, the angular speed limit.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var v = rb.StepVelocity;
            var w = rb.StepAngularVelocity;
            // Dividing by a factor above 1 slows the body without ever reversing it, however large
            // the drag.
            if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
            if (rb.AngularDrag > 0f) w /= 1f + rb.AngularDrag * dt;
            var max = rb.MaxAngularVelocity;
            var ws = w.LengthSquared();
            if (ws > max * max) w *= max / MathF.Sqrt(ws);
            // Bits 1, 2 and 4 stand for the body's own X, Y and Z axes, so the spin is cleared in
            // the body's frame.
            var frozen = rb.FrozenRotationMask;
            if (frozen != 0)
            {
                var rot = body.Orientation.ToQ();
                var local = Vector3.Transform(w, Quaternion.Inverse(rot));
                if ((frozen & 1) != 0) local.X = 0f;
                if ((frozen & 2) != 0) local.Y = 0f;
                if ((frozen & 4) != 0)
                {
                    // The roll servo: choose the spin about the own forward axis so that the pose this step ends in
                    // has the held roll; turning about the other axes at once changes roll too, hence two rounds.
                    local.Z = 0f;
                    for (var k = 0; k < 2; k++)
                    {
                        var predicted = Integrate(rot, Vector3.Transform(local, rot), dt);
                        // A predicted roll 0.01 rad past the target, with a dt of 0.02, takes 0.5
                        // rad/s off the spin. The second round corrects what remains.
                        local.Z -= AngleDifference(rb.RollTarget, Rigidbody.RollOf(predicted)) / dt;
                    }
                }
                w = Vector3.Transform(local, rot);
            }
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
    }

    /// <summary>Orientation after turning at world angular velocity <paramref name="w"/> for <paramref name="dt"/>.</summary>
    private static Quaternion Integrate(Quaternion q, Vector3 w, float dt)
    {
        var angle = w.Length() * dt;
        if (angle < 1e-9f) return q;
        // The divisor equals the length of w, giving a unit axis. The turn multiplies from the
        // left because w is in world space.
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / (angle / dt), angle) * q);
    }

    /// <summary>Signed difference b − a of two angles in radians, in (−π, π].</summary>
    private static float AngleDifference(float a, float b)
    {
        // The remainder lies within ±2π, so one correction is enough: a = 3, b = −3 gives −6, then
        // about 0.283.
        var d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    private static void ClearQueue(Rigidbody rb) =>
        rb.QueuedImpulse = rb.QueuedAngularImpulse = rb.QueuedVelocityChange = rb.QueuedAngularVelocityChange = Vector3.Zero;

    /// <summary>
    /// Rotates the vector into the body's frame, where the inverse inertia is stored, and the
    /// result back to world space. Frozen axes contribute nothing.
    /// </summary>
    internal static Vector3 InverseInertiaWorld(Rigidbody rb, Vector3 v)
    {
        var rot = rb.Body!.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Inverse(rot));
        return Vector3.Transform(rb.InverseInertiaLocal.Mul(local), rot);
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            // The velocity served only to reach this step's target; SyncFromScene computes a new
            // one for the next.
            if (rb.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            if (!rb.ActiveAtStepStart && !body.IsActive && rb.WrittenVersion == HierarchyVersion(rb.Transform))
            {
                // Asleep all step: the pose has not changed.
                rb.PrevPosition = rb.CurPosition;
                rb.PrevRotation = rb.CurRotation;
                continue;
            }
            var rot = body.Orientation.ToQ();
            var pos = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            rb.CurPosition = pos;
            rb.CurRotation = rot;
            rb.Transform.SetPositionAndRotation(pos, rot);
            // Taken after the transform is written, so that the next step does not mistake this
            // write for a move by game code and teleport the body.
            rb.WrittenVersion = HierarchyVersion(rb.Transform);
        }
    }
}
