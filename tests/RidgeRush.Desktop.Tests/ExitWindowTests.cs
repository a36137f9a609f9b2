/*
 * Drives the real game window through its exit question with a replayed timeline, then checks the
 * exit code, the report and the log. The launcher comes from WindowSmokeTests, and the test is
 * skipped with the reason given there when no window can be opened.
 */
using System.Text.Json.Nodes;

namespace RidgeRush.Desktop.Tests;

/// <summary>Leaving through the exit question on the real window.</summary>
public sealed class ExitWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-exit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void QuitOnTheExitQuestionMinimisesAndClosesTheGameCleanlyWithItsReport()
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);
        var timeline = Path.Combine(_dir, "exit.txt");
        File.WriteAllText(timeline, "1.5 Escape 1\n1.6 Escape 0\n2.2 click Btn_ExitYes\n");
        var report = Path.Combine(_dir, "report.json");
        var (code, _, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value,
            "--offline", "--data-dir", Path.Combine(_dir, "data"), "--scene", "F_Menu", "--replay", timeline, "--seconds", "60", "--report", report);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        // The run is allowed 60 s, so ending below 10 simulated seconds shows that the click at
        // 2.2 s closed the game and not the time limit.
        Assert.True((double)json["sim_seconds"]! < 10, "the game did not close on Quit");
        Assert.Equal("""["ExitPopUp"]""", json["popups"]!.ToJsonString());
        var log = File.ReadAllText(Path.Combine(_dir, "data", Program.LogFileName));
        Assert.Contains("Activity: move task to back", log);
        Assert.Contains("Activity: finish", log);
    }
}
