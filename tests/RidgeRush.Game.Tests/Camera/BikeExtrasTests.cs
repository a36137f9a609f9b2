/*
 * Covers what surrounds the bike itself: the hand-off at the finish, the police lights and siren,
 * the gizmo overlay and the rear-facing look-at. Most tests build a RideScene and step its session
 * by exact times or frame counts, because the checks are about when something changes as much as
 * what it changes to. On reads the state of a light, and GizmoLog stands in for the renderer so
 * that drawn shapes can be measured.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Chase;

public class BikeExtrasTests
{
    [Fact]
    public void FinishHandOffStopsTheBikeAndClockThenReportsTheWinAtTwoAndOpensTheResultAtTwoAndAHalf()
    {
        using var log = Log.Capture();
        using var ride = new RideScene(MyGamePrefs.SceneForLevel(4), level: 4);
        // The win report goes through the AdManager, so this test adds one; the next test leaves
        // it out.
        SceneManager.ActiveScene!.Create("AdManager").AddComponent<AdManager>();
        var bike = ride.Bike;
        var timer = TimerHandler._instance!;
        var gm = GameManager._instance!;
        ride.Session.StepSeconds(0.5f);
        // The clock must be seen running first, or the check that the finish stops it would prove
        // nothing.
        Assert.True(timer.TimerCanRun);

        bike.Show_LCCam();
        Assert.Equal(0f, bike.speed);
        Assert.Equal(0, bike.currentGear);
        Assert.False(bike.activeControl);
        Assert.False(timer.TimerCanRun);
        // Kept to show at the end that the clock did not move at all during the hand-off.
        var clock = timer.TimeInSec;
        // The finish camera takes over the view, looking back at the bike.
        Assert.True(bike.mg_LCCam!.ActiveSelf);
        var finish = RidgeRush.Engine.Camera.Main!;
        Assert.Same(bike.mg_LCCam, finish.GameObject);
        // A dot product above 0.95 means the bike lies within about 18 degrees of the camera's
        // line of sight.
        Assert.True(Vector3.Dot(finish.Transform.Forward, Vector3.Normalize(bike.Transform.Position - finish.Transform.Position)) > 0.95f);

        const string win = "------- RunActions ActionType=Lvl_Win Currentlevelnumber4::";
        // The steps add up to 1.95, 2.05, 2.45 and 2.55 s after the finish. They bracket the
        // report at 2 s and the result at 2.5 s, with 0.05 s to spare on each side.
        ride.Session.StepSeconds(1.95f);
        Assert.False(log.ContainsPart(win));
        ride.Session.StepSeconds(0.1f);
        Assert.True(log.ContainsPart(win));
        Assert.Equal(GameManager.e_GameState.GamePlay, gm.m_GameState);
        ride.Session.StepSeconds(0.4f);
        Assert.Equal(GameManager.e_GameState.GamePlay, gm.m_GameState);
        ride.Session.StepSeconds(0.1f);
        Assert.Equal(GameManager.e_GameState.LC, gm.m_GameState);
        Assert.Equal(clock, timer.TimeInSec);
        Assert.False(bike.activeControl);
    }

    [Fact]
    public void WithoutTheAdManagerTheWinReportIsSkippedAndTheFinishStillRuns()
    {
        using var log = Log.Capture();
        using var ride = new RideScene();
        Assert.Null(AdManager.instance);
        ride.Bike.Show_LCCam();
        // 2.6 s is just past the 2.5 s at which the result opens.
        ride.Session.StepSeconds(2.6f);
        Assert.False(log.ContainsPart("RunActions"));
        Assert.Equal(GameManager.e_GameState.LC, GameManager._instance!.m_GameState);
    }

    /// <summary>
    /// A lamp counts as lit only if both the light and its visible mesh are enabled, so On is false
    /// as soon as one of them is off.
    /// </summary>
    private static bool On(Light light) => light.Enabled && light.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void PoliceLightsFlashRedDarkRedDarkBlueDarkBlueDarkThenPauseFourTicks()
    {
        // 1/80 s frames: a tick of 1/20 s is exactly four frames.
        using var ride = new RideScene(bike: PoliceLightBar.BikeIndex, frameSeconds: 1f / 80f);
        var lights = ride.Bike.GetComponent<PoliceLights>()!;
        Assert.True(lights.activeLight);
        Assert.NotEmpty(lights.RedLights);
        Assert.NotEmpty(lights.BlueLights);
        var siren = lights.policeAudioSource!;
        Assert.True(siren.IsPlaying);
        Assert.Contains(siren.Clip, lights.policeAudioClips);

        // Waiting for tick 12 and then for tick 1 stops at the first frame of a new cycle, which
        // makes frame 0 below the start of tick 1.
        Assert.True(ride.Session.StepUntil(() => lights.LightNum == 12, 1f));
        Assert.True(ride.Session.StepUntil(() => lights.LightNum == 1, 1f));
        var starts = new Dictionary<int, int>();
        // Twelve ticks of four frames make 48 frames, exactly one cycle.
        for (var frame = 0; frame < 48; frame++)
        {
            var tick = lights.LightNum;
            // TryAdd keeps the first frame in which a tick is seen and ignores the three that
            // follow.
            starts.TryAdd(tick, frame);
            // Red is lit on ticks 1 and 3 and blue on 5 and 7. The even ticks between them are
            // dark, and so are 9 to 12, which form the pause.
            var red = tick is 1 or 3;
            var blue = tick is 5 or 7;
            Assert.All(lights.RedLights, l => Assert.Equal(red, On(l)));
            Assert.All(lights.BlueLights, l => Assert.Equal(blue, On(l)));
            ride.Session.Step();
        }
        // Every tick lasts 0.05 s; the whole cycle 0.6 s.
        for (var tick = 1; tick <= 12; tick++) Assert.Equal((tick - 1) * 4, starts[tick]);
        // After the 48 frames the counter has wrapped from 12 back to 1.
        Assert.Equal(1, lights.LightNum);
    }

    [Fact]
    public void SwitchingThePoliceLightsOffMutesTheSirenAtOnceAndKeepsAFreshClipForNextTime()
    {
        using var ride = new RideScene(bike: PoliceLightBar.BikeIndex);
        var lights = ride.Bike.GetComponent<PoliceLights>()!;
        var siren = lights.policeAudioSource!;
        var camera = ride.Camera;
        ride.Session.Step(5);
        Assert.False(siren.Mute);

        // The E key's switch: on, then off.
        camera.PoliceLightSwitch();
        // The lights are active from the start on this bike, so the first switch leaves them on
        // and only the second turns them off.
        Assert.True(lights.activeLight);
        camera.PoliceLightSwitch();
        Assert.False(lights.activeLight);
        ride.Session.Step();
        Assert.True(siren.Mute);
        // The clip is noted once the siren is muted. It must be the same after 30 more frames and
        // after switching on again, so a new one may not be picked in every frame while the lights
        // are off.
        var clip = siren.Clip;
        Assert.Contains(clip, lights.policeAudioClips);
        Assert.All(lights.RedLights.Concat(lights.BlueLights), l => Assert.False(On(l)));
        ride.Session.Step(30);
        Assert.Same(clip, siren.Clip);
        Assert.All(lights.RedLights.Concat(lights.BlueLights), l => Assert.False(On(l)));

        camera.PoliceLightSwitch();
        ride.Session.Step();
        Assert.False(siren.Mute);
        Assert.True(siren.IsPlaying);
        Assert.Same(clip, siren.Clip);
    }

    [Fact]
    public void OnlyThePoliceBikeCarriesTheLightBar()
    {
        using var ride = new RideScene();
        var bikes = GameManager._instance!.mg_Bikes;
        for (var i = 0; i < bikes.Length; i++)
            Assert.Equal(i == PoliceLightBar.BikeIndex, bikes[i].GetComponent<PoliceLights>() != null);
    }

    /// <summary>
    /// Records the drawing calls in order instead of rendering them. Wire and solid spheres share
    /// one list, so a test cannot tell them apart.
    /// </summary>
    private sealed class GizmoLog : IGizmoDrawer
    {
        public readonly List<(Vector3 a, Vector3 b, Color c)> Lines = new();
        public readonly List<(Vector3 c, float r, Color col)> Spheres = new();
        public void Line(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
        public void WireSphere(Vector3 center, float radius, Color color) => Spheres.Add((center, radius, color));
        public void Sphere(Vector3 center, float radius, Color color) => Spheres.Add((center, radius, color));
    }

    [Fact]
    public void GizmoOverlayDrawsTheMarkerCubeAndRayAndTheBikesBodyBoxAndCentreOfMass()
    {
        using var ride = new RideScene();
        var marker = SceneManager.ActiveScene!.Create("Marker").AddComponent<GizmoObject>();
        marker.GSize = 2f;
        marker.GColor = Color.Yellow;
        marker.Transform.Position = new Vector3(10f, 2f, 3f);
        // A yaw of 90 degrees turns the marker's forward from +Z to +X, so a ray that ignored the
        // rotation would fail.
        marker.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var bike = ride.Bike;
        bike.bikeSetting.showNormalGizmos = true;
        ride.Session.Step();

        var drawn = new GizmoLog();
        ride.Session.Runtime.DrawGizmos(drawn);
        var mine = drawn.Lines.Where(l => l.c == Color.Yellow).ToList();
        // Twelve cube edges and one ray.
        Assert.Equal(13, mine.Count);
        // The ray: half a unit along the marker's forward (world +X after the turn).
        Assert.Contains(mine, l => Vector3.Distance(l.a, marker.Transform.Position) < 1e-4f && Vector3.Distance(l.b, marker.Transform.Position + Vector3.UnitX * 0.5f) < 1e-4f);
        // The cube's edges are GSize squared long, centred on the marker.
        Assert.Equal(12, mine.Count(l => MathF.Abs(Vector3.Distance(l.a, l.b) - 4f) < 1e-3f));
        // The midpoint of an edge of a cube with side 4 lies 2 times the square root of 2, about
        // 2.83, from its centre, just under the 2.9 allowed. The first line drawn is left out.
        Assert.All(mine.Skip(1), l => Assert.True(Vector3.Distance((l.a + l.b) * 0.5f, marker.Transform.Position) < 2.9f));

        var tint = new Color(1f, 0f, 0f, 0.5f);
        var box = drawn.Lines.Where(l => l.c == tint).ToList();
        Assert.Equal(12, box.Count);
        // The distinct rounded edge lengths are the three dimensions of the box: 0.5, 1 and 2.5.
        var lengths = box.Select(l => MathF.Round(Vector3.Distance(l.a, l.b), 3)).OrderBy(x => x).Distinct().ToArray();
        Assert.Equal(new[] { 0.5f, 1f, 2.5f }, lengths);
        // The 12 edges have 24 end points and each of the 8 corners occurs three times among them,
        // so the mean of the end points is the centre of the box.
        var centre = box.Aggregate(Vector3.Zero, (s, l) => s + l.a + l.b) / 24f;
        Assert.True(Vector3.Distance(bike.Transform.TransformPoint(new Vector3(0f, 0.625f, 0f)), centre) < 1e-3f);
        // Single also fails on a second sphere in this colour, so the centre of mass must be drawn
        // exactly once.
        var com = Assert.Single(drawn.Spheres, s => s.col == tint);
        Assert.Equal(0.2f, com.r);
        Assert.True(Vector3.Distance(bike.Transform.TransformPoint(bike.bikeSetting.shiftCentre), com.c) < 1e-3f);

        bike.bikeSetting.showNormalGizmos = false;
        var quiet = new GizmoLog();
        ride.Session.Runtime.DrawGizmos(quiet);
        Assert.DoesNotContain(quiet.Lines, l => l.c == tint);
    }

    [Fact]
    public void RearLookAtTurnsItsObjectAwayFromTheTarget()
    {
        using var s = new HeadlessSession();
        var scene = s.Runtime.PersistentScene;
        var parent = scene.Create("Parent");
        // The parent is turned so that mixing up world and local space would change the result.
        parent.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        var target = scene.Create("Target", parent.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var look = scene.Create("Mirror", parent.Transform).AddComponent<RearLookAt>();
        look.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        look.target = target.Transform;
        look.position = new Vector3(0f, 0f, -1f);
        s.Step();
        var forward = Vector3.Transform(Vector3.UnitZ, look.Transform.LocalRotation);
        // In the parent's space the object minus the target is (1, 0, -5), and adding the offset
        // (0, 0, -1) gives (1, 0, -6). The 45 degree turn of the parent plays no part in it.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 0f, -6f)), forward) < 1e-4f);
    }
}
