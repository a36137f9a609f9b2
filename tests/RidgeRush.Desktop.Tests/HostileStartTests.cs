/*
 * Runs the desktop program as a child process under bad values, odd files and a termination
 * signal, and judges it by its exit code, its two output streams and what it leaves in the data
 * directory. Three of the tests go through ProgramTests.RunProgram, which returns once the run is
 * over; the SIGTERM test starts its own process, because it has to read the output and send a
 * signal while the game is still running. Sh runs the system tools that make the pipe and the
 * device and send the signal. xUnit builds a new instance for each case, so no two cases share
 * _dir.
 */
using System.Diagnostics;
using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The program given bad values and odd files, and stopped while a frame is stuck: it starts on defaults,
/// refuses what it cannot read in one line, says when its report is lost, and ends when told to.
/// </summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A directory that cannot be removed because of an I/O error is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("-1e9")]
    [InlineData("1e308")]
    [InlineData("87600000")]
    public void A_clock_offset_past_any_date_keeps_its_default_with_the_usual_line(string hours)
    {
        var settings = Path.Combine(_dir, "settings.json");
        // The value goes in as raw text, so JSON sees a number and not a string. 1e308 still fits
        // a double, so that case fails on the range and not on the parsing. The same text is
        // expected back in the message below.
        File.WriteAllText(settings, $$"""{ "clock": { "offset_hours": {{hours}} } }""");
        var (code, stdout, stderr) = ProgramTests.RunProgram("--headless", "--offline", "--scene", "F_Menu", "--frames", "120", "--data-dir", _dir, "--settings", settings);
        Assert.True(code == 0, stderr);
        Assert.Contains($"setting \"clock.offset_hours\" must be a number from -876600 to 876600, not {hours}; it keeps its default 0.", stderr);
        Assert.DoesNotContain("Exception", stdout + stderr);
    }

    [SkippableTheory]
    [InlineData("--settings", "fifo", "which is a named pipe, not a regular file.")]
    [InlineData("--settings", "/dev/zero", "which is a character device, not a regular file.")]
    [InlineData("--replay", "fifo", "is a named pipe, not a regular file.")]
    [InlineData("--replay", "/dev/zero", "is a character device, not a regular file.")]
    public void A_pipe_or_a_device_as_an_input_file_is_a_bad_command_line(string option, string file, string message)
    {
        if (file == "fifo")
        {
            // Attribute arguments are constants and cannot hold the per-case directory, so "fifo"
            // stands for a path made here; /dev/zero is passed on as it is.
            file = Path.Combine(_dir, "fifo");
            Skip.If(Sh("mkfifo", file) != 0, "mkfifo is not available");
        }
        var (code, stdout, stderr) = ProgramTests.RunProgram("--headless", "--frames", "1", "--data-dir", _dir, option, file);
        Assert.True(code == 2, $"exit {code}\n{stderr}");
        Assert.Contains(message, stderr);
        // Empty entries are dropped, so the newline that ends the message does not count as a
        // second line.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", stdout);
    }

    [SkippableFact]
    public void A_report_that_cannot_be_written_says_so_and_fails_the_run()
    {
        // A device of our own that is always full, like /dev/full.
        var full = Path.Combine(_dir, "full");
        Skip.If(Sh("mknod", full, "c", "1", "7") != 0, "no device node can be made here");
        var (code, _, stderr) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--frames", "2", "--data-dir", _dir, "--report", full);
        Assert.True(code == 1, $"exit {code}\n{stderr}");
        Assert.Contains($"The report could not be written to {full}", stderr);
        // The device is written to, never replaced by a file.
        Assert.Equal("a character device", RegularFile.NotRegular(full));
    }

    [Fact]
    public async Task SIGTERM_ends_a_game_whose_frame_never_returns_and_keeps_what_it_stored()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StuckFrameProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", probe, "--headless", "--offline", "--scene", "StuckFrame", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stopwatch = new Stopwatch();
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Waits for the probe's own "stuck" line, so that the signal arrives while the frame
            // hangs. If the output ends first, ReadLineAsync gives null, the loop stops and the
            // assertion below fails.
            var stuck = false;
            while (!stuck && await p.StandardOutput.ReadLineAsync(limit.Token) is { } line) stuck = line == "stuck";
            Assert.True(stuck, "the stuck frame was not reached");
            stopwatch.Start();
            Assert.Equal(0, Sh("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture)));
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await p.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"still running {stopwatch.Elapsed.TotalSeconds:0} s after SIGTERM");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        // A process ended by a signal is reported as 128 plus the signal's number: SIGTERM is 15,
        // so 143.
        Assert.Equal(128 + 15, p.ExitCode);
        var log = File.ReadAllText(Path.Combine(_dir, "ridgerush.log"));
        Assert.Contains("SIGTERM received; quitting.", log);
        Assert.Contains("The game did not stop within 3 s of SIGTERM; it ends now.", log);
        using var store = SqliteKeyValueStore.Open(Path.Combine(_dir, "store.db"));
        Assert.True(store.TryGetInt("StuckA", out var v) && v == 1);
    }

    /// <summary>
    /// Returns the tool's exit code, or -1 when it cannot be started, so a caller that compares
    /// with 0 treats a missing tool like a failing one.
    /// </summary>
    internal static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
