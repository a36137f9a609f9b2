/*
 * Loads the real ride scene in a headless session and judges the on-screen helps by what the UI
 * draw list holds, not by the state of the objects behind them. The tests set the mouse and key
 * fields, and a polling handler copies these into the frames as the session steps, so a change
 * counts only after a step. The two probes then read the list: one measures how opaque the
 * throttle control's place is, the other looks for a line of the keys panel.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Hud;

/// <summary>The ride's helps on the desktop: touch controls that make way for the keyboard, and the keys panel.</summary>
public sealed class DesktopHelpTests : IDisposable
{
    private readonly HeadlessSession _s = new();
    /// <summary>
    /// Stays put unless a test moves it, because pointer movement is what brings faded touch
    /// controls back.
    /// </summary>
    private Vector2 _mouse = new(640f, 300f);
    private readonly bool[] _keys = new bool[(int)Key.Count];

    public DesktopHelpTests()
    {
        GameScenes.RegisterAll();
        // The handler reads the fields at poll time, so a key set to true stays held over all
        // later steps until a test clears it.
        _s.Backend.Polling += f =>
        {
            f.MousePosition = _mouse;
            for (var i = 0; i < _keys.Length; i++) f.Keys[i] = _keys[i];
        };
    }

    public void Dispose()
    {
        // The platform is static and one test switches it to Android, so it is put back for the
        // tests that follow.
        AppPlatform.Reset();
        _s.Dispose();
    }

    private void Ride()
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        _s.Load(MyGamePrefs.SceneForLevel(1));
        _s.Step(2);
    }

    private void Tap(Key key)
    {
        _keys[(int)key] = true;
        _s.Step();
        _keys[(int)key] = false;
        _s.Step();
    }

    /// <summary>The most opaque UI drawn over the throttle control's place on the screen, 0..1.</summary>
    private static float ThrottleDrawn()
    {
        // Any vertex inside the control's rectangle counts, and the result is 0 when nothing is
        // drawn there.
        var rect = InGameUIHandler._instance!.Transform.FindDeep("Ctrl_Accelerate")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var alpha = 0f;
        foreach (var v in UiSystem.Current.DrawList.Vertices)
            if (rect.Contains(v.Position)) alpha = MathF.Max(alpha, v.Color.A / 255f);
        return alpha;
    }

    private static bool KeysDrawn()
    {
        // Alpha runs to 255 here, so a panel whose fade is all but finished (8 or less) already
        // counts as gone.
        foreach (var c in UiSystem.Current.DrawList.Commands)
            if (c.Kind == UiCommandKind.Text && c.Content == "Show these keys" && c.Color.A > 8) return true;
        return false;
    }

    [Fact]
    public void TheTouchControlsFadeWhileTheKeysRideAndComeBackWithThePointer()
    {
        Ride();
        var shown = ThrottleDrawn();
        Assert.True(shown > 0.3f, $"throttle control drawn at {shown:0.00} before any key");
        _keys[(int)Key.Up] = true;
        _s.StepSeconds(1f);
        Assert.Equal(shown, ThrottleDrawn(), 2);
        _s.StepSeconds(TouchControlsFade.IdleSeconds + TouchControlsFade.FadeSeconds);
        Assert.True(ThrottleDrawn() < 0.02f, $"still drawn at {ThrottleDrawn():0.00} after riding on the keys");

        // The pointer moves: the controls come back, and stay while the keys are still held.
        _mouse += new Vector2(40f, 0f);
        _s.StepSeconds(TouchControlsFade.FadeSeconds + 0.1f);
        Assert.Equal(shown, ThrottleDrawn(), 2);
        // By the end the pointer has been still for FadeSeconds + 0.1 + IdleSeconds - 1 seconds,
        // which is under the idle limit as long as the fade is shorter than 0.9 s.
        _s.StepSeconds(TouchControlsFade.IdleSeconds - 1f);
        Assert.Equal(shown, ThrottleDrawn(), 2);
    }

    [Fact]
    public void OnThePhoneTheTouchControlsStayAndNoKeysAreShown()
    {
        AppPlatform.Current = PlatformKind.Android;
        Ride();
        var shown = ThrottleDrawn();
        _keys[(int)Key.Up] = true;
        _s.StepSeconds(TouchControlsFade.IdleSeconds + 2f);
        Assert.Equal(shown, ThrottleDrawn(), 2);
        Assert.True(shown > 0.3f);
        Assert.False(KeysDrawn());
        Tap(Key.F1);
        Assert.False(KeysDrawn());
    }

    [Fact]
    public void AnAutopilotRideLeavesTheKeysForThePlayersOwnFirstRide()
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        // Loaded directly because Ride would step two frames before the autopilot could be
        // attached, and the panel might count as shown in them.
        var scene = _s.Load(MyGamePrefs.SceneForLevel(1));
        Game.LevelPlay.Autopilot.Attach(scene);
        _s.StepSeconds(1f);
        Assert.False(KeysDrawn());
        Assert.False(Prefs.HasKey(KeysHelp.ShownKey));

        Ride();
        Assert.True(KeysDrawn());
    }

    [Fact]
    public void TheFirstRideShowsTheKeysOnceAndF1ShowsThemAgain()
    {
        Ride();
        Assert.True(KeysDrawn(), "no keys at the start of the first ride");
        _s.StepSeconds(KeysHelp.FirstRideSeconds + KeysHelp.FadeSeconds + 0.1f);
        Assert.False(KeysDrawn());

        // The next ride starts without them; F1 brings them and puts them away.
        Ride();
        _s.StepSeconds(1f);
        Assert.False(KeysDrawn());
        Tap(Key.F1);
        // Waits longer than the first ride's panel stays up, which shows that a panel called by F1
        // has no such time limit.
        _s.StepSeconds(KeysHelp.FirstRideSeconds + 1f);
        Assert.True(KeysDrawn(), "F1 did not bring the keys up, or they went by themselves");
        Tap(Key.F1);
        _s.StepSeconds(KeysHelp.FadeSeconds + 0.1f);
        Assert.False(KeysDrawn());

        // Not over a page: the pause page hides them.
        Tap(Key.F1);
        InGameUIHandler._instance!.OnBtnClick("Btn_Pause");
        _s.StepSeconds(1f);
        Assert.False(KeysDrawn());
    }
}
