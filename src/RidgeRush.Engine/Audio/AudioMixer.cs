namespace RidgeRush.Engine;

/// <summary>
/// Plays every audio source: advances read positions and, when an output device pulls, mixes the clips
/// (resampled to <see cref="SampleRate"/> at each source's pitch, with volume, loop, mute, one-shots and the
/// listener's master volume) into a mono float block. Without a device the sources advance in real time each
/// frame and nothing is mixed, so a silent run behaves like one with sound. Nothing is allocated per frame.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    public const int SampleRate = 44100;
    /// <summary>One-shots that can sound at once; a new one replaces the one nearest its end.</summary>
    public const int MaxVoices = 32;

    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip Clip;
        public double Position; // in clip samples
        public float VolumeScale;
    }

    // Room for every source a ride plays at once (engine, wind, skid, gear, nitro, music, ...), so that a sound
    // starting mid-ride does not grow the lists.
    private const int SourceRoom = 64;
    private readonly List<AudioSource> _sources = new(SourceRoom);
    // Gain each source was last mixed at, parallel to _sources: a change of volume or mute ramps over one
    // block instead of stepping, which would click.
    private readonly List<float> _lastGain = new(SourceRoom);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _voiceCount;

    /// <summary>
    /// True while a backend pulls mixed blocks from a device: time then comes from the device (each
    /// <see cref="Mix"/> advances the sources), not from the frame clock.
    /// </summary>
    public static bool OutputAttached
    {
        get => OutputAttachedSlot.Value;
        set => OutputAttachedSlot.Value = value;
    }

    private static readonly ContextSlot<bool> OutputAttachedSlot = new(default, inherited: true);

    public int Order => 300;

    /// <summary>Sources playing now (or paused until resumed).</summary>
    public int PlayingSources => _sources.Count;
    public int PlayingOneShots => _voiceCount;

    /// <summary>The mixer of the current runtime, made and registered on first use.</summary>
    public static AudioMixer Ensure()
    {
        var runtime = Runtime.Current;
        var mixer = runtime.GetSystem<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer();
        runtime.AddSystem(mixer);
        return mixer;
    }

    /// <summary>The current runtime's mixer, or null when nothing has played yet.</summary>
    public static AudioMixer? Current => Runtime.Current.GetSystem<AudioMixer>();

    internal void Track(AudioSource source)
    {
        if (_sources.Contains(source)) return;
        _sources.Add(source);
        _lastGain.Add(-1f);
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Samples.Length == 0) return;
        var slot = _voiceCount;
        if (slot == MaxVoices)
        {
            slot = 0;
            var most = -1.0;
            for (var i = 0; i < _voiceCount; i++)
            {
                var done = _voices[i].Position / _voices[i].Clip.Samples.Length;
                if (done > most) { most = done; slot = i; }
            }
        }
        else _voiceCount++;
        _voices[slot] = new Voice { Source = source, Clip = clip, Position = 0.0, VolumeScale = MathF.Max(0f, volumeScale) };
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterFrame || OutputAttached) return;
        Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every source and one-shot on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f) return;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (Gone(s)) { RemoveSource(i); continue; }
            s.Advance(seconds);
            _lastGain[i] = s.Mute ? 0f : Gain(s);
            if (Gone(s)) RemoveSource(i);
        }
        for (var v = _voiceCount - 1; v >= 0; v--)
        {
            ref var voice = ref _voices[v];
            if (VoiceGone(voice)) { RemoveVoice(v); continue; }
            voice.Position += seconds * voice.Clip.SampleRate * MathF.Max(0f, voice.Source!.Pitch);
            if (voice.Position >= voice.Clip.Samples.Length) RemoveVoice(v);
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next block of mono samples in -1..1 at <see cref="SampleRate"/>
    /// and advances every source by the block's length.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        // A suspended app is silent and its sounds wait where they were.
        if (output.Length == 0 || AppSuspension.IsSuspended) return;
        var seconds = (float)output.Length / SampleRate;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (Gone(s)) { RemoveSource(i); continue; }
            if (!s.IsPlaying) continue;
            var clip = s.Clip;
            if (clip == null) continue; // cleared while playing: silent until a clip is set again
            var target = s.Mute ? 0f : Gain(s);
            var from = _lastGain[i] < 0f ? target : _lastGain[i];
            _lastGain[i] = target;
            if (clip.Samples.Length > 0)
            {
                var start = (double)s.PlaybackTime * clip.SampleRate;
                MixClip(output, clip, start, Step(clip, s.Pitch), from, target, s.Loop);
            }
            s.Advance(seconds);
            if (Gone(s)) RemoveSource(i);
        }
        for (var v = _voiceCount - 1; v >= 0; v--)
        {
            ref var voice = ref _voices[v];
            if (VoiceGone(voice)) { RemoveVoice(v); continue; }
            var src = voice.Source!;
            var step = Step(voice.Clip, src.Pitch);
            if (!src.Mute)
            {
                var gain = Gain(src) * voice.VolumeScale;
                MixClip(output, voice.Clip, voice.Position, step, gain, gain, loop: false);
            }
            voice.Position += step * output.Length;
            if (voice.Position >= voice.Clip.Samples.Length) RemoveVoice(v);
        }
        var master = AudioListener.Volume;
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i] * master, -1f, 1f);
    }

    private static double Step(AudioClip clip, float pitch) => (double)clip.SampleRate / SampleRate * MathF.Max(0f, pitch);

    private static float Gain(AudioSource s) => Math.Clamp(s.Volume, 0f, 1f) * (s.IsMusic ? AudioListener.MusicVolume : AudioListener.EffectsVolume);

    // Linear interpolation between neighbouring samples; a loop wraps to its start, a one-off ends in silence.
    private static void MixClip(Span<float> output, AudioClip clip, double position, double step, float fromGain, float toGain, bool loop)
    {
        if (fromGain <= 0f && toGain <= 0f || step <= 0.0) return;
        // Gain ramps in sample units, so the 16-bit samples need no conversion of their own.
        var scaledGain = fromGain / AudioClip.FullScale;
        var gainStep = (toGain - fromGain) / AudioClip.FullScale / output.Length;
        var samples = clip.Samples;
        var length = samples.Length;
        for (var i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!loop) return;
                position %= length;
            }
            var i0 = (int)position;
            var frac = (float)(position - i0);
            float s0 = samples[i0];
            float s1 = i0 + 1 < length ? samples[i0 + 1] : loop ? samples[0] : 0;
            output[i] += (s0 + (s1 - s0) * frac) * scaledGain;
            position += step;
            scaledGain += gainStep;
        }
    }

    private static bool Gone(AudioSource s) => s.Destroyed || !s.IsPlaying && !s.IsPaused;

    private static bool VoiceGone(in Voice v) => v.Source == null || v.Source.Destroyed || !v.Source.IsActiveAndEnabled;

    private void RemoveSource(int index)
    {
        _sources.RemoveAt(index);
        _lastGain.RemoveAt(index);
    }

    private void RemoveVoice(int index)
    {
        _voices[index] = _voices[--_voiceCount];
        _voices[_voiceCount] = default;
    }
}
