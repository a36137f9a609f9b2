using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// Attack, decay, sustain, release: the loudness shape of a note. Times in seconds; the note is
/// held for its length, then released.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck shape: instant attack, exponential-looking fall, no sustain.</summary>
    public static SynthEnvelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Level (0..1) at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Holding(t);
        var fromRelease = t - held;
        if (Release <= 0f || fromRelease >= Release) return 0f;
        return Holding(held) * (1f - fromRelease / Release);
    }

    /// <summary>Seconds after which a note held for <paramref name="held"/> is silent.</summary>
    public float Length(float held) => held + MathF.Max(0f, Release);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Holding(float t)
    {
        if (t < Attack) return Attack > 0f ? t / Attack : 1f;
        t -= Attack;
        if (t < Decay)
        {
            // A squared fall sounds natural for struck notes and stays cheap.
            var k = 1f - t / Decay;
            return Sustain + (1f - Sustain) * k * k;
        }
        return Sustain;
    }
}
