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
        Polling?.Invoke(input);
        return FrameSeconds;
    }

    /// <summary>
    /// Lets go of the arrays of draw-only meshes (<see cref="Mesh.DrawOnly"/>) as each scene starts, since nothing
    /// here will draw them, and returns the build's memory to the system: the program's headless runs. Tests
    /// that read the scenery leave it off.
    /// </summary>
    public bool ReleaseDrawOnlyMeshes { get; set; }

    private Scene? _lastScene;

    public void Draw()
    {
        if (!ReleaseDrawOnlyMeshes) return;
        var rt = Runtime.Current;
        if (rt.ActiveScene == _lastScene) return;
        _lastScene = rt.ActiveScene;
        if (rt.ActiveScene != null) MeshRelease.ReleaseDrawOnly(rt.ActiveScene);
        MeshRelease.ReleaseDrawOnly(rt.PersistentScene);
        // During the loading hitch anyway; a ride allocates nothing, so no collection would come by itself.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
