using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// A mono sample buffer that sounds are rendered into. A looping buffer wraps writes past its end
/// back to its start, so note tails and effects carry over the loop point without a click.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate = 44100, bool loop = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound needs a positive length.");
        SampleRate = sampleRate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;
    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>Sample index of a time in seconds.</summary>
    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds to one sample; outside the buffer it wraps (looping) or is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, float value)
    {
        var n = Samples.Length;
        if ((uint)index < (uint)n) { Samples[index] += value; return; }
        if (!Loop) return;
        index %= n;
        if (index < 0) index += n;
        Samples[index] += value;
    }

    /// <summary>
    /// Renders one note: an oscillator through an envelope, with an optional low pass that follows
    /// the envelope (brighter at the attack) and vibrato.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNote(float start, float held, float frequency, in SynthVoice voice, float gain = 1f, uint seed = 1)
    {
        var sr = SampleRate;
        var total = (int)(voice.Envelope.Length(held) * sr);
        var first = IndexOf(start);
        var osc = new SynthOscillator(voice.Wave, sr, seed) { PulseWidth = voice.PulseWidth };
        var osc2 = new SynthOscillator(voice.Wave, sr, seed + 7) { PulseWidth = voice.PulseWidth, Phase = 0.37 };
        var detune = MathF.Pow(2f, voice.DetuneCents / 1200f);
        var useFilter = voice.Cutoff > 0f;
        var filter = new SynthFilter(SynthFilterMode.LowPass, sr, voice.Cutoff, voice.Resonance);
        var inv = 1f / sr;
        for (var i = 0; i < total; i++)
        {
            var t = i * inv;
            var env = voice.Envelope.Level(t, held);
            var f = frequency;
            if (voice.VibratoDepth > 0f) f *= 1f + voice.VibratoDepth * MathF.Sin(MathF.Tau * voice.VibratoRate * t);
            if (voice.Glide != 0f) f *= MathF.Pow(2f, voice.Glide * MathF.Min(1f, t / MathF.Max(held, 1e-3f)) / 12f);
            var s = osc.Next(f);
            if (voice.DetuneCents != 0f) s = 0.5f * (s + osc2.Next(f * detune));
            if (useFilter)
            {
                filter.Cutoff = voice.Cutoff * (1f + voice.FilterEnvelope * env);
                s = filter.Process(s);
            }
            Add(first + i, s * env * gain);
        }
    }

    /// <summary>Adds a signal produced sample by sample from <paramref name="start"/> for <paramref name="seconds"/>.</summary>
    public void AddSignal(float start, float seconds, Func<float, float> signalAtTime)
    {
        var first = IndexOf(start);
        var count = (int)(seconds * SampleRate);
        var inv = 1f / SampleRate;
        for (var i = 0; i < count; i++) Add(first + i, signalAtTime(i * inv));
    }

    /// <summary>Adds another buffer of the same rate into this one (parts rendered side by side).</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain = 1f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("Buffers to mix need the same sample rate.", nameof(other));
        for (var i = 0; i < other.Length; i++) Add(i, other.Samples[i] * gain);
        return this;
    }

    /// <summary>Scales everything so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return this;
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Soft saturation: warmth, full scale kept at full scale, and a hard ceiling at ±1.</summary>
    public SynthBuffer SoftClip(float drive = 1f)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = Math.Clamp(MathF.Tanh(Samples[i] * drive) / norm, -1f, 1f);
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public SynthBuffer FadeEdges(float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        var n = Samples.Length;
        var a = Math.Min(n, (int)(fadeIn * SampleRate));
        for (var i = 0; i < a; i++) Samples[i] *= (float)i / a;
        var b = Math.Min(n, (int)(fadeOut * SampleRate));
        for (var i = 0; i < b; i++) Samples[n - 1 - i] *= (float)i / b;
        return this;
    }

    /// <summary>
    /// Makes a seamless loop out of a sound that does not line up by itself (noise beds): the last
    /// <paramref name="crossfadeSeconds"/> are blended into the start with equal-power curves, and
    /// the buffer is shortened by that much.
    /// </summary>
    public float[] CrossfadedLoop(float crossfadeSeconds)
    {
        var n = Samples.Length;
        var x = Math.Clamp((int)(crossfadeSeconds * SampleRate), 1, n / 2);
        var result = new float[n - x];
        Array.Copy(Samples, result, n - x);
        for (var i = 0; i < x; i++)
        {
            var k = (float)i / x;
            var fadeIn = MathF.Sin(k * MathF.PI * 0.5f);
            var fadeOut = MathF.Cos(k * MathF.PI * 0.5f);
            result[i] = Samples[i] * fadeIn + Samples[n - x + i] * fadeOut;
        }
        return result;
    }

    /// <summary>The finished sound as a clip.</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    /// <summary>Peak absolute sample value.</summary>
    public float Peak()
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }
}
