/*
 * Checks the camera that follows the bike: its chase position, its smoothed heading, the fixed
 * anchor views, the crash view and the change to another bike. The tests take the camera and the
 * bike from a RideScene, disturb one of them, step the session and compare poses. Switch selects
 * the view, with 0 for the chase and n for anchor n - 1, and several tests rely on that numbering.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Chase;

public class ChaseViewTests
{
    [Fact]
    public void ChaseViewSitsFourUnitsBehindOnItsLineOfSightAndSettlesOnTheBikesHeading()
    {
        using var ride = new RideScene("Snow", level: 4);
        // At speed, so the drawn pose (between two physics steps) and the last physics pose differ.
        Input.ForceAxis("Vertical", 1f);
        ride.Session.StepSeconds(3f);
        ride.Session.Step();
        var cam = ride.Camera.Transform;
        var bike = ride.Bike.Transform;

        var euler = MathUtil.ToEuler(cam.Rotation);
        Assert.Equal(20f, MathUtil.DeltaAngle(0f, euler.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, euler.Z), 2);
        // The heading is smoothed and may trail the bike a little, so up to 3 degrees are allowed
        // here, while pitch and roll must match closely.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(MathUtil.ToEuler(bike.Rotation).Y, euler.Y)), 0f, 3f);
        // Placed from where the bike is drawn: between its last two physics poses.
        var drawn = ride.Bike.GetComponent<Rigidbody>()!.InterpolatedPosition;
        // Starts one unit above the drawn bike and goes back along the camera's own forward by the
        // chase distance, so the raised point stays in the middle of the view.
        var expected = drawn + new Vector3(0f, 1f, 0f) - cam.Forward * BikeCamera.ChaseDistance;
        Assert.True(Vector3.Distance(expected, cam.Position) < 1e-3f, $"{cam.Position} vs {expected}");
        // About 1.37 higher than the bike's position plus the height.
        Assert.Equal(1f + 4f * MathF.Sin(20f * MathUtil.Deg2Rad), cam.Position.Y - drawn.Y, 2);
    }

    [Fact]
    public void HeadingFollowIsSmoothedAndTakesTheShortWayRound()
    {
        using var ride = new RideScene();
        // Lets the view settle first, so that the swing measured below comes only from the turn
        // made by the test.
        ride.Session.StepSeconds(2f);
        var cam = ride.Camera.Transform;
        var bikeYaw = MathUtil.ToEuler(ride.Bike.Transform.Rotation).Y;
        // Face the camera 170° off the bike's heading: it swings back by -170°, not +190°.
        cam.Rotation = MathUtil.Euler(20f, bikeYaw + 170f, 0f);
        ride.Session.Step(3);
        // Measured from the heading the test forced, so a negative value is a swing back towards
        // the bike by the short way.
        var swung = MathUtil.DeltaAngle(bikeYaw + 170f, MathUtil.ToEuler(cam.Rotation).Y);
        // After three frames the camera must have begun to turn, by at least 1 degree, but not
        // have snapped: the full way would be -170.
        Assert.InRange(swung, -60f, -1f);
        ride.Session.StepSeconds(2f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(MathUtil.ToEuler(ride.Bike.Transform.Rotation).Y, MathUtil.ToEuler(cam.Rotation).Y)), 0f, 1f);
    }

    [Fact]
    public void AnchorViewsCycleBackToTheChaseAndCrashLooksAtTheRider()
    {
        using var ride = new RideScene();
        var camera = ride.Camera;
        var cam = camera.Transform;
        var anchors = ride.Bike.bikeSetting.cameraSwitchView;
        Assert.NotEmpty(anchors);
        // The camera must hold the bike's own list and not a copy of it.
        Assert.Same(anchors, camera.cameraSwitchView);
        Assert.Same(ride.Bike.bikeSetting.bikerMan, camera.BikerMan);

        camera.CameraSwitch();
        Assert.Equal(1, camera.Switch);
        // The camera gets 1.5 s to reach the anchor before its pose is compared.
        ride.Session.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(anchors[0].Position, cam.Position) < 1e-3f);
        Assert.InRange(MathUtil.Angle(anchors[0].Rotation, cam.Rotation), 0f, 1f);

        // With three anchors, for example, the first switch and two more here reach view 3, and
        // the next one wraps round to the chase at 0.
        for (var i = 1; i < anchors.Count; i++) camera.CameraSwitch();
        Assert.Equal(anchors.Count, camera.Switch);
        camera.CameraSwitch();
        Assert.Equal(0, camera.Switch);

        ride.Bike.crash = true;
        // The position is noted before the step because a crash must leave the camera where it is
        // and only turn it towards the rider.
        var where = cam.Position;
        ride.Session.Step();
        Assert.Equal(where, cam.Position);
        var toRider = Vector3.Normalize(camera.BikerMan!.Position - cam.Position);
        // A dot product above 0.999 leaves less than 3 degrees of error.
        Assert.True(Vector3.Dot(toRider, cam.Forward) > 0.999f);
    }

    [Fact]
    public void WithoutATargetTheCameraAndDashboardStayPut()
    {
        using var ride = new RideScene();
        var camera = ride.Camera;
        camera.target = null;
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        // A speed of 123 would show on the dashboard if it were still being updated without a
        // target.
        ride.Bike.speed = 123f;
        ride.Session.StepSeconds(0.5f);
        Assert.Equal(pose, (camera.Transform.Position, camera.Transform.Rotation));
        Assert.NotEqual("123", camera.BikeUI.speedText!.Content);
    }

    [Fact]
    public void BikeSwitchHandsControlAndTheCameraToOneBike()
    {
        using var ride = new RideScene();
        var gm = GameManager._instance!;
        var sw = SceneManager.ActiveScene!.Create("BikeSwitch").AddComponent<BikeSwitch>();
        // The array keeps the order of mg_Bikes, so an index means the same bike in both.
        sw.Bikes = gm.mg_Bikes.Select(b => b.Transform).ToArray();
        sw.MyCamera = ride.Camera.Transform;
        var camera = ride.Camera;
        // Starts from an anchor view so that the return to 0 below can be seen.
        camera.Switch = 2;

        sw.CurrentBikeActive(3);
        // The index is zero-based, so this is the fourth bike in the array.
        var third = gm.mg_Bikes[3].GetComponent<BikeControl>()!;
        Assert.Same(gm.mg_Bikes[3].Transform, camera.target);
        Assert.Equal(0, camera.Switch);
        Assert.Same(third.bikeSetting.cameraSwitchView, camera.cameraSwitchView);
        Assert.Same(third.bikeSetting.bikerMan, camera.BikerMan);
        for (var i = 0; i < gm.mg_Bikes.Length; i++)
            Assert.Equal(i == 3, gm.mg_Bikes[i].GetComponent<BikeControl>()!.activeControl);

        // These are the nearest indices outside the array on either side. Such a call leaves the
        // camera's target and view as they were, but still takes control away from all the bikes.
        foreach (var outside in new[] { -1, gm.mg_Bikes.Length })
        {
            // Set to a value other than 0, so that a reset of the view would be noticed.
            camera.Switch = 1;
            sw.CurrentBikeActive(outside);
            Assert.Same(gm.mg_Bikes[3].Transform, camera.target);
            Assert.Equal(1, camera.Switch);
            Assert.All(gm.mg_Bikes, b => Assert.False(b.GetComponent<BikeControl>()!.activeControl));
        }
    }
}
