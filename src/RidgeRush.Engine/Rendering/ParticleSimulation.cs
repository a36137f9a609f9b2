using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Moves the particles of every enabled <see cref="ParticleSystem"/> once per frame in scaled time, the same
/// headless and in the window; the backend only draws what it finds here. Each system has a fixed pool of
/// <see cref="ParticleSystem.MaxParticles"/> particles, so a running frame allocates nothing.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private sealed class Emitter
    {
        public ParticleSystem System = null!;
        public Particle[] Pool = Array.Empty<Particle>();
        public int Count;
        public float Accumulator;
        public uint Seed;
    }

    private readonly List<Emitter> _emitters = new();
    private readonly Stack<Emitter> _spare = new();
    private readonly List<ParticleSystem> _found = new();
    private uint _nextSeed = 0x9E3779B9u;

    public int Order => 200;

    /// <summary>The simulation of the current runtime, made and registered on first use.</summary>
    public static ParticleSimulation Ensure()
    {
        var runtime = Runtime.Current;
        var sim = runtime.GetSystem<ParticleSimulation>();
        if (sim != null) return sim;
        sim = new ParticleSimulation();
        runtime.AddSystem(sim);
        runtime.SceneActivated += sim.ReserveFor;
        if (runtime.ActiveScene is { } scene) sim.ReserveFor(scene);
        return sim;
    }

    /// <summary>
    /// Pools, made now, for the systems of a scene that are not simulated yet (on inactive objects, say): an effect
    /// that first shows in the middle of a ride, the splash where the bike first meets water, would otherwise make
    /// its pool on that frame.
    /// </summary>
    private void ReserveFor(Scene scene)
    {
        _found.Clear();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(_found, includeInactive: true);
        var missing = 0;
        var largest = 0;
        foreach (var system in _found)
        {
            if (IsRegistered(system)) continue;
            missing++;
            largest = Math.Max(largest, system.MaxParticles);
        }
        _found.Clear();
        if (missing == 0) return;
        foreach (var em in _spare)
            if (em.Pool.Length < largest) em.Pool = new Particle[largest];
        while (_spare.Count < missing) _spare.Push(new Emitter { Pool = new Particle[largest] });
        _emitters.EnsureCapacity(_emitters.Count + missing);
    }

    private bool IsRegistered(ParticleSystem system)
    {
        foreach (var e in _emitters)
            if (e.System == system) return true;
        return false;
    }

    /// <summary>Systems being simulated (enabled, on active objects).</summary>
    public int SystemCount => _emitters.Count;
    public ParticleSystem GetSystem(int index) => _emitters[index].System;
    /// <summary>The live particles of system <paramref name="index"/>.</summary>
    public ReadOnlySpan<Particle> GetParticles(int index) => _emitters[index].Pool.AsSpan(0, _emitters[index].Count);

    internal void Register(ParticleSystem system)
    {
        foreach (var e in _emitters)
            if (e.System == system) return;
        var em = _spare.Count > 0 ? _spare.Pop() : new Emitter();
        em.System = system;
        em.Count = 0;
        em.Accumulator = 0f;
        em.Seed = _nextSeed;
        _nextSeed = _nextSeed * 1664525u + 1013904223u;
        if (em.Pool.Length < system.MaxParticles) em.Pool = new Particle[Math.Max(0, system.MaxParticles)];
        _emitters.Add(em);
    }

    internal void Unregister(ParticleSystem system)
    {
        for (var i = 0; i < _emitters.Count; i++)
        {
            if (_emitters[i].System != system) continue;
            var em = _emitters[i];
            _emitters.RemoveAt(i);
            system.ParticleCount = 0;
            em.System = null!;
            _spare.Push(em);
            return;
        }
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterFrame) return;
        var dt = Time.FrameDeltaTime;
        for (var i = 0; i < _emitters.Count; i++) Step(_emitters[i], dt);
    }

    private static void Step(Emitter em, float dt)
    {
        var ps = em.System;
        if (em.Pool.Length < ps.MaxParticles)
        {
            // Rare: the pool grows once when a script raises the limit.
            var bigger = new Particle[ps.MaxParticles];
            Array.Copy(em.Pool, bigger, em.Count);
            em.Pool = bigger;
        }
        if (ps.ClearRequested)
        {
            ps.ClearRequested = false;
            em.Count = 0;
        }

        // Age and move what is alive; the dead are replaced by the last live particle.
        var gravity = ps.Gravity;
        for (var i = 0; i < em.Count;)
        {
            ref var p = ref em.Pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                em.Pool[i] = em.Pool[--em.Count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (ps.PendingBurst > 0)
        {
            Emit(em, ps.PendingBurst);
            ps.PendingBurst = 0;
        }

        if (ps.IsPlaying)
        {
            ps.PlayTime += dt;
            if (ps.EmissionEnabled && ps.EmissionRate > 0f)
            {
                // More than a full pool's worth owed is never emitted anyway.
                em.Accumulator = MathF.Min(em.Accumulator + ps.EmissionRate * dt, ps.MaxParticles + 1f);
                var n = (int)em.Accumulator;
                em.Accumulator -= n;
                if (n > 0) Emit(em, n);
            }
            else em.Accumulator = 0f;
            // A one-shot system stops emitting after its duration and is done once its particles die.
            if (!ps.Looping && ps.PlayTime >= ps.Duration) ps.Stop();
        }
        ps.ParticleCount = em.Count;
    }

    private static void Emit(Emitter em, int count)
    {
        var ps = em.System;
        var capacity = Math.Min(ps.MaxParticles, em.Pool.Length);
        count = Math.Min(count, capacity - em.Count);
        if (count <= 0) return;
        var tr = ps.Transform;
        var origin = tr.Position;
        var rotation = tr.Rotation;
        var lifetime = MathF.Max(0.001f, ps.Lifetime);
        var cosMax = MathF.Cos(Math.Clamp(ps.ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (var k = 0; k < count; k++)
        {
            // A direction spread evenly over the cap of the unit sphere about local +Z.
            var cosT = 1f - Next(ref em.Seed) * (1f - cosMax);
            var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            var phi = Next(ref em.Seed) * MathF.Tau;
            var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
            em.Pool[em.Count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * ps.StartSpeed,
                Age = 0f,
                Lifetime = lifetime,
                Size = ps.StartSize,
                Color = ps.StartColor,
            };
        }
    }

    // xorshift32: cheap, deterministic per emitter, no shared Random.
    private static float Next(ref uint state)
    {
        var x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x == 0 ? 1u : x;
        return (state >> 8) * (1f / 16777216f);
    }
}
