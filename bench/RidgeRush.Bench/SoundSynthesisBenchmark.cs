using BenchmarkDotNet.Attributes;

namespace RidgeRush.Bench;

/// <summary>Synthesising every clip of the game, as start-up does once (goal: well under 200 ms).</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    [Benchmark(Description = "all 16 clips, in parallel")]
    public int SynthesizeAll() => Sounds.SynthesizeAll().Count;
}
