namespace RidgeRush.Engine;

/// <summary>
/// The master volume of everything the game plays (0 mutes), and the player's two volumes under it: music
/// (sources marked <see cref="AudioSource.IsMusic"/>) and effects (every other sound).
/// </summary>
public static class AudioListener
{
    public static float Volume
    {
        get => EngineContext.Current.Volume;
        set => EngineContext.Current.Volume = MathUtil.Clamp01(value);
    }

    public static float MusicVolume
    {
        get => EngineContext.Current.MusicVolume;
        set => EngineContext.Current.MusicVolume = MathUtil.Clamp01(value);
    }

    public static float EffectsVolume
    {
        get => EngineContext.Current.EffectsVolume;
        set => EngineContext.Current.EffectsVolume = MathUtil.Clamp01(value);
    }

    public static void Reset()
    {
        var c = EngineContext.Current;
        c.Volume = c.MusicVolume = c.EffectsVolume = 1f;
    }
}
