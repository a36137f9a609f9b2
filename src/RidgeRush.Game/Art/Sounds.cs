/*
 * Synthesises audio clips from numeric recipes: a builder method per clip fills a sample buffer
 * with noise, oscillators, notes or percussion, levels it and turns it into a named clip. The clip
 * properties read one lazily created Bank, so the first access runs Build and waits for the whole
 * set, not just the clip asked for. Effects render at Rate; the filtered noise loops fill a plain
 * array over two laps and leave through Finish. The two music themes describe themselves as lists
 * of part actions, which RenderParts renders into separate buffers at MusicRate and mixes. Preload
 * is optional and only moves the cost to a chosen moment.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using RidgeRush.Engine;

namespace RidgeRush.Game.Art;

/// <summary>
/// Every sound of the game, synthesised once on first use (in parallel) and shared for the rest
/// of the run. Loops are built to join seamlessly: engine layers repeat whole firing cycles and
/// their filters are primed with one silent lap; music renders note tails across the loop point.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Sample rate of the effects. Finish derives the clip length from it, so sample counts,
    /// filters and buffers of an effect must all use this same rate.
    /// </summary>
    private const int Rate = 44100;
    /// <summary>The long music loops use a lower rate: their content stays well below 16 kHz.</summary>
    private const int MusicRate = 32000;

    /// <summary>
    /// One thread runs Build while others that ask meanwhile block until it is done. This mode also
    /// caches an exception: if Build throws, later accesses throw again instead of retrying.
    /// </summary>
    private static readonly Lazy<Bank> Clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Wall-clock milliseconds the synthesis took (for the start-up report).</summary>
    public static double BuildMilliseconds { get; private set; }

    // Bike: engine layers loop and are pitched by the engine speed.
    public static AudioClip EngineIdle => Clips.Value.EngineIdle;
    public static AudioClip EngineLow => Clips.Value.EngineLow;
    public static AudioClip EngineHigh => Clips.Value.EngineHigh;
    public static AudioClip Crash => Clips.Value.Crash;
    /// <summary>Nitro and booster burn (loops).</summary>
    public static AudioClip Nitro => Clips.Value.Nitro;
    public static AudioClip GearChange => Clips.Value.GearChange;
    /// <summary>Tyres rolling on dirt or snow (loops).</summary>
    public static AudioClip Rolling => Clips.Value.Rolling;
    /// <summary>Tyre skid (loops).</summary>
    public static AudioClip Skid => Clips.Value.Skid;
    /// <summary>Two-tone siren of the police bike (loops).</summary>
    public static AudioClip Siren => Clips.Value.Siren;

    // Interface and music.
    public static AudioClip ButtonClick => Clips.Value.ButtonClick;
    public static AudioClip Checkpoint => Clips.Value.Checkpoint;
    public static AudioClip LevelComplete => Clips.Value.LevelComplete;
    public static AudioClip LevelFailed => Clips.Value.LevelFailed;
    /// <summary>One warning beep a second: replayed whenever it ends, it ticks off the last seconds.</summary>
    public static AudioClip TimerWarning => Clips.Value.TimerWarning;
    public static AudioClip MenuMusic => Clips.Value.MenuMusic;
    public static AudioClip InGameMusic => Clips.Value.InGameMusic;

    /// <summary>Builds the clips now (they are otherwise built on first use).</summary>
    public static void Preload() => _ = Clips.Value;

    /// <summary>Every cached clip, built on first use.</summary>
    public static IReadOnlyList<AudioClip> All => Clips.Value.All;

    /// <summary>Synthesises a fresh set of every clip, bypassing the cache (benchmarks, checks).</summary>
    public static IReadOnlyList<AudioClip> SynthesizeAll() => Build().All;

    /// <summary>
    /// Plain holder that Build fills from several threads. That needs no lock because every task
    /// writes its own field, and the Lazy hands the Bank out only after Build has returned.
    /// </summary>
    private sealed class Bank
    {
        /// <summary>
        /// The fields are null until their builder task ends; Parallel.Invoke waits for all tasks,
        /// so readers of a finished Bank meet no null.
        /// </summary>
        public AudioClip EngineIdle = null!, EngineLow = null!, EngineHigh = null!, Crash = null!, Nitro = null!;
        public AudioClip GearChange = null!, Rolling = null!, Skid = null!, Siren = null!, ButtonClick = null!;
        public AudioClip Checkpoint = null!, LevelComplete = null!, LevelFailed = null!, TimerWarning = null!;
        public AudioClip MenuMusic = null!, InGameMusic = null!;

        /// <summary>
        /// Makes a new array on every access, so keep the result rather than reading it in a loop.
        /// The list is kept by hand: a clip added as a field but not here would be missing from
        /// Sounds.All and SynthesizeAll.
        /// </summary>
        public AudioClip[] All =>
        [
            EngineIdle, EngineLow, EngineHigh, Crash, Nitro, GearChange, Rolling, Skid, Siren, ButtonClick,
            Checkpoint, LevelComplete, LevelFailed, TimerWarning, MenuMusic, InGameMusic,
        ];
    }

    /// <summary>
    /// Creates an independent Bank per call, which is how SynthesizeAll gets fresh clips without
    /// touching the cached ones. It blocks until the slowest builder ends; a failing builder
    /// surfaces as an AggregateException.
    /// </summary>
    private static Bank Build()
    {
        var watch = Stopwatch.StartNew();
        var b = new Bank();
        // The two music loops are the long ones: split them into parts that run beside the effects.
        Parallel.Invoke(
            () => b.MenuMusic = MenuTheme(),
            () => b.InGameMusic = RideTheme(),
            () => b.EngineIdle = EngineLoop("EngineIdle", 28f, 0.6f, 900f, 0.35f, 11),
            () => b.EngineLow = EngineLoop("EngineLow", 46f, 0.5f, 1500f, 0.25f, 12),
            () => b.EngineHigh = EngineLoop("EngineHigh", 78f, 0.5f, 2600f, 0.18f, 13),
            () => b.Crash = CrashSound(),
            () => b.Nitro = NitroLoop(),
            () => b.GearChange = GearClunk(),
            () => b.Rolling = RollingLoop(),
            () => b.Skid = SkidLoop(),
            () => b.Siren = SirenLoop(),
            () => b.ButtonClick = Click(),
            () => b.Checkpoint = Chime(),
            () => b.LevelComplete = Fanfare(),
            () => b.LevelFailed = SadTrombone(),
            () => b.TimerWarning = WarningBeep());
        // Set by every build, so a call to SynthesizeAll replaces the figure of the cached build.
        // It stays 0 until a first build has finished.
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return b;
    }

    // ---- bike ----

    /// <summary>
    /// A single-cylinder four-stroke: a harmonic-rich pulse per firing, an uneven half-order thump,
    /// exhaust noise puffed by each firing, and a low pass for how open the throttle sounds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip EngineLoop(string name, float firingHz, float seconds, float cutoff, float roughness, uint seed)
    {
        // Whole (even) numbers of firings per loop, so the half-order thump lines up too.
        var cycles = Math.Max(2, (int)MathF.Round(firingHz * seconds / 2f) * 2);
        // The firing rate is recomputed from the whole cycle count, so the loop closes exactly at
        // a slightly shifted pitch. For EngineLow, 46 Hz over 0.5 s gives 23 firings; 11.5 rounds
        // to 12 pairs, hence 24 firings at 48 Hz.
        var f = cycles / seconds;
        var n = (int)MathF.Round(seconds * Rate);
        var rnd = new SynthNoise(seed);
        // One loudness per firing, drawn before the laps, so that both laps use the same uneven
        // pattern.
        var jitter = new float[cycles];
        for (var i = 0; i < cycles; i++) jitter[i] = 1f + roughness * (rnd.Next() * 0.8f);
        var samples = new float[n];
        // The filters live outside the lap loop because their memory must carry over from the
        // first lap to the second.
        var tone = new SynthFilter(SynthFilterMode.LowPass, Rate, cutoff, 0.25f);
        var puff = new SynthFilter(SynthFilterMode.BandPass, Rate, cutoff * 0.6f, 0.2f);
        var dc = new SynthOnePole(Rate, 20f);
        // Both laps feed identical input. When the recorded lap starts, the filters are therefore
        // in the state they reach at the end of the loop, and the last sample leads into the first
        // without a click.
        for (var lap = 0; lap < 2; lap++)
        {
            // Restarting the noise from the same seed makes the laps identical; a noise source
            // running on would break the match at the loop point.
            var noise = new SynthNoise(seed * 31);
            for (var i = 0; i < n; i++)
            {
                // Position counted in firings, in double precision. For EngineLow, sample 1000
                // gives 1000 * 48 / 44100 = 1.088: firing number 1, about 9 % of the way through
                // it.
                var cyc = (double)i * f / Rate;
                // The modulo keeps the jitter index in range should rounding of n or f push the
                // position up to the full cycle count.
                var k = (int)cyc % cycles;
                var ph = (float)(cyc - Math.Floor(cyc));
                var amp = jitter[k];
                // Firing pulse: a sharp rise and a ringing fall.
                var pulse = MathF.Exp(-ph * 7f) * MathF.Sin(MathF.Tau * ph * 2.5f);
                // One sine period per two firings. It closes at the loop point only because the
                // cycle count is even: 24 firings hold 12 periods.
                var half = MathF.Sin(MathF.Tau * (float)(cyc * 0.5 - Math.Floor(cyc * 0.5)));
                var harmonic = 0.6f * SynthOscillator.Shape(SynthWave.Saw, ph) + 0.4f * MathF.Sin(MathF.Tau * ph * 2f);
                // The noise burst is loudest at the firing and falls to about e^-5, under 1 %,
                // before the next one.
                var exhaust = puff.Process(noise.Next()) * MathF.Exp(-ph * 5f) * 1.6f;
                // The exhaust is added after the low pass, so the tone's cutoff does not dull it.
                // Roughness scales it as well, which makes rough layers noisier as well as less
                // even.
                var s = tone.Process(amp * (pulse * 1.1f + harmonic * 0.45f) + 0.35f * half) + exhaust * roughness * 2f;
                // Takes out the constant offset that the lopsided firing pulse leaves, which would
                // otherwise use up headroom when the peak is normalised.
                s = dc.HighPass(s);
                if (lap == 1) samples[i] = s;
            }
        }
        return Finish(name, samples, 0.8f, 1.4f);
    }

    /// <summary>
    /// A one-shot layered in a single buffer: a low thump, decaying noise, two bell tones for metal
    /// and a snare hit. Being no loop, it needs no priming lap and may be faded at its edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip CrashSound()
    {
        var b = new SynthBuffer(1.1f, Rate);
        SynthPercussion.Kick(b, 0f, 1.2f, 110f, 32f, 0.5f);
        var noise = new SynthNoise(77);
        var lp = new SynthFilter(SynthFilterMode.LowPass, Rate, 6000f, 0.2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            // Set before every sample, so the 6000 given at construction is never heard. The sound
            // darkens as it decays: 6300 Hz at the start, about 790 Hz after half a second.
            lp.Cutoff = 300f + 6000f * MathF.Exp(-t * 5f);
            // A crunch that breaks into a few rattles as the bike settles.
            var rattle = 1f + 0.8f * MathF.Max(0f, MathF.Sin(MathF.Tau * 9f * t)) * MathF.Exp(-t * 2f);
            b.Add(i, lp.Process(noise.NextBrown() * 0.6f + noise.Next() * 0.4f) * MathF.Exp(-t * 4.5f) * rattle * 1.3f);
        }
        SynthPercussion.Bell(b, 0.01f, 310f, 0.35f, 0.6f);
        SynthPercussion.Bell(b, 0.09f, 523f, 0.2f, 0.4f);
        SynthPercussion.Snare(b, 0.0f, 0.7f, 0.25f, 9);
        // Normalising first gives the soft clipper a known peak to work on, so its drive means the
        // same whatever the layers add up to. The fades come last to shape the finished edges.
        return b.Normalize(0.95f).SoftClip(1.3f).FadeEdges(0.001f, 0.05f).ToClip("Crash");
    }

    /// <summary>
    /// Filtered noise in three bands, made loopable by the same two-lap scheme as EngineLoop:
    /// shared filters, reseeded noise, second lap kept.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip NitroLoop()
    {
        const float seconds = 1.2f;
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var band = new SynthFilter(SynthFilterMode.BandPass, Rate, 1100f, 0.55f);
        var hiss = new SynthFilter(SynthFilterMode.HighPass, Rate, 3000f, 0.1f);
        var rumble = new SynthOnePole(Rate, 140f);
        for (var lap = 0; lap < 2; lap++)
        {
            var noise = new SynthNoise(41);
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / Rate;
                // One noise value feeds both the band and the hiss, while the rumble draws its
                // own. The draws per sample are the same in both laps, which keeps the laps
                // identical.
                var w = noise.Next();
                // Dividing by the loop length gives 15 swells per loop, here 12.5 Hz, so the
                // flutter still closes if the length is changed.
                var flutter = 1f + 0.15f * MathF.Sin(MathF.Tau * 15f / seconds * t); // whole cycles per loop
                var s = (band.Process(w) * 1.2f + hiss.Process(w) * 0.35f + rumble.LowPass(noise.NextBrown()) * 2f) * flutter;
                if (lap == 1) samples[i] = s;
            }
        }
        return Finish("Nitro", samples, 0.8f, 1.2f);
    }

    /// <summary>
    /// Two short ticks 60 ms apart, the first backed by a thump and a metallic ring, make the
    /// engaging of a gear.
    /// </summary>
    private static AudioClip GearClunk()
    {
        var b = new SynthBuffer(0.25f, Rate);
        SynthPercussion.Kick(b, 0f, 0.9f, 240f, 90f, 0.12f);
        SynthPercussion.HiHat(b, 0f, 0.5f, 0.006f, 21);
        SynthPercussion.Bell(b, 0.004f, 1720f, 0.18f, 0.12f);
        SynthPercussion.HiHat(b, 0.06f, 0.25f, 0.004f, 22);
        return b.Normalize(0.8f).FadeEdges(0.0005f, 0.02f).ToClip("GearChange");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip RollingLoop()
    {
        // The bump rates below, 6 and 2 Hz, fit whole cycles into exactly one second. Another
        // length must keep both products whole: 1.3 s would cut the 6 Hz sine at 7.8 cycles and
        // make the loop jump.
        const float seconds = 1f;
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var lp = new SynthFilter(SynthFilterMode.LowPass, Rate, 380f, 0.2f);
        var grit = new SynthFilter(SynthFilterMode.BandPass, Rate, 1400f, 0.3f);
        for (var lap = 0; lap < 2; lap++)
        {
            var noise = new SynthNoise(53);
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / Rate;
                var w = noise.Next();
                // The product of the two sines makes an irregular swell that stays between 0.7 and
                // 1.3, so the rumble never drops out.
                var bumps = 1f + 0.3f * MathF.Sin(MathF.Tau * 6f * t) * MathF.Sin(MathF.Tau * 2f * t);
                // NextUnit is drawn for every sample, stone or not, so the noise sequence runs
                // alike in both laps. A stone reuses the current noise value, three times as
                // strong.
                var gravel = noise.NextUnit() > 0.997f ? w * 3f : 0f; // sparse stones
                var s = lp.Process(noise.NextBrown()) * 1.6f * bumps + grit.Process(w * 0.3f + gravel) * 0.6f;
                if (lap == 1) samples[i] = s;
            }
        }
        return Finish("Rolling", samples, 0.7f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip SkidLoop()
    {
        // As in RollingLoop, the one-second length is what makes the 7 Hz and 3 Hz modulations
        // below complete whole cycles.
        const float seconds = 1f;
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var band = new SynthFilter(SynthFilterMode.BandPass, Rate, 2300f, 0.6f);
        var osc = new SynthOscillator(SynthWave.Triangle, Rate);
        for (var lap = 0; lap < 2; lap++)
        {
            var noise = new SynthNoise(61);
            // The oscillator keeps its own phase, so it has to restart with the noise. Over a lap
            // the wobble averages out and leaves 1000 whole turns, so the end of the loop meets
            // phase zero again.
            osc.Phase = 0;
            for (var i = 0; i < n; i++)
            {
                var t = (float)i / Rate;
                // Squeal wobble and rate in whole cycles per loop.
                var squealHz = 1000f * (1f + 0.025f * MathF.Sin(MathF.Tau * 7f * t));
                // The loudness of the squeal swings between 0.1 and 1 three times per loop, so it
                // thins out but does not stop.
                var squeal = osc.Next(squealHz) * (0.55f + 0.45f * MathF.Sin(MathF.Tau * 3f * t));
                var s = band.Process(noise.Next()) * 1.1f + squeal * 0.35f;
                if (lap == 1) samples[i] = s;
            }
        }
        return Finish("Skid", samples, 0.7f, 1.1f);
    }

    /// <summary>
    /// Each tone fills half of the 1.6 s loop: 0.78 s of note plus the envelope's 0.02 s release.
    /// Change the length and the two start times together.
    /// </summary>
    private static AudioClip SirenLoop()
    {
        const float seconds = 1.6f;
        var b = new SynthBuffer(seconds, Rate, loop: true);
        var voice = new SynthVoice(SynthWave.Square, new SynthEnvelope(0.01f, 0f, 1f, 0.02f)) { Cutoff = 2200f };
        b.AddNote(0f, 0.78f, 960f, voice, 0.5f);
        b.AddNote(0.8f, 0.78f, 720f, voice, 0.5f);
        // No FadeEdges here: fading would put an audible dip at every repeat.
        return b.Normalize(0.6f).ToClip("Siren");
    }

    // ---- interface ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Click()
    {
        var b = new SynthBuffer(0.07f, Rate);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            // The phase, in turns, is summed step by step because the pitch slides: 2000 Hz at the
            // start, about 1350 Hz after 10 ms, towards 900 Hz. Multiplying the current pitch by
            // the time would bend the slide.
            phase += (900f + 1100f * MathF.Exp(-t * 90f)) / Rate;
            b.Add(i, MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 70f));
        }
        SynthPercussion.HiHat(b, 0f, 0.25f, 0.003f, 31);
        return b.Normalize(0.7f).FadeEdges(0.0005f, 0.01f).ToClip("ButtonClick");
    }

    /// <summary>
    /// Three bells start 85 ms apart and ring over one another, so the rising notes blend into a
    /// chord.
    /// </summary>
    private static AudioClip Chime()
    {
        var b = new SynthBuffer(1.0f, Rate);
        SynthPercussion.Bell(b, 0f, N(84), 0.8f, 0.7f);     // C6
        SynthPercussion.Bell(b, 0.085f, N(91), 0.9f, 0.85f); // G6
        SynthPercussion.Bell(b, 0.17f, N(96), 0.45f, 0.8f);  // C7 sparkle
        return b.Normalize(0.75f).FadeEdges(0.001f, 0.05f).ToClip("Checkpoint");
    }

    /// <summary>
    /// A quick run up, a pick-up note at 0.5 s, then a held chord at 0.66 s on which brass, bass,
    /// kick, hi-hat and bell land together. Moving the chord means changing all of those start
    /// times.
    /// </summary>
    private static AudioClip Fanfare()
    {
        var b = new SynthBuffer(2.4f, Rate);
        var lead = new SynthVoice(SynthWave.Square, new SynthEnvelope(0.005f, 0.12f, 0.6f, 0.12f)) { Cutoff = 1800f, FilterEnvelope = 1.5f, PulseWidth = 0.3f };
        var brass = new SynthVoice(SynthWave.Saw, new SynthEnvelope(0.03f, 0.3f, 0.7f, 0.5f)) { Cutoff = 1400f, FilterEnvelope = 1f, DetuneCents = 8f, VibratoDepth = 0.004f };
        var bass = new SynthVoice(SynthWave.Triangle, new SynthEnvelope(0.005f, 0.2f, 0.7f, 0.2f));
        // MIDI notes C5, E5, G5 and C6, 0.12 s apart, so the last one starts at 0.36 s and leaves
        // room for the pick-up.
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++) b.AddNote(i * 0.12f, 0.1f, N(run[i]), lead, 0.45f);
        b.AddNote(0.5f, 0.14f, N(79), lead, 0.4f);
        // The chord is held to 1.76 s and its 0.5 s release runs to 2.26 s, just inside the 2.4 s
        // buffer.
        b.AddNote(0.66f, 1.1f, N(84), brass, 0.5f);
        b.AddNote(0.66f, 1.1f, N(88), brass, 0.35f);
        b.AddNote(0.66f, 1.1f, N(91), brass, 0.3f);
        b.AddNote(0f, 0.45f, N(48), bass, 0.6f);
        b.AddNote(0.66f, 1.1f, N(48), bass, 0.6f);
        SynthPercussion.Snare(b, 0.5f, 0.25f);
        SynthPercussion.Kick(b, 0.66f, 0.6f);
        SynthPercussion.HiHat(b, 0.66f, 0.2f, 0.4f);
        SynthPercussion.Bell(b, 0.66f, N(96), 0.15f, 1.2f);
        return b.Normalize(0.85f).FadeEdges(0.001f, 0.1f).ToClip("LevelComplete");
    }

    /// <summary>
    /// Three notes falling by semitones, then a long wobbling one a semitone lower over a bass two
    /// octaves beneath it.
    /// </summary>
    private static AudioClip SadTrombone()
    {
        var b = new SynthBuffer(2.3f, Rate);
        var horn = new SynthVoice(SynthWave.Saw, new SynthEnvelope(0.04f, 0.1f, 0.8f, 0.12f)) { Cutoff = 700f, FilterEnvelope = 1.2f, DetuneCents = 6f, VibratoDepth = 0.006f, VibratoRate = 5.5f };
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++) b.AddNote(i * 0.36f, 0.3f, N(steps[i]), horn, 0.5f);
        // The with expression changes a copy, so horn keeps its settings. The last note gets three
        // times the vibrato depth and a glide; it starts at 3 * 0.36 = 1.08 s, right where the
        // next step would fall.
        b.AddNote(1.08f, 0.95f, N(64), horn with { VibratoDepth = 0.018f, Glide = -1f }, 0.55f);
        var bass = new SynthVoice(SynthWave.Triangle, new SynthEnvelope(0.01f, 0.3f, 0.5f, 0.3f));
        b.AddNote(1.08f, 0.9f, N(40), bass, 0.5f);
        return b.Normalize(0.8f).FadeEdges(0.002f, 0.12f).ToClip("LevelFailed");
    }

    /// <summary>
    /// The beep takes a tenth of a second and the rest of the buffer is silence, which spaces the
    /// ticks. The buffer length therefore sets the tick rate when the clip is replayed back to
    /// back.
    /// </summary>
    private static AudioClip WarningBeep()
    {
        var b = new SynthBuffer(1f, Rate);
        var beep = new SynthVoice(SynthWave.Square, new SynthEnvelope(0.002f, 0.05f, 0.6f, 0.04f)) { Cutoff = 3000f, PulseWidth = 0.5f };
        b.AddNote(0f, 0.1f, N(86), beep, 0.5f);     // D6
        b.AddNote(0f, 0.1f, N(98), beep, 0.15f);    // an octave above for bite
        return b.Normalize(0.7f).ToClip("TimerWarning");
    }

    // ---- music ----

    /// <summary>Menu: an easy-going I–V–vi–IV in C at 100 bpm: pad, bass, plucked arpeggio, soft drums.</summary>
    private static AudioClip MenuTheme()
    {
        // 60 / 100 bpm = 0.6 s. The piece is 8 bars of 4 beats, 19.2 s, and the part loops below
        // rely on that bar count.
        const float beat = 0.6f;
        const float length = 32 * beat;
        // C, G, A minor and F, voiced so that the notes move little from chord to chord. The
        // entries of roots pair with them by index.
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] roots = [36, 43, 45, 41];
        var pad = new SynthVoice(SynthWave.Saw, new SynthEnvelope(0.35f, 0.4f, 0.7f, 0.6f)) { Cutoff = 900f, DetuneCents = 9f };
        var bass = new SynthVoice(SynthWave.Triangle, new SynthEnvelope(0.01f, 0.25f, 0.6f, 0.1f));
        var pluck = new SynthVoice(SynthWave.Square, SynthEnvelope.Pluck(0.28f)) { Cutoff = 1600f, FilterEnvelope = 2f, PulseWidth = 0.35f };
        // Indices into the three chord notes, one per eighth of a bar.
        int[] arp = [0, 1, 2, 1, 2, 0, 1, 2];

        // Each pad chord, the bass and arpeggio, and the drums render side by side.
        var parts = new List<Action<SynthBuffer>>();
        for (var p = 0; p < 4; p++)
        {
            // The actions run after this loop has ended and would all see p as 4, past the end of
            // chords; the copy gives each action its own index.
            var c = p;
            parts.Add(b =>
            {
                // A chord spans two bars, 4.8 s, held for 4.5 s with a 0.6 s release, so it
                // overlaps the next by 0.3 s. The tail of the last one wraps round to the start of
                // the loop.
                foreach (var note in chords[c]) b.AddNote(c * 8 * beat, 8 * beat - 0.3f, N(note), pad, 0.16f, (uint)(note + c));
            });
        }
        parts.Add(b =>
        {
            for (var bar = 0; bar < 8; bar++)
            {
                // Two bars per chord, in step with the pads: bars 0 and 1 take chord 0, bars 6 and
                // 7 take chord 3.
                var c = bar / 2 % 4;
                var t0 = bar * 4 * beat;
                b.AddNote(t0, 1.5f * beat, N(roots[c]), bass, 0.45f);
                b.AddNote(t0 + 2f * beat, 0.8f * beat, N(roots[c]), bass, 0.35f);
                b.AddNote(t0 + 3f * beat, 0.8f * beat, N(roots[c] + 7), bass, 0.3f);
                for (var s = 0; s < 8; s++)
                {
                    // Plays an octave above the pad, and two octaves above on the fifth eighth. In
                    // the first bar that note is 67 + 12 + 12 = 91.
                    var note = chords[c][arp[s]] + 12 + (s == 4 ? 12 : 0);
                    b.AddNote(t0 + s * beat * 0.5f, beat * 0.3f, N(note), pluck, s % 2 == 0 ? 0.22f : 0.15f);
                }
            }
        });
        parts.Add(b =>
        {
            for (var bar = 0; bar < 8; bar++)
            {
                var t0 = bar * 4 * beat;
                SynthPercussion.Kick(b, t0, 0.5f);
                SynthPercussion.Kick(b, t0 + 2.5f * beat, 0.35f);
                SynthPercussion.Snare(b, t0 + beat, 0.15f);
                SynthPercussion.Snare(b, t0 + 3f * beat, 0.15f);
                for (var h = 0; h < 8; h++) SynthPercussion.HiHat(b, t0 + h * beat * 0.5f, h % 2 == 1 ? 0.08f : 0.05f, 0.03f);
            }
        });
        // Levels are set on the finished mix, because the sum of the parts decides the peak.
        return RenderParts(length, parts).Normalize(0.7f).SoftClip(1.1f).ToClip("MenuMusic");
    }

    /// <summary>Ride: a driving i–VI–III–VII in A minor at 128 bpm with a synth lead.</summary>
    private static AudioClip RideTheme()
    {
        // 0.46875 s per beat, so the 32 beats last exactly 15 s.
        const float beat = 60f / 128f;
        const float length = 32 * beat;
        var bass = new SynthVoice(SynthWave.Saw, new SynthEnvelope(0.003f, 0.12f, 0.4f, 0.05f)) { Cutoff = 500f, FilterEnvelope = 2.5f, Resonance = 0.3f };
        var lead = new SynthVoice(SynthWave.Pulse, new SynthEnvelope(0.01f, 0.15f, 0.55f, 0.15f)) { Cutoff = 2000f, FilterEnvelope = 1f, PulseWidth = 0.3f, VibratoDepth = 0.004f };
        var stab = new SynthVoice(SynthWave.Saw, new SynthEnvelope(0.005f, 0.18f, 0.0f, 0.05f)) { Cutoff = 1800f, DetuneCents = 12f };
        // Roots, chords and melody rows share the index bar % 4: A minor, F, C and G for one bar
        // each, played through twice.
        int[] roots = [33, 29, 36, 31];
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[][] melody = [[76, 74, 72, 74], [72, 69, 72, 74], [76, 79, 76, 74], [74, 71, 74, 76]];
        var parts = new List<Action<SynthBuffer>>
        {
            b =>
            {
                // Steady eighths that jump between the root and the octave above it.
                for (var bar = 0; bar < 8; bar++)
                    for (var e = 0; e < 8; e++)
                        b.AddNote(bar * 4 * beat + e * beat * 0.5f, beat * 0.35f, N(roots[bar % 4] + (e % 2 == 1 ? 12 : 0)), bass, 0.4f);
            },
            b =>
            {
                for (var bar = 0; bar < 8; bar++)
                {
                    var t0 = bar * 4 * beat;
                    foreach (var note in chords[bar % 4])
                    {
                        b.AddNote(t0 + 0.5f * beat, 0.2f * beat, N(note), stab, 0.1f, (uint)note);
                        b.AddNote(t0 + 2.5f * beat, 0.2f * beat, N(note), stab, 0.1f, (uint)note + 3);
                    }
                    // The lead rests in the first four bars and joins for the second pass, so the
                    // loop builds up. The last note of a bar is held longer.
                    if (bar >= 4)
                        for (var m = 0; m < 4; m++)
                            b.AddNote(t0 + m * beat, beat * (m == 3 ? 0.9f : 0.7f), N(melody[bar % 4][m]), lead, 0.2f);
                }
            },
            b =>
            {
                for (var bar = 0; bar < 8; bar++)
                {
                    var t0 = bar * 4 * beat;
                    for (var k = 0; k < 4; k++) SynthPercussion.Kick(b, t0 + k * beat, 0.6f);
                    SynthPercussion.Snare(b, t0 + beat, 0.3f);
                    SynthPercussion.Snare(b, t0 + 3 * beat, 0.3f);
                    // Sixteenths; h % 4 == 2 picks the one halfway between two beats, which is
                    // accented against the kick.
                    for (var h = 0; h < 16; h++) SynthPercussion.HiHat(b, t0 + h * beat * 0.25f, h % 4 == 2 ? 0.12f : 0.05f, h % 4 == 2 ? 0.06f : 0.02f);
                }
            },
        };
        return RenderParts(length, parts).Normalize(0.7f).SoftClip(1.2f).ToClip("InGameMusic");
    }

    /// <summary>Renders the parts of a looping piece in parallel and mixes them.</summary>
    private static SynthBuffer RenderParts(float seconds, List<Action<SynthBuffer>> parts)
    {
        var buffers = new SynthBuffer[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            // Each part writes only to its own buffer, so the parallel work shares no samples and
            // needs no lock. Equal length and rate let the buffers be mixed afterwards.
            buffers[i] = new SynthBuffer(seconds, MusicRate, loop: true);
            parts[i](buffers[i]);
        });
        // Mixes into the first buffer, so the list must hold at least one part. Adding in list
        // order on one thread keeps the result independent of which part finished first.
        var mix = buffers[0];
        for (var i = 1; i < buffers.Length; i++) mix.Mix(buffers[i]);
        return mix;
    }

    /// <summary>
    /// Turns a MIDI note number into Hz; adding 1 raises it a semitone, adding 12 an octave.
    /// </summary>
    private static float N(int midi) => SynthOscillator.NoteFrequency(midi);

    /// <summary>
    /// Last step of the two-lap loops. It leaves out FadeEdges on purpose of the loop: the ends
    /// have to meet at full level.
    /// </summary>
    private static AudioClip Finish(string name, float[] samples, float peak, float drive)
    {
        var b = new SynthBuffer((float)samples.Length / Rate, Rate);
        // The buffer works out its own length from seconds in float, which may round differently
        // from the array; the smaller count keeps the copy within both.
        Array.Copy(samples, b.Samples, Math.Min(samples.Length, b.Length));
        return b.Normalize(peak).SoftClip(drive).ToClip(name);
    }
}
