/*
 * Rides level 1 headlessly and checks what is kept of a ride: its time in the key-value store and
 * its poses in a ghost file. Ride does most of the work: it opens a session through Begin, loads
 * the level, steps until the game leaves GamePlay, and hands the running GhostRun to callbacks for
 * checks. Rides within one test share _store and _dir, so a later ride meets the time and ghost an
 * earlier one left. Other tests plant a stored time, a setting or a damaged file before the level
 * loads, because the ride picks them up from there.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.LevelPlay;

/// <summary>
/// Best times and the ghost of the best ride: rides of level 1 by the autopilot, one frame per physics
/// step, on a store and a ghost directory of the test's own.
/// </summary>
public sealed class GhostTests : IDisposable
{
    private const int Level = 1;
    /// <summary>Body, fork, two wheels and the rider's fifteen bones.</summary>
    private const int PartCount = 4 + RiderFigure.BoneCount;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so directory and store start out
    /// empty and carry over only between rides of the same test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ghost-tests-").FullName;
    private readonly MemoryKeyValueStore _store = new();

    public GhostTests()
    {
        // A rider who has read the keys before: the clock runs from the start.
        _store.SetInt(KeysHelp.ShownKey, 1);
    }

    public void Dispose()
    {
        // Recursive because ghost files, and those set aside as damaged, are still in the
        // directory when a test ends.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A session on the test's store that keeps its ghosts in the test's directory.</summary>
    private HeadlessSession Begin(float frameSeconds = 1f / 60f)
    {
        // GhostFile.Directory is static, so it is pointed at this test's directory for each
        // session, before a level is loaded.
        var session = new HeadlessSession(_store, frameSeconds);
        GhostFile.Directory = _dir;
        return session;
    }

    private string GhostPath => Path.Combine(_dir, GhostFile.FileName(Level));

    /// <summary>
    /// Rides level 1 to its end, the bike standing still for <paramref name="holdSeconds"/> of running clock
    /// first. Returns where the bike was drawn at each step of the running clock.
    /// </summary>
    private Dictionary<int, Vector3> Ride(float holdSeconds = 0f, Action<GhostRun, int>? eachFrame = null, Action<GhostRun>? atEnd = null)
    {
        // With a frame as long as a recording step, the clock moves on by about one step a frame,
        // so the rounding below yields consecutive step numbers.
        using var s = Begin(GhostRecording.Step);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, Level);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        var scene = s.Load(MyGamePrefs.SceneForLevel(Level));
        s.Step(1);
        var run = GameObject.FindFirst<GhostRun>()!;
        // The wait comes before the autopilot is attached: the clock runs while nothing drives the
        // bike, which makes the ride slower by about holdSeconds.
        if (holdSeconds > 0f) s.StepSeconds(holdSeconds);
        Game.LevelPlay.Autopilot.Attach(scene);
        var gm = GameManager._instance!;
        var poses = new Dictionary<int, Vector3>();
        var completed = s.StepUntil(() =>
        {
            if (gm.m_GameState != GameManager.e_GameState.GamePlay) return true;
            // The frame in which the clock reached a step; once the clock stops the ride rolls on unkept.
            var step = (int)MathF.Round(run.ClockSeconds / GhostRecording.Step);
            // TryAdd refuses a step already seen, so eachFrame runs once per step and the first
            // position for it stays.
            if (poses.TryAdd(step, gm.mg_SelectedBike!.GetComponent<Rigidbody>()!.InterpolatedPosition)) eachFrame?.Invoke(run, step);
            return false;
        }, 90f);
        // The loop also ends on other states than LC and at its time limit, so a ride that failed
        // stops the test here instead of returning a partial set of poses.
        Assert.True(completed && gm.m_GameState == GameManager.e_GameState.LC, $"the ride ended in {gm.m_GameState}");
        // Runs while the session is still open; once Ride returns, the session is disposed.
        atEnd?.Invoke(run);
        return poses;
    }

    /// <summary>A ride of <paramref name="seconds"/> in which the bike never left its spot.</summary>
    private static GhostRecording StillRide(float seconds)
    {
        // Seconds is set by hand and has no tie to the three frames added below. The part
        // rotations are filled with Identity because a new Quaternion array holds zeros, which is
        // no rotation.
        var ride = new GhostRecording(Level, 0, PartCount, 3) { Seconds = seconds };
        for (var f = 0; f < 3; f++) ride.Add(Vector3.Zero, Quaternion.Identity, new Vector3[PartCount], Enumerable.Repeat(Quaternion.Identity, PartCount).ToArray());
        return ride;
    }

    [Fact]
    public void AFinishedRideKeepsItsTimeAndGhostASlowerOneKeepsThemAFasterOneReplacesThem()
    {
        var first = 0f;
        Ride(atEnd: run =>
        {
            first = run.ClockSeconds;
            Assert.True(run.SavedBest);
            Assert.Equal(first, BestTimes.Get(Level));
            // The report holds one nullable time per level, with level 1 at index 0; levels
            // without a best time must be null.
            var times = (float?[])RunReport.Read("best_times")!;
            Assert.Equal(MyGamePrefs.LevelCount, times.Length);
            Assert.Equal(first, times[0]);
            Assert.All(times.Skip(1), t => Assert.Null(t));
        });
        var ghostBytes = File.ReadAllBytes(GhostPath);
        var kept = GhostFile.Decode(ghostBytes, out _)!;
        Assert.Equal(first, kept.Seconds);
        // The tolerance of 0.1 s is five recording steps of 0.02 s.
        Assert.InRange(kept.FrameCount * GhostRecording.Step, first - 0.1f, first + 0.1f);

        // Two seconds standing at the start: slower, so the best time and its ride stay.
        using (var log = Log.Capture())
        {
            Ride(holdSeconds: 2f, atEnd: run =>
            {
                Assert.NotNull(run.Ghost);
                // Of the two seconds' wait, half a second is left as slack.
                Assert.True(run.ClockSeconds > first + 1.5f, $"{run.ClockSeconds} s is not slower than {first} s");
                Assert.False(run.SavedBest);
                Assert.Equal(first, BestTimes.Get(Level));
            });
            Assert.Equal(ghostBytes, File.ReadAllBytes(GhostPath));
            Assert.False(log.ContainsPart("New best time for level"));
        }

        // Against an older, slower best the same ride is faster: both are replaced.
        _store.SetFloat(BestTimes.KeyFor(Level), first + 30f);
        // The planted ghost carries the same time as the planted best, 30 s slower than the first
        // ride.
        File.WriteAllBytes(GhostPath, GhostFile.Encode(StillRide(first + 30f)));
        Ride(atEnd: run =>
        {
            Assert.True(run.SavedBest);
            Assert.Equal(first, BestTimes.Get(Level)!.Value, 3);
        });
        Assert.Equal(first, GhostFile.Decode(File.ReadAllBytes(GhostPath), out _)!.Seconds, 3);
    }

    [Fact]
    public void TheGhostRidesWhereTheRecordedRideWasAtEveryStepOfTheClock()
    {
        var recorded = Ride();
        var compared = 0;
        var worst = 0f;
        float? ahead = null;
        Ride(eachFrame: (run, step) =>
        {
            // The last step is the finish, where the finish itself places the bike.
            if (run.Ghost == null || step == 0 || !recorded.TryGetValue(step, out var then) || !recorded.ContainsKey(step + 1)) return;
            // Ghost and recorded ride are compared at the same clock step, so a ghost running one
            // step early or late shows up as distance.
            worst = MathF.Max(worst, Vector3.Distance(run.Figure!.Transform.Position, then));
            compared++;
            // Overwritten at each compared step, so the check at the end sees the last one. If it
            // was never set, null fails the range pattern too.
            ahead = run.AheadSeconds;
        });
        // Without this count the test would pass with worst still at 0 when no ghost was raced. A
        // thousand steps are 20 s of riding.
        Assert.True(compared > 1000, $"only {compared} frames compared");
        // Positions are kept to the millimetre.
        Assert.True(worst < 0.005f, $"the ghost was {worst:F4} m from the recorded ride");
        // The same ride again is level with its ghost.
        Assert.True(ahead is > -0.1f and < 0.1f, $"{ahead} s ahead of its own ghost");
    }

    [Fact]
    public void AKeptRideReadsBackWithItsPosesAndInterpolatesBetweenThem()
    {
        var ride = new GhostRecording(Level, 0, 2, 4);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        ride.Add(new Vector3(1f, 2f, 3f), Quaternion.Identity, [new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 1f)], [Quaternion.Identity, turn]);
        ride.Add(new Vector3(1f, 2f, 5f), turn, [new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0f, 1f)], [turn, Quaternion.Identity]);
        ride.Seconds = 0.02f;
        var back = GhostFile.Decode(GhostFile.Encode(ride), out var problem);
        Assert.Null(problem);
        Span<Vector3> pos = stackalloc Vector3[2];
        Span<Quaternion> rot = stackalloc Quaternion[2];
        back!.Sample(0.02f, out var rootPosition, out var rootRotation, pos, rot);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 5f), rootPosition) < 0.001f);
        // The absolute value is taken because a quaternion and its negative are the same rotation;
        // the dot product of equal rotations is 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rootRotation)) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.2f, 0f), pos[0]) < 0.001f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rot[0])) > 0.9999f);
        // Halfway between the two frames: z goes from 3 to 5 and gives 4, the first part's y goes
        // from 1 to 1.2 and gives 1.1.
        back.Sample(0.01f, out rootPosition, out _, pos, rot);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 4f), rootPosition) < 0.001f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.1f, 0f), pos[0]) < 0.001f);
    }

    public static TheoryData<string> Damages => new() { "garbage", "cut short", "flipped byte", "other level", "directory" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AGhostFileThatCannotBeUsedIsSetAsideAndTheRideGoesOn(string damage)
    {
        var bytes = GhostFile.Encode(StillRide(40f));
        switch (damage)
        {
            case "garbage": File.WriteAllText(GhostPath, "not a ghost at all"); break;
            case "cut short": File.WriteAllBytes(GhostPath, bytes[..^3]); break;
            // Flips a single bit and leaves the length unchanged, so the damage cannot be told
            // from the file's size.
            case "flipped byte": bytes[^2] ^= 0x40; File.WriteAllBytes(GhostPath, bytes); break;
            // Writes 2 over the four bytes from offset 8; the length stays right, but the file no
            // longer fits level 1.
            case "other level": BitConverter.GetBytes(2).CopyTo(bytes, 8); File.WriteAllBytes(GhostPath, bytes); break;
            case "directory": Directory.CreateDirectory(GhostPath); break;
        }

        using var log = Log.Capture();
        using var s = Begin();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, Level);
        s.Load(MyGamePrefs.SceneForLevel(Level));
        s.StepSeconds(1f);

        var run = GameObject.FindFirst<GhostRun>()!;
        Assert.Null(run.Ghost);
        Assert.True(run.RecordedFrames > 0, "the ride is not recorded");
        Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance!.m_GameState);
        // Both checks are needed: File.Exists is false for a directory, which is what one of the
        // cases puts at this path.
        Assert.False(File.Exists(GhostPath) || Directory.Exists(GhostPath), "the damaged file is still in the way");
        Assert.Single(Directory.GetFileSystemEntries(_dir, GhostFile.FileName(Level) + ".damaged-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void SwitchedOffTheGhostIsNotRacedButTheRideIsStillKept()
    {
        Ride();
        _store.SetInt(BestTimes.GhostKey, 0);
        // A stored best of 999 s lets the second ride beat it, so SavedBest can show that the ride
        // is kept with the ghost off.
        _store.SetFloat(BestTimes.KeyFor(Level), 999f);
        Ride(eachFrame: (run, _) => Assert.Null(run.Ghost), atEnd: run => Assert.True(run.SavedBest));
    }

    [Fact]
    public void TheSettingsPageSwitchesTheGhostOffAndOn()
    {
        using var f = new FrontEnd.FrontEndSession();
        f.Load(GameScenes.Menu);
        f.Click("Btn_Settings");
        f.Click("Btn_MoreSettings");
        Assert.True(BestTimes.GhostEnabled);
        f.Click("Btn_Ghost");
        Assert.False(BestTimes.GhostEnabled);
        // Read with a default of 1, so a 0 can only come from a value that was really stored.
        Assert.Equal(0, Prefs.GetInt(BestTimes.GhostKey, 1));
        Assert.Equal(false, ((Dictionary<string, object?>)RunReport.Read("settings")!)["ghost"]);
        f.Click("Btn_Ghost");
        Assert.True(BestTimes.GhostEnabled);
    }

    [Fact]
    public void WhileTheFirstRidesKeysPanelHoldsTheClockNothingIsRecordedOrTimed()
    {
        // Takes back what the constructor stored, so this counts as a first ride and the keys
        // panel comes up.
        _store.DeleteKey(KeysHelp.ShownKey);
        using var s = Begin(GhostRecording.Step);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, Level);
        s.Load(MyGamePrefs.SceneForLevel(Level));
        s.StepSeconds(2f);
        var run = GameObject.FindFirst<GhostRun>()!;
        Assert.True(KeysHelp._instance!.HoldsTheClock);
        Assert.Equal(0f, run.ClockSeconds);
        Assert.Equal(0, run.RecordedFrames);

        void Throttle(InputFrame frame) => frame.Keys[(int)Key.W] = true;
        s.Backend.Polling += Throttle;
        s.StepSeconds(1f);
        Assert.False(KeysHelp._instance!.HoldsTheClock);
        // One second is 50 steps of 0.02 s; up to two may pass before the key press releases the
        // clock.
        Assert.InRange(run.RecordedFrames, 48, 50);
        Assert.Equal(run.RecordedFrames * GhostRecording.Step, run.ClockSeconds, 4);
    }
}
