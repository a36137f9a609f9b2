/*
 * Checks the twenty level plans and the scene built from them. One test compares every plan with
 * the one before it, and another measures the placed rings, pickups, obstacles and hazards against
 * the track's width. The last loads the "Snow" scene in a headless session and compares its level
 * objects with the same plans, so there the catalogue is the reference.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Levels;

public class LevelCatalogTests
{
    [Fact]
    public void LevelsGetHarderFromOneToTwenty()
    {
        var plans = Enumerable.Range(1, 20).Select(n => LevelCatalog.Get(n).Plan).ToArray();
        for (var i = 0; i < plans.Length; i++)
        {
            var p = plans[i];
            Assert.Equal(MyGamePrefs.IsForestLevel(p.Number) ? Biome.Forest : Biome.Snow, p.Environment);
            // The limit must exceed the reference time by more than 30 percent: a 40 s reference
            // needs more than 52 s.
            Assert.True(p.TimeSeconds > p.ReferenceSeconds * 1.3f, $"level {p.Number} leaves too little time");
            Assert.True(p.Rings.Count >= 6);
            Assert.Equal(p.EndS, p.Rings[^1].S, 0.01f);
            // Level 1 has no predecessor, and plans[-1] below would throw.
            if (i == 0) continue;
            var q = plans[i - 1];
            Assert.True(p.Length > q.Length, $"level {p.Number} is not longer");
            Assert.True(p.Rings.Count >= q.Rings.Count);
            // The ratio of limit to reference may rise by at most 0.05 per level: after 1.60, a
            // level at 1.64 passes and one at 1.70 fails.
            Assert.True(p.TimeSeconds / p.ReferenceSeconds <= q.TimeSeconds / q.ReferenceSeconds + 0.05f, $"level {p.Number} has more spare time");
            Assert.True(p.Reward > q.Reward);
            Assert.True(p.Obstacles.Count + p.Hazards.Count >= q.Obstacles.Count + q.Hazards.Count, $"level {p.Number} has fewer things in the way");
        }
        // The step-by-step check also accepts equal counts, so this one demands real growth: 4
        // things in level 1 require at least 12 in level 20.
        Assert.True(plans[19].Obstacles.Count + plans[19].Hazards.Count >= 3 * (plans[0].Obstacles.Count + plans[0].Hazards.Count));
        Assert.Empty(plans[0].Hazards);
        Assert.Empty(plans[0].Jumps);
        Assert.NotEmpty(plans[19].Jumps);
        Assert.Contains(plans, p => p.Water.Count > 0);
        // The later levels reach into the twisty part of their loop.
        var course = TerrainField.For(Biome.Forest).Course;
        // Both stretches are measured on the forest course, whichever biome the two levels belong
        // to.
        Assert.True(course.MaxCurvature(plans[19].StartS, plans[19].EndS) > 2f * course.MaxCurvature(plans[0].StartS, plans[0].EndS));
    }

    [Fact]
    public void EverythingLiesOnTheTrackAndLeavesAFreeLane()
    {
        const float half = TerrainField.TrackHalfWidth;
        for (var n = 1; n <= 20; n++)
        {
            var p = LevelCatalog.Get(n).Plan;
            foreach (var spot in p.Rings.Concat(p.Coins).Concat(p.Boosters))
                Assert.InRange(spot.Lateral, -half + 2f, half - 2f);
            foreach (var prop in p.Obstacles.Concat(p.Hazards))
            {
                // The first 30 m after the start stay free of obstacles and hazards.
                Assert.InRange(prop.Spot.S, p.StartS + 30f, p.EndS);
                // The side away from the obstacle stays open at least 5 m wide.
                var reach = prop.Kind == PropKind.Log ? 2.3f : 1.3f;
                Assert.InRange(MathF.Abs(prop.Spot.Lateral), 1f, half);
                // Abs makes the sum work for either side of the track. With a half width of 6, a
                // log at lateral -1 leaves 6 + 1 - 2.3 = 4.7 m and fails, while another prop there
                // leaves 5.7 m and passes.
                Assert.True(half + MathF.Abs(prop.Spot.Lateral) - reach >= 5f, $"level {n}: {prop} leaves no lane");
                // Only the distance along the track counts, so a prop on the far side from a ring
                // must still keep 20 m away.
                Assert.DoesNotContain(p.Rings, r => MathF.Abs(r.S - prop.Spot.S) < 20f);
            }
        }
    }

    [Fact]
    public void EachSceneHoldsItsLevelsAndEmptySlotsForTheOthers()
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        s.Load("Snow");
        var levels = LevelManager._instance!.mg_Levels;
        Assert.Equal(20, levels.Length);
        for (var n = 1; n <= 20; n++)
        {
            var level = levels[n - 1];
            // A level of the other biome keeps an empty object in its slot, so index n - 1 still
            // finds level n in this scene.
            if (MyGamePrefs.IsForestLevel(n))
            {
                Assert.Equal(0, level.Transform.ChildCount);
                continue;
            }
            var plan = LevelCatalog.Get(n).Plan;
            var handler = level.GetComponent<CheckPointHandler>()!;
            var rings = handler.mg_CheckpointObj!.Transform;
            Assert.Equal(plan.Rings.Count, rings.ChildCount);
            for (var i = 0; i < rings.ChildCount; i++)
            {
                var ring = rings.GetChild(i).GameObject;
                Assert.Equal("Ring", ring.Tag);
                Assert.True(ring.GetComponent<BoxCollider>()!.IsTrigger);
            }
            var hazards = level.Transform.Find("Hazards")!;
            for (var i = 0; i < hazards.ChildCount; i++)
            {
                // The trigger sits on the hazard's first child, not on the hazard itself, so the
                // child order matters.
                var trigger = hazards.GetChild(i).GetChild(0).GameObject;
                Assert.Equal("LFTrigger", trigger.Tag);
                Assert.True(trigger.GetComponent<SphereCollider>()!.IsTrigger);
            }
            var obstacles = level.Transform.Find("Obstacles")!;
            for (var i = 0; i < obstacles.ChildCount; i++)
            {
                var o = obstacles.GetChild(i).GameObject;
                Assert.Equal("Obstacle", o.Tag);
                Assert.False(o.GetComponent<Collider>()!.IsTrigger);
            }
            Assert.All(Children(level, "Coins"), c => Assert.Equal("Coin", c.Tag));
            Assert.All(Children(level, "Boosters"), c => Assert.Equal("Booster", c.Tag));
        }
        // Times are indexed from zero, so [3] belongs to level 4, whereas the rewards checked at
        // the end are indexed by level number.
        Assert.Equal(LevelCatalog.Get(4).TimeSeconds, LevelManager._instance.mi_LevelTimes[3]);
        // The ride's effects: coin burst, booster trail and booster burst on the main camera's first
        // three children, and every bike's collision handler holding the blast.
        var cam = GameObject.FindFirst<BikeCamera>()!.Transform;
        for (var i = 0; i < 3; i++) Assert.NotNull(cam.GetChild(i).GameObject.GetComponent<ParticleSystem>());
        foreach (var bike in GameManager._instance!.mg_Bikes)
            Assert.NotNull(bike.Transform.GetChild(2).GameObject.GetComponent<CollisionHandler>()!.mg_BlastEffect);
        Assert.Equal(LevelCatalog.Get(9).Reward, GameManager._instance!.mi_LevelRewards[9]);
    }

    /// <summary>
    /// Lazy iterator: a missing group fails only once the caller enumerates, because the ! silences
    /// the compiler without checking for null.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject level, string group)
    {
        var t = level.Transform.Find(group)!;
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).GameObject;
    }
}
