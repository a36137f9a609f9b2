using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class BikeModelTests
{
    [Fact]
    public void TheVisibleModelFollowsThePhysics()
    {
        using var ride = new TrackRide(timelineText: "0.5 Vertical 0.25\n4 Horizontal -0.6");
        ride.RunTo(5f);
        var b = ride.Bike;
        var front = b.Wheels[0];
        var rear = b.Wheels[1];

        // The steering head turns with the front collider's steer angle (left is negative).
        var head = MathUtil.DeltaAngle(0f, b.bikeSetting.bikeSteer!.LocalEulerAngles.Y);
        Assert.True(front.collider.SteerAngle < -1f);
        Assert.Equal(front.collider.SteerAngle, head, 2);

        // The body leans into the turn (to the left: positive roll) while the physics body stays upright.
        Assert.True(MathUtil.DeltaAngle(0f, b.bikeSetting.MainBody!.LocalEulerAngles.Z) > 2f);
        Assert.InRange(MathF.Abs(ride.Roll), 0f, 0.1f);

        // On the ground the axles sit where the tyres touch: inside the travel, above full droop.
        foreach (var w in b.Wheels)
        {
            var y = w.axle.LocalPosition.Y;
            Assert.InRange(y, w.startPos.Y - 0.2f + 0.01f, w.startPos.Y + 0.2f);
        }

        // The wheels spin at the speed they roll at.
        var before = rear.rotation;
        var steps = PhysicsWorld.Active!.StepCount;
        ride.Session.Step(2);
        steps = PhysicsWorld.Active.StepCount - steps;
        var turned = MathUtil.DeltaAngle(before, rear.rotation);
        var expected = rear.collider.Rpm * 360f / 60f * Time.FixedDeltaTime * steps;
        Assert.True(turned > 10f, $"turned {turned}");
        Assert.InRange(turned, expected * 0.5f, expected * 1.5f);
        Assert.InRange(MathUtil.Angle(rear.wheel.LocalRotation, MathUtil.Euler(rear.rotation, 0f, 0f)), 0f, 0.1f);
    }

    [Fact]
    public void NothingOnAWheelReachesPastItsTyre()
    {
        using var session = new HeadlessSession();
        SceneManager.ClearRegistry();
        GameObject? bike = null;
        SceneManager.Register(new SceneDefinition("Bikes", 0, scene => bike = BikeCatalog.Build(scene, 0)));
        session.Load("Bikes");
        foreach (var name in new[] { "WheelFront", "WheelBack" })
        {
            var mesh = bike!.Transform.FindDeep(name)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // The wheel turns about x: the tread is the largest radius, the tyre's side the widest x at it.
            static float Radius(System.Numerics.Vector3 v) => MathF.Sqrt(v.Y * v.Y + v.Z * v.Z);
            var tread = mesh.Vertices.Max(Radius);
            var side = mesh.Vertices.Where(v => Radius(v) > tread - 0.001f).Max(v => MathF.Abs(v.X));
            foreach (var v in mesh.Vertices)
            {
                // What stands out of the tyre's side lies on the rim, well inside the tread; past a hair, only the hub.
                var proud = MathF.Abs(v.X) - side;
                if (proud > 0.001f)
                    Assert.True(Radius(v) <= 0.7f * tread, $"{name}: {v} stands out of the tyre's side wall (side {side:0.000}, tread {tread:0.000})");
                if (proud > 0.02f)
                    Assert.True(Radius(v) < 0.06f, $"{name}: {v} stands out of the wheel away from the hub");
            }
        }
    }
}
