/*
 * Measures a whole headless frame with particles and, separately, the audio mixer alone. Setup
 * builds one scene holding both the emitters and the looping sources, and runs it until the
 * particle count is steady. Both benchmarks share that session, so the particle frame also
 * includes whatever the sources cost per frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>Particles and sound once running: a frame of 8 busy emitters, and one mixed device block.</summary>
[MemoryDiagnoser]
public class EffectsBenchmark
{
    private HeadlessSession _session = null!;
    private AudioMixer _mixer = null!;
    /// <summary>
    /// Reused for every mix, so the buffer itself adds nothing to the measured allocations.
    /// </summary>
    private readonly float[] _block = new float[2048];

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("Fx", 0, scene =>
        {
            for (var i = 0; i < 8; i++)
            {
                var fx = scene.Create($"fx{i}");
                fx.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                var ps = fx.AddComponent<ParticleSystem>();
                ps.PlayOnAwake = true;
                // 120 per second living 2 s settle at 240 particles.
                ps.EmissionRate = 120f;
                ps.Lifetime = 2f;
                ps.Gravity = new Vector3(0f, -9.81f, 0f);
            }
            var tone = new float[44100];
            // 220 whole cycles fit the 44,100 samples, so the loop has no jump at its seam.
            for (var i = 0; i < tone.Length; i++) tone[i] = 0.2f * MathF.Sin(i * MathF.Tau * 220f / 44100f);
            for (var i = 0; i < 6; i++)
            {
                var src = scene.Create($"snd{i}").AddComponent<AudioSource>();
                src.Clip = new AudioClip("tone", tone);
                src.Loop = true;
                src.Pitch = 0.8f + i * 0.1f;
                src.PlayOnAwake = true;
            }
        }));
        _session.Load("Fx");
        _session.Step(180); // pools full: 8 x 240 live particles
        _mixer = AudioMixer.Current!;
    }

    [Benchmark(Description = "one frame, 8 emitters of 240 live particles")]
    public void ParticleFrame() => _session.Step();

    [Benchmark(Description = "mix 2,048 samples of 6 looping sources")]
    public void MixBlock() => _mixer.Mix(_block);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
