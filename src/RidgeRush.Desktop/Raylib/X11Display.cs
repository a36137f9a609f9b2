using System.Runtime.InteropServices;

namespace RidgeRush.Desktop;

/// <summary>
/// Whether an X display can be opened, asked before raylib tries: its window library crashes the process
/// when it cannot connect, where the player should read what is missing.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// A connection to the display, or why there is none and what to do. The caller closes it once the
    /// window is open: a server left without clients resets (Xvfb does), and a window opened during the
    /// reset would fail.
    /// </summary>
    public static IntPtr Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "Could not open a window: there is no display (DISPLAY is not set). Run with --headless, or under xvfb-run.";
            return IntPtr.Zero;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            problem = "Could not open a window: the X11 library libX11.so.6 is missing (sudo apt-get install libx11-6).";
            return IntPtr.Zero;
        }
        if (display == IntPtr.Zero)
            problem = $"Could not open a window: the display {name} cannot be opened (not running, or not this user's). Run with --headless, or under xvfb-run.";
        return display;
    }

    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
