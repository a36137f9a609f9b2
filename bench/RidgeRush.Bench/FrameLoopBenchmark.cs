/*
 * Measures the cost of the frame loop with many small components. Setup registers a scene of
 * Objects spinners, loads it and runs it past its first frames; each measured operation is then
 * one more step of the same session. The spinners therefore keep turning from one operation to the
 * next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>A scene of 1,000 objects, each with a component that works every frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessSession _session = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("Bench", 0, scene =>
        {
            for (var i = 0; i < Objects; i++)
            {
                var o = scene.Create($"o{i}");
                o.Transform.Position = new Vector3(i, 0, 0);
                o.AddComponent<Spinner>();
            }
        }));
        _session.Load("Bench");
        _session.Step(120); // past warm-up: starts done, lists compacted
    }

    [Benchmark(Description = "one frame, 1,000 per-frame components")]
    public void Frame() => _session.Step();

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            // Scaled by frame time for 90 degrees a second, whatever the frame length.
            _angle += 90f * Time.DeltaTime;
            // Writes the transform every frame, so the work is more than an empty call.
            Transform.LocalRotation = MathUtil.Euler(0f, _angle, 0f);
        }
    }
}
