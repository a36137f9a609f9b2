namespace RidgeRush.Desktop.Tests;

/// <summary>A start without a sound device says so once and leaves the console otherwise clean.</summary>
public sealed class AudioConsoleTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void NoSoundDeviceGivesOneLineAndNoLibraryNoise()
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);

        // A default device on a card that does not exist: the same failure as a machine with no sound card.
        Directory.CreateDirectory(_dir);
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
        var (code, stdout, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value,
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "none") },
            "--scene", "F_Menu", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"));

        Skip.IfNot((stdout + stderr).Contains("Audio device not available"), "an audio device opened anyway here");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var output = stdout + stderr;
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.Single(output.Split('\n'), l => l.Contains("Audio device", StringComparison.Ordinal));
    }
}
