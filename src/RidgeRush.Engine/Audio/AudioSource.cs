namespace RidgeRush.Engine;

/// <summary>Plays a clip on its object. With no audio device it keeps its state and is silent.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Music follows the listener's music volume; every other source the effects volume.</summary>
    public bool IsMusic { get; set; }
    /// <summary>Read position in seconds, advanced by the mixer (or by game time when silent).</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying => _playing && !_paused;
    internal bool IsPaused => _playing && _paused;

    public void Play()
    {
        PlaybackTime = 0f;
        _playing = Clip != null;
        _paused = false;
        if (_playing) AudioMixer.Ensure().Track(this);
        PlayStartedSlot.Value?.Invoke(this);
    }

    public void Stop() { _playing = false; _paused = false; PlaybackTime = 0f; }
    public void Pause() { if (_playing) _paused = true; }
    public void UnPause() { _paused = false; }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (GameObject != null && IsActiveAndEnabled) AudioMixer.Ensure().AddOneShot(this, clip, volumeScale);
        OneShotSlot.Value?.Invoke(this, clip, volumeScale);
    }

    /// <summary>Raised when a source of the current engine context starts; the audio device listens.</summary>
    public static event Action<AudioSource>? PlayStarted
    {
        add => PlayStartedSlot.Value += value;
        remove => PlayStartedSlot.Value -= value;
    }

    public static event Action<AudioSource, AudioClip, float>? OneShot
    {
        add => OneShotSlot.Value += value;
        remove => OneShotSlot.Value -= value;
    }

    private static readonly ContextSlot<Action<AudioSource>?> PlayStartedSlot = new(null, inherited: true);
    private static readonly ContextSlot<Action<AudioSource, AudioClip, float>?> OneShotSlot = new(null, inherited: true);

    protected internal override void OnCreate()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Advances the read position; a non-looping clip ends by itself.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += seconds * MathF.Max(0f, Pitch);
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop && Clip.Length > 0f) PlaybackTime %= Clip.Length;
            else Stop();
        }
    }
}
