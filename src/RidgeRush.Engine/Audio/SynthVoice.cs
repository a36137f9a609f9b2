namespace RidgeRush.Engine;

/// <summary>How a note sounds: wave, envelope and tone colour.</summary>
public readonly record struct SynthVoice(SynthWave Wave, SynthEnvelope Envelope)
{
    public float PulseWidth { get; init; } = 0.5f;
    /// <summary>A second oscillator this many cents above the first (0 = single oscillator).</summary>
    public float DetuneCents { get; init; }
    /// <summary>Low-pass cutoff in Hz (0 = no filter).</summary>
    public float Cutoff { get; init; }
    public float Resonance { get; init; } = 0.1f;
    /// <summary>How far the envelope opens the filter: cutoff × (1 + this × level).</summary>
    public float FilterEnvelope { get; init; }
    /// <summary>Vibrato as a fraction of the frequency, and its rate in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5f;
    /// <summary>Pitch slide over the held time, in semitones.</summary>
    public float Glide { get; init; }
}
