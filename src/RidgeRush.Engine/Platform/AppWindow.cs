namespace RidgeRush.Engine;

/// <summary>
/// The game's window: full screen on and off, and minimising. The window backend plugs in its
/// control; headless the state is only kept, so the same calls can be followed in tests. The state belongs to the
/// engine context (a session starts from the root's).
/// </summary>
public static class AppWindow
{
    private static readonly ContextSlot<bool> FullScreenSlot = new(false, inherited: true);
    private static readonly ContextSlot<bool> VsyncSlot = new(true, inherited: true);
    private static readonly ContextSlot<(int W, int H)> SizeSlot = new((1280, 720), inherited: true);
    private static readonly ContextSlot<bool> SizeFixedSlot = new(false, inherited: true);
    private static readonly ContextSlot<IWindowControl?> ControlSlot = new(null, inherited: true);
    private static readonly ContextSlot<int> MinimizedSlot = new(0, inherited: true);

    private static bool _fullScreen
    {
        get => FullScreenSlot.Value;
        set => FullScreenSlot.Value = value;
    }

    private static bool _vsync
    {
        get => VsyncSlot.Value;
        set => VsyncSlot.Value = value;
    }

    private static (int W, int H) _size
    {
        get => SizeSlot.Value;
        set => SizeSlot.Value = value;
    }

    /// <summary>The window size was given for this run (the command line): a stored choice does not change it.</summary>
    public static bool SizeFixedForRun
    {
        get => SizeFixedSlot.Value;
        set => SizeFixedSlot.Value = value;
    }

    public static bool Vsync => _vsync;

    /// <summary>The windowed size last asked for.</summary>
    public static (int Width, int Height) Size => _size;

    public static IWindowControl? Control
    {
        get => ControlSlot.Value;
        set => ControlSlot.Value = value;
    }

    public static bool IsFullScreen => Control?.IsFullScreen ?? _fullScreen;

    /// <summary>Times the window was minimised this run.</summary>
    public static int Minimized
    {
        get => MinimizedSlot.Value;
        private set => MinimizedSlot.Value = value;
    }

    public static void SetFullScreen(bool on)
    {
        Log.Info(on ? "Window: full screen" : "Window: windowed");
        _fullScreen = on;
        Control?.SetFullScreen(on);
    }

    public static void SetSize(int width, int height)
    {
        Log.Info($"Window: {width}x{height}");
        _size = (width, height);
        Control?.SetSize(width, height);
    }

    public static void SetVsync(bool on)
    {
        Log.Info(on ? "Window: vsync on" : "Window: vsync off");
        _vsync = on;
        Control?.SetVsync(on);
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
        _vsync = true;
        _size = (1280, 720);
        SizeFixedForRun = false;
        Minimized = 0;
        Control = null;
    }
}
