using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// A phase-accumulating oscillator. Saw, square and pulse are band-limited with polyBLEP so that
/// high notes do not alias into harsh tones.
/// </summary>
public struct SynthOscillator
{
    private double _phase;
    private SynthNoise _noise;

    public SynthOscillator(SynthWave wave, int sampleRate, uint seed = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Wave = wave;
        SampleRate = sampleRate;
        PulseWidth = 0.5f;
        _noise = new SynthNoise(seed);
    }

    public SynthWave Wave { get; set; }
    public int SampleRate { get; }
    /// <summary>Duty cycle of <see cref="SynthWave.Pulse"/> (0..1).</summary>
    public float PulseWidth { get; set; }
    /// <summary>Position in the cycle, 0..1.</summary>
    public double Phase { readonly get => _phase; set => _phase = value - Math.Floor(value); }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float frequency)
    {
        var dt = frequency / SampleRate;
        var t = (float)_phase;
        float v;
        switch (Wave)
        {
            case SynthWave.Sine:
                v = MathF.Sin(t * MathF.Tau);
                break;
            case SynthWave.Triangle:
                v = 1f - 4f * MathF.Abs(t - 0.5f);
                break;
            case SynthWave.Saw:
                v = 2f * t - 1f - PolyBlep(t, dt);
                break;
            case SynthWave.Square:
                v = (t < 0.5f ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(FallingEdgePhase(t, 0.5f), dt);
                break;
            case SynthWave.Pulse:
                var w = Math.Clamp(PulseWidth, 0.01f, 0.99f);
                v = (t < w ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(FallingEdgePhase(t, w), dt);
                break;
            default:
                v = _noise.Next();
                break;
        }
        _phase += dt;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return v;
    }

    /// <summary>One sample of a wave at a phase (0..1), without band-limiting: for LFOs and tables.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shape(SynthWave wave, float phase)
    {
        var t = Frac(phase);
        return wave switch
        {
            SynthWave.Sine => MathF.Sin(t * MathF.Tau),
            SynthWave.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            SynthWave.Saw => 2f * t - 1f,
            SynthWave.Square or SynthWave.Pulse => t < 0.5f ? 1f : -1f,
            _ => 0f,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Phase measured from the falling edge at <paramref name="edge"/>. Just before the edge it may
    /// round to exactly 1, which must not wrap to 0 (that would correct the wrong side of the edge).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float FallingEdgePhase(float t, float edge) => t < edge ? t - edge + 1f : t - edge;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);
}
