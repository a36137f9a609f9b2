/*
 * Drives the bike through one physics step, in an order that matters: limits on the body, inputs,
 * gear choice, then StepWheel for each wheel, and last the engine speed and torque worked out from
 * what those wheels reported. The wheels share slip, w_rotate, wantedRPM and the boost charge, so
 * each StepWheel call sees what the call before it left. Burn and Recharge set curTorque, which
 * the torque sum later in the same step reads.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

public sealed partial class BikeControl
{
    // ---- physics step ----

    protected override void OnPhysicsStep()
    {
        var rb = myRigidbody;
        if (rb == null || wheels.Length < 2) return;
        var dt = Time.DeltaTime;
        var setting = bikeSetting;

        if (crash)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.CenterOfMass = Vector3.Zero;
        }
        else
        {
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.CenterOfMass = setting.shiftCentre;
        }

        var v = rb.Velocity;
        rb.AddForce(-v * v.Length() * AirDrag);

        // DeltaAngle takes the short way round, so a roll of 350° counts as 10°.
        var roll = MathF.Abs(MathUtil.DeltaAngle(0f, MathUtil.ToEuler(rb.Rotation).Z));
        if (roll > MaxRollDegrees) MaxRollDegrees = roll;

        ReadInputs(rb);
        if (activeControl && speed > MaxSpeed) MaxSpeed = speed;

        // Lowers the speed figure, not the body's velocity: a 0.02 s step takes off 200. It
        // follows the MaxSpeed record, which stays clear of it, while the lights, gear and
        // steering tests below see the lowered figure.
        if (brake) speed -= 10000f * dt;

        foreach (var light in bikeLights.brakeLights)
        {
            if (light == null) continue;
            var target = accel < 0f || speed < 1f ? 8f : 0f;
            light.Intensity += (target - light.Intensity) * 0.1f;
        }

        if (setting.automaticGear)
        {
            if (currentGear == 0 && accel > 0f)
            {
                if (speed < 5f) ShiftUp();
            }
            else if (currentGear == 1 && accel < 0f)
            {
                if (speed < 1f) ShiftDown();
            }
            else if (motorRPM > setting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
            else if (motorRPM < setting.shiftDownRPM && currentGear >= 2) ShiftDown();
        }

        if (speed < 1f) Backward = true;
        // In gear 0 the back input is turned positive, so StepWheel and the torque code treat it
        // as throttle, not braking. A gears[0] of -10 allows this below speed 100. It must follow
        // the automatic gear choice, which reads the unturned sign.
        if (currentGear != 0) Backward = false;
        else if (Backward && speed < setting.gears[0] * -10f) accel = -accel;

        // Eases towards 5500 at full throttle: 550 after one step from rest, then 1045. A driven
        // wheel turning faster than this gets no torque, and braking in StepWheel sets it back to
        // 0.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        var rpmSum = 0f;
        var counted = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            StepWheel(w, i, rb, dt, ref rpmSum, ref counted);
        }

        var avg = counted > 1 ? rpmSum / counted : rpmSum;
        motorRPM = motorRPM * 0.95f + MathF.Abs(avg * setting.gears[currentGear]) * 0.05f;
        if (motorRPM > 5500f) motorRPM = 5200f;

        var index = (int)(motorRPM / efficiencyTableStep);
        index = MathUtil.Clamp(index, 0, efficiencyTable.Length - 1);
        var torque = setting.gears[currentGear] * curTorque * efficiencyTable[index];

        foreach (var w in wheels)
        {
            var col = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM)) col.MotorTorque = 0f;
                else
                {
                    curTorqueCol = col.MotorTorque;
                    if (brake || accel == 0f || NeutralGear) col.MotorTorque = 0f;
                    else if ((speed < setting.LimitForwardSpeed && currentGear > 0) || (speed < setting.LimitBackwardSpeed && currentGear == 0))
                        col.MotorTorque = torque + curTorqueCol * 0.9f;
                    else
                    {
                        col.MotorTorque = 0f;
                        col.BrakeTorque = 2000f;
                    }
                }
            }
            // Steering narrows with speed: with maxSteerAngle 20, the lock is full up to speed 20
            // and a fifth of it at 100.
            col.SteerAngle = steer * w.maxSteer / MathUtil.Clamp(speed / setting.maxSteerAngle, 1f, setting.maxSteerAngle);
        }

        EngineSound();
    }

    private void StepWheel(WheelComponent w, int i, Rigidbody rb, float dt, ref float rpmSum, ref int counted)
    {
        var setting = bikeSetting;
        var col = w.collider;

        if (w.drive)
        {
            float contribution;
            if (NeutralGear) contribution = setting.idleRPM * 2f * accel;
            else if (brake && currentGear <= 1) contribution = accel * setting.idleRPM;
            else contribution = col.Rpm;
            rpmSum += contribution;
            counted++;
        }

        col.Enabled = !crash;
        var own = w.wheel.GameObject.GetComponent<Collider>();
        if (own != null) own.Enabled = crash;

        var braking = false;
        // A wheel that is not driven matches no case while the brake is held with accel at 0 or
        // above, and keeps its last brake torque.
        if (!brake && accel >= 0f)
        {
            col.BrakeTorque = accel == 0f ? 3000f : 0f;
            slip += (1f - slip) * 0.02f;
            w_rotate = w.rotation;
        }
        else if (brake && accel > 0f && w.drive)
        {
            slip += MathUtil.Clamp(accel * 0.01f, 0f, 1f) * (setting.slipBrake - slip);
            braking = true;
        }
        else if ((brake && accel < 0f) || (brake && accel == 0f && w.drive) || (!brake && accel < 0f))
        {
            slip += (1f - slip) * (speed > 1f ? 0.002f : 0.02f);
            braking = true;
        }
        if (braking)
        {
            wantedRPM = 0f;
            col.BrakeTorque = setting.brakePower;
            // w_rotate holds the angle of the last freely rolling wheel; restarting from it every
            // step makes a braked wheel look locked.
            w.rotation = w_rotate;
        }

        if (w.drive)
        {
            var fwd = col.ForwardFriction;
            // A slip of 2 halves the grip; at 1 the tyre has its set stiffness.
            fwd.Stiffness = setting.stiffness / slip;
            col.ForwardFriction = fwd;
            var side = col.SidewaysFriction;
            side.Stiffness = setting.stiffness / slip;
            col.SidewaysFriction = side;
        }

        // Runs once per wheel, so two wheels double the rates: a full charge of 100 drains in 5 s,
        // not 10.
        if (_isBoosterEnable) Burn(dt);
        if (shift && currentGear >= 2 && speed > 30f && shifmotor) Burn(dt);
        else if (!_isBoosterEnable) Recharge(dt);

        w.rotation = Wrap(w.rotation + dt * col.Rpm * 360f / 60f);
        w.wheel.LocalRotation = MathUtil.Euler(w.rotation, 0f, 0f);

        GroundContact(w, i, rb, dt);
    }

    private void Burn(float dt)
    {
        var setting = bikeSetting;
        shifting = true;
        // An empty charge bars the shift boost until Recharge lifts it above 20, so it cannot
        // flicker on and off near zero.
        if (powerShift == 0f) shifmotor = false;
        powerShift = MoveTowards(powerShift, 0f, 10f * dt);
        curTorque = powerShift > 0f ? setting.shiftPower : setting.bikePower;
        var nitro = bikeSounds.nitro;
        if (nitro != null)
        {
            nitro.Volume = MathUtil.Lerp(nitro.Volume, 1f, MathUtil.Clamp01(10f * dt));
            if (!nitro.IsPlaying) nitro.Play();
        }
        var rate = powerShift > 0f ? 50f : 0f;
        Emission(bikeParticles.shiftParticle1, rate, dt);
        Emission(bikeParticles.shiftParticle2, rate, dt);
    }

    private void Recharge(float dt)
    {
        shifting = false;
        if (powerShift > 20f) shifmotor = true;
        var nitro = bikeSounds.nitro;
        if (nitro != null)
        {
            nitro.Volume = MoveTowards(nitro.Volume, 0f, 2f * dt);
            if (nitro.Volume == 0f) nitro.Stop();
        }
        powerShift = MoveTowards(powerShift, 100f, 5f * dt);
        curTorque = bikeSetting.bikePower;
        Emission(bikeParticles.shiftParticle1, 0f, dt);
        Emission(bikeParticles.shiftParticle2, 0f, dt);
    }

    private static void Emission(ParticleSystem? ps, float target, float dt)
    {
        if (ps != null) ps.EmissionRate = MathUtil.Lerp(ps.EmissionRate, target, MathUtil.Clamp01(10f * dt));
    }
}
