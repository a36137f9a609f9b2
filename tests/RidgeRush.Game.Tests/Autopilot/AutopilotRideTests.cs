/*
 * Proves that the levels can be ridden: one slow test lets the autopilot ride each level from 1 to
 * LevelCount, and a quick one checks the bike's starting place and heading on two of them. Ride
 * does the work for one level in a session of its own and returns null or a line describing the
 * failure, which the slow test gathers.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Riding;

public class AutopilotRideTests
{
    /// <summary>
    /// Every level, bike 0, the autopilot riding headless: all rings in order with at least 15 % of the
    /// clock left, and the ride reaches the level-complete state.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void TheAutopilotCompletesEveryLevelWithinEightyFivePercentOfItsTime()
    {
        // Failures are collected instead of asserted one by one, so a single run reports all the
        // levels that fail.
        var failures = new List<string>();
        for (var n = 1; n <= MyGamePrefs.LevelCount; n++)
        {
            var result = Ride(n);
            if (result != null) failures.Add(result);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(17)]
    public void TheBikeStartsOnTheTrackFacingTheWayTheCourseRuns(int n)
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, n);
        s.Load(MyGamePrefs.SceneForLevel(n));
        s.StepSeconds(1f);
        var plan = LevelCatalog.Get(n).Plan;
        var course = TerrainField.For(plan.Environment).Course;
        var bike = GameManager._instance!.mg_SelectedBike!.Transform;
        // The tangent is two-dimensional: its Y is the world's Z, hence the pairing in the dot
        // product below. For unit vectors, 0.98 allows about 11 degrees between bike and course.
        var along = course.Tangent(plan.StartS);
        var forward = bike.Forward;
        Assert.True(forward.X * along.X + forward.Z * along.Y > 0.98f, $"bike faces {forward}, course runs {along}");
        var ground = course.Height(plan.StartS);
        Assert.InRange(bike.Position.Y - ground, 0.3f, 1.5f);
    }

    /// <summary>Rides level <paramref name="n"/>; null when it was completed in time, else what went wrong.</summary>
    private static string? Ride(int n)
    {
        using var s = new HeadlessSession(frameSeconds: 1f / 50f);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, n);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        var scene = s.Load(MyGamePrefs.SceneForLevel(n));
        s.Step(1);
        var pilot = Game.LevelPlay.Autopilot.Attach(scene);
        var limit = LevelCatalog.Get(n).TimeSeconds;
        var gm = GameManager._instance!;
        var timer = TimerHandler._instance!;
        // Set once, at the first check that finds the checkpoint list empty, so the margin is
        // measured at the last ring and not at the later change of state.
        float? leftAtFinish = null;
        var reached = s.StepUntil(() =>
        {
            if (leftAtFinish == null && CheckPointHandler._instance is { CheckpointList.Count: 0 }) leftAtFinish = timer.TimeInSec;
            return gm.m_GameState != GameManager.e_GameState.GamePlay;
        }, limit + 10f);
        var rings = CollisionHandler._instance?.CheckPoints_Count ?? 0;
        var total = LevelCatalog.Get(n).Plan.Rings.Count;
        // Both are needed: a ride that reaches LC without the list having been seen empty also
        // counts as a failure.
        if (gm.m_GameState != GameManager.e_GameState.LC || leftAtFinish == null)
            return $"level {n}: {gm.m_GameState} after {rings}/{total} rings at {pilot.Progress - LevelCatalog.Get(n).Plan.StartS:F0} m, {timer.TimeInSec:F1} s left (reached {reached})";
        // With a limit of 60 s, for example, at least 9 s must be left.
        if (leftAtFinish < 0.15f * limit)
            return $"level {n}: finished with only {leftAtFinish:F1} of {limit} s left";
        return null;
    }
}
