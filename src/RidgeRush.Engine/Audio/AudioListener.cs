namespace RidgeRush.Engine;

/// <summary>The master volume of everything the game plays (0 mutes).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => EngineContext.Current.Volume;
        set => EngineContext.Current.Volume = MathUtil.Clamp01(value);
    }

    public static void Reset() => EngineContext.Current.Volume = 1f;
}
