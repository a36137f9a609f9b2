/*
 * Turns the bike's wheel contact, engine state and boosts into what the rider sees and hears.
 * GroundContact places one axle per call and hands a touching wheel to ContactEffect, which picks
 * clip, volume and dust by the surface's tag; EngineSound mixes the engine loops from the rpm. The
 * effect arrays share the index of the wheels array, so index i must always mean the same wheel.
 * The code relies on speed, accel, brake and the other control values being current when it runs.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

public sealed partial class BikeControl
{
    protected override void OnCollisionStarted(Collision collision)
    {
        var s = bikeSounds.lowCrash;
        if (s == null) return;
        // Stopping first makes a new hit restart the sound from its beginning, even while the last
        // one still rings.
        s.Stop();
        s.Play();
    }

    private void GroundContact(WheelComponent w, int i, Rigidbody rb, float dt)
    {
        var col = w.collider;
        var lp = w.axle.LocalPosition;
        var distance = bikeWheels.setting.Distance;
        var hasHit = col.GetGroundHit(out var hit);
        // The front wheel counts as lifted during a wheelie, even if its collider still reports a
        // hit; the drive wheel goes by the hit alone.
        if (hasHit && (w.drive || Wheelie == 0f))
        {
            if (bikeParticles.brakeParticlePrefab != null) ContactEffect(w, i, hit, dt);

            // The gap between tyre and ground along the bike's up axis. With a radius of 0.3 and
            // the hub 0.35 above the contact point, d is 0.05 and the axle drops by that much,
            // within the suspension travel either side of its start position.
            var d = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up) - col.Radius;
            lp.Y = MathUtil.Clamp(lp.Y - d, w.startPos.Y - distance, w.startPos.Y + distance);

            // A crashed bike loses the strong spin damping, so it can tumble freely.
            rb.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            SetSkidEmitter(col, true);
        }
        else
        {
            grounded = false;
            SetSkidEmitter(col, false);
            var ps = _effectParticles[i];
            if (ps != null) ps.EmissionEnabled = false;
            // With nothing to rest on, the axle hangs at the bottom of its travel.
            lp.Y = w.startPos.Y - distance;
            // Asks the colliders themselves, so a wheelie with the rear wheel down is not treated
            // as flight.
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
            {
                rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
                rb.AngularDrag = 1f;
                rb.AddForce(new Vector3(0f, -10000f, 0f));
            }
        }
        w.axle.LocalPosition = lp;
    }

    // Made as the bike starts, so that its first ground contact in a ride allocates nothing.
    protected override void OnStart()
    {
        if (bikeParticles.brakeParticlePrefab == null) return;
        for (var i = 0; i < wheels.Length; i++) MakeContactEffect(wheels[i], i);
    }

    /// <summary>
    /// Needs a non-null brakeParticlePrefab; both call paths check it first.
    /// </summary>
    private void MakeContactEffect(WheelComponent w, int i)
    {
        var fx = GameObject.Instantiate(bikeParticles.brakeParticlePrefab!, w.wheel.Position, Quaternion.Identity);
        fx.Name = "WheelParticle";
        if (!fx.ActiveSelf) fx.SetActive(true); // templates are kept inactive
        fx.Transform.SetParent(Transform, keepWorld: true);
        _effectSound[i] = fx.AddComponent<AudioSource>();
        // May stay null when the prefab has no particle system, so each use checks for it; the
        // sound source is always added.
        _effectParticles[i] = fx.GetComponent<ParticleSystem>() ?? fx.GetComponentInChildren<ParticleSystem>();
        if (_effectParticles[i] is { } ps) ps.EmissionEnabled = false;
        Particle[i] = fx;
    }

    private void ContactEffect(WheelComponent w, int i, in WheelHit hit, float dt)
    {
        var setting = bikeSetting;
        if (Particle[i] == null) MakeContactEffect(w, i);
        var particles = _effectParticles[i];
        var sound = _effectSound[i]!;

        var surfaceGrounded = false;
        var touched = hit.Collider;
        // A surface matching no entry leaves surfaceGrounded false and the clip unchanged. There
        // is no early exit, so the last matching entry wins.
        foreach (var entry in setting.hitGround)
        {
            if (touched == null || !touched.GameObject.CompareTag(entry.tag)) continue;
            surfaceGrounded = entry.grounded;
            if (touched.GameObject.CompareTag("Water")) SetWheelsonWater();
            else
            {
                mg_WaterEffect?.SetActive(false);
                mb_InWater = false;
            }
            if (mg_WaterEffect != null && mg_WaterEffect.ActiveSelf != mb_InWater) mg_WaterEffect.SetActive(mb_InWater);
            // Braking or sliding swaps the clip at once, while the rolling sound waits until the
            // current clip has ended.
            if ((brake || MathF.Abs(hit.SidewaysSlip) > 0.5f) && speed > 1f) sound.Clip = entry.brakeSound;
            else if (sound.Clip != entry.groundSound && !sound.IsPlaying) sound.Clip = entry.groundSound;
            if (particles != null) particles.StartColor = GroundColor;
        }

        // speed is in display units, so without the booster 5 is about 1.9 m/s.
        if (surfaceGrounded && speed > 5f && !brake)
        {
            if (particles != null) particles.EmissionEnabled = true;
            sound.Volume = 0.5f;
            if (!sound.IsPlaying) sound.Play();
        }
        else if (brake || MathF.Abs(hit.SidewaysSlip) > 0.6f)
        {
            // Above speed 1, a non-driven wheel with accel at zero or more keeps its present sound
            // and dust: it neither starts nor fades them.
            if (speed > 1f && (accel < 0f || w.drive))
            {
                if (!sound.IsPlaying) sound.Play();
                if (particles != null) particles.EmissionEnabled = true;
                sound.Volume = MathUtil.Clamp(speed / 60f, 0f, 1f);
            }
            else if (speed <= 1f) Fade(particles, sound, dt);
        }
        else Fade(particles, sound, dt);
    }

    /// <summary>
    /// Dust stops at once but the sound eases out: with dt 0.02 each call removes a fifth of the
    /// volume, so 0.5 becomes 0.4, then 0.32. The clamp prevents overshoot on long steps.
    /// </summary>
    private static void Fade(ParticleSystem? particles, AudioSource sound, float dt)
    {
        if (particles != null) particles.EmissionEnabled = false;
        sound.Volume = MathUtil.Lerp(sound.Volume, 0f, MathUtil.Clamp01(10f * dt));
    }

    private static void SetSkidEmitter(WheelCollider col, bool on)
    {
        var marks = col.GameObject.GetComponent<WheelSkidmarks>();
        if (marks != null && marks.Enabled != on) marks.Enabled = on;
    }

    private void EngineSound()
    {
        var setting = bikeSetting;
        // With the default 700 idle and 4000 shift-up rpm, idling gives 1.2 and the shift point
        // 2.2. The two settings must differ, or this divides by zero.
        Pitch = MathUtil.Clamp((motorRPM - setting.idleRPM) / (setting.shiftUpRPM - setting.idleRPM) + 1.2f, 1f, 10f);
        // Lands exactly on zero, which the test for rising relies on. The drop is per call, not
        // per second: an upshift's 1 lasts about ten calls, a downshift's 2 about twenty.
        shiftTime = MoveTowards(shiftTime, 0f, 0.1f);
        var s = bikeSounds;
        // The exact comparison works because the clamp returns 1 itself at very low rpm.
        if (Pitch != 1f && currentGear != 0)
        {
            if (s.IdleEngine != null) s.IdleEngine.Volume += (1.8f - Pitch - s.IdleEngine.Volume) * 0.1f;
            // Rising pitch or open throttle fades the high loop in and the low loop out, but only
            // once the shift hold has run out.
            var rising = (Pitch > PitchDelay || accel > 0f) && shiftTime == 0f;
            if (s.LowEngine != null) s.LowEngine.Volume += ((rising ? 0f : 1f) - s.LowEngine.Volume) * 0.2f;
            if (s.HighEngine != null) s.HighEngine.Volume += ((rising ? 1f : 0f) - s.HighEngine.Volume) * 0.2f;
            if (s.HighEngine != null) s.HighEngine.Pitch = Pitch;
            if (s.LowEngine != null) s.LowEngine.Pitch = Pitch;
            // Must follow the comparison above, which needs the pitch of the previous call.
            PitchDelay = Pitch;
        }
        else
        {
            if (s.IdleEngine != null) s.IdleEngine.Volume += (1f - s.IdleEngine.Volume) * 0.1f;
            if (s.LowEngine != null) s.LowEngine.Volume += (0.5f - s.LowEngine.Volume) * 0.1f;
            if (s.HighEngine != null) s.HighEngine.Volume += (0f - s.HighEngine.Volume) * 0.1f;
        }
    }

    /// <summary>Marks the bike as in water and lays the visible wheels flat, turning slowly.</summary>
    public void SetWheelsonWater()
    {
        mb_InWater = true;
        mg_WaterEffect?.SetActive(true);
        var dt = Time.DeltaTime;
        foreach (var w in wheels)
        {
            // Adds 6 degrees per second, wrapped so the angle stays within 0 to 360.
            w.rotation = Wrap(w.rotation + dt * 360f / 60f);
            w.wheel.Rotation = Backward ? MathUtil.Euler(0f, -w.rotation, 90f) : MathUtil.Euler(0f, w.rotation / 15f, 90f);
        }
    }

    /// <summary>Starts a 2 s booster burn with the forward speed limit doubled.</summary>
    public void Enable_Booster()
    {
        BoosterTrail()?.Play();
        // A second booster while one burns keeps the saved limit: doubling again would lose the original.
        if (!_isBoosterEnable)
        {
            _prevForwardSpeed = bikeSetting.LimitForwardSpeed;
            bikeSetting.LimitForwardSpeed *= 2f;
        }
        // Also switches DisplayFactor, so speed reads higher for the same velocity while the
        // booster burns.
        _isBoosterEnable = true;
        Invoke(nameof(Disable_Booster), 2f);
    }

    /// <summary>
    /// Call only after Enable_Booster has saved a limit, since the saved value is written back
    /// unconditionally.
    /// </summary>
    public void Disable_Booster()
    {
        _isBoosterEnable = false;
        bikeSetting.LimitForwardSpeed = _prevForwardSpeed;
        BoosterTrail()?.Stop();
    }

    /// <summary>
    /// Expects the trail on the main camera's second child, so the order of the camera's children
    /// matters. Without it the result is null and the booster works with no trail.
    /// </summary>
    private static ParticleSystem? BoosterTrail()
    {
        var cam = Camera.Main;
        if (cam == null || cam.Transform.ChildCount < 2) return null;
        return cam.Transform.GetChild(1).GameObject.GetComponent<ParticleSystem>();
    }
}
