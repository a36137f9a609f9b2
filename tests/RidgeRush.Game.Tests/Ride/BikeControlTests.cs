/*
 * Checks the bike's controller by its effect on wheel colliders, rigidbody, sounds and lights.
 * BikeOnItsOwn loads a bare bike for the set-up and gearbox tests; the others ride the test track
 * through TrackRide, with input replayed from a timeline, and sample values in the callback given
 * to RunTo. The second class covers sound layers, wheel effects and the nitro reserve.
 * AudioSource.PlayStarted and AppPlatform.Current are shared by the whole process, so tests that
 * touch them put them back in a finally block.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class BikeControlTests
{
    /// <summary>
    /// Loads a scene holding just the bike. The callback runs before SetActive(true), so whatever
    /// it changes on the bike is in place when activation sets up the colliders. The caller owns
    /// the returned session and must dispose it.
    /// </summary>
    private static (HeadlessSession, BikeControl) BikeOnItsOwn(Action<GameObject, BikeControl> beforeCreation)
    {
        var s = new HeadlessSession();
        SceneManager.ClearRegistry();
        BikeControl? bike = null;
        SceneManager.Register(new SceneDefinition("Bench", 0, scene =>
        {
            var go = BikeCatalog.Build(scene, 4);
            bike = go.GetComponent<BikeControl>()!;
            beforeCreation(go, bike);
            go.SetActive(true);
        }));
        s.Load("Bench");
        return (s, bike!);
    }

    [Fact]
    public void SetUpBuildsBothWheelCollidersOnTheCentreLineWithTheTuning()
    {
        var (s, bike) = BikeOnItsOwn((go, b) =>
        {
            // Wheels modelled off the centre line still get their colliders at x = 0.
            b.bikeWheels.wheels.wheelFront!.LocalPosition = new Vector3(0.3f, 0f, 0f);
            b.bikeSetting.springs = 30000f;
        });
        using var _ = s;
        var root = bike.Transform;
        Assert.Same(bike, BikeControl._instance);
        Assert.NotNull(root.GetChild(2).GameObject.GetComponent<CollisionHandler>());
        var front = root.Find("WheelFrontWheelCollider")!;
        var back = root.Find("WheelBackWheelCollider")!;
        Assert.Equal(0f, front.LocalPosition.X);
        Assert.Equal(0f, back.LocalPosition.X);
        Assert.True(front.LocalPosition.Z > back.LocalPosition.Z);
        Assert.Equal(bike.Wheels[0].pos_y, front.LocalPosition.Y);

        // Only the front wheel steers and only the rear one drives.
        Assert.Equal(30f, bike.Wheels[0].maxSteer);
        Assert.Equal(0f, bike.Wheels[1].maxSteer);
        Assert.False(bike.Wheels[0].drive);
        Assert.True(bike.Wheels[1].drive);
        foreach (var w in bike.Wheels)
        {
            var c = w.collider;
            // The spring of 30000 is the value set in the callback, which shows that set-up reads
            // the bike's settings instead of a constant.
            Assert.Equal((0.2f, 30000f, 4000f, 0.3f, 1000f), (c.SuspensionDistance, c.SuspensionSpring.Spring, c.SuspensionSpring.Damper, c.Radius, c.Mass));
            Assert.Equal((0.4f, 0.8f, 0.5f), (c.ForwardFriction.ExtremumSlip, c.ForwardFriction.AsymptoteSlip, c.ForwardFriction.AsymptoteValue));
            Assert.Equal((0.2f, 0.5f, 0.75f), (c.SidewaysFriction.ExtremumSlip, c.SidewaysFriction.AsymptoteSlip, c.SidewaysFriction.AsymptoteValue));
            Assert.Equal(w.axle.LocalPosition, w.startPos);
        }
        Assert.Equal(0, bike.currentGear);
        Assert.False(bike.NeutralGear); // automatic: gear 0 without neutral
    }

    [Fact]
    public void TheManualGearboxStepsThroughReverseNeutralAndTheGearsWithItsDelays()
    {
        // Upshifts block further shifts for a second, downshifts for a much shorter time, so the
        // waits below are chosen to fall just inside or just outside those delays.
        var (s, bike) = BikeOnItsOwn((_, b) => b.bikeSetting.automaticGear = false);
        using var _ = s;
        var plays = 0;
        var gearSound = bike.bikeSounds.switchGear!;
        // The event reports sources of every kind, so plays are counted for the gear sound alone.
        void Count(AudioSource a) { if (a == gearSound) plays++; }
        AudioSource.PlayStarted += Count;
        try
        {
            // Gear 0 stands for both neutral and reverse; NeutralGear tells them apart.
            string State() => bike.currentGear == 0 ? (bike.NeutralGear ? "N" : "R") : bike.currentGear.ToString();
            s.Step();
            Assert.Equal("N", State());
            bike.ShiftDown();
            Assert.Equal("R", State());
            s.StepSeconds(0.2f);
            bike.ShiftDown();
            Assert.Equal("R", State()); // nothing below reverse
            // The step from neutral to reverse played the sound once and the refused one stayed
            // silent.
            Assert.Equal(1, plays);
            bike.ShiftUp();
            Assert.Equal("N", State());
            s.StepSeconds(0.5f);
            bike.ShiftUp();
            Assert.Equal("N", State()); // within a second of the last upshift
            // 0.5 + 0.55 = 1.05 s since the last upshift, just past its delay.
            s.StepSeconds(0.55f);
            bike.ShiftUp();
            Assert.Equal("1", State());
            s.StepSeconds(0.05f);
            bike.ShiftDown();
            Assert.Equal("1", State()); // the upshift's second still runs
            s.StepSeconds(1f);
            bike.ShiftDown();
            Assert.Equal("N", State());
            // 0.12 s is enough after a downshift, where an upshift would still be blocking.
            s.StepSeconds(0.12f);
            bike.ShiftDown();
            Assert.Equal("R", State());

            // Page up and page down do the same while the rider has control.
            s.StepSeconds(0.2f);
            Press(s, Key.PageUp);
            Assert.Equal("N", State());
            // Five presses climb from neutral to gear 5 and the sixth finds no higher gear. The
            // 1.05 s between them clears the upshift delay each time.
            for (var i = 0; i < 6; i++)
            {
                s.StepSeconds(1.05f);
                Press(s, Key.PageUp);
            }
            Assert.Equal("5", State());
            var before = plays;
            s.StepSeconds(1.05f);
            bike.ShiftUp();
            Assert.Equal("5", State()); // the last gear: no change, no sound
            Assert.Equal(before, plays);
        }
        finally { AudioSource.PlayStarted -= Count; }
    }

    /// <summary>
    /// Holds the key for one step and releases it in the next, so the game sees a single key-down
    /// edge. The handlers are detached again, since one left on Polling would keep forcing the key.
    /// A press therefore costs two steps.
    /// </summary>
    private static void Press(HeadlessSession s, Key key)
    {
        void Down(InputFrame f) => f.Keys[(int)key] = true;
        s.Backend.Polling += Down;
        s.Step();
        s.Backend.Polling -= Down;
        s.Backend.Polling += Up;
        s.Step();
        s.Backend.Polling -= Up;
        void Up(InputFrame f) => f.Keys[(int)key] = false;
    }

    [Fact]
    public void InNeutralFullThrottleRevsAgainstTheLimiterAndDrivesNothing()
    {
        using var ride = new TrackRide(timelineText: "0.5 Vertical 1");
        ride.Bike.bikeSetting.automaticGear = false;
        ride.Bike.NeutralGear = true;
        ride.RunTo(1.5f);
        // Starting the two at opposite extremes lets the first sample set both. If they end equal,
        // the revs had that value in every sampled frame.
        float max = 0f, min = float.MaxValue;
        ride.RunTo(4f, () =>
        {
            max = MathF.Max(max, ride.Bike.motorRPM);
            min = MathF.Min(min, ride.Bike.motorRPM);
            Assert.Equal(0f, ride.Bike.Wheels[1].collider.MotorTorque);
        });
        // Pulled towards 1400 × 10 = 14000, every step passes 5500 and is cut back to 5200.
        Assert.Equal(5200f, max);
        Assert.Equal(5200f, min);
        Assert.True(ride.Body.Velocity.Length() < 0.05f);
        Assert.Equal(0, ride.Bike.currentGear);
    }

    [Fact]
    public void HoldingTheBrakeLowersTheSpeedTheStepSeesLatchesBackwardAndLightsTheBrakeLight()
    {
        using var ride = new TrackRide(timelineText: "1 Jump 1");
        ride.RunTo(1.5f);
        Assert.True(ride.Bike.brake);
        Assert.InRange(ride.Bike.speed, -200.5f, -199.5f); // measured about 0, less 10000 × 0.02
        Assert.True(ride.Bike.Backward);
        // Half a second of braking gives the lamp time to brighten towards its full intensity.
        var lamp = ride.Bike.bikeLights.brakeLights[0];
        Assert.InRange(lamp.Intensity, 7f, 8f);
    }

    [Fact]
    public void PullingBackFromRestReversesUpToTheBackwardLimit()
    {
        using var ride = new TrackRide(timelineText: "1 Vertical -1");
        // Speed, motor torque and brake torque have to agree within one frame, and the cut does
        // not last, so the flag latches the first time it is seen.
        var limited = false;
        float fastest = 0f;
        ride.RunTo(9f, () =>
        {
            var b = ride.Bike;
            fastest = MathF.Max(fastest, b.MeasuredSpeed);
            var rear = b.Wheels[1].collider;
            if (b.speed >= b.bikeSetting.LimitBackwardSpeed && rear.MotorTorque == 0f && rear.BrakeTorque == 2000f) limited = true;
        });
        Assert.Equal(0, ride.Bike.currentGear);
        Assert.False(ride.Bike.NeutralGear);
        Assert.True(ride.Bike.Backward);
        Assert.True(ride.Position.Z < -20f, $"at z {ride.Position.Z}");
        // Forward on the track is +z, so a negative z velocity means the bike is still rolling
        // backwards at the end.
        Assert.True(ride.Body.Velocity.Z < 0f);
        Assert.True(limited, "the backward limit never cut the torque");
        Assert.InRange(fastest, 55f, 66f);
    }

    [Fact]
    public void AtTheForwardLimitTheDriveIsCutAndTheRearWheelBrakes()
    {
        using var ride = new TrackRide(timelineText: "1 Vertical 1");
        // Lowered from 220 so that seven seconds of throttle are enough to reach it.
        ride.Bike.bikeSetting.LimitForwardSpeed = 50f;
        var limited = false;
        float fastest = 0f;
        ride.RunTo(8f, () =>
        {
            var b = ride.Bike;
            fastest = MathF.Max(fastest, b.MeasuredSpeed);
            var rear = b.Wheels[1].collider;
            if (b.speed >= 50f && rear.MotorTorque == 0f && rear.BrakeTorque == 2000f) limited = true;
        });
        Assert.True(limited);
        Assert.InRange(fastest, 50f, 56f);
        // Once over the limit the rear wheel brakes until the speed drops below it and the drive
        // returns, so the speed hovers around 50 instead of settling on it.
        Assert.InRange(ride.Bike.MeasuredSpeed, 44f, 56f);
    }

    [Fact]
    public void NitroLiftsTheFrontIntoAWheelieThatCountsItOffTheGround()
    {
        using var ride = new TrackRide(timelineText: "1 Vertical 1\n5 LeftShift 1\n6 LeftShift 0");
        ride.RunTo(5f);
        // The wheelie is tested from a forward gear at speed with a full reserve, so these
        // conditions are confirmed before the nitro takes effect.
        Assert.True(ride.Bike.currentGear >= 2 && ride.Bike.MeasuredSpeed > 30f);
        Assert.Equal(100f, ride.Bike.powerShift);
        ride.RunTo(5.5f);
        var front = ride.Bike.Wheels[0];
        Assert.True(ride.Bike.Shifting);
        Assert.True(ride.Bike.WheelieAngle > 0f);
        Assert.True(front.collider.IsGrounded); // the tyre still touches ...
        Assert.Equal(front.startPos.Y - 0.2f, front.axle.LocalPosition.Y, 4); // ... but the axle hangs at full droop
        Assert.Equal(ride.Bike.bikeSetting.shiftPower, ride.Bike.curTorque);
        // Half a second at 20 a second takes 10 from the full 100, leaving about 90.
        Assert.InRange(ride.Bike.powerShift, 88f, 92f); // 20 a second
        var body = ride.Bike.bikeSetting.MainBody!;
        // Euler angles may be reported as 0 to 360, so a nose-up pitch of 10 degrees can read as
        // 350; DeltaAngle turns it into -10.
        Assert.True(MathUtil.DeltaAngle(0f, body.LocalEulerAngles.X) < -1f, "the body did not pitch up");

        // Two seconds after the button is released, the wheelie has to be gone and the torque back
        // to the normal engine power.
        ride.RunTo(8f);
        Assert.False(ride.Bike.Shifting);
        Assert.Equal(0f, ride.Bike.WheelieAngle);
        Assert.Equal(ride.Bike.bikeSetting.bikePower, ride.Bike.curTorque);
    }

    [Fact]
    public void AirborneTheBikeIsPulledDownByTwoExtraForcesWithItsCentreOfMassRaised()
    {
        using var ride = new TrackRide();
        ride.RunTo(1f);
        ride.Body.Position = ride.Position + new Vector3(0f, 30f, 0f);
        ride.Body.Velocity = Vector3.Zero;
        // A few steps let the controller notice that the wheels have left the ground before the
        // starting speed is read.
        ride.Session.Step(3);
        var world = PhysicsWorld.Active!;
        // The acceleration is worked out from the physics steps really taken, because a session
        // step need not equal one fixed step.
        var steps0 = world.StepCount;
        var v0 = ride.Body.Velocity.Y;
        ride.Session.Step(15);
        var steps = world.StepCount - steps0;
        var accel = (ride.Body.Velocity.Y - v0) / (steps * Time.FixedDeltaTime);
        // Gravity plus two downward forces of 10000 each, divided by the body's mass.
        var expected = -9.81f - 2f * 10000f / BikeCatalog.BodyMass;
        Assert.InRange(accel, expected - 0.5f, expected + 0.5f);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), ride.Body.CenterOfMass);
        Assert.Equal(1f, ride.Body.AngularDrag);
        Assert.False(ride.Bike.grounded);
        // With no load on them the wheels hang 0.2 below their start position, the full suspension
        // travel.
        foreach (var w in ride.Bike.Wheels) Assert.Equal(w.startPos.Y - 0.2f, w.axle.LocalPosition.Y, 4);
    }

    /// <summary>
    /// A roll within 90 degrees is levelled to 0; beyond that the bike ends at 180. The last case,
    /// 265, is the same as -95, so it counts as past ninety on the negative side.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f)]
    [InlineData(100f, 180f)]
    [InlineData(-80f, 0f)]
    [InlineData(265f, 180f)]
    public void ThePerFrameStepCancelsRollOrTurnsABikePastNinetyDegreesOnItsBack(float roll, float expected)
    {
        using var ride = new TrackRide();
        ride.RunTo(1f);
        ride.Body.Rotation = MathUtil.Euler(0f, 20f, roll);
        ride.Session.Step(2);
        // DeltaAngle treats 180 and -180 as the same angle, so either reading of an upside-down
        // bike passes.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(expected, MathUtil.ToEuler(ride.Body.Rotation).Z)), 0f, 0.5f);
        // Correcting the roll must leave the heading of 20 degrees alone.
        Assert.InRange(MathUtil.DeltaAngle(20f, MathUtil.ToEuler(ride.Body.Rotation).Y), -1f, 1f);
    }

    [Fact]
    public void TheBoosterBurnsTwoSecondsWithTheForwardLimitDoubled()
    {
        using var ride = new TrackRide(timelineText: "1 Vertical 1\n3 B 1\n3.1 B 0");
        ride.RunTo(2.9f);
        var measured = ride.Body.Velocity.Length();
        ride.RunTo(3.05f);
        var b = ride.Bike;
        Assert.True(b._isBoosterEnable);
        // Twice the bike's own limit of 220.
        Assert.Equal(440f, b.bikeSetting.LimitForwardSpeed);
        Assert.True(b.IsInvoking(nameof(BikeControl.Disable_Booster)));
        Assert.True(b.Shifting);
        ride.RunTo(3.5f);
        // While the booster burns, the measured speed is the body's velocity times 4.7.
        Assert.Equal(ride.Body.Velocity.Length() * 4.7f, b.MeasuredSpeed, 3);
        Assert.True(ride.Body.Velocity.Length() > measured);

        // Taking the current 440 as the bike's own limit here would double it to 880 now, or
        // restore 440 at the end.
        b.Enable_Booster(); // a second pickup while burning keeps the bike's own limit
        Assert.Equal(440f, b.bikeSetting.LimitForwardSpeed);
        // The burn began at about 3 s and ends at about 5 s, so the second pickup at 3.5 s has not
        // extended it.
        ride.RunTo(5.1f);
        Assert.False(b._isBoosterEnable);
        Assert.Equal(220f, b.bikeSetting.LimitForwardSpeed);
        // Two seconds after the second pickup would be 5.5 s. By 6 s nothing left over from it may
        // have changed the limit.
        ride.RunTo(6f);
        Assert.False(b._isBoosterEnable);
        Assert.Equal(220f, b.bikeSetting.LimitForwardSpeed);
    }

    [Fact]
    public void TouchSteeringIsScaledOnLandAndNotInWater()
    {
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            using var ride = new TrackRide(lane: 3);
            // The stored controls are written before the first step, which is when the bike picks
            // its scheme.
            Prefs.SetInt(MyGamePrefs.ControllsKey, 1);
            ride.Session.Step();
            var cam = BikeCamera._instance!;
            Assert.Equal(ControlMode.touch, ride.Bike.controlMode);
            cam.BikeAccelForward(0.08f);
            cam.BikeSteer(0.02f);
            ride.RunTo(2f);
            Assert.False(ride.Bike.mb_InWater);
            // The touch value of 0.02 is multiplied by 1.2 on land.
            Assert.Equal(0.024f, ride.Bike.steer, 5);
            Assert.True(ride.Session.StepUntil(() => ride.Bike.mb_InWater, 8f), $"never reached the water, at {ride.Position}");
            ride.Session.Step(2);
            // In water the same touch value arrives unscaled.
            Assert.Equal(0.02f, ride.Bike.steer, 5);
            Assert.True(ride.Bike.mg_WaterEffect!.ActiveSelf);
            // The visible wheels lie flat on the water.
            Assert.InRange(MathF.Abs(Vector3.Dot(ride.Bike.Wheels[1].wheel.Right, Vector3.UnitY)), 0.99f, 1.001f);
            Assert.True(ride.Session.StepUntil(() => !ride.Bike.mb_InWater, 8f), "never left the water");
            Assert.False(ride.Bike.mg_WaterEffect.ActiveSelf);

            // Capturing begins after the ride through the water, so the reverse message has to
            // come from the pull back that follows.
            using var log = Log.Capture();
            cam.BikeAccelBack(-1f);
            cam.BikeAccelForward(0f);
            ride.Session.Step(3);
            Assert.True(log.Contains("---- Reverse"));
        }
        finally { AppPlatform.Reset(); }
    }

    /// <summary>
    /// On the desktop the stored value is ignored. On Android 1 selects touch, and both 0 and an
    /// unknown value such as 7 fall back to tilt.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, 0, ControlMode.simple)]
    [InlineData(PlatformKind.Desktop, 1, ControlMode.simple)]
    [InlineData(PlatformKind.Android, 1, ControlMode.touch)]
    [InlineData(PlatformKind.Android, 0, ControlMode.Tilt)]
    [InlineData(PlatformKind.Android, 7, ControlMode.Tilt)]
    public void TheSchemeFollowsThePlatformAndTheStoredControls(PlatformKind platform, int controls, ControlMode expected)
    {
        AppPlatform.Current = platform;
        try
        {
            using var ride = new TrackRide();
            Prefs.SetInt(MyGamePrefs.ControllsKey, controls);
            ride.Session.Step();
            Assert.Equal(expected, ride.Bike.controlMode);
        }
        finally { AppPlatform.Reset(); }
    }

    [Fact]
    public void TiltSteersFromTheAccelerometerStandIn()
    {
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            // The Left key is held from the start and feeds the tilt reading, so no accelerometer
            // is needed.
            using var ride = new TrackRide(timelineText: "0 Left 1");
            Prefs.SetInt(MyGamePrefs.ControllsKey, 0);
            ride.RunTo(1f);
            Assert.Equal(ControlMode.Tilt, ride.Bike.controlMode);
            Assert.Equal(-Input.KeyTilt, ride.Bike.Tiltval, 4);
            // Tilt is multiplied by 1.8 to give the steering, with left negative.
            Assert.Equal(-Input.KeyTilt * 1.8f, ride.Bike.steer, 4);
        }
        finally { AppPlatform.Reset(); }
    }

    [Fact]
    public void HittingTheObstaclePlaysTheCrashSound()
    {
        // A light throttle on the obstacle's lane brings the bike to it slowly, which is why the
        // wait below allows 20 seconds.
        using var ride = new TrackRide(lane: 3, timelineText: "0.5 Vertical 0.1");
        var crash = ride.Bike.bikeSounds.lowCrash!;
        var plays = 0;
        void Count(AudioSource a) { if (a == crash) plays++; }
        AudioSource.PlayStarted += Count;
        try
        {
            Assert.True(ride.Session.StepUntil(() => plays > 0, 20f), $"no crash sound, bike at {ride.Position}");
            // The position is the bike's own origin, which lies behind the front wheel, so at
            // contact it is still up to 3 m short of the obstacle.
            Assert.InRange(ride.Position.Z, TestTrackScene.ObstacleZ - 3f, TestTrackScene.ObstacleZ);
        }
        finally { AudioSource.PlayStarted -= Count; }
    }
}

/// <summary>
/// Engine sound layers, wheel particles and the nitro reserve, observed after the ride has run long
/// enough for the smoothed values to settle.
/// </summary>
public class BikeEffectsTests
{
    [Fact]
    public void EngineLayersFollowIdleAndAcceleration()
    {
        // Throttle starts at 3 s, so the samples at 2.5 s show a standing engine and those at 6 s
        // a pulling one.
        using var ride = new TrackRide(timelineText: "3 Vertical 1");
        var s = ride.Bike.bikeSounds;
        ride.RunTo(2.5f); // standing in gear 0: idle full, low at half, high silent
        Assert.InRange(s.IdleEngine!.Volume, 0.95f, 1f);
        Assert.InRange(s.LowEngine!.Volume, 0.45f, 0.5f);
        Assert.InRange(s.HighEngine!.Volume, 0f, 0.05f);
        ride.RunTo(6f); // pulling in a forward gear: the high layer takes over, pitched by the revs
        Assert.True(ride.Bike.currentGear >= 1);
        Assert.True(s.HighEngine.Volume > 0.8f, $"high {s.HighEngine.Volume}");
        Assert.True(s.LowEngine.Volume < 0.3f, $"low {s.LowEngine.Volume}");
        Assert.True(s.HighEngine.Pitch > 1.2f);
    }

    [Fact]
    public void RollingOnAKnownSurfaceRaisesDustAndTheRollingSound()
    {
        using var ride = new TrackRide(timelineText: "0.5 Vertical 0.1");
        ride.RunTo(4f);
        var effects = new List<Transform>();
        // Counting the children after several seconds of rolling shows that an effect is kept and
        // reused, since one made per contact would have piled up.
        for (var i = 0; i < ride.Bike.Transform.ChildCount; i++)
            if (ride.Bike.Transform.GetChild(i).Name == "WheelParticle") effects.Add(ride.Bike.Transform.GetChild(i));
        Assert.Equal(2, effects.Count); // one per wheel, made once
        foreach (var fx in effects)
        {
            Assert.True(fx.GameObject.GetComponent<ParticleSystem>()!.EmissionEnabled);
            var sound = fx.GameObject.GetComponent<AudioSource>()!;
            Assert.True(sound.IsPlaying);
            Assert.Equal(0.5f, sound.Volume);
            Assert.Same(ride.Bike.bikeSetting.hitGround[0].groundSound, sound.Clip); // the street entry's rolling sound
            Assert.Same(Sounds.Rolling, sound.Clip);
        }
    }

    [Fact]
    public void HeldNitroEmptiesTheReserveInFiveSecondsAndReArmsPastTwenty()
    {
        // The button stays down past the moment the reserve runs out at about 8 s, so the test
        // also sees that holding it does not restart the burn.
        using var ride = new TrackRide(timelineText: "0.5 Vertical 1\n3 LeftShift 1\n9 LeftShift 0");
        ride.RunTo(3.1f);
        Assert.True(ride.Bike.Shifting);
        Assert.True(ride.Session.StepUntil(() => ride.Bike.powerShift == 0f, 5.2f));
        Assert.InRange(Time.UnscaledTime, 7.8f, 8.2f); // 100 at 20 a second
        ride.Session.Step(2);
        Assert.False(ride.Bike.NitroArmed); // empty: no burn although the button is held
        Assert.False(ride.Bike.Shifting);
        var empty = Time.UnscaledTime;
        // From empty, 20 units at 10 a second take two seconds. The button is still held for the
        // first of them, so the reserve refills even then.
        Assert.True(ride.Session.StepUntil(() => ride.Bike.NitroArmed, 3f));
        Assert.InRange(Time.UnscaledTime - empty, 1.9f, 2.2f); // past 20 at 10 a second
        Assert.True(ride.Bike.powerShift > 20f);
    }

    [Fact]
    public void ABoosterFromStandstillKeepsTheBodyPoseFinite()
    {
        // Without any throttle the bike is practically at rest when the booster starts, the case
        // where a pose worked out from speed could become NaN or infinite.
        using var ride = new TrackRide();
        ride.RunTo(1f);
        ride.Bike.Enable_Booster();
        ride.RunTo(1.5f);
        var body = ride.Bike.bikeSetting.MainBody!.LocalRotation;
        Assert.True(float.IsFinite(body.X) && float.IsFinite(body.W));
        Assert.Equal(ride.Bike.bikeSetting.maxWheelie, ride.Bike.WheelieAngle);
    }
}
