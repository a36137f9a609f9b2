/*
 * Declares the Xlib entry points through which the tests talk to the X server directly; calls need
 * a display from XOpenDisplay, which XCloseDisplay releases.
 */
using System.Runtime.InteropServices;

namespace RidgeRush.Desktop.Tests;

/// <summary>The few X server calls the window tests make to act as the desktop would: focus, the pointer, screen resources.</summary>
internal static class X11
{
    private const string Lib = "libX11.so.6";

    /// <summary>
    /// A null name means the display in the DISPLAY variable.
    /// </summary>
    [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] public static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    /// <summary>
    /// The format is the bits per element (8, 16 or 32) and count is in elements, not bytes; for
    /// format 32 Xlib reads each element as a C long, eight bytes on 64-bit Linux.
    /// </summary>
    [DllImport(Lib)] public static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);
    [DllImport(Lib)] public static extern int XDeleteProperty(IntPtr display, IntPtr window, IntPtr property);
    [DllImport(Lib)] public static extern int XGetInputFocus(IntPtr display, out IntPtr window, out int revertTo);
    [DllImport(Lib)] public static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
    [DllImport(Lib)] public static extern int XWarpPointer(IntPtr display, IntPtr from, IntPtr to, int x, int y, uint w, uint h, int toX, int toY);
    /// <summary>
    /// Requests are buffered; this sends them and waits until the server has handled them.
    /// </summary>
    [DllImport(Lib)] public static extern int XSync(IntPtr display, bool discard);
}
