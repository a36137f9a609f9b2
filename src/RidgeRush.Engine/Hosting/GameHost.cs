using System.Diagnostics;

namespace RidgeRush.Engine;

/// <summary>The frame loop: polls input, runs a frame of the runtime, draws, and keeps frame statistics.</summary>
public sealed class GameHost
{
    private readonly InputFrame _devices = new();
    private readonly FrameTimeHistogram _frameTimes = new();
    private long _allocAfterWarmup;
    private long _allocStart;
    private long _framesAfterWarmup;
    private bool _quit;
    private readonly Action _draw; // cached: a method-group conversion per frame would allocate

    public GameHost(IBackend backend)
    {
        Backend = backend;
        _draw = backend.Draw;
        EngineContext.Current.Host = this;
    }

    /// <summary>The host running the current engine context (null in tests that tick the runtime by hand).</summary>
    public static GameHost? Current => EngineContext.Current.Host;

    public IBackend Backend { get; }
    public long Frames { get; private set; }
    public double WallSeconds { get; private set; }
    /// <summary>Mean bytes allocated per frame on the main thread, counted from the second second on.</summary>
    public double AllocBytesPerFrame => _framesAfterWarmup == 0 ? 0 : (double)_allocAfterWarmup / _framesAfterWarmup;

    /// <summary>Called with the devices' state before the input layer reads it (timelines, autopilot).</summary>
    public event Action<InputFrame>? InputPolled;
    /// <summary>Called after each frame has been drawn.</summary>
    public event Action? FrameEnded;

    /// <summary>Asks the loop to stop after this frame ("exit" of the activity, a quit button).</summary>
    public void Quit() => _quit = true;

    public bool QuitRequested => _quit || Backend.CloseRequested;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var start = Stopwatch.GetTimestamp();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var dt = Backend.BeginFrame(_devices);
        InputPolled?.Invoke(_devices);
        Input.Update(_devices, dt);
        Runtime.Current.Tick(dt, _draw);
        Backend.EndFrame();
        Frames++;
        FrameEnded?.Invoke();
        var ms = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        WallSeconds += ms / 1000.0;
        // The first frames (start-up, first draws) say nothing about the game's pace.
        if (Frames > WarmupFrames) _frameTimes.Add(ms);
        if (Time.UnscaledTime > 1f)
        {
            if (_framesAfterWarmup == 0) _allocStart = allocBefore;
            _framesAfterWarmup++;
            _allocAfterWarmup = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        }
    }

    /// <summary>Runs until quit, or until the frame or unscaled-seconds limit is met.</summary>
    public void Run(long? maxFrames = null, double? maxSeconds = null)
    {
        while (!QuitRequested)
        {
            if (maxFrames.HasValue && Frames >= maxFrames.Value) break;
            if (maxSeconds.HasValue && Time.UnscaledTime >= maxSeconds.Value - 1e-6) break;
            Step();
        }
    }

    private const int WarmupFrames = 10;

    /// <summary>Frame-time percentile in milliseconds (p in 0..100), after the first frames of warm-up.</summary>
    public double FramePercentile(double p) => _frameTimes.Percentile(p);
}
