using System.Collections;
using System.Numerics;
using System.Runtime.ExceptionServices;
using RidgeRush.Engine;
using StbImageSharp;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop.Tests.Look;

/// <summary>
/// Runs the real program in this process, in a window on a <see cref="VirtualScreen"/>, and walks it frame by
/// frame from a script: waits in game time (the window runs on the fixed step of a replay), clicks with the
/// screen's pointer where a player would, and checks what each frame drew.
/// </summary>
internal sealed class WindowWalk
{
    /// <summary>The design size of the pages: click points and regions are given in its pixels, y down.</summary>
    public static readonly Vector2 Design = new(1280f, 720f);

    private readonly VirtualScreen _screen;
    private readonly string _shots;
    private readonly Stack<IEnumerator> _stack = new();
    private GameHost? _host;
    private Exception? _failure;
    private bool _finished;

    public WindowWalk(VirtualScreen screen, string shots)
    {
        _screen = screen;
        _shots = shots;
        Directory.CreateDirectory(shots);
    }

    /// <summary>The screenshots taken, by file name.</summary>
    public List<string> Shots { get; } = new();

    public string Log { get; private set; } = "";

    /// <summary>Runs the program with <paramref name="args"/> (a timeline among them, for the fixed step) while <paramref name="script"/> walks it.</summary>
    public void Run(string[] args, Func<WindowWalk, IEnumerator> script)
    {
        void Attach(GameHost host)
        {
            _host = host;
            // Game time comes from the fixed step: the frames need not wait for the wall clock.
            Rl.SetTargetFPS(0);
            _stack.Push(script(this));
            host.FrameEnded += Step;
        }
        var output = new StringWriter();
        int code;
        Program.HostStarted += Attach;
        try { code = Program.Run(args, output, output); }
        finally { Program.HostStarted -= Attach; }
        Log = output.ToString();
        if (_failure != null) ExceptionDispatchInfo.Capture(_failure).Throw();
        Assert.True(code == Program.ExitOk, $"exit {code}\n{Log}");
        Assert.True(_finished, "the program ended before the walk did\n" + Log);
    }

    private void Step()
    {
        if (_finished || _failure != null) return;
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext()) { _stack.Pop(); continue; }
                if (top.Current is IEnumerator nested) { _stack.Push(nested); continue; }
                return; // on to the next frame
            }
            _finished = true;
            _host!.Quit();
        }
        catch (Exception ex)
        {
            _failure = ex;
            _stack.Clear();
            _host!.Quit();
        }
    }

    private RaylibBackend Backend => (RaylibBackend)_host!.Backend;

    /// <summary>Window pixels per design pixel (the pages are laid out for 16:9 and scale evenly).</summary>
    public float Scale => Rl.GetScreenWidth() / Design.X;

    public string SizeName => $"{Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}";

    public static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass.</summary>
    public static IEnumerator Seconds(float seconds)
    {
        var end = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < end - 1e-4f) yield return null;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/> of game time.</summary>
    public static IEnumerator Until(Func<bool> condition, float maxSeconds, string what)
    {
        var end = Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Time.UnscaledTime > end) throw new Xunit.Sdk.XunitException($"{what}: not within {maxSeconds} s of game time");
            yield return null;
        }
    }

    /// <summary>Resizes the window and waits until the game lays out for the new size.</summary>
    public static IEnumerator Resize(int width, int height)
    {
        // The top-left corner of the screen, so that the pointer can reach the whole window.
        Rl.SetWindowPosition(0, 0);
        Rl.SetWindowSize(width, height);
        yield return Until(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height && UiSystem.Current.ScreenSize == new Vector2(width, height),
            5f, $"the window at {width} x {height}");
        yield return Frames(3);
    }

    /// <summary>Moves the screen's pointer onto a design point of the window, presses and releases it there.</summary>
    public IEnumerator Click(float x, float y)
    {
        var at = Rl.GetWindowPosition();
        int px = (int)MathF.Round(at.X + x * Scale), py = (int)MathF.Round(at.Y + y * Scale);
        if (px < 0 || py < 0 || px >= _screen.Width || py >= _screen.Height)
            throw new Xunit.Sdk.XunitException($"({x}, {y}) of the page is at ({px}, {py}), off the {_screen.Width} x {_screen.Height} screen");
        _screen.MoveTo(px, py);
        yield return Frames(2);
        _screen.LeftButton(true);
        yield return Frames(3);
        _screen.LeftButton(false);
        yield return Frames(2);
    }

    /// <summary>Presses and releases a key on the screen's keyboard (an X key symbol).</summary>
    public IEnumerator Key(ulong keysym)
    {
        _screen.Key(keysym, true);
        yield return Frames(3);
        _screen.Key(keysym, false);
        yield return Frames(2);
    }

    /// <summary>Saves this frame as <c>name-WxH.png</c> and checks that each region holds what it must.</summary>
    public ImageResult Look(string name, params Region[] regions)
    {
        var file = $"{name}-{SizeName}.png";
        var path = Path.Combine(_shots, file);
        Assert.True(Backend.SaveScreenshot(path), "no screenshot at " + path);
        Shots.Add(file);
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var problems = regions.Select(r => r.Check(img, Scale)).Where(p => p != null).ToList();
        Assert.True(problems.Count == 0, $"{file}:\n  " + string.Join("\n  ", problems));
        return img;
    }
}

/// <summary>
/// A box of a page (centre and size in design pixels, y down) that must show a colour over a share of its
/// pixels: a button's face, a card, a title's letters.
/// </summary>
internal readonly record struct Region(string What, float X, float Y, float W, float H, string Hex, float MinShare, int Tolerance = 36, bool Absent = false)
{
    /// <summary>A box that must not show the colour (less than <paramref name="maxShare"/> of it): something that belongs elsewhere.</summary>
    public static Region Without(string what, float x, float y, float w, float h, string hex, float maxShare = 0.05f) =>
        new(what, x, y, w, h, hex, maxShare, 36, Absent: true);

    public string? Check(ImageResult img, float scale)
    {
        var c = Color.FromHex(Hex);
        int r = (int)(c.R * 255f + 0.5f), g = (int)(c.G * 255f + 0.5f), b = (int)(c.B * 255f + 0.5f);
        var x0 = Math.Max(0, (int)((X - W / 2f) * scale));
        var y0 = Math.Max(0, (int)((Y - H / 2f) * scale));
        var x1 = Math.Min(img.Width, (int)((X + W / 2f) * scale));
        var y1 = Math.Min(img.Height, (int)((Y + H / 2f) * scale));
        if (x1 <= x0 || y1 <= y0) return $"{What}: the box lies outside the picture";
        int hits = 0, all = 0;
        long sr = 0, sg = 0, sb = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * img.Width + x) * 3;
            int pr = img.Data[i], pg = img.Data[i + 1], pb = img.Data[i + 2];
            sr += pr; sg += pg; sb += pb;
            all++;
            if (Math.Abs(pr - r) <= Tolerance && Math.Abs(pg - g) <= Tolerance && Math.Abs(pb - b) <= Tolerance) hits++;
        }
        var share = hits / (float)all;
        if (Absent)
            return share < MinShare ? null : $"{What}: {share:P0} of ({x0},{y0})-({x1},{y1}) is {Hex}, where it should not be";
        return share >= MinShare ? null
            : $"{What}: {share:P0} of ({x0},{y0})-({x1},{y1}) is {Hex}, at least {MinShare:P0} should be (mean there #{sr / all:X2}{sg / all:X2}{sb / all:X2})";
    }
}
