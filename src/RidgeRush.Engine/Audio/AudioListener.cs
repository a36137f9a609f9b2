namespace RidgeRush.Engine;

/// <summary>The master volume of everything the game plays (0 mutes).</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    public static float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(value);
    }

    public static void Reset() => _volume = 1f;
}
