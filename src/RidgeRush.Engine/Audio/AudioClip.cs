namespace RidgeRush.Engine;

/// <summary>
/// Mono sound at a sample rate, synthesised at start-up in -1..1 and kept as 16-bit samples: the long loops
/// stay resident for the whole run, and 16 bits is all an output device plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The value of a full-scale sample.</summary>
    public const float FullScale = short.MaxValue;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            Samples[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Samples scaled by <see cref="FullScale"/>.</summary>
    public short[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// 22050 samples at 44100 give 0.5 seconds.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;
    public object? BackendData { get; set; }

    /// <summary>One sample in -1..1.</summary>
    public float this[int index] => Samples[index] / FullScale;
}
