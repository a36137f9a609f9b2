using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RidgeRush.Desktop.Tests.Look;

/// <summary>
/// An X server of its own (Xvfb) of a chosen size for an in-process window, and a pointer on it driven through
/// the XTest extension: the window receives real motion and button events, as from a mouse.
/// </summary>
internal sealed partial class VirtualScreen : IDisposable
{
    private readonly Process _server;
    private readonly string? _previousDisplay;
    private IntPtr _display;

    private VirtualScreen(Process server, string display, string? previous, int width, int height)
    {
        Width = width;
        Height = height;
        _server = server;
        Display = display;
        _previousDisplay = previous;
    }

    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Starts a screen of <paramref name="width"/> x <paramref name="height"/> and makes it this process's display; null (with the reason) where that cannot be done.</summary>
    public static VirtualScreen? Start(int width, int height, out string whyNot)
    {
        whyNot = "";
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { whyNot = "no Xvfb to give the window a screen of its own; install xvfb"; return null; }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd 1: the server picks a free display number and writes it to its standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            whyNot = "Xvfb did not start";
            return null;
        }
        var display = ":" + line.Result.Trim();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display);
        var screen = new VirtualScreen(server, display, previous, width, height);
        screen._display = XOpenDisplay(display);
        if (screen._display == IntPtr.Zero)
        {
            screen.Dispose();
            whyNot = $"could not connect to {display}";
            return null;
        }
        return screen;
    }

    /// <summary>Moves the pointer to a pixel of the screen.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses (true) or releases the left button where the pointer is.</summary>
    public void LeftButton(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses (true) or releases the key of an X key symbol (such as 0xff1b, Escape).</summary>
    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, (nuint)keysym), down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        SetDisplay(_previousDisplay);
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }

    // The window library reads DISPLAY from the process's own environment, which the managed one does not change.
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", display, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
