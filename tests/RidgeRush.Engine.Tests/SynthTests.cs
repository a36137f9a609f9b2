/*
 * Checks the sound synthesis types by rendering short runs of samples and measuring them, with no
 * stored audio to compare against. Render supplies the test tones, RisingCrossings measures a
 * frequency and Rms a level, and the tests hold those figures to a range. The buffer tests use low
 * rates such as 1000 Hz, so a time in seconds turns easily into a sample index.
 */
namespace RidgeRush.Engine.Tests;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Creates a new oscillator on each call, so one render cannot affect the next. Within a call
    /// the oscillator carries its position from sample to sample, so the samples must be drawn in
    /// order.
    /// </summary>
    private static float[] Render(SynthWave wave, float hz, int samples, int rate = Rate)
    {
        var osc = new SynthOscillator(wave, rate);
        var data = new float[samples];
        for (var i = 0; i < samples; i++) data[i] = osc.Next(hz);
        return data;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a simple wave. A wave that
    /// starts at zero gets no count for that start, as there is no earlier sample to compare.
    /// </summary>
    private static int RisingCrossings(float[] data)
    {
        var n = 0;
        for (var i = 1; i < data.Length; i++) if (data[i - 1] < 0f && data[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Adds up in double to keep precision over long buffers. An empty span would give 0 / 0, which
    /// is NaN, so the span must hold samples.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> data)
    {
        double sum = 0;
        foreach (var v in data) sum += v * v;
        return (float)Math.Sqrt(sum / data.Length);
    }

    [Theory]
    [InlineData(SynthWave.Sine)]
    [InlineData(SynthWave.Triangle)]
    [InlineData(SynthWave.Saw)]
    [InlineData(SynthWave.Square)]
    [InlineData(SynthWave.Pulse)]
    public void OscillatorsRunAtTheirFrequencyWithinRange(SynthWave wave)
    {
        // 44100 / 441 is 100 samples per cycle, so the second holds 441 whole cycles. The count
        // may be one off, depending on where in its cycle the wave starts.
        var data = Render(wave, 441f, Rate);
        Assert.InRange(RisingCrossings(data), 440, 442);
        foreach (var v in data) Assert.InRange(v, -1.15f, 1.15f);
        // A whole number of cycles averages out: no offset.
        Assert.InRange(data.Average(), -0.02, 0.02);
    }

    [Fact]
    public void NoiseIsDeterministicCentredAndBounded()
    {
        var a = new SynthNoise(42);
        var b = new SynthNoise(42);
        var c = new SynthNoise(43);
        double sum = 0;
        var differs = false;
        for (var i = 0; i < 20000; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != c.Next();
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        Assert.True(differs);
        Assert.InRange(sum / 20000, -0.03, 0.03);
    }

    [Theory]
    // attack 0.1, decay 0.2 to sustain 0.5, release 0.4; held for 1 s
    [InlineData(-0.1f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(1.2f, 0.25f)]
    [InlineData(1.4f, 0f)]
    public void EnvelopeShapesTheNote(float t, float expected)
    {
        // At t = 1.2 the note is 0.2 s into its 0.4 s release, so half the sustain is left: 0.5 x
        // 0.5 = 0.25.
        var env = new SynthEnvelope(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(expected, env.Level(t, 1f), 3);
        Assert.Equal(1.4f, env.Length(1f), 4);
    }

    [Fact]
    public void ReleaseStartsFromTheLevelReachedWhenANoteIsCutShort()
    {
        // Held for 0.1 s of a 0.2 s attack, the level reaches 0.5; t = 0.2 is halfway through the
        // release, hence 0.25. Falling from the sustain of 1 would give 0.5.
        var env = new SynthEnvelope(0.2f, 0f, 1f, 0.2f);
        // Released halfway up the attack: the release falls from 0.5, not from the sustain.
        Assert.Equal(0.25f, env.Level(0.2f, 0.1f), 3);
    }

    [Theory]
    [InlineData(SynthFilterMode.LowPass, 100f, 0.8f, 2f)]
    [InlineData(SynthFilterMode.LowPass, 8000f, 0f, 0.08f)]
    [InlineData(SynthFilterMode.HighPass, 100f, 0f, 0.08f)]
    [InlineData(SynthFilterMode.HighPass, 8000f, 0.8f, 2f)]
    [InlineData(SynthFilterMode.BandPass, 1000f, 0.5f, 2f)]
    [InlineData(SynthFilterMode.BandPass, 60f, 0f, 0.15f)]
    public void FiltersPassAndStopTheRightBands(SynthFilterMode mode, float toneHz, float minGain, float maxGain)
    {
        var input = Render(SynthWave.Sine, toneHz, Rate / 2);
        var filter = new SynthFilter(mode, Rate, 1000f, 0.1f);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++) output[i] = filter.Process(input[i]);
        // Both levels leave out the first 4410 samples, a tenth of a second, so that the filter's
        // settling does not distort the gain.
        var gain = Rms(output.AsSpan(Rate / 10)) / Rms(input.AsSpan(Rate / 10));
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void OnePoleSmoothsAndItsHighPassRemovesAnOffset()
    {
        var p = new SynthOnePole(Rate, 20f);
        var hp = new SynthOnePole(Rate, 20f);
        float low = 0f, high = 1f;
        for (var i = 0; i < Rate; i++) { low = p.LowPass(1f); high = hp.HighPass(1f); }
        Assert.Equal(1f, low, 3);
        Assert.Equal(0f, high, 3);
    }

    [Fact]
    public void LoopingBufferCarriesNoteTailsOverTheLoopPoint()
    {
        var voice = new SynthVoice(SynthWave.Sine, new SynthEnvelope(0f, 0f, 1f, 0f));
        var looping = new SynthBuffer(1f, 1000, loop: true);
        var oneShot = new SynthBuffer(1f, 1000);
        // The note lasts from 0.9 s to 1.1 s in a buffer of one second, so its last 100 samples
        // fall past the end. The looping buffer wraps them to its start and the other drops them.
        looping.AddNote(0.9f, 0.2f, 50f, voice);
        oneShot.AddNote(0.9f, 0.2f, 50f, voice);

        Assert.True(Rms(looping.Samples.AsSpan(0, 100)) > 0.5f);
        Assert.Equal(0f, Rms(oneShot.Samples.AsSpan(0, 100)));
        Assert.Equal(Rms(oneShot.Samples.AsSpan(900)), Rms(looping.Samples.AsSpan(900)), 4);
    }

    [Fact]
    public void CrossfadedLoopJoinsWithoutAJump()
    {
        // 10.5 cycles: played as is, the loop would jump from the trough to the start.
        var b = new SynthBuffer(1f, 1000);
        b.AddSignal(0f, 1f, t => MathF.Sin(MathF.Tau * 10.5f * t));
        // The 0.1 s fade uses up 100 of the 1000 samples, which leaves 900.
        var loop = b.CrossfadedLoop(0.1f);
        Assert.Equal(900, loop.Length);
        var maxStep = 0f;
        for (var i = 1; i < loop.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= maxStep * 1.5f);
    }

    [Fact]
    public void NormalizeMixAndSoftClipKeepLevelsInRange()
    {
        var a = new SynthBuffer(0.1f, 1000);
        var c = new SynthBuffer(0.1f, 1000);
        a.AddSignal(0f, 0.1f, _ => 3f);
        c.AddSignal(0f, 0.1f, _ => -1f);
        // 3 + 2 x -1 gives a constant 1, the peak expected next.
        a.Mix(c, 2f);
        Assert.Equal(1f, a.Peak(), 4);
        a.Normalize(0.5f);
        Assert.Equal(0.5f, a.Peak(), 4);
        // 0.5 + -10 x -1 is 10.5, far out of range before SoftClip brings it back to 1 or less.
        a.Mix(c, -10f).SoftClip(2f);
        Assert.True(a.Peak() <= 1f + 1e-5f);
        Assert.Throws<ArgumentException>(() => a.Mix(new SynthBuffer(0.1f, 2000)));
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(0f));
        // NaN needs its own case: a plain "<= 0" test is false for it and would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(1f, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthOscillator(SynthWave.Sine, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthFilter(SynthFilterMode.LowPass, 0, 100f));
    }

    [Fact]
    public void PercussionLandsWhereItIsPlaced()
    {
        var b = new SynthBuffer(1f, 8000);
        SynthPercussion.Kick(b, 0.5f);
        SynthPercussion.Snare(b, 0.5f);
        SynthPercussion.HiHat(b, 0.5f);
        SynthPercussion.Bell(b, 0.5f, 440f, 1f, 0.3f);
        // 0.5 s at 8000 Hz is sample 4000; the silence check stops one sample short of it to allow
        // for rounding.
        Assert.Equal(0f, Rms(b.Samples.AsSpan(0, 3999)));
        Assert.True(Rms(b.Samples.AsSpan(4000, 800)) > 0.1f);
        foreach (var v in b.Samples) Assert.True(float.IsFinite(v));
    }
}
