/*
 * Runs the program inside the test process, headless and offline, and reads back the report and
 * data files it leaves. One test replays clicks, one shifts the game clock through a settings
 * file, and one opens the sample scenes that the help text names. Because the runs share this
 * process, static state such as RunReport outlives them and has to be cleared around each test.
 */
using System.Text.Json.Nodes;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>The pop-up pages and toasts of a run, in the program's report.</summary>
public sealed class EngagementReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-engagement-report-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so this drops entries that an earlier run in the
    /// same process may have left.
    /// </summary>
    public EngagementReportTests() => RunReport.Clear();

    public void Dispose()
    {
        RunReport.Clear();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheReportListsThePopUpsOpenedInOrderAndTheToastsShown()
    {
        // Each line is a time in seconds, an action and a button name. The last click comes at 3.5
        // s and the run lasts 4.5 s, which leaves a second for its effect before the run ends.
        var timeline = Path.Combine(_dir, "clicks.txt");
        File.WriteAllText(timeline, """
            0.5 click Btn_Share
            1.0 click Btn_Play
            1.5 click Btn_Level1
            2.0 click Btn_Bike1
            2.5 click Btn_Crash
            3.5 click Btn_Close
            """);
        var report = Path.Combine(_dir, "report.json");
        var code = Program.Run(["--headless", "--offline", "--scene", "MenuSample", "--seconds", "4.5", "--data-dir", Path.Combine(_dir, "data"),
            "--replay", timeline, "--report", report], TextWriter.Null, TextWriter.Null);

        Assert.Equal(Program.ExitOk, code);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Comparing the JSON text checks the order as well as the names: PreLFPage has to come
        // before LevelFailSample, with nothing else in the list.
        Assert.Equal("""["PreLFPage","LevelFailSample"]""", json["popups"]!.ToJsonString());
        Assert.Equal("""["Link copied to the clipboard"]""", json["toasts"]!.ToJsonString());
        Assert.True(File.Exists(Path.Combine(_dir, "data", RidgeRush.Services.LocalNotifications.FileName)));
    }

    [Fact]
    public void TheClockOffsetSettingStartsTheGameLaterForItsTimedRewards()
    {
        var settings = Path.Combine(_dir, "later.json");
        File.WriteAllText(settings, """{ "clock": { "offset_hours": 48 } }""");
        var data = Path.Combine(_dir, "data");
        var code = Program.Run(["--headless", "--offline", "--scene", "MenuSample", "--frames", "5", "--data-dir", data, "--settings", settings],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(Program.ExitOk, code);
        var schedule = JsonNode.Parse(File.ReadAllText(Path.Combine(data, RidgeRush.Services.LocalNotifications.FileName)))!.AsArray();
        // RoundtripKind keeps a UTC time as UTC; without it the parsed value would be turned into
        // local time and the subtraction below would be off by the time zone.
        var first = DateTime.Parse((string)schedule[0]!["FireAtUtc"]!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        // The 48 hours of offset plus 24 hours for the first entry make 72. The margin of 0.1
        // hour, six minutes either way, absorbs the time the run takes.
        Assert.InRange((first - DateTime.UtcNow).TotalHours, 71.9, 72.1);
        // The next run without the setting is back on the real clock.
        Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--offline", "--scene", "MenuSample", "--frames", "2", "--data-dir", data], TextWriter.Null, TextWriter.Null));
        Assert.InRange((Clock.UtcNow - DateTime.UtcNow).TotalMinutes, -1, 1);
    }

    [Fact]
    public void HelpListsTheSampleScenesAndTheyOpenWithScene()
    {
        var help = new StringWriter();
        Assert.Equal(Program.ExitOk, Program.Run(["--help"], help, TextWriter.Null));
        // Single fails if the scene line is missing or printed twice, and the names are then
        // looked for in that line alone, not anywhere in the help.
        var scenes = help.ToString().Split('\n').Single(l => l.StartsWith("Scenes for --scene: ", StringComparison.Ordinal));
        foreach (var name in new[] { "MenuSample", "LevelSelectionSample", "UpgradeSample", "InGameSample", "EngagementGallery" })
        {
            Assert.Contains(name, scenes);
            // Every scene gets its own report and data directory, so nothing saved by one run can
            // influence the next.
            var report = Path.Combine(_dir, name + ".json");
            Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--offline", "--scene", name, "--frames", "3", "--data-dir", Path.Combine(_dir, "d-" + name), "--report", report],
                TextWriter.Null, TextWriter.Null));
            Assert.Equal(name, (string?)JsonNode.Parse(File.ReadAllText(report))!["scene"]);
        }
    }
}
