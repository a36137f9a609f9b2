/*
 * Replays one input timeline twice, first headless and then in a window, and compares the JSON
 * reports the two runs write. Both runs get the same arguments except for their data folder and
 * report file, so the window is the only intended difference. The ride hash is the real
 * comparison; the frame count and top speed are checked first so that a mismatch or an idle ride
 * is reported plainly.
 */
using System.Text.Json;

namespace RidgeRush.Desktop.Tests;

/// <summary>A timeline replayed in the window runs on the fixed step, so it ends bit for bit where the headless replay ends.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-window-replay-" + Guid.NewGuid().ToString("N"));

    public WindowReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void AWindowReplayEndsWithTheHeadlessReplaysRideHash()
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);

        // Throttle, steering both ways, nitro, a brake slide: 9 s on the sandbox track.
        var timeline = Path.Combine(_dir, "ride.txt");
        // Each line is a time in seconds, an input name and its new value, which holds until a
        // later line changes it.
        File.WriteAllText(timeline, "0.5 Vertical 1\n3 Horizontal 0.6\n4.5 Horizontal 0\n5 LeftShift 1\n6.5 LeftShift 0\n7 Horizontal -1\n8 Horizontal 0\n8 Jump 1\n");
        // The name keeps each run's saved data and report apart, so the second run cannot start
        // from what the first one left.
        string[] Args(string name) => ["--scene", "TestTrack", "--level", "1", "--seconds", "9", "--offline", "--replay", timeline,
            "--data-dir", Path.Combine(_dir, name), "--report", Path.Combine(_dir, name + ".json")];

        var (code, _, err) = ProgramTests.RunProgram(["--headless", .. Args("headless")]);
        Assert.True(code == 0, err);
        string stdout;
        (code, stdout, err) = WindowSmokeTests.RunWindowed(launcher!.Value, Args("window"));
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{err}");

        using var headless = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "headless.json")));
        using var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "window.json")));
        var h = headless.RootElement;
        var w = window.RootElement;
        // 9 s at 60 steps a second.
        Assert.Equal(540, w.GetProperty("frames").GetInt32());
        Assert.Equal(h.GetProperty("frames").GetInt32(), w.GetProperty("frames").GetInt32());
        // Two bikes that never moved would also agree on their hash.
        Assert.True(h.GetProperty("max_speed").GetSingle() > 40f, "the bike did not ride");
        var hash = h.GetProperty("ride_hash").GetString();
        Assert.False(string.IsNullOrEmpty(hash));
        Assert.True(hash == w.GetProperty("ride_hash").GetString(),
            $"headless ended at {h.GetProperty("bike_position")} ({hash}), the window at {w.GetProperty("bike_position")} ({w.GetProperty("ride_hash")})");
    }
}
