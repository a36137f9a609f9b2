using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

public sealed partial class BikeControl
{
    // ---- gears ----

    public void ShiftUp()
    {
        var t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay || currentGear >= bikeSetting.gears.Length - 1) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear || currentGear != 0) currentGear++;
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else NeutralGear = true;
        shiftDelay = t + 1f;
        shiftTime = 1f;
    }

    public void ShiftDown()
    {
        var t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay || (currentGear <= 0 && !NeutralGear)) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear >= 2) currentGear--;
        else if (currentGear == 1 && !NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        shiftTime = 2f;
        shiftDelay = t + 0.1f;
    }
    // ---- controls ----

    private void ReadInputs(Rigidbody rb)
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
            return;
        }
        speed = rb.Velocity.Length() * DisplayFactor;
        switch (controlMode)
        {
            case ControlMode.Tilt:
                accel = Pedals();
                Tiltval = Input.Acceleration.X;
                // A level phone leaves the steering to the axis, so a pad, a timeline or the autopilot can steer.
                steer = Tiltval != 0f ? Tiltval * 1.8f : Input.GetAxis("Horizontal");
                break;
            case ControlMode.touch:
                accel = Pedals();
                var amount = steerAmount != 0f ? steerAmount : Input.GetAxis("Horizontal");
                steer = MoveTowards(steer, mb_InWater ? amount : amount * 1.2f, 0.07f);
                // Once per press: the back pedal now passes −1 while held, and a line every physics step would flood the log.
                if (accelBack == -1f && !_reverseLogged) Log.Info("---- Reverse");
                _reverseLogged = accelBack == -1f;
                break;
            default:
                accel = 0f;
                shift = false;
                brake = false;
                if (crash) steer = 0f;
                else
                {
                    steer = MoveTowards(steer, Input.GetAxis("Horizontal"), 0.1f);
                    accel = Input.GetAxis("Vertical");
                    brake = Input.GetButton("Jump");
                    shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                }
                break;
        }
    }

    /// <summary>
    /// The on-screen pedals; while neither is held the "Vertical" axis drives, so a keyboard, a pad, an input
    /// timeline or the autopilot still move the bike on the phone's scheme.
    /// </summary>
    private bool _reverseLogged;

    private float Pedals()
    {
        if (accelFwd != 0f) return accelFwd;
        if (accelBack != 0f) return accelBack;
        return Input.GetAxis("Vertical");
    }
}
