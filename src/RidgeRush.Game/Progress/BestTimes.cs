using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Progress;

/// <summary>
/// The fastest completed ride of every level, in seconds on the clock, each level under a key of its own
/// beside the progress keys (which stay as they are). A stored value that is not a positive time is none.
/// </summary>
public static class BestTimes
{
    /// <summary>1 (default) races the ghost of the level's best ride; 0 rides alone.</summary>
    public const string GhostKey = "GhostEnabled";

    public static string KeyFor(int level) => "BestTime_" + level.ToString(CultureInfo.InvariantCulture);

    public static bool GhostEnabled
    {
        get => Prefs.GetInt(GhostKey, 1) != 0;
        set => Prefs.SetInt(GhostKey, value ? 1 : 0);
    }

    /// <summary>The best time of level <paramref name="level"/> (1-based), or null when it was never completed.</summary>
    public static float? Get(int level)
    {
        var key = KeyFor(level);
        if (!Prefs.HasKey(key)) return null;
        var t = Prefs.GetFloat(key);
        return float.IsFinite(t) && t > 0f ? t : null;
    }

    /// <summary>Every level's best time, level 1 first.</summary>
    public static float?[] All()
    {
        var all = new float?[MyGamePrefs.LevelCount];
        for (var i = 0; i < all.Length; i++) all[i] = Get(i + 1);
        return all;
    }

    /// <summary>True when <paramref name="seconds"/> beats the stored best (or there is none).</summary>
    public static bool IsBetter(int level, float seconds) =>
        float.IsFinite(seconds) && seconds > 0f && (Get(level) is not { } best || seconds < best);

    public static void Set(int level, float seconds) => Prefs.SetFloat(KeyFor(level), seconds);

    /// <summary>"41.3 s"; times of a minute or more as "1:05.2".</summary>
    public static string Format(float seconds)
    {
        var tenths = (int)MathF.Round(seconds * 10f);
        if (tenths < 600) return (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        return (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths % 600 / 10f).ToString("00.0", CultureInfo.InvariantCulture);
    }
}
