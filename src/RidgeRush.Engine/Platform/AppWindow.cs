namespace RidgeRush.Engine;

/// <summary>
/// The game's window: full screen on and off, and minimising. The window backend plugs in its
/// control; headless the state is only kept, so the same calls can be followed in tests.
/// </summary>
public static class AppWindow
{
    private static bool _fullScreen;

    public static IWindowControl? Control { get; set; }

    public static bool IsFullScreen => Control?.IsFullScreen ?? _fullScreen;

    /// <summary>Times the window was minimised this run.</summary>
    public static int Minimized { get; private set; }

    public static void SetFullScreen(bool on)
    {
        Log.Info(on ? "Window: full screen" : "Window: windowed");
        _fullScreen = on;
        Control?.SetFullScreen(on);
    }

    public static void Minimize()
    {
        Log.Info("Window: minimised");
        Minimized++;
        Control?.Minimize();
    }

    public static void Reset()
    {
        _fullScreen = false;
        Minimized = 0;
        Control = null;
    }
}
