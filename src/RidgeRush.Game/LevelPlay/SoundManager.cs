using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Music and interface sounds; one instance survives every scene change.</summary>
public class SoundManager : Component
{
    public static SoundManager? _instance;

    public AudioSource? Timer_audioSource;

    protected override void OnCreate()
    {
        _instance ??= this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public static SoundManager Ensure()
    {
        if (_instance != null) return _instance;
        var go = new GameObject("SoundManager");
        var sm = go.AddComponent<SoundManager>();
        Runtime.Current.PersistentScene.Add(go);
        return sm;
    }

    public void StopAllSounds() => Timer_audioSource?.Stop();
    public void PlayBtn_sound() { }
    public void PlayMenu_sound() { }
}
