/*
 * Exercises Rigidbody behaviour from resting contact to rejected input. Each test loads a small
 * scene, keeps the bodies it creates in captured locals, drives them through forces, velocities,
 * poses or the transform, and steps the session before comparing. Forces are added again before
 * each step where a lasting push is wanted. Expected values come from simple mechanics, with
 * tolerances for contact softness and drag.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxFallsAndComesToRestOnTheGround(bool terrain)
    {
        using var s = new HeadlessSession();
        Rigidbody? box = null;
        PhysicsFixture.Load(scene =>
        {
            // Both grounds have their surface at y = 0, so the same rest height of 0.5 applies to
            // a mesh and to a box.
            if (terrain) PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(40f, 16));
            else PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0.3f, 3f, -0.2f), new Vector3(1f, 1f, 1f), 10f);
        });
        s.StepSeconds(3f);
        // Three seconds cover the fall and the settling; the pose is then compared one second
        // later to catch slow creep.
        var rested = box!.Position;
        s.StepSeconds(1f);
        Assert.InRange(box.Position.Y, 0.48f, 0.52f);
        Assert.True(Vector3.Distance(rested, box.Position) < 0.002f, $"still moving: {rested} -> {box.Position}");
        Assert.True(box.Velocity.Length() < 0.02f, $"velocity {box.Velocity}");
        // The equality is exact: once at rest, the transform must carry the body's own pose.
        Assert.Equal(box.Position, box.Transform.Position);
    }

    /// <summary>
    /// The height of the body's origin at rest on a ground at y = 0. The scaled box is 1 × 0.5
    /// high, so half of it is 0.25; the offset child reaches 0.5 + 0.35 + 0.25 = 1.1 below the
    /// origin.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 0.5f },
        { "capsule lying along x", 0.4f },
        { "box on a scaled object", 0.25f },
        { "box on an offset child", 1.1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeRestsOnItsSurface(string shape, float restHeight)
    {
        using var s = new HeadlessSession();
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var go = scene.Create(shape);
            go.Transform.Position = new Vector3(0f, 2f, 0f);
            switch (shape)
            {
                case "sphere": go.AddComponent(new SphereCollider { Radius = 0.5f }); break;
                // Direction 0 lays the 2 m capsule along x, so it rests on its 0.4 radius;
                // standing upright it would rest at 1.
                case "capsule lying along x": go.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f, Direction = 0 }); break;
                case "box on a scaled object":
                    go.Transform.LocalScale = new Vector3(4f, 0.5f, 1f);
                    go.AddComponent(new BoxCollider { Size = Vector3.One });
                    break;
                default:
                    // The only collider hangs 0.5 below the body's object and is half a metre high.
                    var child = scene.Create("shell", go.Transform);
                    child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
                    child.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 1f), Center = new Vector3(0f, -0.35f, 0f) });
                    break;
            }
            rb = go.AddComponent(new Rigidbody { Mass = 5f });
        });
        s.StepSeconds(3f);
        // The body may sink up to 2 cm into the ground but float no more than 1 cm above it.
        Assert.InRange(rb!.Position.Y, restHeight - 0.02f, restHeight + 0.01f);
        if (shape == "box on a scaled object")
        {
            // Scaling by 4 makes the unit box reach x = 2, so a ray at 1.9 hits it and one at 2.1
            // must not. The second ray can still hit the ground, which is why the hit body is
            // compared too.
            Assert.True(RidgeRush.Engine.Physics.Raycast(new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Same(rb, hit.Rigidbody);
            Assert.False(RidgeRush.Engine.Physics.Raycast(new Vector3(2.1f, 5f, 0f), -Vector3.UnitY, out hit) && hit.Rigidbody == rb);
        }
    }

    [Fact]
    public void AFrozenRollAxisStaysLevelUnderASidewaysTorqueWhileTheOtherAxesTurn()
    {
        using var s = new HeadlessSession();
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene =>
        {
            rb = PhysicsFixture.DynamicBox(scene, "body", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 2f), 300f);
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        });
        var maxRoll = 0f;
        for (var i = 0; i < 120; i++)
        {
            // Roll torque about the body's forward axis plus yaw and pitch torques that keep changing its heading.
            rb!.AddRelativeTorque(new Vector3(40f, 60f, 5000f));
            s.Step();
            // The difference to 0 is taken the short way round, so a roll read as 359.99 counts as
            // 0.01 and not as almost a full turn.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathUtil.DeltaAngle(0f, rb.Transform.EulerAngles.Z)));
        }
        Assert.True(maxRoll < 0.05f, $"roll reached {maxRoll}°");
        var euler = rb!.Transform.EulerAngles;
        // Yaw and pitch must have turned; otherwise a body that could not rotate at all would pass
        // the roll check.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, euler.Y)) > 5f, $"yaw did not turn: {euler}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, euler.X)) > 2f, $"pitch did not turn: {euler}");
    }

    [Fact]
    public void MovingTheCentreOfMassEveryStepLeavesTheBodyWhereItIs()
    {
        using var s = new HeadlessSession();
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene =>
        {
            rb = PhysicsFixture.DynamicBox(scene, "body", new Vector3(1f, 2f, 3f), new Vector3(1f, 0.5f, 2f), 50f);
            rb.Transform.Rotation = MathUtil.Euler(10f, 30f, 0f);
            rb.UseGravity = false;
        });
        var pose = (rb!.Position, rb.Rotation);
        for (var i = 0; i < 60; i++)
        {
            // The centre jumps between y -0.6 and 0.2 while z cycles through 0, 0.1 and 0.2, so it
            // changes before every step. A setter that shifted the body's origin along with it
            // would add up over the 60 steps.
            rb.CenterOfMass = new Vector3(0f, i % 2 == 0 ? -0.6f : 0.2f, 0.1f * (i % 3));
            s.Step();
        }
        Assert.True(Vector3.Distance(pose.Position, rb.Position) < 1e-4f, $"moved to {rb.Position}");
        Assert.True(Quaternion.Dot(pose.Rotation, rb.Rotation) > 0.99999f);
        // The body turns about its centre of mass.
        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        // The body is pitched by 10 degrees, so a centre 1 m below the origin lies off the
        // vertical axis through the origin. Spinning about y must swing the origin round while
        // this point stays put.
        var com = rb.WorldCenterOfMass;
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        s.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(com, rb.WorldCenterOfMass) < 1e-3f, $"centre of mass drifted to {rb.WorldCenterOfMass}");
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void ForcesKinematicMovesAndTransformTeleportsAreFollowed()
    {
        // One frame equals one 0.02 s physics step, so each loop pass below is one step and 50
        // passes make one second.
        using var s = new HeadlessSession(frameSeconds: 0.02f);
        Rigidbody? free = null, pusher = null, target = null;
        PhysicsFixture.Load(scene =>
        {
            free = PhysicsFixture.DynamicBox(scene, "free", new Vector3(0f, 10f, 0f), Vector3.One, 2f);
            free.UseGravity = false;
            pusher = PhysicsFixture.DynamicBox(scene, "pusher", new Vector3(-3f, 0.5f, 20f), Vector3.One, 5f);
            pusher.IsKinematic = true;
            target = PhysicsFixture.DynamicBox(scene, "target", new Vector3(0f, 0.5f, 20f), Vector3.One, 1f);
            target.UseGravity = false;
        });
        // 10 N on 2 kg for 1 s: 5 m/s; an impulse of 4 N·s adds 2 m/s.
        for (var i = 0; i < 50; i++) { free!.AddForce(new Vector3(10f, 0f, 0f)); s.Step(); }
        Assert.Equal(5f, free!.Velocity.X, 2);
        free.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        free.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        s.Step();
        // The impulse gives 4 / 2 = 2 m/s and the velocity change adds 1 whatever the mass,
        // together 3.
        Assert.Equal(3f, free.Velocity.Z, 2);
        // At the centre of mass rotation adds nothing, so the point velocity equals the body's
        // own.
        Assert.Equal(5f, free.GetPointVelocity(free.WorldCenterOfMass).X, 2);

        // Game code moves the transform: the body follows and keeps its velocity.
        free.Transform.Position = new Vector3(100f, 10f, 0f);
        s.Step();
        // The kept 5 m/s carries the body about 0.1 m past the new place in one step; the range
        // also allows for none or two.
        Assert.InRange(free.Position.X, 100f, 100.2f);

        // A kinematic body swept into another pushes it and arrives where it was sent.
        for (var i = 1; i <= 50; i++) { pusher!.MovePosition(new Vector3(-3f + i * 0.1f, 0.5f, 20f)); s.Step(); }
        // The last target is -3 + 50 × 0.1 = 2, and the lighter body in the way must not hold the
        // kinematic one back.
        Assert.Equal(2f, pusher!.Position.X, 3);
        // The pusher's front face ends at x = 2.5. A target that had been passed through would
        // still have its centre near 0.
        Assert.True(target!.Position.X > 2.5f, $"target at {target.Position}");
    }

    /// <summary>
    /// Bad input is refused in two ways: the body's properties and the capsule's direction throw,
    /// while forces and wheel inputs are dropped without an exception.
    /// </summary>
    [Fact]
    public void NumbersThatWouldPoisonTheSimulationAreRefused()
    {
        using var s = new HeadlessSession();
        Rigidbody? rb = null;
        WheelCollider? wheel = null;
        PhysicsFixture.Load(scene =>
        {
            rb = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0f, 10f, 0f), Vector3.One);
            wheel = scene.Create("wheel", rb.Transform).AddComponent(new WheelCollider());
        });
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.Velocity = nan);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.CenterOfMass = nan);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.Position = nan);
        // The default quaternion is all zeros, which is no rotation and cannot be normalised.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb!.MoveRotation(default));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider().Direction = 3);
        rb!.AddForce(nan);
        // The force itself is valid here; the bad point of application must be enough to discard
        // the whole call.
        rb.AddForceAtPosition(Vector3.UnitX, nan);
        wheel!.MotorTorque = float.NaN;
        wheel.BrakeTorque = -5f;
        wheel.SteerAngle = float.PositiveInfinity;
        // NaN, a negative brake torque and an infinite steering angle each leave the value at 0.
        Assert.Equal((0f, 0f, 0f), (wheel.MotorTorque, wheel.BrakeTorque, wheel.SteerAngle));
        s.StepSeconds(0.5f);
        Assert.True(float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z));
        // Exactly 0: the box may fall, but no part of the refused forces may have moved it
        // sideways.
        Assert.Equal(0f, rb.Position.X);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheWorld()
    {
        using var s = new HeadlessSession();
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene => rb = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0f, 10f, 0f), Vector3.One));
        s.StepSeconds(0.5f);
        var world = PhysicsWorld.Active!;
        // These are taken while the box is falling, so a frozen world must keep a velocity that is
        // not zero.
        var (steps, pos, vel) = (world.StepCount, rb!.Position, rb.Velocity);
        Time.TimeScale = 0f;
        s.StepSeconds(1f);
        Assert.Equal(steps, world.StepCount);
        Assert.Equal(pos, rb.Position);
        Assert.Equal(vel, rb.Velocity);
        // The time scale is static and not tied to this world; restoring it also lets the check
        // below show that the fall resumes.
        Time.TimeScale = 1f;
        s.StepSeconds(0.1f);
        Assert.True(rb.Position.Y < pos.Y);
    }
}
