/*
 * Checks the JSON report of a run, mostly inside the test process. Two tests load scenes in a
 * HeadlessSession and examine what ReportWriter.Build makes of its host; the others drive
 * Program.Run into a fatal error and ReportWriter.Write into an impossible path. RunReport holds
 * its providers in static state, so it is cleared before and after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

public sealed class ReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-report-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Providers left by an earlier test in this process would otherwise override fields here.
    /// </summary>
    public ReportTests() => RunReport.Clear();

    public void Dispose()
    {
        RunReport.Clear();
        // Tests that write no files never create the folder; the DirectoryNotFoundException this
        // then raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ARideReportsItsOwnFieldsAndProvidersOverrideThem()
    {
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        // The choices are stored before Load, so that the scene starts with them. The unlock
        // string has a 1 at index 3, matching the selected bike.
        Prefs.SetInt("SelectedLevelA", 5);
        Prefs.SetInt("SelectedBikeA", 3);
        Prefs.SetString("UnlockedBikesA", "1001000000");
        session.Load("Snow");
        session.Step(10);
        // The first three names replace fields the report fills in itself, while extra_field is a
        // new one; they must be registered before Build is called.
        RunReport.Provide("coins", () => 12);
        RunReport.Provide("state", () => "Overridden");
        RunReport.Provide("max_roll_deg", () => float.NaN);
        RunReport.Provide("extra_field", () => new Vector2(1, 2));

        // Turning the report into text and parsing it again tests the JSON as a reader would get
        // it, which a NaN could make invalid.
        var json = JsonNode.Parse(ReportWriter.Build(session.Host, 1.25).ToJsonString())!.AsObject();

        Assert.Equal("Snow", (string?)json["scene"]);
        Assert.Equal(5, (int?)json["level"]);
        Assert.Equal(3, (int?)json["bike"]);
        Assert.Equal(10, (int?)json["frames"]);
        Assert.Equal(1.25, (double?)json["wall_seconds"]);
        Assert.Equal(12, (int?)json["coins"]);
        Assert.Equal("Overridden", (string?)json["state"]);
        Assert.Null(json["max_roll_deg"]);           // not a finite number: null, never invalid JSON
        Assert.Equal(TimerHandler._instance!.TimeInSec, (float)json["time_left"]!, 3);
        Assert.Equal("[1,2]", json["extra_field"]!.ToJsonString());
        var pos = GameManager._instance!.mg_SelectedBike!.Transform.Position;
        // Exact equality holds because no step runs between Build and this read, so the bike has
        // not moved.
        Assert.Equal(pos.X, (float)json["bike_position"]![0]!);
        Assert.Equal(pos.Z, (float)json["bike_position"]![2]!);

        var progress = json["progress"]!.AsObject();
        // Comparing the sequences checks the order of the keys as well as their presence.
        Assert.Equal(ReportWriter.ProgressKeys, progress.Select(p => p.Key));
        Assert.Equal(5, (int?)progress["SelectedLevelA"]);
        Assert.Equal("1001000000", (string?)progress["UnlockedBikesA"]);
        Assert.Null(progress["WelcomeBonusA"]);
    }

    [Fact]
    public void OutsideARideTheRideFieldsAreNull()
    {
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        session.Load("Forest");
        session.Step(2);
        session.Load("F_Menu");   // the game scene's instance slots outlive it
        session.Step(2);

        // A ride was loaded first on purpose: Build must go by the current scene, not by whether a
        // GameManager instance exists.
        var json = JsonNode.Parse(ReportWriter.Build(session.Host, 0).ToJsonString())!.AsObject();

        Assert.Equal("F_Menu", (string?)json["scene"]);
        Assert.Null(json["level"]);
        Assert.Null(json["bike"]);
        Assert.Null(json["bike_position"]);
        Assert.Null(json["state"]);
    }

    [Fact]
    public void AFatalErrorExitsOneAndStillWritesTheReport()
    {
        Directory.CreateDirectory(_dir);
        var report = Path.Combine(_dir, "report.json");
        var stderr = new StringWriter();

        // Run in process, because the failing scene is registered through a delegate, which a
        // command line could not carry. It throws while being built, before any frame, hence the
        // frame count of 0 below.
        var code = Program.Run(
            new[] { "--headless", "--scene", "Broken", "--frames", "5", "--data-dir", _dir, "--report", report },
            TextWriter.Null, stderr,
            () => SceneManager.Register(new SceneDefinition("Broken", -1, _ => throw new InvalidOperationException("the scene is broken"))));

        Assert.Equal(1, code);
        Assert.Contains("the scene is broken", stderr.ToString());
        Assert.Contains("the scene is broken", File.ReadAllText(Path.Combine(_dir, "ridgerush.log")));
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("the scene is broken", (string?)json["error"]);
        Assert.Equal(0, (int?)json["frames"]);
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsAnErrorLine()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file in the place of a folder makes the path beneath it impossible to write.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();

        // Write must answer false and log the failure rather than throw; it also has to accept a
        // null host.
        Assert.False(ReportWriter.Write(Path.Combine(blocker, "r.json"), null, 0));
        Assert.True(log.ContainsPart("The report could not be written"));
    }
}
