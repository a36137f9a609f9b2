/*
 * Starts the built RidgeRush.dll in a child dotnet process and judges it from outside: by exit
 * code, standard output and error, and the report, log and store files it leaves. RunProgram
 * starts the child through StartProgram, waits for its end and returns the code with the collected
 * output; the termination test calls StartProgram itself, because it must act while the child
 * still runs. Tests that need files share one temporary folder per test instance between the
 * program's data directory and its report, so what one run stores can be read by a second run
 * within the same test.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>The real program, started as a process.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the random name keeps
    /// stores and logs of different cases apart, also when they run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-program-" + Guid.NewGuid().ToString("N"));

    // Output files go into a directory that exists: the program makes none for them.
    public ProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file in it is still in use, must
        // not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code and complete output; a run longer than
    /// 120 seconds is killed and reported as a TimeoutException.
    /// </summary>
    internal static (int Code, string Out, string Err) RunProgram(params string[] args)
    {
        using var p = StartProgram(args);
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child that filled a pipe's buffer would block on its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Disposing a Process only releases the handle and leaves the child running, so a hung
            // one has to be killed explicitly, along with anything it started.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("RidgeRush did not exit within 120 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The caller owns the returned process: it must dispose it and see to it that it ends.
    /// </summary>
    internal static Process StartProgram(string[] args)
    {
        // The program is taken from the tests' own output folder, so the build that is tested is
        // the one copied there.
        var dll = Path.Combine(AppContext.BaseDirectory, "RidgeRush.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        // ArgumentList hands over each argument as it is, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Closing the input at once gives the child end-of-file, so a read from it cannot wait for
        // a person.
        p.StandardInput.Close();
        return p;
    }

    [Fact]
    public void AHeadlessRideOnLevelFourReportsLevelBikeAndPosition()
    {
        var report = Path.Combine(_dir, "report.json");
        var (code, _, err) = RunProgram("--headless", "--scene", "Snow", "--level", "4", "--frames", "30", "--data-dir", _dir, "--report", report);

        Assert.True(code == 0, err);
        Assert.Contains("---- My Bike:::: 0", File.ReadAllText(Path.Combine(_dir, "ridgerush.log")));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("Snow", root.GetProperty("scene").GetString());
        Assert.Equal(4, root.GetProperty("level").GetInt32());
        Assert.Equal(0, root.GetProperty("bike").GetInt32());
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        // 30 frames in 0.5 s of game time means a fixed step of 1/60 s, whatever the wall clock
        // did; the last argument is the number of decimals compared.
        Assert.Equal(0.5, root.GetProperty("sim_seconds").GetDouble(), 3);
        var pos = root.GetProperty("bike_position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal(3, pos.Length);
        var start = StartPoseOfLevelFour();
        // The bike has been simulated for half a second and may have settled or rolled a little,
        // so half a unit of distance from the start is allowed.
        Assert.True(Vector3.Distance(start, new Vector3(pos[0], pos[1], pos[2])) < 0.5f, $"bike at ({string.Join(", ", pos)}), start at {start}");
        Assert.Equal(4, root.GetProperty("progress").GetProperty("SelectedLevelA").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("frame_ms").GetProperty("p95").ValueKind);
        Assert.Equal(JsonValueKind.Number, root.GetProperty("alloc_bytes_per_frame").ValueKind);
        Assert.True(File.Exists(Path.Combine(_dir, "store.db")));
    }

    /// <summary>
    /// Loads the same scene inside the test process to get the expected start from the game's own
    /// data instead of a copied constant. The array counts from 0, so level 4 is at index 3.
    /// </summary>
    private static Vector3 StartPoseOfLevelFour()
    {
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        session.Load("Snow");
        return GameManager._instance!.mt_BikePos[3].Position;
    }

    /// <summary>
    /// Two runs share one data directory. The second names neither level nor bike, so the 7 and the
    /// 2 in its report must have come from what the first one stored.
    /// </summary>
    [Fact]
    public void TheChosenLevelAndBikeAreStoredForTheNextRun()
    {
        var (code, _, err) = RunProgram("--headless", "--level", "7", "--bike", "2", "--frames", "1", "--data-dir", _dir);
        Assert.True(code == 0, err);

        var report = Path.Combine(_dir, "r.json");
        (code, _, err) = RunProgram("--headless", "--scene", "F_Menu", "--frames", "1", "--data-dir", _dir, "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var progress = json.RootElement.GetProperty("progress");
        Assert.Equal(7, progress.GetProperty("SelectedLevelA").GetInt32());
        Assert.Equal(2, progress.GetProperty("SelectedBikeA").GetInt32());
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("level").ValueKind); // not in a ride
    }

    [Fact]
    public void AGarbageStoreIsMovedAsideAndTheGameStarts()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "store.db"), new string('#', 5000));

        var (code, _, err) = RunProgram("--headless", "--scene", "Snow", "--frames", "10", "--data-dir", _dir);

        Assert.True(code == 0, err);
        // Exactly one file must match: the damaged store is kept under a new name, whose ending
        // varies, rather than deleted.
        Assert.Single(Directory.GetFiles(_dir, "store.db.damaged-*"));
        var log = File.ReadAllText(Path.Combine(_dir, "ridgerush.log"));
        Assert.Contains("WARN  The store", log);
        Assert.Contains("---- My Bike:::: 0", log);
    }

    [Fact]
    public void AnUnwritableDataDirectoryStillStartsTheGameWithAMessage()
    {
        Directory.CreateDirectory(_dir);
        // A directory cannot be created beneath an ordinary file, even by root, whereas a folder
        // made read-only by its permissions would not stop root.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var report = Path.Combine(_dir, "report.json");

        var (code, stdout, stderr) = RunProgram("--headless", "--scene", "Forest", "--level", "2", "--frames", "5",
            "--data-dir", Path.Combine(blocker, "data"), "--report", report);

        Assert.True(code == 0, stderr);
        Assert.Contains("cannot be written", stderr);
        Assert.Contains("kept in memory", stderr);
        // With no data directory there is no log file to search, so the ride's start line is
        // looked for on standard output.
        Assert.Contains("---- My Bike:::: 0", stdout);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(2, json.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The first value of a row is the expected message; the rest are gathered into args. In the
    /// last row both options are valid alone and are refused only as a pair.
    /// </summary>
    [Theory]
    [InlineData("--level must be a whole number from 1 to 20, not 'x'.", "--level", "x")]
    [InlineData("Unknown option '--warp'. Run with --help to see the options.", "--warp")]
    [InlineData("Unknown scene 'Moon'. Registered scenes: Startup, F_Menu", "--scene", "Moon")]
    [InlineData("--settings names '/nonexistent/settings.json', which is not a file.", "--settings", "/nonexistent/settings.json")]
    [InlineData("--scene Forest does not hold level 4, a snow level: use --scene Snow", "--headless", "--scene", "Forest", "--level", "4")]
    public void ABadCommandLineExitsWithCodeTwoAndAClearMessage(string message, params string[] args)
    {
        var (code, stdout, stderr) = RunProgram(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public async Task ATerminatedRunQuitsCleanlyAndWritesItsReport()
    {
        var report = Path.Combine(_dir, "report.json");
        // No frame or time limit is given, so the run has to be ended by the signal.
        using var p = StartProgram(new[] { "--headless", "--scene", "Forest", "--data-dir", _dir, "--report", report, "--log-level", "info" });
        try
        {
            var started = false;
            // One 60-second budget covers the wait for the ride, the kill command and the
            // program's exit.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // ReadLineAsync returns null when the output ends, so a program that dies early leaves
            // the loop with started still false and fails the assertion below.
            while (!started && await p.StandardOutput.ReadLineAsync(limit.Token) is { } line)
                started = line == "---- My Bike:::: 0";
            Assert.True(started, "the ride did not start");
            // Process.Kill would send SIGKILL on Unix, which a program cannot handle; the kill
            // command sends SIGTERM, which leaves it time to write its report.
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                await kill.WaitForExitAsync(limit.Token);
            await p.WaitForExitAsync(limit.Token);
        }
        finally
        {
            // Reached with a live process only when a step above failed or ran out of time; it
            // keeps the child from outliving the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, p.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.Contains("SIGTERM received; quitting.", File.ReadAllText(Path.Combine(_dir, "ridgerush.log")));
    }

    [Fact]
    public void ASettingsFileWithProblemsNamesEachKeyAndTheGameStarts()
    {
        Directory.CreateDirectory(_dir);
        var settings = Path.Combine(_dir, "settings.json");
        // One known key has a number where a string belongs, and one key is misspelt: two
        // different complaints, neither of which may stop the game.
        File.WriteAllText(settings, """{ "open_url": { "market_web_page": 5, "market_web_pag": "x" } }""");
        var (code, _, stderr) = RunProgram("--headless", "--scene", "Forest", "--frames", "5", "--data-dir", _dir, "--settings", settings);
        Assert.Equal(0, code);
        Assert.Contains("setting \"open_url.market_web_page\" must be a string, not 5", stderr);
        Assert.Contains("unknown setting \"open_url.market_web_pag\"", stderr);
        Assert.Contains("unknown setting \"open_url.market_web_pag\"", File.ReadAllText(Path.Combine(_dir, "ridgerush.log")));
    }

    [Fact]
    public void HelpAndVersionPrintAndExitZero()
    {
        var (code, stdout, _) = RunProgram("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: RidgeRush", stdout);
        Assert.Contains("3 another copy of", stdout);

        (code, stdout, var stderr) = RunProgram("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The commit part is optional, so a build that carries no commit passes too. The newline
        // must directly follow the bracket, which rules out a Windows line ending.
        Assert.Matches(@"^RidgeRush \d+\.\d+\.\d+ \(\.NET [^,]+, [a-z0-9-]+(, commit [0-9a-f]{12})?\)\n$", stdout);
    }

    [Fact]
    public void AScreenshotInHeadlessModeIsAnErrorLineNotAFailure()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var (code, _, stderr) = RunProgram("--headless", "--scene", "F_Menu", "--frames", "2", "--data-dir", _dir, "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Contains("--screenshot needs the window", stderr);
        // The run succeeds, but no empty or partial picture may be left behind.
        Assert.False(File.Exists(shot));
    }
}
