/*
 * Maps linear progress to eased progress with pure functions that share no changing state.
 * Evaluate picks the formula by EaseType, and Interpolate scales its result onto a from/to range.
 * The tween system evaluates one curve per update, or Punch for punch tweens whatever ease is set.
 * OutBounce serves the three bounce cases, and Pow the whole-number powers.
 */
namespace RidgeRush.Engine;

/// <summary>
/// The ease curves: progress 0..1 in, eased progress out (0 at the start, 1 at the end, except
/// <see cref="EaseType.Punch"/>, which kicks out and settles back to 0). Back, elastic and spring
/// overshoot on purpose.
/// </summary>
public static class Ease
{
    private const float BackS = 1.70158f;

    /// <summary>
    /// Does not clamp t, so callers pass 0..1; outside that range the polynomial curves
    /// extrapolate, while cases with explicit end checks hold their end value.
    /// </summary>
    public static float Evaluate(EaseType type, float t)
    {
        switch (type)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            // The in-out curves join two halves at 0.5. The second half is the first turned about
            // the midpoint: t = 0.75 gives 1 - 0.5² / 2 = 0.875, mirroring 0.125 at t = 0.25.
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case EaseType.EaseInQuart: return Pow(t, 4);
            case EaseType.EaseOutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.EaseInOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case EaseType.EaseInQuint: return Pow(t, 5);
            case EaseType.EaseOutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.EaseInOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the check makes the start
            // exactly 0. EaseOutExpo needs the same at its end.
            case EaseType.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going below zero, which would yield NaN, if t
            // strays past 1.
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case EaseType.EaseOutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case EaseType.Linear: return t;
            case EaseType.Spring:
                // A damped oscillation round the target that has settled exactly on it at the end.
                return 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t);
            // The in-bounce is the out-bounce run backwards and flipped; the in-out case squeezes
            // one of each into half the time and half the height.
            case EaseType.EaseInBounce: return 1f - OutBounce(1f - t);
            case EaseType.EaseOutBounce: return OutBounce(t);
            case EaseType.EaseInOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // The cubic minus the quadratic dips below zero first: t = 0.5 gives about 0.338 -
            // 0.425 = -0.088.
            case EaseType.EaseInBack: return (BackS + 1f) * t * t * t - BackS * t * t;
            case EaseType.EaseOutBack: return 1f + (BackS + 1f) * Pow(t - 1f, 3) + BackS * Pow(t - 1f, 2);
            case EaseType.EaseInOutBack:
            {
                // A larger factor than BackS, about 2.595, because each half of the curve covers
                // only half the range; t = 0.25 gives about -0.1.
                const float s = BackS * 1.525f;
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow(2f * t - 2f, 2) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
            }
            case EaseType.EaseInElastic:
                // The end checks return exact values, free of the small remainder and rounding of
                // the power and sine.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case EaseType.EaseOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case EaseType.EaseInOutElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                const float c = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
            }
            case EaseType.Punch:
                // Out to the full amount in the first tenth, then a dying wobble back to rest.
                if (t <= 0f || t >= 1f) return 0f;
                // The sine first peaks at t = 0.1, where (1 - t)² is 0.81, so the division makes
                // that peak exactly the full amount. The squared factor then shrinks each later
                // swing.
                return MathF.Sin(5f * MathF.PI * t) * (1f - t) * (1f - t) / 0.81f;
            // A value without a case of its own falls back to linear.
            default:
                return t;
        }
    }

    /// <summary>Interpolates along a curve without clamping, so overshooting curves overshoot.</summary>
    public static float Interpolate(EaseType type, float from, float to, float t) => from + (to - from) * Evaluate(type, t);

    /// <summary>
    /// Four parabolas that each reach 1 where they meet. Since n is d², the first hits 1 at t = 1 /
    /// d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres the arc on its low point: at 1.5 / d the result is 0.75, and at 2 / d
        // it is 0.25 + 0.75 = 1. The later arcs are shallower, with floors of 0.9375 and 0.984375.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative base, which EaseOutBack relies on for
    /// its cubic term; n must not be negative.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }
}
