/*
 * Checks WheelCollider through a rig with a front and a rear wheel on one body, standing on flat
 * terrain or on a floating raft. The tests first let the suspension settle, then set motor, brake
 * or steering values on the wheels, step the session and read back body motion, ground hits, wheel
 * speed and wheel pose. The torques stay in force until changed, so each phase must clear what the
 * previous one set.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

public class WheelColliderTests
{
    private static Rig Build(Vector3 start, float wheelMass = 1000f)
    {
        // The scene callback assigns the rig during Load, so it is set by the time the method
        // returns; a session must already be open.
        Rig? rig = null;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(1000f, 100));
            rig = Rig.Build(scene, start, wheelMass);
        });
        return rig!;
    }

    [Fact]
    public void ARigDroppedOnTheGroundSettlesWithoutJitter()
    {
        using var s = new HeadlessSession();
        var rig = Build(new Vector3(0f, 0.8f, 0f));
        s.StepSeconds(2f);
        var (pos, rot) = (rig.Body.Position, rig.Body.Rotation);
        var maxChange = 0f;
        for (var i = 0; i < 60; i++)
        {
            s.Step();
            // The distance is measured from the start of the second, not from the frame before, so
            // both shaking and slow drift count.
            maxChange = MathF.Max(maxChange, Vector3.Distance(pos, rig.Body.Position));
        }
        Assert.True(maxChange < 0.001f, $"moved {maxChange * 1000f:F2} mm in the last second");
        Assert.True(Quaternion.Dot(rot, rig.Body.Rotation) > 0.999999f);
        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
        Assert.True(rig.Rear.GetGroundHit(out var hit));
        // 300 kg on two springs of 35000 N/m: about 42 mm of sag, 1471 N on each wheel.
        Assert.InRange(hit.Force, 1460f, 1480f);
        Assert.Equal("terrain", hit.Collider.Name);
        Assert.True(hit.Normal.Y > 0.999f && hit.ForwardDir.Z > 0.999f && hit.SidewaysDir.X > 0.999f);
        rig.Rear.GetWorldPose(out var wheelPos, out _);
        // With the ground at y = 0 the wheel's centre stands one radius above it, so suspension
        // sag must not push the wheel into the terrain.
        Assert.Equal(0.3f, wheelPos.Y, 2);
    }

    [Fact]
    public void MotorTorqueDrivesTheRigAndBrakesBringItToRestWithRpmMatchingTheGround()
    {
        using var s = new HeadlessSession();
        var rig = Build(new Vector3(0f, 0.6f, 0f));
        s.StepSeconds(1f);
        // The game's torques are large for its heavy wheels: the traction limit keeps the tyre near its peak.
        rig.Rear.MotorTorque = 6000f;
        s.StepSeconds(4f);
        var speed = rig.Body.Velocity.Z;
        Assert.InRange(speed, 15f, 45f);
        Assert.True(MathF.Abs(rig.Body.Velocity.X) < 0.05f, $"drifted sideways {rig.Body.Velocity}");
        Assert.True(rig.Rear.GetGroundHit(out var hit));
        // A driven wheel turns faster than the ground passes, so the slip is positive; the upper
        // bound rules out a wheel spinning freely.
        Assert.InRange(hit.ForwardSlip, 0.05f, 0.45f);

        // Rolling free, the wheel turns with the ground.
        rig.Rear.MotorTorque = 0f;
        // A few frames without torque let the wheel lose its driving slip before its speed is
        // compared with the ground.
        s.Step(3);
        // Speed over radius gives radians per second, and 60 / 2π turns that into revolutions per
        // minute: 20 m/s on a 0.3 m wheel is 66.7 rad/s, or about 637 rpm.
        var groundRpm = rig.Body.Velocity.Z / rig.Rear.Radius * 60f / (2f * MathF.PI);
        Assert.Equal(groundRpm, rig.Rear.Rpm, groundRpm * 0.01f);
        Assert.Equal(groundRpm, rig.Front.Rpm, groundRpm * 0.01f);

        rig.Rear.BrakeTorque = 8000f;
        rig.Front.BrakeTorque = 3000f;
        Assert.True(s.StepUntil(() => rig.Body.Velocity.Length() < 0.01f, 10f), $"still at {rig.Body.Velocity}");
        s.StepSeconds(1f); // the nose-dive rocks back
        var stopped = rig.Body.Position;
        s.StepSeconds(1f);
        // Brakes have to hold the rig in place, not just slow it; leftover friction forces would
        // show as creep here.
        Assert.True(Vector3.Distance(stopped, rig.Body.Position) < 0.001f, $"crept from {stopped} to {rig.Body.Position}");
        Assert.Equal(0f, rig.Rear.Rpm, 1);
        var euler = rig.Body.Transform.EulerAngles;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, euler.Y)) < 0.5f && MathF.Abs(MathUtil.DeltaAngle(0f, euler.Z)) < 0.01f, $"ended at {euler}");
    }

    [Fact]
    public void AnInfinitelyStiffTyreGripsWithoutBlowingUp()
    {
        using var s = new HeadlessSession();
        var rig = Build(new Vector3(0f, 0.6f, 0f));
        var forward = rig.Rear.ForwardFriction;
        // Dividing a float by zero gives positive infinity and does not throw. The curve is read,
        // changed and assigned back so that the wheel receives it through its setter.
        forward.Stiffness = 1f / 0f;
        rig.Rear.ForwardFriction = forward;
        var sideways = rig.Rear.SidewaysFriction;
        sideways.Stiffness = 1f / 0f;
        rig.Rear.SidewaysFriction = sideways;
        s.StepSeconds(1f);
        rig.Rear.MotorTorque = 3000f;
        rig.Front.SteerAngle = 10f;
        s.StepSeconds(2f);
        var v = rig.Body.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"velocity {v}");
        // The lower bound shows that the tyre still passes on drive, the upper one that the grip
        // adds no runaway speed.
        Assert.InRange(v.Length(), 5f, 40f);
        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
        Assert.True(float.IsFinite(rig.Rear.Rpm));
    }

    [Fact]
    public void AWheelStandingOnABodyPushesItDown()
    {
        using var s = new HeadlessSession();
        Rig? rig = null;
        Rigidbody? raft = null;
        PhysicsFixture.Load(scene =>
        {
            // A floating raft without gravity: only the rig's wheels push it.
            raft = PhysicsFixture.DynamicBox(scene, "raft", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), 1000f);
            raft.UseGravity = false;
            raft.AngularDrag = 0f;
            rig = Rig.Build(scene, new Vector3(0f, 0.6f, 0f));
        });
        s.StepSeconds(2f);
        Assert.True(rig!.Rear.GetGroundHit(out var hit));
        Assert.Equal("raft", hit.Collider.Name);
        // Momentum: gravity on the rig alone drives both, so together they fall at 300/1300 of g.
        var total = raft!.Velocity * 1000f + rig.Body.Velocity * 300f;
        // After 2 s gravity has given the pair 300 × 9.81 × 2 = 5886 N·s; the tolerance of 180 is
        // about 3 % of that.
        Assert.Equal(-300f * 9.81f * 2f, total.Y, 180f);
        // Sharing that momentum, 1300 kg would move at about 4.5 m/s, so 3 leaves room while still
        // proving that the wheels press on the raft.
        Assert.True(raft.Velocity.Y < -3f, $"raft {raft.Velocity}");
        // Equal speeds mean the rig rides on the raft and is neither sinking into it nor leaving
        // it.
        Assert.Equal(raft.Velocity.Y, rig.Body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void ASteeredWheelTurnsTheRigWhileTheFrozenRollHolds()
    {
        using var s = new HeadlessSession();
        var rig = Build(new Vector3(0f, 0.6f, 0f));
        s.StepSeconds(1f);
        rig.Rear.MotorTorque = 2000f;
        s.StepSeconds(2f);
        // The high torque was for gaining speed; the small one keeps the rig rolling through the
        // turn.
        rig.Rear.MotorTorque = 300f;
        rig.Front.SteerAngle = 20f;
        var maxRoll = 0f;
        for (var i = 0; i < 300; i++)
        {
            s.Step();
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathUtil.DeltaAngle(0f, rig.Body.Transform.EulerAngles.Z)));
        }
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, rig.Body.Transform.EulerAngles.Y)) > 45f, $"heading {rig.Body.Transform.EulerAngles}");
        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
        Assert.True(maxRoll < 0.05f, $"rolled {maxRoll}°");
        rig.Front.GetWorldPose(out _, out var wheelRot);
        // Undoing the body's rotation leaves the wheel's direction relative to the rig, so the
        // heading reached in the turn does not matter.
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rig.Body.Rotation) * wheelRot);
        // The angle is taken from forward towards +x: at 20 degrees x is 0.342 and z is 0.940,
        // which gives 20 again.
        Assert.Equal(20f, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, 0.5f);
    }
}
