/*
 * Rides level 1 headless with the platform set to Android, to check that the HUD's pedals, both
 * control schemes and a scripted axis all reach the bike. Each test sets the platform before it
 * creates the session and loads the scene, stores the scheme under ControllsKey (1 for touch, 0
 * for tilt), and resets the platform in a finally block so that later tests don't inherit it.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Android;

/// <summary>The phone's on-screen controls (touch and tilt) riding real levels headless.</summary>
public class PhoneControlsTests
{
    /// <summary>
    /// Searches the whole HUD tree by object name, so it works only once a level is loaded; an
    /// unknown name fails the test with a null reference.
    /// </summary>
    private static HoldControl Control(string name) =>
        InGameUIHandler._instance!.Transform.FindDeep(name)!.GameObject.GetComponent<HoldControl>()!;

    /// <summary>
    /// Level 1 with the autopilot holding the HUD's pedals as a thumb would, steering by the axis: both
    /// schemes reach the level-complete state, and in tilt only the steering buttons make way.
    /// </summary>
    [Theory]
    [InlineData(1)] // touch
    [InlineData(0)] // tilt
    public void ThePedalsAndTheAutopilotRideLevelOneToTheFinish(int controls)
    {
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            using var s = new HeadlessSession(frameSeconds: 1f / 50f);
            GameScenes.RegisterAll();
            Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
            Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
            Prefs.SetInt(MyGamePrefs.ControllsKey, controls);
            var scene = s.Load(MyGamePrefs.SceneForLevel(1));
            s.Step(1);
            var hud = InGameUIHandler._instance!;
            // The steering buttons are active only in touch (1); the pedals checked next must be
            // there in both schemes.
            Assert.All(hud._gControllBtns, b => Assert.Equal(controls == 1, b.ActiveInHierarchy));
            foreach (var pedal in new[] { "Ctrl_Accelerate", "Ctrl_Brake", "Ctrl_Nitro" })
                Assert.True(Control(pedal).GameObject.ActiveInHierarchy, pedal);

            Game.LevelPlay.Autopilot.Attach(scene);
            var gm = GameManager._instance!;
            var throttleHeld = false;
            // The condition is evaluated while the ride runs, so it also serves as a probe: the
            // flag latches, because the pedal may be up again by the time the ride ends. The ride
            // stops at the first state other than GamePlay, or ten seconds past the level's time.
            s.StepUntil(() =>
            {
                throttleHeld |= Control("Ctrl_Accelerate").IsHeld;
                return gm.m_GameState != GameManager.e_GameState.GamePlay;
            }, LevelCatalog.Get(1).TimeSeconds + 10f);
            Assert.Equal(GameManager.e_GameState.LC, gm.m_GameState);
            Assert.True(throttleHeld, "the throttle pedal was never held");
            Assert.Equal(controls == 1 ? ControlMode.touch : ControlMode.Tilt, BikeControl._instance!.controlMode);
        }
        finally { AppPlatform.Reset(); }
    }

    /// <summary>The back pedal passes −1 while held: the bike slows and then reverses instead of driving on.</summary>
    [Fact]
    public void HoldingTheBackPedalBrakesAndReverses()
    {
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            using var s = new HeadlessSession();
            GameScenes.RegisterAll();
            Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
            Prefs.SetInt(MyGamePrefs.ControllsKey, 1);
            s.Load(MyGamePrefs.SceneForLevel(1));
            s.Step(1);
            var bike = BikeControl._instance!;
            var body = bike.Body!;
            Control("Ctrl_Accelerate").SetHeld(true);
            s.StepSeconds(4f);
            // The heading is kept from before braking, so both speeds are measured along the same
            // line: above 5 m/s is driving off, below -0.5 m/s is reversing.
            var fwd = bike.Transform.Forward;
            Assert.True(System.Numerics.Vector3.Dot(body.Velocity, fwd) > 5f, $"did not drive off: {body.Velocity}");
            Control("Ctrl_Accelerate").SetHeld(false);
            // Capturing starts only now, so the count of reverse lines below covers the brake
            // press alone.
            using var log = Log.Capture();
            Control("Ctrl_Brake").SetHeld(true);
            // Read without stepping a frame: holding or releasing the pedal must change accelBack
            // at once.
            Assert.Equal(-1f, bike.accelBack);
            Assert.True(s.StepUntil(() => System.Numerics.Vector3.Dot(body.Velocity, fwd) < -0.5f, 12f),
                $"never reversed: speed {System.Numerics.Vector3.Dot(body.Velocity, fwd):F1} m/s");
            Assert.Single(log.Lines, l => l.Text == "---- Reverse"); // once per press, not every physics step
            Control("Ctrl_Brake").SetHeld(false);
            Assert.Equal(0f, bike.accelBack);
        }
        finally { AppPlatform.Reset(); }
    }

    /// <summary>With no on-screen control held, the "Vertical" axis of a timeline drives on the phone's schemes.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AVerticalTimelineDrivesOnThePhone(int controls)
    {
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            using var s = new HeadlessSession();
            GameScenes.RegisterAll();
            Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
            Prefs.SetInt(MyGamePrefs.ControllsKey, controls);
            // The player is attached to the host before the level loads and stays alive for the
            // whole ride; no HoldControl is touched here, so the timeline is the only source of
            // throttle.
            using var player = new TimelinePlayer(InputTimeline.Parse("0.5 Vertical 1"), s.Host);
            s.Load(MyGamePrefs.SceneForLevel(1));
            s.Step(1);
            var body = BikeControl._instance!.Body!;
            // A copy of the position by value, so it stays at the start while the body moves on.
            var start = body.Position;
            s.StepSeconds(4f);
            Assert.True(System.Numerics.Vector3.Distance(start, body.Position) > 10f, $"moved only {System.Numerics.Vector3.Distance(start, body.Position):F1} m");
        }
        finally { AppPlatform.Reset(); }
    }
}
