/*
 * Draws the UI gallery in a real window and judges it by a few sampled pixels, then checks that a
 * sprite's pixel data is released and restored around the window's life. Both tests set up a
 * HeadlessSession and the scenes first, then open a RaylibBackend and drive it through a GameHost.
 * Without a display they are skipped.
 */
using RidgeRush.Engine;
using StbImageSharp;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The UI drawn by the window backend, in this process (run under a display or xvfb-run): the
/// gallery page at 1280 x 720 and, after the window is resized, at 1920 x 1080.
/// </summary>
public sealed class UiWindowTests : IDisposable
{
    private readonly string _dir = System.Environment.GetEnvironmentVariable("RIDGERUSH_UI_SHOTS")
        ?? Path.Combine(Path.GetTempPath(), "rr-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // With the variable set, the pictures are kept for viewing.
        if (System.Environment.GetEnvironmentVariable("RIDGERUSH_UI_SHOTS") != null) return;
        // DirectoryNotFoundException is an IOException, so a test that saved no picture passes
        // through here as well.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult img, float x, float y)
    {
        // Three bytes per pixel, row by row, with fractions cut off: at width 1280 the point (60,
        // 52) starts at (52 * 1280 + 60) * 3 = 199860. An x beyond the width would silently read
        // from the next row.
        var i = ((int)y * img.Width + (int)x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    private ImageResult Shot(RaylibBackend backend, string name)
    {
        var path = Path.Combine(_dir, name);
        Assert.True(backend.SaveScreenshot(path), $"no screenshot at {path}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    [SkippableFact]
    public void GalleryPageDrawsItsSpritesWhereTheLayoutPutsThemAtBothWindowSizes()
    {
        Skip.If(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to draw the UI");
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        using var backend = new RaylibBackend(1280, 720, vsync: false, "RidgeRush UI");
        var host = new GameHost(backend);
        Runtime.Current.LoadImmediately(UiGalleryScene.Name);
        host.Run(maxFrames: 10);

        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            if (w != Rl.GetScreenWidth())
            {
                Rl.SetWindowSize(w, h);
                // The new size may take some frames to arrive, so up to 30 are stepped; two more
                // let the page be drawn at that size before the picture is taken.
                for (var i = 0; i < 30 && Rl.GetScreenWidth() != w; i++) host.Step();
                host.Step();
                host.Step();
            }
            Skip.If(Rl.GetScreenWidth() != w, $"the display would not make the window {w} x {h}");
            var img = Shot(backend, $"gallery-{w}x{h}.png");
            // Positions are written for a 1280-wide page and scaled: k is 1, then 1.5, so the
            // coin's (60, 52) becomes (90, 78).
            var k = w / 1280f;
            // The pause button (orange disc, top right) just below its white icon.
            var pause = Pixel(img, (1280f - 24f - 36f) * k, (20f + 36f + 27f) * k);
            Assert.True(pause.R > 190 && pause.G is > 90 and < 170 && pause.B < 80, $"pause button at {w}: {pause}");
            // The coin in the counter: the pale gold star at its centre.
            var coin = Pixel(img, 60f * k, 52f * k);
            Assert.True(coin.R > 200 && coin.G > 170 && coin.B < 170, $"coin at {w}: {coin}");
            // The next-level button, below its label.
            var greenButton = Pixel(img, (640f + 60f) * k, (360f + 90f + 26f) * k);
            Assert.True(greenButton.G > 150 && greenButton.R < 120, $"next button at {w}: {greenButton}");
        }
        Assert.Equal(1920, UiSystem.Current.DrawList.ScreenWidth);
    }

    [SkippableFact]
    public void UiPicturesLetGoOfTheirPixelsWhileUploadedAndGetThemBackExactlyWhenTheWindowCloses()
    {
        Skip.If(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to draw the UI");
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        var coin = RidgeRush.Game.Art.Sprites.Coin.Texture;
        // Copied before the window opens, since the array is empty while the texture is uploaded.
        var painted = (byte[])coin.Pixels.Clone();
        using (var backend = new RaylibBackend(1280, 720, vsync: false, "RidgeRush UI"))
        {
            var host = new GameHost(backend);
            Runtime.Current.LoadImmediately(UiGalleryScene.Name);
            host.Run(maxFrames: 3);
            Assert.True(coin.PixelsReleased);
            Assert.Empty(coin.Pixels);
        }
        // Checked after the using block, because disposing the backend is what brings the pixels
        // back.
        Assert.False(coin.PixelsReleased);
        Assert.Equal(painted, coin.Pixels);
    }
}
