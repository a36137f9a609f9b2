using System.Text.Json;
using RidgeRush.Publisher;
using StbImageSharp;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The three changes of the balance that once left a label behind (a doubled reward, a gift on the
/// level-complete page, a social follow on the menu), each in the window under Xvfb and each ending in a
/// screenshot of the page with its totals. The runs start together on first use.
/// </summary>
public sealed class TotalsWindowTests
{
    private sealed record Run(int Code, string Log, JsonElement Report, string Shot, string Dir)
    {
        public int Coins => Report.GetProperty("progress").TryGetProperty("TotalCoinsA", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : 0;
        public override string ToString() => $"exit {Code}, files in {Dir}\n{Report}\n{Log}";
    }

    private static readonly string Dir = Path.Combine(Path.GetTempPath(), "rr-totals-" + Guid.NewGuid().ToString("N"));
    private static readonly (string File, string[] Prefix)? Launcher = WindowSmokeTests.WindowLauncher(out WhyNot);
    private static readonly string WhyNot;
    private static readonly Lazy<Dictionary<string, Task<Run>>> Runs = new(StartAll);

    /// <summary>Short videos, and pages that report their arrival, so the gift box comes after a won level.</summary>
    private const string Settings = """{"ads": {"rewarded_seconds": 2}, "framework": {"report_page_arrivals": true}}""";

    private static Dictionary<string, Task<Run>> StartAll() => new()
    {
        ["double"] = Start("double", "double_reward.txt", 40, null, "--scene", "Forest", "--level", "1", "--autopilot"),
        ["gift"] = StartWithGiftPublisher(),
        ["follow"] = Start("follow", "social_follow.txt", 6, null, "--scene", "F_Menu"),
    };

    /// <summary>The sample publisher folder, served from loopback, with the gift box after level 1.</summary>
    private static Task<Run> StartWithGiftPublisher() => Task.Run(async () =>
    {
        var folder = Path.Combine(Dir, "publisher");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, EmbeddedPublisher.SampleFolderName), folder);
        var common = Path.Combine(folder, "AllCommon.xml");
        var xml = File.ReadAllText(common);
        var gifts = xml.Replace("GiftInLvls=\"6_14\" GiftCoins=\"200\"", "GiftInLvls=\"1\" GiftCoins=\"1900\"", StringComparison.Ordinal);
        Assert.NotEqual(xml, gifts);
        File.WriteAllText(common, gifts);
        await using var server = await PublisherServer.StartAsync(folder, 0);
        return await Start("gift", "gift_on_level_complete.txt", 45, server.BaseUrl, "--scene", "Forest", "--level", "1", "--autopilot");
    });

    private static Task<Run> Start(string name, string timeline, int seconds, string? publisher, params string[] args) => Task.Run(() =>
    {
        var dir = Path.Combine(Dir, name);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, Settings);
        // A link opener of the test's own, first on the path: the follow hands its page to it, and no
        // browser starts on the machine that runs the tests.
        var bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{Path.Combine(dir, "opened.txt")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
        var report = Path.Combine(dir, "report.json");
        var shot = Path.Combine(dir, name + ".png");
        var all = args.Concat(["--replay", Path.Combine(AppContext.BaseDirectory, "Timelines", timeline), "--seconds", seconds.ToString(),
            "--settings", settings, "--data-dir", data, "--report", report, "--screenshot", shot, "--log-level", "info"]);
        if (publisher != null) all = all.Concat(["--publisher", publisher]);
        var (code, stdout, stderr) = WindowSmokeTests.RunWindowed(Launcher!.Value, env, all.ToArray());
        var json = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default;
        return new Run(code, stdout + stderr + WindowSmokeTests.LogOf(data), json, shot, dir);
    });

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static Run Result(string name)
    {
        Skip.If(Launcher == null, WhyNot);
        var run = Runs.Value[name].GetAwaiter().GetResult();
        Assert.True(run.Code == 0 && run.Report.ValueKind == JsonValueKind.Object, run.ToString());
        AssertDrawn(run);
        return run;
    }

    /// <summary>The screenshot is a full frame with a page on it, not an empty or one-colour picture.</summary>
    private static void AssertDrawn(Run run)
    {
        Assert.True(File.Exists(run.Shot), run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(run.Shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Width * image.Height; i += 7)
            colours.Add(image.Data[i * 3] >> 4 << 8 | image.Data[i * 3 + 1] >> 4 << 4 | image.Data[i * 3 + 2] >> 4);
        Assert.True(colours.Count > 40, $"{colours.Count} colours in {run.Shot}");
    }

    /// <summary>The level's reward as the run paid it (the autopilot's coins count 10 each).</summary>
    private static int Reward(Run run) => LevelCatalog.Get(1).Reward + 10 * run.Report.GetProperty("coins").GetInt32();

    [SkippableFact]
    public void ADoubledRewardShowsTheStoredBalanceAsTheTotal()
    {
        var run = Result("double");
        Assert.Equal("LC", run.Report.GetProperty("state").GetString());
        Assert.True(run.Coins == 2 * Reward(run), run.ToString());
    }

    [SkippableFact]
    public void AGiftClaimedOnTheLevelCompletePageShowsInItsTotal()
    {
        var run = Result("gift");
        Assert.True(run.Log.Contains("------ GiftBox Watched video successfully"), run.ToString());
        var gift = run.Coins - Reward(run);
        // The authored amounts, or the publisher's GiftCoins 1900 + 100 x 1..9.
        Assert.True(gift is 250 or 500 or 750 or 1000 || gift is >= 2000 and <= 2800 && gift % 100 == 0, run.ToString());
        Assert.True(run.Log.Contains($"Toast: {gift} coins added successfully"), run.ToString());
    }

    [SkippableFact]
    public void AFollowOnTheMenuPaysAndItsCoinsShowWithoutTheSceneBeingBuiltAgain()
    {
        var run = Result("follow");
        Assert.Equal("F_Menu", run.Report.GetProperty("scene").GetString());
        Assert.Equal(EngagementPages.SocialRewardCoins, run.Coins);
        var opened = File.ReadAllText(Path.Combine(run.Dir, "opened.txt"));
        Assert.Contains("facebook", opened);
    }
}
