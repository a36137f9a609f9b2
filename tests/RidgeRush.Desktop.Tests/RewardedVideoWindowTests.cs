/*
 * Plays the reward videos in the real window program and checks what each run paid. StartAll
 * launches six separate runs, each with its own folder, settings and store; Start prepares one
 * run's files, waits for the program to exit and packs exit code, output, log and JSON report into
 * a Run. A test fetches its run by name through Result: the first call starts all six, later calls
 * only wait for theirs.
 */
using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// Every video button in the window under Xvfb, driven by timelines of clicks (Timelines/*.txt). The
/// runs are independent programs, so they are started together on first use and each test reads its
/// own run's report and log.
/// </summary>
public sealed class RewardedVideoWindowTests
{
    private sealed record Run(int Code, string Out, string Err, string LogFile, JsonElement Report)
    {
        public string Log => Out + Err + LogFile;
        public JsonElement Progress => Report.GetProperty("progress");
        public JsonElement Ads => Report.GetProperty("ads");
        /// <summary>
        /// A store with no number under this key counts as 0, so a test that expects no payment
        /// passes whether the balance was written as 0 or never written.
        /// </summary>
        public int Coins => Progress.TryGetProperty("TotalCoinsA", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : 0;
        public override string ToString() => $"exit {Code}\n{Report}\n{Log}";
    }

    private static readonly string Dir = Path.Combine(Path.GetTempPath(), "rr-videos-" + Guid.NewGuid().ToString("N"));
    private static readonly (string File, string[] Prefix)? Launcher = WindowSmokeTests.WindowLauncher(out WhyNot);
    /// <summary>
    /// Filled by the out argument in Launcher's initialiser. It must have no initialiser of its
    /// own: static fields are set in textual order, so one here would overwrite the reason.
    /// </summary>
    private static readonly string WhyNot;
    private static readonly Lazy<Dictionary<string, Task<Run>>> Runs = new(StartAll);

    /// <summary>Short videos, so that a close click placed a few seconds later always comes after the end.</summary>
    private const string ShortVideos = """{"ads": {"rewarded_seconds": 2}}""";

    /// <summary>
    /// Building the dictionary calls Start for every entry, so all six programs are under way even
    /// when a single test was selected. The number before the arguments is the run's length in
    /// seconds and has to cover the timeline's last click.
    /// </summary>
    private static Dictionary<string, Task<Run>> StartAll() => new()
    {
        ["revive"] = Start("revive", "revive_by_video.txt", ShortVideos, null, 14, "--scene", "Snow", "--level", "10"),
        ["double"] = Start("double", "double_reward.txt", ShortVideos, null, 45, "--scene", "Forest", "--level", "1", "--autopilot"),
        ["skip"] = Start("skip", "skip_level.txt", ShortVideos, store => store.SetInt("UnlockedLevelsA", 10), 22, "--scene", "Snow", "--level", "10"),
        // From the menu, not the start-up scene: the start-up app-open ad comes only once the ads have
        // loaded, and a click waiting for its close button would hold the whole timeline back.
        ["coins"] = Start("coins", "free_coins.txt", ShortVideos, null, 40, "--scene", "F_Menu"),
        ["nofill"] = Start("nofill", "no_video.txt", """{"ads": {"fill": false}}""", null, 5, "--scene", "F_Menu"),
        ["offline"] = Start("offline", "no_video.txt", ShortVideos, null, 5, "--scene", "F_Menu", "--offline"),
    };

    private static Task<Run> Start(string name, string timeline, string settings, Action<IKeyValueStore>? seed, int seconds, params string[] args) => Task.Run(() =>
    {
        var dir = Path.Combine(Dir, name);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The program opens this same store file, so the seeding store is disposed before the
        // launch.
        if (seed != null)
            using (var store = SqliteKeyValueStore.Open(Path.Combine(data, Program.StoreFileName)))
                seed(store);
        var settingsFile = Path.Combine(dir, "settings.json");
        File.WriteAllText(settingsFile, settings);
        var report = Path.Combine(dir, "report.json");
        var all = args.Concat(["--replay", Path.Combine(AppContext.BaseDirectory, "Timelines", timeline), "--seconds", seconds.ToString(),
            "--settings", settingsFile, "--data-dir", data, "--report", report]).ToArray();
        var (code, stdout, stderr) = WindowSmokeTests.RunWindowed(Launcher!.Value, all);
        // Clone keeps the element usable apart from its JsonDocument. With no report the element
        // stays default, whose ValueKind is Undefined, and Result turns that into a failure that
        // prints the log.
        var json = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default;
        return new Run(code, stdout, stderr, WindowSmokeTests.LogOf(data), json);
    });

    private static Run Result(string name)
    {
        // The skip has to come before Runs.Value, because Start unwraps Launcher without a check.
        Skip.If(Launcher == null, WhyNot);
        var run = Runs.Value[name].GetAwaiter().GetResult();
        Assert.True(run.Code == 0 && run.Report.ValueKind == JsonValueKind.Object, run.ToString());
        return run;
    }

    [SkippableFact]
    public void AnObstacleThenTheContinueVideoToItsEndResumesTheRideWithThirtySeconds()
    {
        var run = Result("revive");
        Assert.True(run.Log.Contains("---- Revive"), run.ToString());
        Assert.Equal("GamePlay", run.Report.GetProperty("state").GetString());
        // Paused a second after the video closed: the clock the revive set, minus that second.
        Assert.InRange(run.Report.GetProperty("time_left").GetSingle(), 27f, 30f);
        Assert.Equal(1, run.Ads.GetProperty("rewards_earned").GetInt32());
    }

    [SkippableFact]
    public void TheDoubleRewardVideoOnLevelCompletePaysTheRewardAgain()
    {
        var run = Result("double");
        Assert.Equal("LC", run.Report.GetProperty("state").GetString());
        // The ride's coins count 10 each on top of the level's reward R: with 12 coins the ride is
        // worth R + 120, and the balance must be 2R + 240.
        var reward = LevelCatalog.Get(1).Reward + 10 * run.Report.GetProperty("coins").GetInt32();
        Assert.True(run.Coins == 2 * reward, $"coins {run.Coins}, reward {reward}\n{run}");
        Assert.Equal(1, run.Ads.GetProperty("rewards_earned").GetInt32());
    }

    [SkippableFact]
    public void SkipLevelOnTheFailedPageUnlocksTheNextLevelWhichThenOpens()
    {
        var run = Result("skip");
        Assert.Equal(11, run.Progress.GetProperty("UnlockedLevelsA").GetInt32());
        Assert.Equal(11, run.Progress.GetProperty("SelectedLevelA").GetInt32());
        Assert.Equal("Upgrade", run.Report.GetProperty("scene").GetString());
    }

    [SkippableFact]
    public void TheMenusAndTheGaragesFreeCoinsPayOnlyForVideosWatchedToTheEnd()
    {
        var run = Result("coins");
        Assert.Equal("Upgrade", run.Report.GetProperty("scene").GetString());
        // Two videos watched to the end, one closed early.
        Assert.True(run.Coins == 2000, $"coins {run.Coins}\n{run}");
        // A video closed early still counts as shown, hence three shown against two rewards
        // earned.
        Assert.Equal(3, run.Ads.GetProperty("shown").GetProperty("rewarded").GetInt32());
        Assert.Equal(2, run.Ads.GetProperty("rewards_earned").GetInt32());
        Assert.Equal(1, run.Ads.GetProperty("session_count").GetInt32());
    }

    [SkippableTheory]
    [InlineData("nofill", AdManager.NoVideoMessage)]
    [InlineData("offline", AdManager.OfflineVideoMessage)]
    public void WithoutAVideoNothingIsPaidAndThePlayerIsToldWhy(string name, string message)
    {
        // Both cases replay the same clicks; the ad settings and --offline make the difference,
        // and the toast must name the matching reason.
        var run = Result(name);
        Assert.Equal(0, run.Coins);
        Assert.Equal(0, run.Ads.GetProperty("shown").GetProperty("rewarded").GetInt32());
        Assert.True(run.Log.Contains("Toast: " + message), run.ToString());
    }
}
