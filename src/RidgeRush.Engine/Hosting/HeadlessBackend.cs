namespace RidgeRush.Engine;

/// <summary>Runs the loop with a fixed frame time and draws nothing: tests, the autopilot, benchmarks.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(float frameSeconds = 1f / 60f, int width = 1280, int height = 720)
    {
        if (frameSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        Width = width;
        Height = height;
    }

    public float FrameSeconds { get; }
    public int Width { get; set; }
    public int Height { get; set; }
    public string Name => "headless";
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }

    /// <summary>Raised in <see cref="BeginFrame"/> so a test or a timeline can press keys for this frame.</summary>
    public event Action<InputFrame>? Polling;

    public float BeginFrame(InputFrame input)
    {
        input.ScreenWidth = Width;
        input.ScreenHeight = Height;
        if (WaitsForLocalWork) EngineContext.Current.WaitForLocalWork(LocalWorkWaitSeconds);
        Polling?.Invoke(input);
        return FrameSeconds;
    }

    /// <summary>
    /// Holds each frame until reads from folders on this machine and background work (a document's parse) have handed
    /// back, at most <see cref="LocalWorkWaitSeconds"/> a frame. A headless clock runs hundreds of times faster than the
    /// wall clock, so a file read of a millisecond lands a second of game time later, at another frame on every run and
    /// under every load; waiting, it lands on the next frame, as in a window. The wait is only free when the work was
    /// started ahead (<see cref="WebRequest.ReadAhead"/>, <see cref="BackgroundWork{T}.HandBack"/>): cold reads and
    /// parses started by a frame held a ride's loop about 10 ms. Transfers over the network are never waited for: a
    /// server that never answers would hold every frame.
    /// </summary>
    public bool WaitsForLocalWork { get; set; }

    public double LocalWorkWaitSeconds { get; set; } = 1.0;

    /// <summary>
    /// Lets go of the arrays of draw-only meshes (<see cref="Mesh.DrawOnly"/>) as each scene is loaded, since nothing
    /// here will draw them, and returns the build's memory to the system: the program's headless runs. Tests
    /// that read the scenery leave it off.
    /// </summary>
    public bool ReleaseDrawOnlyMeshes
    {
        get => _releaseDrawOnly;
        set
        {
            if (value == _releaseDrawOnly) return;
            _releaseDrawOnly = value;
            if (value)
            {
                _releasing = Runtime.Current;
                _releasing.SceneActivating += OnSceneBuilt;
                _releasing.SceneActivated += OnSceneLoaded;
            }
            else if (_releasing != null)
            {
                _releasing.SceneActivating -= OnSceneBuilt;
                _releasing.SceneActivated -= OnSceneLoaded;
            }
        }
    }

    private bool _releaseDrawOnly;
    private Runtime? _releasing;
    private Scene? _drawnScene;
    private bool _builtReleased;

    // Before the objects are activated: the colliders they make then would otherwise pile onto the scenery's arrays,
    // which are the bulk of the load's peak. A plain collection, so the colliders reuse what it frees.
    private void OnSceneBuilt(Scene scene)
    {
        _builtReleased = Release(Runtime.Current) > 0;
        if (_builtReleased) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    // With the load, not on the scene's first frame: the collection that returns the memory is the longest part of
    // a ride's first frame otherwise, and the load is a hitch anyway.
    private void OnSceneLoaded(Scene scene)
    {
        var released = Release(Runtime.Current) > 0 || _builtReleased;
        _builtReleased = false;
        if (released) Collect();
    }

    public void Draw()
    {
        if (!_releaseDrawOnly) return;
        var rt = Runtime.Current;
        if (rt.ActiveScene == _drawnScene) return;
        _drawnScene = rt.ActiveScene;
        // Meshes made as the scene started, after its load; usually none, and then nothing is collected.
        ReleaseAndCollect(rt);
    }

    private static void ReleaseAndCollect(Runtime rt)
    {
        if (Release(rt) > 0) Collect();
    }

    private static int Release(Runtime rt) =>
        (rt.ActiveScene != null ? MeshRelease.ReleaseDrawOnly(rt.ActiveScene) : 0) + MeshRelease.ReleaseDrawOnly(rt.PersistentScene);

    // A ride allocates nothing, so no collection would come by itself.
    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() => ReleaseDrawOnlyMeshes = false;
}
