/*
 * Starts the game under a private X server, reads the icon property off its window and compares it
 * with the shipped PNG pixel by pixel. The shell script does the window work: it polls until the
 * property is set, dumps it to standard output, then stops the game. The test writes that script
 * to a temporary folder, passes paths to it through environment variables, and parses the dump
 * into numbers. Dispose removes the folder afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace RidgeRush.Desktop.Tests;

/// <summary>The icon a window manager or task bar shows for the game's window, read back from the X server.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never creates the folder; the DirectoryNotFoundException that follows is
        // an IOException, so it is swallowed here too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Runs the game on a display of its own, waits for its window to carry an icon and prints it.
    private const string Script = """
        dotnet exec "$RR_DLL" --scene F_Menu --seconds 60 --data-dir "$RR_DATA" >/dev/null 2>&1 &
        pid=$!
        id=
        for i in $(seq 1 300); do
            id=$(xwininfo -root -tree 2>/dev/null | awk '/"RidgeRush"/ {print $1; exit}')
            if [ -n "$id" ] && xprop -id "$id" _NET_WM_ICON 2>/dev/null | grep -q '='; then break; fi
            sleep 0.2
        done
        xprop -id "$id" -len 1048576 -f _NET_WM_ICON 32c '=$0+' _NET_WM_ICON
        kill $pid
        wait $pid
        """;

    [SkippableFact]
    public void TheWindowShowsTheShippedIcon()
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || WindowSmokeTests.FindOnPath("xprop") == null || WindowSmokeTests.FindOnPath("xwininfo") == null,
            "needs xvfb-run, xprop and xwininfo (packages xvfb, x11-utils)");
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "icon.sh");
        File.WriteAllText(script, Script);
        var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -a, xvfb-run picks a free display number, so parallel runs do not collide; -s hands
        // the next argument to the X server itself.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", script }) psi.ArgumentList.Add(a);
        psi.Environment["RR_DLL"] = Path.Combine(AppContext.BaseDirectory, "RidgeRush.dll");
        psi.Environment["RR_DATA"] = Path.Combine(_dir, "data");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a full pipe nobody reads would block it
        // until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The script polls 300 times with 0.2 s sleeps, at least 60 s, so this limit has to stay
        // well above that.
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(entireProcessTree: true); Assert.Fail("the icon was not read within 120 s"); }

        var text = stdout.Result;
        var eq = text.IndexOf('=');
        Assert.True(text.StartsWith("_NET_WM_ICON", StringComparison.Ordinal) && eq > 0, $"no icon on the window:\n{text}\n{stderr.Result}");
        // Parsed as unsigned, because an opaque pixel has alpha FF in its top byte and overflows a
        // signed int.
        var values = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        // The window system's form: width, height, then one ARGB word a pixel, row by row.
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, RaylibBackend.IconFileName)), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((png.Width, png.Height), ((int)values[0], (int)values[1]));
        Assert.Equal(2 + png.Width * png.Height, values.Length);
        for (var i = 0; i < png.Width * png.Height; i++)
        {
            var d = png.Data.AsSpan(i * 4, 4);
            // The PNG holds bytes in R, G, B, A order: 10 20 30 FF becomes the word FF102030.
            var argb = (uint)d[3] << 24 | (uint)d[0] << 16 | (uint)d[1] << 8 | d[2];
            Assert.True(argb == values[2 + i], $"pixel {i % png.Width},{i / png.Width}: window {values[2 + i]:X8}, file {argb:X8}");
        }
    }
}
