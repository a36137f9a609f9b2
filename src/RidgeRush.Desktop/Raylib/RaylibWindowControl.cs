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
