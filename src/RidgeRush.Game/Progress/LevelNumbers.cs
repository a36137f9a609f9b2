namespace RidgeRush.Game.Progress;

/// <summary>
/// The game counts its levels two ways, and every conversion goes through here:
/// <list type="bullet">
/// <item>A level's <b>number</b>, 1 to <see cref="MyGamePrefs.LevelCount"/>, is what the store keeps
/// ("SelectedLevelA", and "UnlockedLevelsA" as the highest number open), what the player reads, what
/// <c>LevelCatalog.Get</c> takes, and the index of the tables kept by number, whose entry 0 is unused
/// (<c>GameManager.mi_LevelRewards</c>: <see cref="ByNumberLength"/> entries).</item>
/// <item>A level's <b>index</b>, 0 to <see cref="MyGamePrefs.LevelCount"/> - 1, is <c>LevelManager.mi_SelectedLevel</c>
/// once the level is on (a test scene sets it as a number first) and the index of the level manager's
/// per-level arrays (<c>mg_Levels</c>, <c>mi_LevelTimes</c>).</item>
/// </list>
/// </summary>
public static class LevelNumbers
{
    /// <summary>The first level's number, which a store without a selected level stands for.</summary>
    public const int First = 1;

    /// <summary>Entries of a table indexed by level number (entry 0 unused).</summary>
    public const int ByNumberLength = MyGamePrefs.LevelCount + 1;

    public static int ToIndex(int number) => number - 1;

    public static int ToNumber(int index) => index + 1;

    public static bool IsNumber(int number) => number >= First && number <= MyGamePrefs.LevelCount;
}
