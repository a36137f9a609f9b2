using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Emits billboard particles from its object; the backend draws them.</summary>
public sealed class ParticleSystem : Component
{
    private bool _playing;

    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.3f;
    public float StartSpeed { get; set; } = 2f;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;
    public bool EmissionEnabled { get; set; } = true;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; }
    public Vector3 Gravity { get; set; }
    public int MaxParticles { get; set; } = 256;
    /// <summary>Half-angle in degrees of the cone about the object's forward axis that particles leave in (180: every way).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Seconds a non-looping system emits for after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool IsPlaying => _playing;
    /// <summary>Live particles, as of the last simulated frame.</summary>
    public int ParticleCount { get; internal set; }

    public void Play()
    {
        if (!_playing) PlayTime = 0f;
        _playing = true;
    }

    public void Stop() => _playing = false;
    public void Clear() => ClearRequested = true;
    /// <summary>Emits a burst at once.</summary>
    public void Emit(int count) => PendingBurst += count;

    internal int PendingBurst;
    internal bool ClearRequested;
    internal float PlayTime;

    protected internal override void OnCreate()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => ParticleSimulation.Ensure().Register(this);
    protected internal override void OnDisable() => Runtime.Current.GetSystem<ParticleSimulation>()?.Unregister(this);
}
