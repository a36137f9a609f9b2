/*
 * Checks that the program plays on and still delivers its report when its data directory has no
 * space left. The constructor mounts a small tmpfs, a first run creates the files there, Fill uses
 * up the space, and a second run is judged by its exit code, messages and report. Fill is shared
 * with DataDirectoryEdgeTests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace RidgeRush.Desktop.Tests;

/// <summary>The program on a data directory whose disk is full: a 2 MB tmpfs, filled up (needs root to mount).</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-fulldisk-" + Guid.NewGuid().ToString("N"));
    private readonly string _disk;
    /// <summary>
    /// Decides both whether the test is skipped and whether Dispose has anything to unmount.
    /// </summary>
    private readonly bool _mounted;

    public FullDiskTests()
    {
        _disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(_disk);
        _mounted = Sh("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _disk) == 0;
    }

    public void Dispose()
    {
        if (_mounted) Sh("umount", "-l", _disk);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void AFullDiskNeitherAbortsTheGameNorLosesTheReport()
    {
        Skip.IfNot(_mounted, "no tmpfs can be mounted here");
        // A first run leaves a store and a log, then the disk fills up.
        var (first, _, firstErr) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--frames", "5", "--data-dir", _disk);
        Assert.True(first == 0, firstErr);
        Fill(Path.Combine(_disk, "filler"), 4096);
        // Up to the last byte of the log's own last page too.
        Fill(Path.Combine(_disk, "ridgerush.log"), 1);

        var report = Path.Combine(_dir, "report.json");
        var (code, stdout, stderr) = ProgramTests.RunProgram("--headless", "--scene", "Forest", "--level", "2", "--frames", "120",
            "--data-dir", _disk, "--report", report);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.DoesNotContain("Unhandled exception", stderr);
        // Exactly one line may match, so a warning repeated for each failed log write would fail
        // here.
        Assert.Single(stderr.Split('\n'), l => l.Contains("ridgerush.log cannot be written") && l.Contains("console"));
        Assert.Contains("progress will not be saved this run", stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Appends blocks of step bytes until the disk refuses. Only an IOException ends the loop, so
    /// call it on a small disk and with a step above zero: empty writes would never fail. With
    /// bufferSize 0 each write goes straight to the file, so the failure surfaces inside the try
    /// and not when the stream is disposed.
    /// </summary>
    internal static void Fill(string path, int step)
    {
        using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var block = new byte[step];
        Array.Fill(block, (byte)'#');
        try { while (true) f.Write(block); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns the exit code of the command, or -1 if it could not be started, so a machine without
    /// mount skips the test instead of failing it.
    /// </summary>
    private static int Sh(string file, params string[] args)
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
