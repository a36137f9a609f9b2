/*
 * Runs the built program as a child process and judges it by its exit code, its output, its log
 * file and the screenshot it saves. WindowLauncher decides how a window can be opened on this
 * machine, or gives the reason to skip, and RunWindowed starts the process, collects its output
 * and enforces a time limit. These helpers are internal because other window tests in the project
 * use them too. Each test instance works in its own temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using StbImageSharp;

namespace RidgeRush.Desktop.Tests;

/// <summary>The real program in a real window: under the display if there is one, else under Xvfb.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>How to start a windowed process here, or why it cannot be done.</summary>
    internal static (string File, string[] Prefix)? WindowLauncher(out string whyNot)
    {
        whyNot = "";
        // An existing display wins over Xvfb, so on a desktop the game opens a visible window.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("dotnet", Array.Empty<string>());
        var xvfb = FindOnPath("xvfb-run");
        // The prefix ends in dotnet because xvfb-run takes the command to run as its trailing
        // arguments; RunWindowed appends the rest.
        if (xvfb != null) return (xvfb, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
        whyNot = "no display (DISPLAY is not set) and no xvfb-run on PATH; install xvfb to run the window test";
        return null;
    }

    /// <summary>The log of this test's data directory (the console shows only warnings).</summary>
    private string LogFile() => LogOf(Path.Combine(_dir, "data"));

    /// <summary>The log file a run left in <paramref name="dataDir"/>, or nothing.</summary>
    internal static string LogOf(string dataDir)
    {
        var path = Path.Combine(dataDir, Program.LogFileName);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// Returns the first match in PATH order, or null; it checks only that the file exists, not
    /// that it can be executed.
    /// </summary>
    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry would combine to the bare name and match a file in the current
            // directory.
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    internal static (int Code, string Out, string Err) RunWindowed((string File, string[] Prefix) launcher, params string[] args) =>
        RunWindowed(launcher, null, args);

    /// <summary>
    /// Builds the command as launcher prefix, exec, the game's DLL, then the caller's arguments.
    /// Entries in env are laid over the inherited environment, and null leaves it unchanged. A run
    /// that overstays throws instead of returning an exit code.
    /// </summary>
    internal static (int Code, string Out, string Err) RunWindowed((string File, string[] Prefix) launcher, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(launcher.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        foreach (var a in launcher.Prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RidgeRush.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The child sees end of input at once instead of waiting on a pipe nobody writes to.
        p.StandardInput.Close();
        // Reading starts before the wait, since a child blocked on a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            // Under xvfb-run the game is a descendant of the started process, so killing that
            // process alone could leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("RidgeRush did not exit within 180 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void SnowLevelFourDrawsTheSceneAndSavesAScreenshotOfIt()
    {
        var launcher = WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);

        var shot = Path.Combine(_dir, "shots", "snow.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        var (code, stdout, stderr) = RunWindowed(launcher!.Value,
            "--scene", "Snow", "--level", "4", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{stdout}\n{stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // A drawn scene: several colours in real amounts, none covering nearly everything, and contrast.
        var counts = new Dictionary<int, int>();
        double sum = 0, sumSq = 0;
        var pixels = image.Width * image.Height;
        for (var i = 0; i < pixels; i++)
        {
            int r = image.Data[i * 3], g = image.Data[i * 3 + 1], b = image.Data[i * 3 + 2];
            // Keeps the top five bits of each channel, so near-identical shades count as one
            // colour: (255, 128, 0) gives 31, 16, 0 and the key 32256.
            var key = (r >> 3) << 10 | (g >> 3) << 5 | b >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            var lum = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += lum; sumSq += lum * lum;
        }
        var mean = sum / pixels;
        // Variance is the mean of the squares minus the square of the mean; rounding can push it
        // just below zero for a flat picture, and the root would then be NaN.
        var deviation = Math.Sqrt(Math.Max(0, sumSq / pixels - mean * mean));
        // For 1280x720 the integer division gives 1843 pixels, the 0.2% named in the message.
        var common = counts.Values.Count(c => c >= pixels / 500);
        var dominant = counts.Values.Max() / (double)pixels;
        Assert.True(common >= 6, $"only {common} colours cover 0.2% of the picture or more");
        Assert.True(dominant < 0.85, $"one colour covers {dominant:P0} of the picture");
        Assert.True(deviation > 8, $"brightness varies by only {deviation:F1}");
        Assert.Contains("---- My Bike:::: 0", LogFile());
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenIsRefusedBeforeTheWindowOpens()
    {
        var launcher = WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);

        Directory.CreateDirectory(_dir);
        // A plain file stands where the screenshot's folder should be, so the path cannot be
        // written whatever the user's permissions.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        var (code, stdout, stderr) = RunWindowed(launcher!.Value,
            "--scene", "Forest", "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        // The exact code matters: a crash or another failure would also be non-zero.
        Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
        Assert.False(File.Exists(shot));
        Assert.Contains("--screenshot " + shot + " cannot be written", stderr);
    }

    [SkippableFact]
    public void WithAnAudioDeviceTheMixerFeedsItAndTheGameRunsOn()
    {
        var launcher = WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);

        // ALSA's built-in null device: a real output that plays nowhere, so the stream path runs without a sound card.
        Directory.CreateDirectory(_dir);
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var (code, stdout, stderr) = RunWindowed(launcher!.Value, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf },
            "--scene", "Snow", "--level", "4", "--frames", "60", "--data-dir", Path.Combine(_dir, "data"));

        // Checked before the exit code, so a machine without ALSA skips the test whatever the run
        // returned.
        Skip.If(stderr.Contains("Audio device not available"), "no ALSA library here to offer a null audio device");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("---- My Bike:::: 0", LogFile());
    }
}
