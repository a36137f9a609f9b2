/*
 * Starts the real window twice on one data directory and compares the sizes of the two
 * screenshots. The first start must leave the requested 960x540 and the second must keep it, so
 * what is remembered between them has to come from that directory. The log must show the switch
 * once over both starts.
 */
using System.Buffers.Binary;

namespace RidgeRush.Desktop.Tests;

/// <summary>The one-time switch to full screen, on the real window.</summary>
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

    [SkippableFact]
    public void TheFirstStartGoesFullScreenAfterASecondAndTheNextStartKeepsTheWindow()
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);
        var sizes = new List<(int, int)>();
        for (var start = 1; start <= 2; start++)
        {
            var shot = Path.Combine(_dir, $"start{start}.png");
            var (code, _, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value,
                "--size", "960x540", "--offline", "--data-dir", Path.Combine(_dir, "data"), "--scene", "MenuSample", "--seconds", "2.5", "--screenshot", shot);
            Assert.True(code == 0, stderr);
            sizes.Add(PngSize(shot));
        }
        // Full screen is the whole screen (Xvfb's is 1280 x 720); the second start leaves the window as it is.
        Assert.NotEqual((960, 540), sizes[0]);
        Assert.Equal((960, 540), sizes[1]);
        var log = File.ReadAllLines(Path.Combine(_dir, "data", Program.LogFileName));
        Assert.Single(log, l => l.EndsWith("Window: full screen", StringComparison.Ordinal));
    }
}
