/*
 * Renders one-shot drum and bell sounds into a caller's SynthBuffer, from a start time on. Each
 * method turns the start into a first index and the decay into a sample count, then shapes a sine
 * or noise source with a falling envelope, sample by sample. Snare and HiHat create their noise
 * and filter per call, so no state passes from one hit to the next. A decay of zero gives a count
 * of zero, and nothing is written.
 */
using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>Drum and impact sounds rendered into a buffer.</summary>
public static class SynthPercussion
{
    /// <summary>A kick: a sine that drops from a click to a low thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SynthBuffer buffer, float start, float gain = 1f, float startHz = 150f, float endHz = 45f, float decay = 0.35f)
    {
        var sr = buffer.SampleRate;
        var first = buffer.IndexOf(start);
        var n = (int)(decay * sr);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sr;
            // The pitch falls exponentially towards endHz: with the defaults it is 150 Hz at the
            // start and about 97 Hz after 25 ms.
            var f = endHz + (startHz - endHz) * MathF.Exp(-t * 28f);
            // Phase is summed in cycles because f changes per sample; sin(2π·f·t) would bend the
            // pitch wrongly.
            phase += f / sr;
            // The exponential alone would stop at e^-5, about 0.7 %; the linear factor takes the
            // end down to nearly zero so that it does not click.
            var env = MathF.Exp(-t * 5f / decay) * (1f - (float)i / n);
            buffer.Add(first + i, MathF.Sin(phase * MathF.Tau) * env * gain);
        }
    }

    /// <summary>A snare: a short tone under band-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(SynthBuffer buffer, float start, float gain = 1f, float decay = 0.18f, uint seed = 3)
    {
        var sr = buffer.SampleRate;
        var first = buffer.IndexOf(start);
        var n = (int)(decay * sr);
        var noise = new SynthNoise(seed);
        var filter = new SynthFilter(SynthFilterMode.BandPass, sr, 3200f, 0.3f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sr;
            var env = MathF.Exp(-t * 22f) * (1f - (float)i / n);
            // The tone has its own decay on top of env, so the noise outlasts it.
            var tone = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 40f);
            buffer.Add(first + i, (filter.Process(noise.Next()) * 1.4f + tone * 0.5f) * env * gain);
        }
    }

    /// <summary>A hi-hat: high-passed noise, short (closed) or long (open).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HiHat(SynthBuffer buffer, float start, float gain = 1f, float decay = 0.05f, uint seed = 5)
    {
        var sr = buffer.SampleRate;
        var first = buffer.IndexOf(start);
        // At three decay times the exponential is down to about 5 %, and the linear factor fades
        // the rest.
        var n = (int)(decay * 3f * sr);
        var noise = new SynthNoise(seed);
        var filter = new SynthFilter(SynthFilterMode.HighPass, sr, 7000f, 0.1f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sr;
            var env = MathF.Exp(-t / decay) * (1f - (float)i / n);
            buffer.Add(first + i, filter.Process(noise.Next()) * env * gain);
        }
    }

    /// <summary>A struck metal or glass tone: inharmonic sine partials, each decaying on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(SynthBuffer buffer, float start, float frequency, float gain = 1f, float decay = 1.2f)
    {
        ReadOnlySpan<float> ratios = [1f, 2.01f, 2.76f, 4.07f, 5.43f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.35f, 0.2f, 0.1f];
        var sr = buffer.SampleRate;
        var first = buffer.IndexOf(start);
        var n = (int)(decay * sr);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = frequency * ratios[p];
            // Partials near or above half the sample rate would alias, so they are left out: at
            // 44100 Hz the limit is 19845 Hz.
            if (f > sr * 0.45f) continue;
            var k = MathF.Tau * f / sr;
            // Higher partials die sooner: the first falls at 4 / decay, the fifth at 18.4 / decay.
            var rate = (1f + p * 0.9f) * 4f / decay;
            var level = levels[p] * gain;
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / sr;
                var attack = MathF.Min(1f, i / (0.001f * sr));
                buffer.Add(first + i, MathF.Sin(k * i) * MathF.Exp(-t * rate) * level * attack);
            }
        }
    }
}
