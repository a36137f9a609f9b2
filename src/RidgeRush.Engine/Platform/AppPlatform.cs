namespace RidgeRush.Engine;

/// <summary>The app's identity: platform, product name, version and identifier (set by the program at start).</summary>
public static class AppPlatform
{
    private static PlatformState S => EngineContext.Current.Platform;

    public static PlatformKind Current { get => S.Kind; set => S.Kind = value; }

    public static bool IsAndroid => S.Kind == PlatformKind.Android;

    public static string ProductName { get => S.ProductName; set => S.ProductName = value; }

    public static string Version { get => S.Version; set => S.Version = value; }

    public static string Identifier { get => S.Identifier; set => S.Identifier = value; }

    /// <summary>Value of <see cref="ScreenSleepTimeout"/> that keeps the screen from dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>Value of <see cref="ScreenSleepTimeout"/> that leaves dimming to the system's own settings.</summary>
    public const int SystemSetting = -2;

    /// <summary>Seconds without input before the device may dim its screen; the desktop leaves that to its own settings.</summary>
    public static int ScreenSleepTimeout
    {
        get => ScreenSleepTimeoutSlot.Value;
        set => ScreenSleepTimeoutSlot.Value = value;
    }

    private static readonly ContextSlot<int> ScreenSleepTimeoutSlot = new(SystemSetting, inherited: true);

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Current = PlatformKind.Desktop;
        ProductName = "";
        Version = "0.0.0";
        Identifier = "";
        ScreenSleepTimeout = SystemSetting;
    }
}
