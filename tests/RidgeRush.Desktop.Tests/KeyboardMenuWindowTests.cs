using System.Text.Json;
using StbImageSharp;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The menus on the keyboard alone, in the real window: from the home page to the full settings page and its
/// effects volume with arrows and Enter, with the focus ring drawn where the keys put it; the volume set is in
/// effect after a restart.
/// </summary>
public sealed class KeyboardMenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-keys-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Home: Up shows the focus on Play, Up takes it to the gear, Enter; the pop-up: Down twice to MORE
    /// SETTINGS, Enter; the page starts on music's minus: Down to the effects' minus, Enter three times.</summary>
    private const string Keys = """
        1.0 Up 1
        1.1 Up 0
        1.3 Up 1
        1.4 Up 0
        1.6 Enter 1
        1.7 Enter 0
        2.6 Down 1
        2.7 Down 0
        2.9 Down 1
        3.0 Down 0
        3.2 Enter 1
        3.3 Enter 0
        4.2 Down 1
        4.3 Down 0
        4.5 Enter 1
        4.6 Enter 0
        4.8 Enter 1
        4.9 Enter 0
        5.1 Enter 1
        5.2 Enter 0
        """;

    private (JsonElement Report, string Shot) Run(string name, string? timeline, double seconds)
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);
        var report = Path.Combine(_dir, name + ".json");
        var shot = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--offline", "--data-dir", Path.Combine(_dir, "data"), "--scene", "F_Menu", "--size", "1280x720",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report, "--screenshot", shot };
        if (timeline != null)
        {
            var file = Path.Combine(_dir, name + ".txt");
            File.WriteAllText(file, timeline);
            args.AddRange(["--replay", file]);
        }
        var (code, stdout, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value, args.ToArray());
        Assert.True(code == 0, stdout + stderr);
        return (JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone(), shot);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        var i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    [SkippableFact]
    public void ArrowsAndEnterReachTheEffectsVolumeWhichIsInEffectAfterARestart()
    {
        var (report, shot) = Run("keys", Keys, 6);
        Assert.Equal(0.7, report.GetProperty("settings").GetProperty("effects_volume").GetDouble(), 3);
        Assert.Equal(1.0, report.GetProperty("settings").GetProperty("music_volume").GetDouble(), 3);

        // The gold ring around the effects' minus button (its centre 315, 216 at this size), left of it.
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var ring = Pixel(img, 280, 216);
        Assert.True(ring.R > 200 && ring.G > 170 && ring.B < 120, $"no focus ring left of the effects' minus: {ring}");

        var (again, _) = Run("restart", null, 2);
        Assert.Equal(0.7, again.GetProperty("settings").GetProperty("effects_volume").GetDouble(), 3);
    }
}
