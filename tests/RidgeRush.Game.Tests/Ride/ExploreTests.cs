/*
 * Prints telemetry from rides for a person to read and asserts nothing, so a test here fails only
 * when something throws. The first class logs one ride chosen through environment variables; the
 * second repeats an idle ride to compare runs.
 */
using RidgeRush.Engine;
using Xunit.Abstractions;

namespace RidgeRush.Game.Tests.Ride;

public class ExploreTests(ITestOutputHelper output)
{
    /// <summary>
    /// Formats the ground contact of wheel i (0 front, 1 rear) with its slip, load, revs and brake
    /// torque for the log line.
    /// </summary>
    private static string Hit(BikeControl b, int i)
    {
        var c = b.Wheels[i].collider;
        c.GetGroundHit(out var h);
        return $"[w{i} fwd={h.ForwardDir:F3} pt={h.Point:F2} load={h.Force:F0} fs={h.ForwardSlip:F3} ss={h.SidewaysSlip:F3} rpm={c.Rpm:F1} bt={c.BrakeTorque:F0}]";
    }

    [Fact]
    public void Explore()
    {
        // LANE, RIDE and RIDE_T set the lane, timeline and end time; unset, the bike rides lane 1
        // at full throttle for ten seconds.
        using var ride = new TrackRide(lane: int.Parse(System.Environment.GetEnvironmentVariable("LANE") ?? "1"), timelineText: System.Environment.GetEnvironmentVariable("RIDE") ?? "1 Vertical 1");
        var b = ride.Bike;
        var frame = 0;
        ride.RunTo(float.Parse(System.Environment.GetEnvironmentVariable("RIDE_T") ?? "10"), () =>
        {
            // Logs frames 0, 15, 30 and so on.
            if (frame++ % 15 != 0) return;
            output.WriteLine($"t={Time.UnscaledTime:F2} pos={ride.Position:F4} v={b.MeasuredSpeed:F1} gear={b.currentGear} rpm={b.motorRPM:F0} slip={b.Slip:F2} " +
                $"wheelRpm={b.Wheels[1].collider.Rpm:F0} mt={b.Wheels[1].collider.MotorTorque:F0} bt={b.Wheels[1].collider.BrakeTorque:F0} roll={ride.Roll:F2} pitch={ride.Pitch:F2} yaw={ride.Yaw:F1} down={ride.BothWheelsDown} steer={b.steer:F2} vel={ride.Body.Velocity:F3} w={ride.Body.AngularVelocity:F3} {Hit(b, 0)} {Hit(b, 1)}");
        });
    }
}

public class ExploreTwiceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Twice()
    {
        // Differences between the three printed runs would reveal state carried over from an
        // earlier ride.
        for (var k = 0; k < 3; k++)
        {
            using var ride = new TrackRide(timelineText: "# none");
            ride.RunTo(0.1f);
            output.WriteLine($"run {k}: pos={ride.Position} grounded={ride.Bike.Wheels[0].collider.IsGrounded} bodies={PhysicsWorld.Active?.BodyCount} world={PhysicsWorld.Active?.StepCount}");
            ride.RunTo(2f);
            output.WriteLine($"run {k}: pos={ride.Position} grounded={ride.Bike.Wheels[0].collider.IsGrounded} bodies={PhysicsWorld.Active?.BodyCount} world={PhysicsWorld.Active?.StepCount}");
        }
    }
}
