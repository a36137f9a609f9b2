/*
 * Checks how a game scene sets itself up from the stored level and bike, and how a ride resumes
 * after a revive. Start builds the session, runs its hooks around the scene load and steps three
 * frames, after which the managers' static _instance fields can be inspected. Stored levels count
 * from 1, while mi_SelectedLevel ends up as an index from 0, so most expectations differ from the
 * stored number by one.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests;

public class LevelSetupTests
{
    /// <summary>
    /// The two hooks differ in timing. beforeLoad fills the store before the scene exists;
    /// beforeFirstFrame runs once the managers can be reached but before a frame is stepped, so it
    /// can still change their fields in time.
    /// </summary>
    private static HeadlessSession Start(string scene, Action? beforeLoad = null, Action? beforeFirstFrame = null)
    {
        var s = new HeadlessSession();
        GameScenes.RegisterAll();
        beforeLoad?.Invoke();
        s.Load(scene);
        beforeFirstFrame?.Invoke();
        s.Step(3);
        return s;
    }

    [Fact]
    public void StoredLevelFourActivatesOnlyItsLevelAndPlacesTheBike()
    {
        // Capture starts before the scene does, because the bike message is logged during setup.
        using var log = Log.Capture();
        using var s = Start("Snow", () => Prefs.SetInt("SelectedLevelA", 4));
        s.Step(27);

        var lm = LevelManager._instance!;
        var gm = GameManager._instance!;
        Assert.Equal(3, lm.mi_SelectedLevel);
        for (var i = 0; i < lm.mg_Levels.Length; i++)
            Assert.Equal(i == 3, lm.mg_Levels[i].ActiveSelf);
        Assert.True(log.Contains("---- My Bike:::: 0"));
        Assert.Same(gm.mg_Bikes[0], gm.mg_SelectedBike);
        Assert.Single(gm.mg_Bikes, b => b.ActiveSelf);
        Assert.Equal(GameManager.e_GameState.GamePlay, gm.m_GameState);
        // Thirty frames have passed by now, so the bike may have moved a little on its physics and
        // the clock has lost part of a second. Both checks allow for that.
        Assert.True(Vector3.Distance(gm.mt_BikePos[3].Position, gm.mg_SelectedBike!.Transform.Position) < 0.5f);
        Assert.InRange(TimerHandler._instance!.TimeInSec, lm.mi_LevelTimes[3] - 1f, lm.mi_LevelTimes[3]);
        Assert.Same(gm.mg_SelectedBike.Transform, BikeCamera._instance!.target);
        // The collision handler is found on the bike's third child, so the order of children in
        // the bike matters.
        Assert.Same(gm.mg_SelectedBike.Transform.GetChild(2).GameObject.GetComponent<CollisionHandler>(), gm.scr_CollisionHandler);
    }

    [Fact]
    public void AnEmptyStoreStartsLevelOneWithBikeZeroAndStoresBoth()
    {
        using var s = Start("Forest");
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("SelectedBikeA", -1));
        Assert.Equal(0, LevelManager._instance!.mi_SelectedLevel);
        Assert.True(LevelManager._instance.mg_Levels[0].ActiveSelf);
        Assert.Equal(20, LevelManager._instance.mg_Levels.Length);
        Assert.Equal(10, GameManager._instance!.mg_Bikes.Length);
    }

    [Fact]
    public void TestModePlaysTheGivenLevelWhateverTheStoreHolds()
    {
        using var s = Start("Forest", () => Prefs.SetInt("SelectedLevelA", 9), () =>
        {
            LevelManager._instance!.Is_Test = true;
            // The field is given as a level number and turned into an index during setup, so 2
            // ends as index 1. The stored 9 would have activated index 8.
            LevelManager._instance.mi_SelectedLevel = 2;
        });
        var lm = LevelManager._instance!;
        Assert.Equal(1, lm.mi_SelectedLevel);
        Assert.True(lm.mg_Levels[1].ActiveSelf);
        Assert.False(lm.mg_Levels[8].ActiveSelf);
    }

    [Fact]
    public void ReviveResumeGivesThirtySecondsAndLeavesTheBikeWhereItIs()
    {
        using var s = Start("Snow", () => Prefs.SetInt("SelectedLevelA", 5));
        var gm = GameManager._instance!;
        var timer = TimerHandler._instance!;
        var bike = gm.mg_SelectedBike!.Transform;
        // Builds the state after a crash by hand: offer open, clock stopped, handler flagged.
        // Call_ResumeGame has to undo all three.
        gm.m_GameState = GameManager.e_GameState.Revive;
        timer.TimerCanRun = false;
        gm.scr_CollisionHandler!._bTriggered = true;
        var where = bike.Position;

        gm.Call_ResumeGame();
        Assert.Equal(GameManager.e_GameState.GamePlay, gm.m_GameState);
        Assert.Equal(30f, timer.TimeInSec);
        Assert.True(timer.TimerCanRun);
        Assert.False(gm.scr_CollisionHandler._bTriggered);
        // No frame is stepped after the resume, so the position can be compared exactly.
        Assert.Equal(where, bike.Position);
    }

    /// <summary>
    /// The scene has 20 levels and 10 bikes, so 99, 42, 0 as a level and -1 are out of range. Each
    /// value falls back on its own: in the last row level 3 is kept as index 2 while only the bike
    /// is replaced.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 0, 0)]
    [InlineData(0, 42, 0, 0)]
    [InlineData(3, -1, 2, 0)]
    public void StoredValuesOutsideTheSceneFallBackToTheFirstWithAnError(int storedLevel, int storedBike, int expectedIndex, int expectedBike)
    {
        using var log = Log.Capture();
        using var s = Start("Forest", () =>
        {
            Prefs.SetInt("SelectedLevelA", storedLevel);
            Prefs.SetInt("SelectedBikeA", storedBike);
        });
        Assert.Equal(expectedIndex, LevelManager._instance!.mi_SelectedLevel);
        Assert.Equal(expectedBike, GameManager._instance!.mi_SelectedBike);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheTestEntryPointStoresTheLevelAndOpensTheTestSceneThroughLoading()
    {
        using var s = Start("Forest");
        var dummy = GameObject.Find("GameManager")!.AddComponent<Dummy>();
        dummy.SelectLevel(6);
        Assert.Equal(6, Prefs.GetInt("SelectedLevelA"));
        // One step is enough to reach the loading scene, which then opens the test scene by itself
        // within the time limit.
        s.Step();
        Assert.Equal("Loading", SceneManager.ActiveScene!.Name);
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene!.Name == "F_Scene", 10f));
        s.Step(2);
        Assert.Equal(5, LevelManager._instance!.mi_SelectedLevel);
    }
}
