using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// A state-variable filter (Chamberlin, two times oversampled for stability): low, high or band pass
/// with resonance; the cutoff may change every sample for sweeps.
/// </summary>
public struct SynthFilter
{
    private float _low, _band;

    public SynthFilter(SynthFilterMode mode, int sampleRate, float cutoff, float resonance = 0.2f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Mode = mode;
        SampleRate = sampleRate;
        Cutoff = cutoff;
        Resonance = resonance;
    }

    public SynthFilterMode Mode { get; set; }
    public int SampleRate { get; }
    /// <summary>Cutoff or centre frequency in Hz.</summary>
    public float Cutoff { get; set; }
    /// <summary>0 (none) to just under 1 (ringing).</summary>
    public float Resonance { get; set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        // 2·sin(x) by its cubic series: within 2.5 % over the allowed range, and no sine per sample.
        var x = MathF.PI * Math.Clamp(Cutoff, 10f, SampleRate * 0.24f) / (2f * SampleRate);
        var f = 2f * (x - x * x * x / 6f);
        var q = 2f * (1f - Math.Clamp(Resonance, 0f, 0.97f));
        float high = 0f;
        for (var i = 0; i < 2; i++)
        {
            _low += f * _band;
            high = input - _low - q * _band;
            _band += f * high;
        }
        return Mode switch
        {
            SynthFilterMode.LowPass => _low,
            SynthFilterMode.HighPass => high,
            _ => _band,
        };
    }

    public void Reset() { _low = 0f; _band = 0f; }
}
