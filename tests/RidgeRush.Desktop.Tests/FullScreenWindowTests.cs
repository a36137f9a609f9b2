using System.Buffers.Binary;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>The one-time switch to full screen on the real window, and what overrides it.</summary>
public sealed class FullScreenWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-fullscreen-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static (int W, int H) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature and the 8-byte length and type of its header chunk,
        // so width and height are the big-endian integers at bytes 16 and 20.
        var head = File.ReadAllBytes(path).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(head), BinaryPrimitives.ReadInt32BigEndian(head[4..]));
    }

    private (int W, int H, string Log) Start(string data, string name, params string[] args)
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);
        var shot = Path.Combine(_dir, name + ".png");
        var (code, _, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value,
            [.. args, "--offline", "--data-dir", Path.Combine(_dir, data), "--scene", "MenuSample", "--seconds", "2.5", "--screenshot", shot]);
        Assert.True(code == 0, stderr);
        var (w, h) = PngSize(shot);
        return (w, h, File.ReadAllText(Path.Combine(_dir, data, Program.LogFileName)));
    }

    [SkippableFact]
    public void TheFirstStartGoesFullScreenOnceUnlessASizeIsGivenOrTheSettingsPageChoseAWindow()
    {
        // Full screen is the whole screen (Xvfb's is 1280 x 720).
        var first = Start("plain", "plain1");
        Assert.Equal((1280, 720), (first.W, first.H));
        Assert.Single(first.Log.Split('\n'), l => l.EndsWith("Window: full screen", StringComparison.Ordinal));

        // An explicit --size wins for its run, on a first start too; the switch then waits for a start without one.
        var sized = Start("sized", "sized1", "--size", "960x540");
        Assert.Equal((960, 540), (sized.W, sized.H));
        Assert.DoesNotContain("Window: full screen", sized.Log);

        // A window chosen on the settings page (kept in the store) is what the next start opens, first start or not.
        var chosen = Path.Combine(_dir, "chosen");
        Directory.CreateDirectory(chosen);
        using (var store = SqliteKeyValueStore.Open(Path.Combine(chosen, Program.StoreFileName)))
        {
            store.SetInt(PlayerSettings.FullScreenKey, 0);
            store.SetString(PlayerSettings.WindowSizeKey, "1024x576");
        }
        var kept = Start("chosen", "chosen1");
        Assert.Equal((1024, 576), (kept.W, kept.H));
        Assert.DoesNotContain("Window: full screen", kept.Log);
    }
}
