/*
 * Checks the riding dashboard against a real scene from RideScene: the needle, gear letter, speed
 * figure, nitro bar and the camera's field of view, then the panels' place on windows of several
 * shapes. Most value tests write straight to the bike and call ShowBikeUI themselves without
 * stepping a frame, so the simulation can't overwrite the numbers in between. One test instead
 * rides for six seconds and compares the dashboard with the bike's own state.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Chase;

public class DashboardTests
{
    /// <summary>
    /// Gives the signed angle about z, so a quarter turn back compares as -90 even where the Euler
    /// angle reads 270.
    /// </summary>
    private static float ZRotation(Transform t) => MathUtil.DeltaAngle(0f, MathUtil.ToEuler(t.Rotation).Z);

    [Fact]
    public void TachometerNeedleTurnsOneDegreePerTwentyRpmAndStopsAtTheEnds()
    {
        // The needle angle is RPM / 20 - 175, held at 90 at the top: 3500 gives 0, 5300 gives
        // exactly 90, and 12000 would give 425 but stays at 90. The transform turns by the negated
        // angle, so 2400 RPM, at -55, makes a rotation of 55.
        using var ride = new RideScene();
        var cam = ride.Camera;
        var needle = cam.BikeUI.tachometerNeedle!;
        // (RPM, needle angle, needle rotation about z)
        (float rpm, float angle, float rotation)[] cases =
        {
            (0f, -175f, 175f), (3500f, 0f, 0f), (5300f, 90f, -90f), (12000f, 90f, -90f), (1000f, -125f, 125f),
        };
        foreach (var (rpm, angle, rotation) in cases)
        {
            ride.Bike.motorRPM = rpm;
            cam.ShowBikeUI();
            Assert.Equal(angle, cam.NeedleAngle, 3);
            Assert.Equal(rotation, ZRotation(needle.Transform), 2);
        }
        Assert.Equal(55f, DashboardBuilder.NeedleRotation(2400f));
    }

    /// <summary>
    /// Gear 0 reads R in both modes. An automatic box in a forward gear reads N at speeds of 1 and
    /// below, whereas a manual one follows NeutralGear alone, so gear 4 at standstill still reads
    /// 4.
    /// </summary>
    public static TheoryData<bool, int, float, bool, string, float, float, float> GearCases => new()
    {
        // automatic, gear, speed, neutral -> text, r, g, b
        { true, 1, 0.5f, false, "N", 1f, 1f, 1f },
        { true, 0, 3f, false, "R", 1f, 0f, 0f },
        { true, 3, 80f, false, "3", 0f, 1f, 0f },
        { true, 2, 1f, false, "N", 1f, 1f, 1f },
        { false, 2, 40f, true, "N", 1f, 1f, 1f },
        { false, 0, 0f, false, "R", 1f, 0f, 0f },
        { false, 4, 0f, false, "4", 0f, 1f, 0f },
    };

    [Fact]
    public void GearTextAndColourFollowTheGearbox()
    {
        using var ride = new RideScene();
        var cam = ride.Camera;
        var bike = ride.Bike;
        var gear = cam.BikeUI.GearText!;
        foreach (var row in GearCases)
        {
            var (automatic, currentGear, speed, neutral, text) = ((bool)row[0], (int)row[1], (float)row[2], (bool)row[3], (string)row[4]);
            var colour = new Color((float)row[5], (float)row[6], (float)row[7], 1f);
            bike.bikeSetting.automaticGear = automatic;
            bike.currentGear = currentGear;
            bike.speed = speed;
            bike.NeutralGear = neutral;
            cam.ShowBikeUI();
            Assert.True(text == gear.Content, $"auto={automatic} gear={currentGear} speed={speed}: \"{gear.Content}\"");
            Assert.Equal(colour, gear.Color);
        }
    }

    [Fact]
    public void TheDialShowsTheMeasuredSpeedTruncatedAndNitroFillsByHundredths()
    {
        using var ride = new RideScene();
        var cam = ride.Camera;
        // The text comes from the body's velocity and not from bike.speed: 10 m/s reads 27 even
        // with a step figure of -173. The sign is dropped and the fraction cut off, so -4.7 m/s
        // reads 12 and 57.9 reads 57.
        var bike = ride.Bike;
        // Metres a second forward or back, and the step's own figure, which the brake lowers by 200.
        (float metres, float stepSpeed, string text)[] cases =
        {
            (57.9f / BikeControl.DisplaySpeedPerMetre, 57.9f, "57"), (0.1f, 0.27f, "0"), (-4.7f, -12.7f, "12"),
            (10f, 27f - 200f, "27"), (250f / BikeControl.DisplaySpeedPerMetre, 250f, "250"),
        };
        foreach (var (metres, stepSpeed, text) in cases)
        {
            bike.Body!.Velocity = new System.Numerics.Vector3(0f, 0f, metres);
            bike.speed = stepSpeed;
            cam.ShowBikeUI();
            Assert.True(text == cam.BikeUI.speedText!.Content, $"{metres} m/s (step figure {stepSpeed}): \"{cam.BikeUI.speedText.Content}\"");
        }
        bike.powerShift = 40f;
        cam.ShowBikeUI();
        Assert.Equal(0.4f, cam.BikeUI.barShiftGUI!.FillAmount, 4);
    }

    /// <summary>
    /// The goal is 60 plus a tenth of the speed, held between 60 and 90: 220 gives 82, 420 stops at
    /// 90, and reversing never narrows the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(220f, 82f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(420f, 90f)]
    [InlineData(-300f, 60f)]
    public void FieldOfViewGoalWidensWithSpeed(float speed, float goal) =>
        Assert.Equal(goal, BikeCamera.FieldOfViewGoal(speed), 3);

    [Fact]
    public void RidingAtSpeedWidensTheViewAndTheDashboardShowsTheRide()
    {
        using var ride = new RideScene();
        var view = ride.Camera.GetComponent<Camera>()!;
        Assert.Equal(60f, view.FieldOfView, 1);
        // The forced axis outlasts this call; disposing the RideScene clears it.
        Input.ForceAxis("Vertical", 1f);
        ride.Session.StepSeconds(6f);

        var bike = ride.Bike;
        Assert.True(bike.speed > 60f, $"speed {bike.speed}");
        // At a speed of 100, for example, the goal is 70 and the view must lie between 66 and just
        // over 70.
        var goal = BikeCamera.FieldOfViewGoal(bike.speed);
        // The view eases with a half-second lag behind a speed that is still rising.
        Assert.InRange(view.FieldOfView, 60f + (goal - 60f) * 0.6f, goal + 0.01f);
        Assert.Equal(((int)bike.MeasuredSpeed).ToString(), ride.Camera.BikeUI.speedText!.Content);
        Assert.Equal(bike.currentGear.ToString(), ride.Camera.BikeUI.GearText!.Content);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), ride.Camera.BikeUI.GearText.Color);
        Assert.Equal(MathUtil.Clamp(bike.motorRPM / 20f - 175f, -180f, 90f), ride.Camera.NeedleAngle, 3);
    }
}

/// <summary>
/// Works in window pixels: the dashboard panels must lie inside the window, keep off the middle
/// lane and not overlap any visible HUD graphic that takes touches.
/// </summary>
public class DashboardLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void DashboardStaysOnScreenAndClearOfTheControlsAndTheBike(int width, int height)
    {
        using var ride = new RideScene();
        // The window changes size after the scene has loaded, so two frames are stepped before any
        // rectangle is read.
        ride.Session.Backend.Width = width;
        ride.Session.Backend.Height = height;
        ride.Session.Step(2);

        var dash = new[] { "SpeedPanel", "Tachometer" }.Select(n => GameObject.Find(n)!.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // The smaller ratio to 1280x720 counts: 1024x768 gives 0.8, so a panel must be at least
        // 160 pixels wide there.
        var scale = MathF.Min(width / 1280f, height / 720f);
        foreach (var r in dash)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{r} off a {width}x{height} window");
            Assert.True(r.W >= 200f * scale, $"{r} drawn too small");
        }
        // The bike is drawn in the middle of the window: keep a lane free for it.
        var lane = new UiRect(width * 0.5f - 70f * scale, 0f, 140f * scale, height);
        // The lane spans the full height, so a horizontal overlap alone is enough to fail; at 1280
        // wide it runs from 570 to 710.
        Assert.All(dash, r => Assert.True(r.Intersect(lane).W <= 0f, $"{r} covers the bike"));

        var touchable = new List<Graphic>();
        GameObject.FindAll(touchable);
        // Only graphics that can take a touch now matter: active, raycast targets, not fully
        // transparent, and under the InGameUI root.
        var hud = touchable.Where(g => g.RaycastTarget && g.IsActiveAndEnabled && g.Transform.Root().Name == "InGameUI" && g.Alpha > 0f).ToList();
        Assert.NotEmpty(hud);
        foreach (var g in hud)
        {
            var h = g.RectTransform!.ScreenRect;
            if (h.W >= width * 0.9f) continue; // full-screen layers of closed pages
            foreach (var r in dash)
            {
                var overlap = r.Intersect(h);
                // Two rectangles collide only when the overlap is positive both ways; sharing an
                // edge is allowed.
                Assert.True(overlap.W <= 0f || overlap.H <= 0f, $"dashboard {r} overlaps {g.Name} {h}");
            }
        }
    }
}

internal static class TransformRoot
{
    /// <summary>
    /// Climbs until there is no parent; a transform that has none is returned itself.
    /// </summary>
    public static Transform Root(this Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }
}
