using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// The in-game HUD during a ride: the clock counting down (its text changing every second), the
/// counters, the ring label flying, the UI laid out and its draw list built. Goal: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmark
{
    private HeadlessSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("HudBench", 0, scene =>
        {
            scene.Create("TimerHandler").AddComponent<TimerHandler>();
            scene.Create("GameManager").AddComponent<GameManager>();
            HudBuilder.Build(scene);
        }));
        _session.Load("HudBench");
        var timer = TimerHandler._instance!;
        timer.TimeInSec = 5000f;
        timer.TimerCanRun = true;
        // Show every clock text once, as a first ride would, then settle.
        for (var t = 5000; t > 0; t--) { timer.TimeInSec = t; timer.Refresh(); }
        timer.TimeInSec = 5000f;
        _session.Step(120);
    }

    [Benchmark(Description = "one second of ride HUD (60 frames)")]
    public void OneSecond()
    {
        // Benchmark runs last far longer than a level: keep the clock in range.
        var timer = TimerHandler._instance!;
        if (timer.TimeInSec < 100f) timer.TimeInSec = 5000f;
        InGameUIHandler._instance!.Show_CollectText();
        // The runtime's own frame (not the host's, whose frame-time log grows with every frame).
        for (var i = 0; i < 60; i++) Runtime.Current.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
