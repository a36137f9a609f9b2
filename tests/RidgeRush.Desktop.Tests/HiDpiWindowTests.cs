using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// A screen scaled to 200 % (the X server's Xft.dpi at 192), in this process under a display or xvfb-run: a
/// 640 x 360 window gets a 1280 x 720 framebuffer, the UI is laid out in its pixels, and the pointer put on a
/// button in the window is over that button.
/// </summary>
public sealed class HiDpiWindowTests
{
    [SkippableFact]
    public void AScaledScreenDrawsAtItsOwnPixelsAndThePointerMeetsTheButtonsWhereTheyAreDrawn()
    {
        Skip.If(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        var display = X11.XOpenDisplay(null);
        Skip.If(display == IntPtr.Zero, "the X display could not be opened");
        var root = X11.XDefaultRootWindow(display);
        var resources = X11.XInternAtom(display, "RESOURCE_MANAGER", false);
        try
        {
            var dpi = "Xft.dpi:\t192\n"u8.ToArray();
            X11.XChangeProperty(display, root, resources, (IntPtr)31 /* STRING */, 8, 0 /* replace */, dpi, dpi.Length);
            X11.XSync(display, false);

            using var session = new HeadlessSession();
            GameScenes.RegisterAll();
            using var backend = new RaylibBackend(640, 360, vsync: false, "RidgeRush HiDPI");
            var host = new GameHost(backend);
            Skip.If(Rl.GetRenderWidth() == Rl.GetScreenWidth(), "this display's window system did not scale the window");
            Runtime.Current.LoadImmediately(GameScenes.Menu);
            host.Run(maxFrames: 60);

            Assert.Equal(new System.Numerics.Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight()), UiSystem.Current.ScreenSize);
            Assert.Equal(2 * Rl.GetScreenWidth(), Rl.GetRenderWidth());
            var play = UiSystem.Current.Focus.Candidates.First(b => b.Name == "Btn_Play");
            var centre = play.GetComponent<RectTransform>()!.ScreenCenter;

            // On X the window's pixels are the framebuffer's: the pointer goes to the button's drawn centre.
            X11.XGetInputFocus(display, out var window, out _);
            X11.XWarpPointer(display, IntPtr.Zero, window, 0, 0, 0, 0, (int)centre.X, (int)centre.Y);
            X11.XSync(display, false);
            host.Run(maxFrames: host.Frames + 10);
            Assert.True(Vector2Near(Input.MousePosition, centre), $"pointer at {Input.MousePosition}, button drawn at {centre}");
            var over = UiSystem.Current.PointerOver;
            Assert.True(over != null && (over == play.GameObject || over.Transform.Parent?.GameObject == play.GameObject), $"over {over?.Name}");
        }
        finally
        {
            X11.XDeleteProperty(display, root, resources);
            X11.XSync(display, false);
            X11.XCloseDisplay(display);
        }
    }

    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 3f;
}
