namespace RidgeRush.Engine;

/// <summary>
/// A fresh engine context on the headless backend, for tests, the autopilot and benchmarks: load a scene,
/// step frames, read the result. Frame time is fixed (1/60 s by default). Disposing it throws the context away.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private readonly EngineContext _context;

    public HeadlessSession(IKeyValueStore? store = null, float frameSeconds = 1f / 60f)
    {
        _context = EngineContext.Begin(store);
        Backend = new HeadlessBackend(frameSeconds);
        Host = new GameHost(Backend);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public Runtime Runtime => Runtime.Current;

    /// <summary>Loads a registered scene at once.</summary>
    public Scene Load(string sceneName) => Runtime.Current.LoadImmediately(sceneName);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Backend.FrameSeconds - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Backend.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    public EngineContext Context => _context;

    public void Dispose() => _context.Dispose();
}
