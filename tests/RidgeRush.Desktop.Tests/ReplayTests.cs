/*
 * Feeds hand-written input timelines to the headless program and checks the JSON report each run
 * leaves. The first test chains two runs: the recording made by the first is the timeline of the
 * second, and both must end in the same place. The other test feeds a broken timeline and expects
 * the error to name the file and line.
 */
using System.Text.Json;

namespace RidgeRush.Desktop.Tests;

/// <summary>Input timelines from the command line: a replayed ride reports what it did, a recording replays.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AReplayedThrottleRideIsReportedAndItsRecordingReplaysTheSame()
    {
        var timeline = Path.Combine(_dir, "throttle.txt");
        // Throttle goes on at 1 and a jump follows at 4, both inside the 6 second ride. The first
        // line is a comment the parser has to skip.
        File.WriteAllText(timeline, "# test\n1 Vertical 1\n4 Jump 1\n");
        var report1 = Path.Combine(_dir, "r1.json");
        var recording = Path.Combine(_dir, "rec.txt");
        var (code, _, err) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--level", "1", "--seconds", "6",
            "--data-dir", Path.Combine(_dir, "d1"), "--replay", timeline, "--record", recording, "--report", report1);
        Assert.True(code == 0, err);
        using var r1 = JsonDocument.Parse(File.ReadAllText(report1));
        Assert.True(r1.RootElement.GetProperty("max_speed").GetSingle() > 40f);
        // The timeline never steers, so the bike must stay within one degree of upright.
        Assert.InRange(r1.RootElement.GetProperty("max_roll_deg").GetSingle(), 0f, 1f);
        // The recorder writes times with four decimals, so the "1" of the timeline comes back as
        // "1.0000".
        Assert.Contains("1.0000 Vertical 1", File.ReadAllText(recording));

        // The second run gets its own data directory, so nothing saved by the first can influence
        // it.
        var report2 = Path.Combine(_dir, "r2.json");
        (code, _, err) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--level", "1", "--seconds", "6",
            "--data-dir", Path.Combine(_dir, "d2"), "--replay", recording, "--report", report2);
        Assert.True(code == 0, err);
        using var r2 = JsonDocument.Parse(File.ReadAllText(report2));
        // Compared as JSON text, so the positions must agree to the last digit, with no tolerance.
        Assert.Equal(r1.RootElement.GetProperty("bike_position").ToString(), r2.RootElement.GetProperty("bike_position").ToString());
        Assert.Equal(r1.RootElement.GetProperty("gear").GetInt32(), r2.RootElement.GetProperty("gear").GetInt32());
    }

    [Fact]
    public void ABadTimelineStopsWithItsLineNumber()
    {
        var timeline = Path.Combine(_dir, "bad.txt");
        // The first line is valid, which makes the expected position bad.txt:2 and not simply the
        // start of the file.
        File.WriteAllText(timeline, "1 Vertical 1\n2 Warp 1\n");
        var (code, _, err) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--frames", "5",
            "--data-dir", Path.Combine(_dir, "d3"), "--replay", timeline);
        Assert.NotEqual(0, code);
        Assert.Contains("bad.txt:2", err);
    }
}
