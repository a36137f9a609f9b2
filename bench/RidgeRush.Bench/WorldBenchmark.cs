using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// Building a game scene: terrain chunks, scenery, ground colliders, the levels of the environment,
/// bikes and HUD, up to the first frame. Each operation loads the scene into a fresh runtime.
/// dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*WorldBuild*'
/// </summary>
[MemoryDiagnoser]
public class WorldBuildBenchmark
{
    private HeadlessSession _session = null!;

    [Params("Forest", "Snow")]
    public string Scene { get; set; } = "Forest";

    [IterationSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, Scene == "Forest" ? 1 : 4);
    }

    [Benchmark(Description = "build and load a game scene")]
    public void Build()
    {
        _session.Load(Scene);
        _session.Step(1);
    }

    [IterationCleanup]
    public void Cleanup() => _session.Dispose();
}

/// <summary>
/// The autopilot riding level 10 headless with bike 0: each operation is one frame of 0.02 s (one
/// physics step with the whole frame around it). Simulated seconds per wall second = 0.02 s / the
/// time per operation. Each iteration starts the level afresh and rides 40 s of it. The baseline is raw
/// Jitter2 stepping an empty world by the same 0.02 s, so the ratio column says how many empty steps a
/// ride frame costs.
/// dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*AutopilotRide*'
/// </summary>
[MemoryDiagnoser]
public class AutopilotRideBenchmark
{
    private HeadlessSession _session = null!;
    private readonly Jitter2.World _empty = new();

    [Benchmark(Baseline = true, Description = "raw Jitter2: one step of an empty world (0.02 s)")]
    [InvocationCount(2000)]
    public void EmptyJitterStep() => _empty.Step(0.02f, multiThread: false);

    [IterationSetup]
    public void Setup()
    {
        _session = new HeadlessSession(frameSeconds: Time.DefaultFixedDeltaTime);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 10);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        var scene = _session.Load(MyGamePrefs.SceneForLevel(10));
        _session.Step(1);
        Autopilot.Attach(scene);
        _session.StepSeconds(5f); // under way, effects made, pools warm
    }

    [Benchmark(Description = "one frame of the autopilot riding level 10 (0.02 s)")]
    [InvocationCount(2000)]
    public void RideFrame() => _session.Step();

    [IterationCleanup]
    public void Cleanup() => _session.Dispose();
}
