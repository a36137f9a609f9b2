/*
 * Checks how settings, level unlocks and owned bikes are kept in the preferences, and which scene
 * a level is played in. Tests write a starting value, call MyGamePrefs, and often read the raw key
 * back through Prefs, so both the rule and the storage format are pinned. Changing a key name or
 * the layout of the bike string would therefore break these tests, as it would break existing
 * saves.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so every case starts on an empty in-memory
/// store, and Dispose leaves an empty one behind.
/// </summary>
public sealed class MyGamePrefsTests : IDisposable
{
    public MyGamePrefsTests() => Prefs.Use(new MemoryKeyValueStore());

    public void Dispose() => Prefs.Use(new MemoryKeyValueStore());

    [Fact]
    public void AnEmptyStoreReadsAsAFirstStart()
    {
        Assert.Equal(1, MyGamePrefs._iSoundStatus);
        Assert.Equal(1, MyGamePrefs._iControlls);
        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.True(MyGamePrefs.IsBikeOwned(0));
        Assert.False(MyGamePrefs.IsBikeOwned(1));
        Assert.False(Prefs.HasKey("SoundStatus")); // reading a setting does not write it
    }

    [Theory]
    [InlineData(new[] { 1, 0, 1 })]
    [InlineData(new[] { 7, 1, 0 })]
    [InlineData(new[] { 0, 1, 0 })]
    public void SettingsToggleOneToZeroAndAnythingElseToOne(int[] sequence)
    {
        // The first number is the starting value and the rest are expected after successive
        // toggles: 7 becomes 1, then 0.
        MyGamePrefs._iSoundStatus = sequence[0];
        MyGamePrefs._iControlls = sequence[0];
        for (var i = 1; i < sequence.Length; i++)
        {
            MyGamePrefs._iSoundStatus = MyGamePrefs.Toggled(MyGamePrefs._iSoundStatus);
            MyGamePrefs._iControlls = MyGamePrefs.Toggled(MyGamePrefs._iControlls);
            // Read with a -1 default, so a toggle that was never stored cannot pass as 0.
            Assert.Equal(sequence[i], Prefs.GetInt("SoundStatus", -1));
            Assert.Equal(sequence[i], Prefs.GetInt("Controlls", -1));
        }
    }

    [Fact]
    public void TheSoundSettingDrivesTheMasterVolume()
    {
        MyGamePrefs._iSoundStatus = 0;
        MyGamePrefs.ApplySound();
        Assert.Equal(0f, AudioListener.Volume);
        MyGamePrefs._iSoundStatus = 1;
        MyGamePrefs.ApplySound();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(5, 5, 6)]    // finishing the highest unlocked level opens the next
    [InlineData(3, 5, 5)]    // replaying an earlier level unlocks nothing
    [InlineData(20, 20, 20)] // nothing beyond the last level
    [InlineData(6, 5, 5)]    // a level above the count (skipped ahead) does not unlock either
    public void CompletingALevelUnlocksOnlyFromTheTop(int completed, int unlocked, int expected)
    {
        Prefs.SetInt("UnlockedLevelsA", unlocked);
        // In these cases the count rises just when the completed level equals it and is below 20:
        // 5 of 5 gives 6, while 20 of 20 stays.
        MyGamePrefs.UnlockAfter(completed);
        Assert.Equal(expected, Prefs.GetInt("UnlockedLevelsA"));
    }

    /// <summary>
    /// Ownership is one character per bike, with index 0 leftmost: buying 3 turns "1000000000" into
    /// "1001000000". Buying an owned bike, as in the second case, changes nothing.
    /// </summary>
    [Theory]
    [InlineData("1000000000", 3, "1001000000")]
    [InlineData("1101000001", 9, "1101000001")]
    [InlineData("1000000000", 9, "1000000001")]
    public void BuyingABikeSetsOnlyItsCharacter(string stored, int index, string expected)
    {
        Prefs.SetString("UnlockedBikesA", stored);
        MyGamePrefs.SetBikeOwned(index);
        Assert.Equal(expected, Prefs.GetString("UnlockedBikesA"));
        for (var i = 0; i < 10; i++) Assert.Equal(expected[i] == '1', MyGamePrefs.IsBikeOwned(i));
    }

    /// <summary>
    /// The environments alternate in uneven groups, so a level's scene cannot be worked out from a
    /// single threshold: 4 is Snow, 9 Forest, 10 Snow, 13 Forest.
    /// </summary>
    [Theory]
    [InlineData(9, "Forest")]
    [InlineData(10, "Snow")]
    [InlineData(20, "Forest")]
    [InlineData(13, "Forest")]
    [InlineData(16, "Snow")]
    [InlineData(1, "Forest")]
    [InlineData(4, "Snow")]
    public void ALevelPlaysInItsEnvironmentsScene(int level, string scene) =>
        Assert.Equal(scene, MyGamePrefs.SceneForLevel(level));

    [Fact]
    public void TheTwoLevelListsCoverEveryLevelOnce()
    {
        // Sorting the joined lists exposes both mistakes: a level in both lists gives an extra
        // entry, and a forgotten one leaves a gap in 1 to 20.
        var all = MyGamePrefs._iForestLevels.Concat(MyGamePrefs._iSnowLevels).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 20), all);
    }
}
