using RidgeRush.Engine;

namespace RidgeRush.Game.Progress;

/// <summary>
/// Names of the player's progress keys, the two settings, which levels are forest and which snow,
/// and the menu page to open next. Progress lives only in the store; nothing is cached here.
/// </summary>
public static class MyGamePrefs
{
    public static readonly string Selected_Level = "SelectedLevelA";
    public static readonly string Selected_Bike = "SelectedBikeA";
    public static readonly string LevelStars = "LevelStarsA";
    public static readonly string TotalCoins = "TotalCoinsA";
    public static readonly string UnlockedLevels = "UnlockedLevelsA";
    public static readonly string UnlockedBikes = "UnlockedBikesA";
    public static readonly string WelcomeBonus = "WelcomeBonusA";
    public static readonly string SelectedGameMode = "SelectedGameModeA";
    public static readonly string mb_TutoDone = "mb_TutoDoneA";
    public static readonly string PromoDone = "PromoDoneA";

    public const string SoundStatusKey = "SoundStatus";
    public const string ControllsKey = "Controlls";

    /// <summary>Number of levels; the unlocked count stops here.</summary>
    public const int LevelCount = 20;
    /// <summary>Bike slots of the garage, one per character of the ownership string.</summary>
    public const int BikeCount = 10;

    public static readonly int[] _iForestLevels = { 1, 2, 3, 7, 8, 9, 13, 14, 15, 19, 20 };
    public static readonly int[] _iSnowLevels = { 4, 5, 6, 10, 11, 12, 16, 17, 18 };

    /// <summary>Page the menu scene opens on when it next starts; lives for the run only.</summary>
    public static int mi_UIPageEnableID
    {
        get => Mi_UIPageEnableIDSlot.Value;
        set => Mi_UIPageEnableIDSlot.Value = value;
    }

    private static readonly ContextSlot<int> Mi_UIPageEnableIDSlot = new(1);

    /// <summary>1 = sound on, 0 = off.</summary>
    public static int _iSoundStatus
    {
        get => Prefs.GetInt(SoundStatusKey, 1);
        set => Prefs.SetInt(SoundStatusKey, value);
    }

    /// <summary>1 = on-screen steering buttons, 0 = tilt.</summary>
    public static int _iControlls
    {
        get => Prefs.GetInt(ControllsKey, 1);
        set => Prefs.SetInt(ControllsKey, value);
    }

    /// <summary>The toggle rule of both settings: 1 becomes 0, anything else becomes 1.</summary>
    public static int Toggled(int current) => current == 1 ? 0 : 1;

    public static bool IsForestLevel(int levelNumber) => Array.IndexOf(_iForestLevels, levelNumber) >= 0;

    /// <summary>The game scene that plays a level: "Forest" for the forest list, "Snow" for every other.</summary>
    public static string SceneForLevel(int levelNumber) => IsForestLevel(levelNumber) ? "Forest" : "Snow";

    /// <summary>Sets the master volume from the stored sound setting (1.0 on, 0.0 off).</summary>
    public static void ApplySound()
    {
        AudioListener.Volume = _iSoundStatus == 1 ? 1f : 0f;
        PlayerSettings.ApplyVolumes();
    }

    /// <summary>
    /// Level unlocking after completing (or skipping) level <paramref name="levelNumber"/>: only finishing
    /// the highest unlocked level opens the next one, never past the last.
    /// </summary>
    public static void UnlockAfter(int levelNumber)
    {
        var unlocked = Prefs.GetInt(UnlockedLevels);
        if (levelNumber == unlocked && unlocked < LevelCount)
            Prefs.SetInt(UnlockedLevels, unlocked + 1);
    }

    /// <summary>Marks garage index <paramref name="index"/> as owned, keeping every other character.</summary>
    public static void SetBikeOwned(int index)
    {
        var s = Prefs.GetString(UnlockedBikes, "1000000000");
        if (s.Length < BikeCount) s = s.PadRight(BikeCount, '0');
        if ((uint)index >= (uint)s.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var chars = s.ToCharArray();
        chars[index] = '1';
        Prefs.SetString(UnlockedBikes, new string(chars));
    }

    public static bool IsBikeOwned(int index)
    {
        var s = Prefs.GetString(UnlockedBikes, "1000000000");
        return (uint)index < (uint)s.Length && s[index] == '1';
    }
}
