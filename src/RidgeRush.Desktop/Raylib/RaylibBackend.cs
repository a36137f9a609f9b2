using System.Diagnostics;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop;

/// <summary>The window backend: a resizable raylib window, one lit and fogged shader, the UI on top.</summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>A longer frame (a hitch, a breakpoint, a dragged window) counts as this long.</summary>
    public const float MaxFrameSeconds = 0.1f;
    public const int MaxFramesPerSecond = 240;

    private readonly SceneRenderer _renderer;
    private readonly FrameCost _cost = new();
    private readonly RaylibAudio _audio;
    private long _lastFrame;
    private bool _frameDrawn;
    private bool _disposed;

    public RaylibBackend(int width, int height, bool vsync, string title)
    {
        Width = width;
        Height = height;
        Vsync = vsync;
        Title = title;

        var display = X11Display.Open(out var noDisplay);
        if (noDisplay != null) throw new InvalidOperationException(noDisplay);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // On a scaled screen the framebuffer gets the screen's own pixels and the UI is laid out in them (sharp text).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, title);
        X11Display.Close(display);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display or no OpenGL 3.3. Run with --headless, or under xvfb-run.");
        Rl.SetWindowMinSize(320, 180);
        // A backstop for drivers that ignore the vsync request: never spin faster than this.
        Rl.SetTargetFPS(MaxFramesPerSecond);
        // Escape belongs to the game (back, pause); the window closes only from its close button.
        Rl.SetExitKey(KeyboardKey.Null);
        SetIcon();
        try
        {
            _renderer = new SceneRenderer();
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }
        _audio = new RaylibAudio();
        RaylibWindowControl.Install();
        RunReport.Provide("draw_calls", () => _renderer.DrawCalls);
        RunReport.Provide("triangles", () => _renderer.Triangles);
        _cost.Register();
        _lastFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>The window's icon, shipped beside the program (drawn by packaging/make-icon.py).</summary>
    public const string IconFileName = "ridgerush.png";

    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconFileName);
        if (!File.Exists(path))
        {
            Log.Info($"No window icon: {path} is missing.");
            return;
        }
        var image = Rl.LoadImage(path);
        if (image.Width == 0)
        {
            Log.Warning($"The window icon {path} could not be read.");
            return;
        }
        // The window system takes 8-bit RGBA only.
        Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }
    public bool Vsync { get; }
    public string Title { get; }
    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => !_disposed && Rl.WindowShouldClose();
    public bool AudioAvailable => _audio.Ready;
    public bool GizmosVisible => _renderer.ShowGizmos;
    /// <summary>Draw calls and triangles of the last frame.</summary>
    public int DrawCalls => _renderer.DrawCalls;
    public int Triangles => _renderer.Triangles;

    private float? _fixedStep;

    /// <summary>
    /// When set, every frame advances the game by exactly this many seconds, whatever the wall clock did, as the
    /// headless backend does: a replayed timeline then meets the same frames in the window as without one, and
    /// waits in game time. Frames are paced to no more than one step of wall time, so a replay plays at its
    /// own speed where the machine keeps up and slower, never different, where it does not.
    /// </summary>
    public float? FixedStep
    {
        get => _fixedStep;
        set
        {
            if (value is <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "a fixed step is longer than 0 s");
            _fixedStep = value;
            Rl.SetTargetFPS(value is { } step ? (int)MathF.Round(1f / step) : MaxFramesPerSecond);
        }
    }

    public float BeginFrame(InputFrame input)
    {
        var now = Stopwatch.GetTimestamp();
        var dt = (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        _frameDrawn = false;

        // F11 is the settings page's full-screen switch: the choice is kept for the next start too.
        if (Rl.IsKeyPressed(KeyboardKey.F11)) PlayerSettings.FullScreen = !AppWindow.IsFullScreen;
        if (Rl.IsKeyPressed(KeyboardKey.F3)) _renderer.ShowGizmos = !_renderer.ShowGizmos;
        RaylibInput.Poll(input);
        _audio.Pump();
        return _fixedStep ?? Math.Clamp(dt, 0f, MaxFrameSeconds);
    }

    public void Draw()
    {
        _cost.BeginDraw();
        Rl.BeginDrawing();
        RenderFrame();
        var gl = GlClock.Start();
        Rl.EndDrawing();
        GlClock.Stop(gl);
        _cost.DrawListTicks = _renderer.DrawListTicks;
        _cost.EndDraw();
        _frameDrawn = true;
    }

    public void EndFrame()
    {
        // A frame whose draw did not run still swaps, so the window keeps answering its events.
        if (_frameDrawn) return;
        Rl.BeginDrawing();
        Rl.EndDrawing();
    }

    private void RenderFrame()
    {
        // A fault in drawing costs a frame's picture, not the game: it is logged once and the loop goes on.
        try
        {
            RaylibUiRenderer.PrepareFrame();
            // The scene renderer clears the frame itself (to the fog colour where the sky is drawn later).
            var camera = Camera.Main;
            if (camera != null && Rl.GetRenderWidth() > 0 && Rl.GetRenderHeight() > 0) _renderer.Draw(camera, Rl.GetRenderWidth(), Rl.GetRenderHeight());
            else
            {
                var gl = GlClock.Start();
                Rl.ClearBackground(SceneRenderer.ToRl(camera?.Background ?? RenderSettings.FogColor));
                GlClock.Stop(gl);
            }
        }
        catch (Exception ex)
        {
            ReportDrawFault(ex, "the 3D view");
        }
        var uiStart = Stopwatch.GetTimestamp();
        var glBefore = GlClock.Ticks;
        try
        {
            RaylibUiRenderer.Draw();
        }
        catch (Exception ex)
        {
            ReportDrawFault(ex, "the UI");
        }
        _cost.UiTicks = Stopwatch.GetTimestamp() - uiStart;
        _cost.UiGlTicks = GlClock.Ticks - glBefore;
        if (_renderer.ShowGizmos) DrawStats();
    }

    private string _stats = "";
    private long _statsAt;

    /// <summary>With the gizmos (F3): frame rate and the 3D pass's cost, refreshed twice a second.</summary>
    private void DrawStats()
    {
        var now = Stopwatch.GetTimestamp();
        if (_stats.Length == 0 || Stopwatch.GetElapsedTime(_statsAt, now).TotalSeconds >= 0.5)
        {
            _statsAt = now;
            _stats = $"{Rl.GetFPS()} fps   {_renderer.DrawCalls} draw calls   {_renderer.Triangles:N0} triangles";
        }
        // Top centre, under the HUD's timer and the ghost's gap beneath it.
        var w = Rl.MeasureText(_stats, 18) + 16;
        var x = (Rl.GetScreenWidth() - w) / 2;
        var y = Rl.GetScreenHeight() * 152 / 720;
        Rl.DrawRectangle(x, y, w, 28, new Raylib_cs.Color(0, 0, 0, 160));
        Rl.DrawText(_stats, x + 8, y + 5, 18, new Raylib_cs.Color(255, 255, 255, 255));
    }

    private string? _lastFault;

    private void ReportDrawFault(Exception ex, string what)
    {
        var key = what + ex.GetType().Name + ex.Message;
        if (key == _lastFault) return;
        _lastFault = key;
        Log.Exception(ex, $"drawing {what}");
    }

    /// <summary>
    /// Saves what the last frame showed as a PNG at <paramref name="path"/>, whatever its extension. The frame
    /// is drawn once more from the unchanged state and read back before it is shown, because a shown back
    /// buffer is undefined.
    /// </summary>
    public unsafe bool SaveScreenshot(string path)
    {
        string full;
        byte[] png;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"Could not save the screenshot to {path}: {ex.Message}");
            return false;
        }
        Rl.BeginDrawing();
        RenderFrame();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                Log.Warning($"Could not save the screenshot to {full}: the picture could not be encoded.");
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Rl.MemFree(data);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the screenshot to {full}: {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RaylibWindowControl.Uninstall();
        _audio.Dispose();
        _renderer.Dispose();
        RaylibUiRenderer.Unload();
        Rl.CloseWindow();
    }
}
