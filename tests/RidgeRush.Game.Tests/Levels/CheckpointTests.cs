/*
 * Rides a body through small scenes built from rings, coins, boosters, obstacles and hazards, and
 * checks what the collision handler makes of each contact. PickupFixture takes a delegate that
 * places the objects; tests then use Ride to sweep the body along a line, or set its position and
 * step. Results are read from the handler's counters, the HUD, the game state, the log and a probe
 * that counts the calls reaching the bike. The revive state and the _bTriggered flag carry over
 * from one contact to the next, so the order of rides within a test matters.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Levels;

public class CheckpointTests
{
    [Fact]
    public void RingsCountOnlyInOrderAndTheLastStartsTheFinishOnce()
    {
        using var log = Log.Capture();
        using var f = new PickupFixture((scene, level) =>
        {
            PickupFixture.Ring(scene, level, "R1", new Vector3(0f, 0f, 10f));
            // This ring lies 20 units to the side, so a straight ride along x = 0 misses it.
            PickupFixture.Ring(scene, level, "R2", new Vector3(20f, 0f, 20f));
            PickupFixture.Ring(scene, level, "R3", new Vector3(0f, 0f, 30f));
        });
        Assert.Equal(3, f.Hud.TargetCP);
        Assert.Equal("R1", f.Checkpoints.mg_NextCheckpoint!.Name);

        // Straight along x = 0: through ring 1, past ring 2, through ring 3 out of turn.
        f.Ride(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 36f));
        Assert.Equal(1, f.Handler.CheckPoints_Count);
        Assert.True(log.Contains("---- Triggered"));
        Assert.True(log.Contains("---- You Missed Prev One"));
        // A ring passed in turn leaves the list and the scene. Ring 3, touched out of turn, stays
        // in the list so that it can still be taken later.
        Assert.Equal(new[] { "R2", "R3" }, f.Checkpoints.CheckpointList.Select(r => r.Name));
        Assert.Equal("R2", f.Checkpoints.mg_NextCheckpoint!.Name);
        Assert.Null(GameObject.Find("R1"));

        // Ring 2, then ring 3 again: now it counts, and the finish is handed to the bike once.
        f.Ride(new Vector3(20f, 0f, 14f), new Vector3(20f, 0f, 26f));
        // Two of three rings are passed, so the finish must not have started yet.
        Assert.Equal(0, f.Probe.LcCamCalls);
        f.Ride(new Vector3(0f, 0f, 24f), new Vector3(0f, 0f, 36f));
        Assert.Equal(3, f.Handler.CheckPoints_Count);
        Assert.Empty(f.Checkpoints.CheckpointList);
        Assert.Null(f.Checkpoints.mg_NextCheckpoint);
        Assert.Equal(1, f.Probe.LcCamCalls);

        LevelReport.Register();
        Assert.Equal(3, RunReport.Read("rings_passed"));
        Assert.Equal(3, RunReport.Read("rings_total"));
        Assert.Equal("GamePlay", RunReport.Read("state"));
        // The report reads the running session, so its values must become null once that is gone
        // instead of keeping the last count.
        f.Session.Dispose();
        Assert.Null(RunReport.Read("rings_passed"));
    }

    [Fact]
    public void ALevelWithoutRingsFinishesAtOnce()
    {
        using var f = new PickupFixture((_, _) => { });
        Assert.Equal(0, f.Hud.TargetCP);
        // With a target of 0 there is no last ring to start the finish, so it has to come from the
        // setup itself.
        Assert.Equal(1, f.Probe.LcCamCalls);
    }

    [Fact]
    public void CoinHidesAtContactCountsOnceAndGoesAfterAMoment()
    {
        using var f = new PickupFixture((scene, level) =>
        {
            PickupFixture.Thing(scene, level, "Coin", "Coin", new Vector3(0f, 0f, 10f), trigger: true, drawn: true);
            PickupFixture.Thing(scene, level, "Booster", "Booster", new Vector3(0f, 0f, 30f), trigger: true, drawn: true);
        });
        var coin = GameObject.Find("Coin")!;
        // Effects are picked by child index under the main camera: child 0 plays for a coin and
        // child 2 for a booster. Reordering those children would play the wrong effect.
        var cameraEffects = Camera.Main!.Transform;

        f.Body.Position = new Vector3(0f, 0f, 9.5f);
        f.Session.Step(1);
        // Contact: the renderer is off the same step, the object still exists for 0.02 s.
        Assert.False(coin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(coin.Destroyed);
        Assert.Equal(1, f.Hud._iCoinCollectedCount);
        Assert.True(cameraEffects.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        // Three more steps outlast the delayed removal. The body still stands where the coin was,
        // so an unchanged count shows that one contact is counted once.
        f.Session.Step(3);
        Assert.True(coin.Destroyed);
        Assert.Equal(1, f.Hud._iCoinCollectedCount);

        // A coin as the levels lay them: the drawn model is a child that spins.
        var laid = PickupFixture.Thing(f.Session.Runtime.ActiveScene!, GameObject.Find("Level")!, "LaidCoin", "Coin", new Vector3(0f, 0f, 20f), trigger: true);
        var model = new GameObject("Model");
        model.Transform.SetParent(laid.Transform, keepWorld: false);
        // The renderer sits on a child of the tagged object, so hiding the coin has to search
        // below the object that was touched.
        var drawn = model.AddComponent<MeshRenderer>();
        // Gives the new coin a step in the scene before the body is moved onto it.
        f.Session.Step(1);
        f.Body.Position = new Vector3(0f, 0f, 19.5f);
        f.Session.Step(1);
        Assert.False(drawn.Enabled);
        Assert.Equal(2, f.Hud._iCoinCollectedCount);

        // Starts beyond the laid coin at z = 20, so only the booster at z = 30 lies on the way.
        f.Ride(new Vector3(0f, 0f, 25f), new Vector3(0f, 0f, 35f));
        Assert.Equal(1, f.Probe.BoosterCalls);
        Assert.True(cameraEffects.GetChild(2).GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Null(GameObject.Find("Booster"));
    }

    [Fact]
    public void ObstaclesOpenTheReviveOfferOncePerReviveAndOnlySolidTagsMatchBySubstring()
    {
        using var log = Log.Capture();
        using var f = new PickupFixture((scene, level) =>
        {
            PickupFixture.Thing(scene, level, "Barrel1", "Obstacle", new Vector3(0f, 0f, 10f), trigger: false);
            PickupFixture.Thing(scene, level, "Barrel2", "Obstacle", new Vector3(10f, 0f, 10f), trigger: false);
            PickupFixture.Thing(scene, level, "Fence", "BigObstacleFence", new Vector3(20f, 0f, 10f), trigger: false);
            // Has the same tag as the fence but is a trigger, which separates the rule for solid
            // contacts from the one for triggers.
            PickupFixture.Thing(scene, level, "Ghost", "BigObstacleFence", new Vector3(30f, 0f, 10f), trigger: true);
        });
        var gm = GameManager._instance!;

        // The ride ends at z = 9, short of the barrel's centre at 10, so the contact comes from
        // the extent of the two shapes.
        f.Ride(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 9f));
        Assert.True(log.Contains(" I'm at tag == Obstacle"));
        Assert.Equal(GameManager.e_GameState.Revive, f.State);

        // Still flagged: a second obstacle is ignored even once the ride runs again.
        gm.m_GameState = GameManager.e_GameState.GamePlay;
        f.Ride(new Vector3(10f, 0f, 5f), new Vector3(10f, 0f, 9f));
        Assert.Equal(GameManager.e_GameState.GamePlay, f.State);

        // A revive by video clears the flag; a solid object whose tag merely contains the word counts.
        gm.Call_ResumeGame();
        Assert.False(f.Handler._bTriggered);
        f.Ride(new Vector3(20f, 0f, 5f), new Vector3(20f, 0f, 9f));
        Assert.Equal(GameManager.e_GameState.Revive, f.State);

        // A trigger with that longer tag is not an obstacle.
        gm.Call_ResumeGame();
        // Runs on to z = 15, right through the object, because a trigger does not block the body.
        f.Ride(new Vector3(30f, 0f, 5f), new Vector3(30f, 0f, 15f));
        Assert.Equal(GameManager.e_GameState.GamePlay, f.State);
        Assert.False(f.Handler._bTriggered);
    }

    [Fact]
    public void AHazardBlowsUpItsParentAfterASecondAndOpensTheReviveOffer()
    {
        using var log = Log.Capture();
        using var f = new PickupFixture((scene, level) =>
        {
            // The tagged trigger is only a child. The mine above it is what must be destroyed, and
            // its position is where the blast appears.
            var mine = scene.Create("Mine", level.Transform);
            mine.Transform.Position = new Vector3(0f, 0f, 10f);
            var trigger = scene.Create("Trigger", mine.Transform);
            trigger.Tag = "LFTrigger";
            var sphere = trigger.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 1.2f;
        });
        var mine = GameObject.Find("Mine")!;
        // This is 0.6 from the trigger's centre, inside its radius of 1.2, so one step is enough
        // for the contact.
        f.Body.Position = new Vector3(0f, 0f, 9.4f);
        f.Session.Step(1);
        Assert.True(log.Contains(" I'm at tag == LF Trigger"));
        Assert.Equal(GameManager.e_GameState.Revive, f.State);
        // The "(Clone)" suffix marks an instance made from a template, so this finds the blast
        // that was spawned and not its source.
        var blast = GameObject.Find("BlastEffect(Clone)");
        Assert.NotNull(blast);
        Assert.True(blast!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), blast.Transform.Position) < 0.01f);

        // The two waits bracket the one-second delay: at about 0.9 s the mine must still exist,
        // and at about 1.1 s both it and the blast must be gone.
        f.Session.StepSeconds(0.9f);
        Assert.False(mine.Destroyed);
        f.Session.StepSeconds(0.2f);
        Assert.True(mine.Destroyed);
        Assert.True(blast.Destroyed);
    }
}
