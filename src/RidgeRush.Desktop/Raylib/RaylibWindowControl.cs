using RidgeRush.Engine;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop;

/// <summary>The game's window controls on the raylib window: full screen is a borderless window over the monitor.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public bool IsFullScreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen) Rl.ToggleBorderlessWindowed();
    }

    public void Minimize() => Rl.MinimizeWindow();

    public void SetSize(int width, int height)
    {
        if (IsFullScreen) return;
        // Never larger than the monitor the window is on.
        var m = Rl.GetCurrentMonitor();
        var mw = Rl.GetMonitorWidth(m);
        var mh = Rl.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) { width = Math.Min(width, mw); height = Math.Min(height, mh); }
        Rl.SetWindowSize(width, height);
    }

    public void SetVsync(bool on)
    {
        if (on) Rl.SetWindowState(ConfigFlags.VSyncHint);
        else Rl.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Plugs the window and the system clipboard into the engine's hooks.</summary>
    public static void Install()
    {
        AppWindow.Control = new RaylibWindowControl();
        Clipboard.Writer = static text => Rl.SetClipboardText(text);
        Clipboard.Reader = static () => Rl.GetClipboardText_() ?? "";
    }

    public static void Uninstall()
    {
        AppWindow.Control = null;
        Clipboard.Writer = null;
        Clipboard.Reader = null;
    }
}
