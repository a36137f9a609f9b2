using RidgeRush.Engine;
using RidgeRush.Game.Art;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Music and interface sounds; one instance survives every scene change. Muting is the master
/// listener volume's job (the sound setting), not this class's.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<SoundManager?> InstanceSlot = new();

    public AudioSource? LF_audioSource;
    public AudioSource? LC_audioSource;
    public AudioSource? Btn_audioSource;
    public AudioSource? Menu_audioSource;
    public AudioSource? CP_audioSource;
    public AudioSource? InGame_audioSource;
    public AudioSource? Timer_audioSource;

    protected override void OnCreate()
    {
        // A second manager (a scene that holds one, entered again) is kept alive but never used.
        _instance ??= this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // The run (or a test's runtime) is over: let the next manager register.
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Makes the one persistent sound manager with its sources and clips, unless one is registered.
    /// Scenes call this instead of holding a manager of their own, so entering a scene again (or
    /// starting the game in any scene) never makes a second one.
    /// </summary>
    public static SoundManager Ensure()
    {
        if (_instance != null && !_instance.GameObject.Destroyed) return _instance;
        _instance = null;
        var go = new GameObject("SoundManager");
        var sm = go.AddComponent<SoundManager>();
        sm.LF_audioSource = Source(go, "LF_audioSource", Sounds.LevelFailed, 0.9f, false);
        sm.LC_audioSource = Source(go, "LC_audioSource", Sounds.LevelComplete, 0.9f, false);
        sm.Btn_audioSource = Source(go, "Btn_audioSource", Sounds.ButtonClick, 0.7f, false);
        sm.Menu_audioSource = Source(go, "Menu_audioSource", Sounds.MenuMusic, 0.45f, true);
        sm.CP_audioSource = Source(go, "CP_audioSource", Sounds.Checkpoint, 0.8f, false);
        sm.InGame_audioSource = Source(go, "InGame_audioSource", Sounds.InGameMusic, 0.35f, true);
        sm.Timer_audioSource = Source(go, "Timer_audioSource", Sounds.TimerWarning, 0.8f, false);
        sm.Menu_audioSource.IsMusic = sm.InGame_audioSource.IsMusic = true;
        Runtime.Current.PersistentScene.Add(go);
        return sm;
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, float volume, bool loop)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    public void StopAllSounds()
    {
        LF_audioSource?.Stop();
        LC_audioSource?.Stop();
        Menu_audioSource?.Stop();
        InGame_audioSource?.Stop();
        Btn_audioSource?.Stop();
        CP_audioSource?.Stop();
        Timer_audioSource?.Stop();
    }

    public void PlayBtn_sound() => Btn_audioSource?.Play();
    public void PlayMenu_sound() => Menu_audioSource?.Play();
    public void PlayInGame_sound() => InGame_audioSource?.Play();
    public void PlayCP_sound() => CP_audioSource?.Play();
    public void PlayLC_sound() => LC_audioSource?.Play();
    public void PlayLF_sound() => LF_audioSource?.Play();

    /// <summary>Called every frame of the last seconds: starts the warning only when it is not sounding.</summary>
    public void PlayTimer_sound()
    {
        if (Timer_audioSource != null && !Timer_audioSource.IsPlaying) Timer_audioSource.Play();
    }
}
