/*
 * Drives a simulated bike along the test track from scripted timelines and checks its speed, gear,
 * attitude, position and wheel contact. A test builds a TrackRide, runs it to a moment on the
 * ride's clock, then steps until a condition holds or samples values in a callback, so that a
 * passing wobble counts as well as the end state. The pose test instead rides one timeline twice
 * and compares hashes.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

/// <summary>Whole rides on the test track from the timelines in Ride/Timelines (replayable from the command line).</summary>
public class TrackRideTests
{
    [Fact]
    public void FullThrottleFromRestReachesOneHundredWithinEightSecondsInThirdGearOrHigher()
    {
        using var ride = new TrackRide(timeline: "full_throttle.txt");
        // RunTo takes a moment on the clock, whereas the 8 s given to StepUntil are a span that
        // starts here.
        ride.RunTo(1f);
        Assert.True(ride.Session.StepUntil(() => ride.Bike.MeasuredSpeed >= 100f, 8f), $"speed {ride.Bike.MeasuredSpeed} after 8 s");
        Assert.True(ride.Bike.currentGear >= 3, $"gear {ride.Bike.currentGear}");
        // The bike rides along Z, so X is its sideways drift: 5 cm either way.
        Assert.InRange(ride.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void TheBrakeAloneFromOneHundredStopsStraightAndUprightWithinTenSeconds()
    {
        using var ride = new TrackRide(timeline: "brake_from_100.txt");
        ride.RunTo(8f);
        // Without this check a bike that never got up to speed would pass the braking limits
        // easily.
        Assert.True(ride.Bike.MeasuredSpeed >= 100f, $"speed {ride.Bike.MeasuredSpeed} when the brake goes on");
        var maxRoll = 0f;
        var maxYaw = 0f;
        Assert.True(ride.Session.StepUntil(() =>
        {
            // The stop condition doubles as the sampler: a lean that is gone by standstill still
            // shows in the maxima.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(ride.Roll));
            maxYaw = MathF.Max(maxYaw, MathF.Abs(ride.Yaw));
            return ride.Body.Velocity.Length() < 0.05f;
        }, 10f), $"still at {ride.Bike.MeasuredSpeed} after 10 s of braking");
        Assert.True(maxRoll < 1f, $"roll {maxRoll}");
        Assert.True(maxYaw < 2f, $"heading off by {maxYaw}");
        Assert.InRange(ride.Position.X, -0.5f, 0.5f);
        Assert.True(ride.BothWheelsDown);
    }

    [Fact]
    public void FullLockAtSpeedThirtyDrivesACircleWithBothWheelsDownAndNoRoll()
    {
        using var ride = new TrackRide(timeline: "circle_30.txt");
        ride.RunTo(5f);
        var start = ride.Position;
        // The speed extremes start at the far ends so that the first sample replaces both.
        float minSpeed = float.MaxValue, maxSpeed = 0f, maxRoll = 0f, turned = 0f, lastYaw = ride.Yaw;
        var alwaysDown = true;
        ride.RunTo(15f, () =>
        {
            minSpeed = MathF.Min(minSpeed, ride.Bike.MeasuredSpeed);
            maxSpeed = MathF.Max(maxSpeed, ride.Bike.MeasuredSpeed);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(ride.Roll));
            alwaysDown &= ride.BothWheelsDown;
            // Summing small signed steps lets the total pass 180 degrees: from 179 to -179 adds 2,
            // not -358.
            turned += MathUtil.DeltaAngle(lastYaw, ride.Yaw);
            lastYaw = ride.Yaw;
        });
        Assert.True(alwaysDown, "a wheel left the ground");
        Assert.True(maxRoll < 1f, $"roll {maxRoll}");
        Assert.InRange(minSpeed, 25f, 35f);
        Assert.InRange(maxSpeed, 25f, 35f);
        // Grip, not the lock, sets the radius at this speed: about 25 m, so 10 s cover most of a circle.
        Assert.True(turned > 200f, $"turned only {turned} degrees");
        // A circle of 25 m radius is 50 m across, so 60 m leaves some slack.
        Assert.True(Vector3.Distance(start, ride.Position) < 60f);
    }

    [Fact]
    public void TheTwoMetreDropLandsUpright()
    {
        using var ride = new TrackRide(lane: 2, timeline: "drop_2m.txt");
        Assert.True(ride.Session.StepUntil(() => ride.Position.Z > TestTrackScene.DropEdgeZ + 2f, 8f));
        Assert.True(ride.Position.Y > 1f, "already down before the edge");
        var maxRoll = 0f;
        var maxPitch = 0f;
        // The moment of crossing the edge is not known beforehand, so the end time is counted from
        // now.
        ride.RunTo(Time.UnscaledTime + 3f, () =>
        {
            maxRoll = MathF.Max(maxRoll, MathF.Abs(ride.Roll));
            maxPitch = MathF.Max(maxPitch, MathF.Abs(ride.Pitch));
        });
        Assert.True(maxRoll < 1f, $"roll {maxRoll}");
        Assert.True(maxPitch < 25f, $"pitch {maxPitch}");
        Assert.True(ride.BothWheelsDown);
        Assert.InRange(ride.Position.Y, -BikeCatalog.GroundY - 0.1f, -BikeCatalog.GroundY + 0.1f);
        // Up to 25 degrees may pass during the landing, but the bike must be nearly level again by
        // the end.
        Assert.InRange(MathF.Abs(ride.Pitch), 0f, 5f);
        Assert.True(ride.Bike.MeasuredSpeed > 30f, "the landing stopped the bike");
    }

    [Fact]
    public void StandingStillTenSecondsDriftsLessThanACentimetre()
    {
        using var ride = new TrackRide(timeline: "stand_still.txt");
        // The first second lets the bike settle on its wheels; drift is measured from 1 s to 11 s.
        ride.RunTo(1f);
        var settled = ride.Position;
        ride.RunTo(11f);
        var drift = Vector3.Distance(settled, ride.Position);
        Assert.True(drift < 0.01f, $"drifted {drift * 100f:F2} cm");
        Assert.True(ride.BothWheelsDown);
    }

    // Pinned: an intended change to the physics, the bike or the input must update it (the test prints the new value).
    private const string MixedRideHash = "F1878226BEEBB05A";

    [Fact]
    public void AFixedTimelineGivesTheSamePoseBitForBit()
    {
        static string Ride()
        {
            // Disposed on return, so the second ride starts from a new session.
            using var ride = new TrackRide(timeline: "mixed_ride.txt");
            ride.RunTo(20f);
            return PoseHash(ride.Body);
        }
        var first = Ride();
        var second = Ride();
        // Repeatability comes first: if the two rides differ, the pinned value says nothing.
        Assert.Equal(first, second);
        Assert.True(MixedRideHash == first, $"pose hash {first}, pinned {MixedRideHash}");
    }

    private static string PoseHash(Rigidbody body) => BikeReport.PoseHash(body);
}
