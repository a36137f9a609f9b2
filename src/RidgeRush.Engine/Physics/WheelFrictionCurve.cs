namespace RidgeRush.Engine;

/// <summary>
/// A tyre's grip against slip: rises from 0 to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>), falls to
/// (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays there; each segment is a cubic Hermite with
/// flat ends at the extremum and the asymptote. The value is a friction coefficient (force per newton of load),
/// multiplied by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Above this a stiffness counts as "holds perfectly"; keeps stiffness/0 from turning forces into NaN.</summary>
    internal const float MaxStiffness = 1e4f;

    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Stiffness made safe: NaN counts as 1, negative as 0, infinity as <see cref="MaxStiffness"/>.</summary>
    internal readonly float SafeStiffness => float.IsNaN(Stiffness) ? 1f : Math.Clamp(Stiffness, 0f, MaxStiffness);

    /// <summary>Grip for a slip (sign kept: negative slip gives negative grip).</summary>
    public readonly float Evaluate(float slip)
    {
        if (float.IsNaN(slip)) return 0f;
        var s = MathF.Abs(slip);
        var exS = MathF.Max(ExtremumSlip, 1e-4f);
        var asS = MathF.Max(AsymptoteSlip, exS);
        float v;
        if (s <= exS)
        {
            // Rising segment: tangent at 0 chosen so the curve starts linearly (slope 2·value/slip) and is flat at the extremum.
            var t = s / exS;
            v = ExtremumValue * Hermite(t, 0f, 1f, 2f, 0f);
        }
        else if (s < asS)
        {
            var t = (s - exS) / (asS - exS);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * Hermite(t, 0f, 1f, 0f, 0f);
        }
        else v = AsymptoteValue;
        return MathF.CopySign(v * SafeStiffness, slip);
    }

    /// <summary>Cubic Hermite from p0 to p1 with tangents m0, m1 (in units of the segment).</summary>
    private static float Hermite(float t, float p0, float p1, float m0, float m1)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p0 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p1 + (t3 - t2) * m1;
    }
}
