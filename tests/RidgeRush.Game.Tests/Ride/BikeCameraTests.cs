/*
 * Drives the follow camera through whole rides and checks what it does to the bike: passing
 * controls on, pushing a stuck bike free, switching views, toggling police lights and reloading
 * the scene. TrackRide builds the scene and replays a timeline of "time key value" lines. The
 * camera is reached through the static BikeCamera._instance, which the tests read after stepping
 * the session.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class BikeCameraTests
{
    [Fact]
    public void TheHooksWriteTheFollowedBikesControls()
    {
        using var ride = new TrackRide();
        ride.Session.Step();
        var cam = BikeCamera._instance!;
        Assert.Same(ride.Bike, cam.BikeScript);
        cam.BikeAccelForward(0.7f);
        cam.BikeAccelBack(-1f);
        cam.BikeSteer(-0.4f);
        cam.BikeHandBrake(true);
        cam.BikeShift(true);
        var b = ride.Bike;
        Assert.Equal((0.7f, -1f, -0.4f, true, true), (b.accelFwd, b.accelBack, b.steerAmount, b.brake, b.shift));
        cam.BikeHandBrake(false);
        Assert.False(b.brake);
    }

    [Fact]
    public void TheRecoveryPushSetsTheBikeLevelOnItsHeadingAndThenRestsTwoSeconds()
    {
        using var ride = new TrackRide(timelineText: "1 G 1\n1.1 G 0");
        ride.RunTo(0.9f);
        ride.Body.Rotation = MathUtil.Euler(12f, 40f, 0f);
        ride.RunTo(1.05f);
        var cam = BikeCamera._instance!;
        // The G press at 1 s starts the rest at 2, so about 0.05 s later it has barely run down.
        Assert.InRange(cam.RestTime, 1.9f, 2f);
        ride.Session.Step(2);
        var v = ride.Body.Velocity;
        Assert.True(v.Y > 5f && v.X > 5f, $"pushed to {v}");
        Assert.InRange(MathUtil.DeltaAngle(40f, MathUtil.ToEuler(ride.Body.Rotation).Y), -2f, 2f);

        // A second push inside the two seconds does nothing.
        var before = ride.Body.Velocity;
        cam.RestBike();
        ride.Session.Step();
        Assert.True(Vector3.Distance(before, ride.Body.Velocity) < 5f, $"{before} to {ride.Body.Velocity}"); // a push would add 20 m/s
        Assert.True(ride.Session.StepUntil(() => cam.RestTime == 0f, 2.1f), $"rest {cam.RestTime} at {Time.UnscaledTime}");
        // With the velocity zeroed first, an upward speed above 5 can come from the new push and
        // not from the earlier one.
        ride.Body.Velocity = Vector3.Zero;
        cam.RestBike();
        ride.Session.Step(2);
        Assert.True(ride.Body.Velocity.Y > 5f);
    }

    [Fact]
    public void CameraSwitchCyclesThroughChaseAndEachAnchor()
    {
        using var ride = new TrackRide(timelineText: "1 C 1\n1.1 C 0");
        ride.Session.Step();
        var cam = BikeCamera._instance!;
        Assert.Equal(2, cam.cameraSwitchView.Count);
        ride.RunTo(1.05f);
        // Two anchors plus the chase view give the positions 0, 1 and 2. The key has already moved
        // 0 to 1, so four more calls run 2, 0, 1, 2.
        Assert.Equal(1, cam.Switch); // the C key
        var seen = new List<int>();
        for (var i = 0; i < 4; i++) { cam.CameraSwitch(); seen.Add(cam.Switch); }
        Assert.Equal(new[] { 2, 0, 1, 2 }, seen);

        // With no anchors the chase view is the single position, so switching has to land on 0
        // again.
        cam.cameraSwitchView = new List<Transform>();
        cam.Switch = 0;
        cam.CameraSwitch();
        Assert.Equal(0, cam.Switch);
    }

    [Fact]
    public void PoliceLightsToggleOnlyOnABikeThatHasThem()
    {
        using var ride = new TrackRide();
        ride.Session.Step();
        var cam = BikeCamera._instance!;
        cam.PoliceLightSwitch();
        Assert.Equal(0, cam.PoliceLightState);
        var lights = ride.Bike.GameObject.AddComponent<PoliceLights>();
        cam.PoliceLightSwitch();
        Assert.True(lights.activeLight);
        cam.PoliceLightSwitch();
        Assert.False(lights.activeLight);
        Assert.Equal(0, cam.PoliceLightState);
    }

    [Fact]
    public void RReloadsTheScene()
    {
        using var ride = new TrackRide(timelineText: "1 R 1\n1.1 R 0");
        var first = SceneManager.ActiveScene;
        ride.RunTo(1.2f);
        // A reload makes a new scene object under the same name, and the static bike instance must
        // then be the new scene's bike.
        Assert.NotSame(first, SceneManager.ActiveScene);
        Assert.Equal(GameScenes.TestTrack, SceneManager.ActiveScene!.Name);
        Assert.NotSame(ride.Bike, BikeControl._instance);
    }
}
