/*
 * Checks how particles are emitted, move, are pooled and follow the active state of their object,
 * by running small scenes in a headless session. Each test creates the session first, since
 * Emitter loads its scene into Runtime.Current, then steps frames and reads ParticleCount or the
 * particles found by Live. Expected counts follow from rate, duration and lifetime, with some room
 * for where the frames fall.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Rendering;

public class ParticlesTests
{
    private static ParticleSystem Emitter(Action<ParticleSystem> setup, bool active = true)
    {
        // The scene callback assigns this while LoadImmediately runs, so it is set by the time the
        // method returns.
        ParticleSystem? ps = null;
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("P", 0, scene =>
        {
            var go = scene.Create("fx", active);
            go.Transform.Position = new Vector3(1f, 2f, 3f);
            ps = go.AddComponent<ParticleSystem>();
            // Setup runs while the scene is still being built, early enough for PlayOnAwake to
            // take effect.
            setup(ps);
        }));
        Runtime.Current.LoadImmediately("P");
        return ps!;
    }

    /// <summary>
    /// Finds the system by reference among those being simulated and returns an empty span if it is
    /// not there. The simulation does not exist until some system has been active, so call this
    /// only after that.
    /// </summary>
    private static ReadOnlySpan<Particle> Live(ParticleSystem ps)
    {
        var sim = Runtime.Current.GetSystem<ParticleSimulation>()!;
        for (var i = 0; i < sim.SystemCount; i++)
            if (sim.GetSystem(i) == ps) return sim.GetParticles(i);
        return ReadOnlySpan<Particle>.Empty;
    }

    [Fact]
    public void ContinuousEmissionReachesRateTimesLifetimeAndParticlesFlyAlongForwardWithGravity()
    {
        using var s = new HeadlessSession();
        var ps = Emitter(p =>
        {
            p.PlayOnAwake = true;
            p.EmissionRate = 60f;
            p.Lifetime = 0.5f;
            p.StartSpeed = 4f;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        s.StepSeconds(2f);
        // At 60 a second and half a second of life, 30 particles are alive once the first ones
        // start to die.
        Assert.InRange(ps.ParticleCount, 28, 31);

        foreach (var p in Live(ps))
        {
            // Straight out of the emitter's cone about +Z, bent down by gravity: x = v t, y = v_y t - g t^2 / 2.
            var rel = p.Position - new Vector3(1f, 2f, 3f);
            var t = p.Age;
            if (t < 1e-3f) { Assert.Equal(Vector3.Zero, rel); continue; } // born this frame, at the emitter
            // Adding back the fall of g t^2 / 2 = 5 t^2 leaves v t, and dividing by t gives the
            // launch velocity. At t = 0.2 the fall is 0.2, and the rest should be about 0.8 long
            // for a speed of 4.
            var launch = (rel + new Vector3(0f, 5f * t * t, 0f)) / MathF.Max(t, 1e-4f);
            Assert.InRange(launch.Length(), 3.6f, 4.4f);
            // The dot product of unit vectors is the cosine of the angle between them, so it may
            // not drop below the cosine of the cone angle.
            Assert.True(Vector3.Dot(Vector3.Normalize(launch), Vector3.UnitZ) > MathF.Cos(ps.ConeAngle * MathUtil.Deg2Rad) - 0.05f);
            Assert.InRange(p.Age, 0f, 0.5f);
        }

        ps.Stop();
        // Stop ends only the emission. Waiting slightly longer than the 0.5 second lifetime lets
        // the remaining particles die out.
        s.StepSeconds(0.55f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void AWideConeSpreadsABurstEveryWay()
    {
        using var s = new HeadlessSession();
        // At 180 degrees from the axis the cone covers the whole sphere. The pool holds the full
        // burst and the long lifetime keeps it alive while it is counted.
        var ps = Emitter(p => { p.ConeAngle = 180f; p.MaxParticles = 400; p.Lifetime = 5f; });
        ps.Emit(400);
        s.Step(2);
        var sum = Vector3.Zero;
        int behind = 0, above = 0;
        foreach (var p in Live(ps))
        {
            var d = Vector3.Normalize(p.Velocity);
            sum += d;
            if (d.Z < 0f) behind++;
            if (d.Y > 0f) above++;
        }
        // An even spread puts about 200 of 400 on each side with a standard deviation of 10, so
        // these bounds are five deviations wide.
        Assert.InRange(behind, 150, 250);
        Assert.InRange(above, 150, 250);
        // 400 random unit vectors add up to a length of about 20, or 0.05 each, well under 0.15.
        Assert.True(sum.Length() / 400f < 0.15f, "a sphere of directions averages to nearly nothing");
    }

    [Fact]
    public void BurstsAreCappedByThePoolAndClearEmptiesIt()
    {
        using var s = new HeadlessSession();
        var ps = Emitter(p => { p.MaxParticles = 10; p.Lifetime = 5f; });
        // The 15 particles that do not fit are dropped, not queued, and Emit does not set the
        // system playing.
        ps.Emit(25);
        s.Step();
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Clear();
        s.Step();
        Assert.Equal(0, ps.ParticleCount);

        // A raised limit grows the pool once.
        ps.MaxParticles = 40;
        ps.Emit(25);
        s.Step();
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void OneShotSystemStopsAfterItsDurationAndTimeScaleZeroFreezesParticles()
    {
        using var s = new HeadlessSession();
        var ps = Emitter(p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 100f; p.Lifetime = 3f; });
        ps.Play();
        s.StepSeconds(1f);
        Assert.False(ps.IsPlaying);
        var count = ps.ParticleCount;
        // 100 a second for 0.5 seconds gives 50, and at one second none has reached its lifetime
        // of 3.
        Assert.InRange(count, 48, 52);

        Time.TimeScale = 0f;
        var before = Live(ps)[0].Position;
        s.StepSeconds(1f);
        Assert.Equal(before, Live(ps)[0].Position);
        Assert.Equal(count, ps.ParticleCount);
    }

    /// <summary>An effect kept inactive until the ride needs it (a splash at the first water) starts without allocating.</summary>
    [Fact]
    public void ASystemFirstActivatedMidRideHasItsPoolFromTheLoad()
    {
        using var s = new HeadlessSession();
        ParticleSystem? splash = null;
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("P", 0, scene =>
        {
            // The dust keeps the simulation running before the measurement, so its one-time costs
            // are not charged to the splash.
            scene.Create("dust").AddComponent<ParticleSystem>().EmissionRate = 30f;
            splash = scene.Create("splash", active: false).AddComponent<ParticleSystem>();
            splash.PlayOnAwake = true;
            splash.EmissionRate = 50f;
        }));
        Runtime.Current.LoadImmediately("P");
        s.StepSeconds(0.5f);

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        splash!.GameObject.SetActive(true);
        s.StepSeconds(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(splash.ParticleCount > 0);
    }

    [Fact]
    public void OnlySystemsOnActiveObjectsAreSimulated()
    {
        using var s = new HeadlessSession();
        var ps = Emitter(p => { p.PlayOnAwake = true; p.EmissionRate = 50f; }, active: false);
        s.StepSeconds(0.5f);
        // No simulation is created until a system becomes active.
        Assert.Null(Runtime.Current.GetSystem<ParticleSimulation>());

        ps.GameObject.SetActive(true);
        s.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);

        ps.GameObject.SetActive(false);
        // No frame runs in between: deactivating removes the particles and the system at once,
        // while the simulation itself remains.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, Runtime.Current.GetSystem<ParticleSimulation>()!.SystemCount);
    }
}
