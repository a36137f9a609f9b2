using RidgeRush.Engine;
using Xunit.Abstractions;

namespace RidgeRush.Game.Tests.Ride;

public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var ride = new TrackRide(timelineText: System.Environment.GetEnvironmentVariable("RIDE") ?? "1 Vertical 1");
        var b = ride.Bike;
        var frame = 0;
        ride.RunTo(float.Parse(System.Environment.GetEnvironmentVariable("RIDE_T") ?? "10"), () =>
        {
            if (frame++ % 15 != 0) return;
            output.WriteLine($"t={Time.UnscaledTime:F2} pos={ride.Position:F2} v={b.MeasuredSpeed:F1} gear={b.currentGear} rpm={b.motorRPM:F0} slip={b.Slip:F2} " +
                $"wheelRpm={b.Wheels[1].collider.Rpm:F0} mt={b.Wheels[1].collider.MotorTorque:F0} bt={b.Wheels[1].collider.BrakeTorque:F0} roll={ride.Roll:F2} pitch={ride.Pitch:F2} yaw={ride.Yaw:F1} down={ride.BothWheelsDown} steer={b.steer:F2}");
        });
    }
}
