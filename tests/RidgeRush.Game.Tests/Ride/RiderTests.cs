using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class RiderTests
{
    /// <summary>Largest distance of any hand or foot from its grip or peg over the frames the ride is stepped.</summary>
    private sealed class Reach
    {
        public float Hands, Feet;
        public int Frames;

        public void Measure(BikeAnimation rider)
        {
            var a = rider.RiderAnimator!;
            var bones = a.Bones;
            var t = rider.IKPoints;
            Hands = MathF.Max(Hands, MathF.Max(Vector3.Distance(bones[RiderFigure.HandL].Position, t.leftHand!.Position),
                Vector3.Distance(bones[RiderFigure.HandR].Position, t.rightHand!.Position)));
            Feet = MathF.Max(Feet, MathF.Max(Vector3.Distance(bones[RiderFigure.FootL].Position, t.leftFoot!.Position),
                Vector3.Distance(bones[RiderFigure.FootR].Position, t.rightFoot!.Position)));
            Frames++;
        }
    }

    /// <summary>
    /// Hands stay on the grips and feet on the pegs (within 1 cm, measured after every frame's IK pass) while
    /// the bike leans through a turn at speed, rears up in a nitro wheelie and flies off the drop lane's edge.
    /// </summary>
    [Theory]
    [InlineData(1, "0 Vertical 1\n3 Horizontal 1\n", "lean")]
    [InlineData(1, "0 Vertical 1\n2.5 LeftShift 1\n", "wheelie")]
    [InlineData(2, "0 Vertical 1\n", "jump")]
    public void HandsHoldTheGripsAndFeetRestOnThePegs(int lane, string timeline, string what)
    {
        using var ride = new TrackRide(lane: lane, timelineText: timeline);
        var rider = ride.Bike.GetComponent<BikeAnimation>()!;
        var reach = new Reach();
        var lean = 0f; var wheelie = 0f; var airborne = 0;
        ride.RunTo(6f, () =>
        {
            if (Time.UnscaledTime < 1f) return;
            reach.Measure(rider);
            lean = MathF.Max(lean, MathF.Abs(ride.Bike.LeanAngle > 180f ? ride.Bike.LeanAngle - 360f : ride.Bike.LeanAngle));
            wheelie = MathF.Max(wheelie, ride.Bike.WheelieAngle);
            if (!rider.SentGrounded) airborne++;
        });
        Assert.True(reach.Hands < 0.01f, $"{what}: a hand came {reach.Hands:F3} m off its grip");
        Assert.True(reach.Feet < 0.01f, $"{what}: a foot came {reach.Feet:F3} m off its peg");
        switch (what)
        {
            case "lean": Assert.True(lean > 20f, $"leaned only {lean:F1}°"); break;
            case "wheelie": Assert.True(wheelie > 20f, $"wheelie only {wheelie:F1}°"); break;
            case "jump": Assert.True(airborne > 5, $"airborne for {airborne} frames"); break;
        }
    }
}
