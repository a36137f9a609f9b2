/*
 * Checks how WheelFrictionCurve turns slip into grip: at chosen points, along its rising and
 * falling parts, and with extreme stiffness values. The tests share one reference curve that peaks
 * at 1 for slip 0.4 and levels off at 0.5 from slip 0.8.
 */
namespace RidgeRush.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    private static readonly WheelFrictionCurve Forward = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>
    /// Past the asymptote the grip stays flat, and negative slip gives the same grip with the sign
    /// reversed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.6f, 0.75f)] // halfway down the falling segment
    [InlineData(0.8f, 0.5f)]
    [InlineData(5f, 0.5f)]
    [InlineData(-0.4f, -1f)]
    [InlineData(-5f, -0.5f)]
    public void TheCurveRunsThroughItsKeyPoints(float slip, float grip) => Assert.Equal(grip, Forward.Evaluate(slip), 4);

    [Fact]
    public void TheCurveRisesToItsPeakThenFallsToTheAsymptoteWithoutOvershoot()
    {
        // Starting from 0 makes the first sample at 0.01 prove that grip rises at once.
        var previous = 0f;
        for (var slip = 0.01f; slip <= 0.4f; slip += 0.01f)
        {
            var g = Forward.Evaluate(slip);
            Assert.True(g > previous && g <= 1f, $"rising segment at {slip}: {g}");
            previous = g;
        }
        for (var slip = 0.41f; slip <= 0.8f; slip += 0.01f)
        {
            var g = Forward.Evaluate(slip);
            // The previous value carries over from the rising part, so the first falling sample is
            // also held against the peak; 1e-6 absorbs rounding.
            Assert.True(g <= previous + 1e-6f && g >= 0.5f - 1e-6f, $"falling segment at {slip}: {g}");
            previous = g;
        }
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(float.PositiveInfinity, WheelFrictionCurve.MaxStiffness)] // stiffness / 0 from a slip divisor of 0
    [InlineData(float.NaN, 1f)]
    public void StiffnessScalesTheGripAndNeverTurnsItIntoNaN(float stiffness, float scale)
    {
        var curve = Forward;
        curve.Stiffness = stiffness;
        // At slip 0.4 the unscaled grip is 1, so the result is the stiffness in effect: infinity
        // is capped at MaxStiffness and NaN counts as 1.
        Assert.Equal(scale, curve.Evaluate(0.4f), 3);
        // Infinity times 0 would be NaN, so the cap must apply before the multiplication.
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(0f, curve.Evaluate(float.NaN));
    }
}
