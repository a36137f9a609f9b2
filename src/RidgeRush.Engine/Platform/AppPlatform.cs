namespace RidgeRush.Engine;

/// <summary>The kind of device the game believes it runs on.</summary>
public enum PlatformKind
{
    Desktop = 0,
    /// <summary>The phone: touch and tilt controls are emulated on the desktop.</summary>
    Android = 1,
}

/// <summary>The app's identity: platform, product name, version and identifier (set by the program at start).</summary>
public static class AppPlatform
{
    public static PlatformKind Current { get; set; } = PlatformKind.Desktop;

    public static bool IsAndroid => Current == PlatformKind.Android;

    public static string ProductName { get; set; } = "";

    public static string Version { get; set; } = "0.0.0";

    public static string Identifier { get; set; } = "";

    /// <summary>Value of <see cref="ScreenSleepTimeout"/> that keeps the screen from dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>Value of <see cref="ScreenSleepTimeout"/> that leaves dimming to the system's own settings.</summary>
    public const int SystemSetting = -2;

    /// <summary>Seconds without input before the device may dim its screen; the desktop leaves that to its own settings.</summary>
    public static int ScreenSleepTimeout { get; set; } = SystemSetting;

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
