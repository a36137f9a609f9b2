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
}
