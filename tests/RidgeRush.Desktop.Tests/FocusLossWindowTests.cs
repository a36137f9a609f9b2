using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The window loses the keyboard focus during a ride, in this process (under a display or xvfb-run): the focus
/// is moved away through the X server, as another window taking it would, and the game's time stands still.
/// </summary>
public sealed class FocusLossWindowTests
{
    [SkippableFact]
    public void LosingTheFocusPausesTheRideAndItsSoundAndTheGameTimeStandsStill()
    {
        Skip.If(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        using var session = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(KeysHelp.ShownKey, 1);
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        using var backend = new RaylibBackend(1280, 720, vsync: false, "RidgeRush focus");
        var host = new GameHost(backend);
        host.InputPolled += f => f.Keys[(int)Key.Up] = true;
        Runtime.Current.LoadImmediately(MyGamePrefs.SceneForLevel(1));
        host.Run(maxFrames: 90);
        var display = X11.XOpenDisplay(null);
        Skip.If(display == IntPtr.Zero, "the X display could not be opened");
        try
        {
            Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance!.m_GameState);
            for (var i = 0; i < 60 && !Input.WindowFocused; i++) host.Step();
            Skip.If(!Input.WindowFocused, "the window never had the focus on this display");
            X11.XGetInputFocus(display, out var game, out _);

            // Another window takes the focus.
            X11.XSetInputFocus(display, X11.XDefaultRootWindow(display), 2, IntPtr.Zero);
            X11.XSync(display, false);
            for (var i = 0; i < 120 && Input.WindowFocused; i++) host.Step();
            Assert.False(Input.WindowFocused, "the window did not hear that it lost the focus");
            host.Step();
            var gameTime = Time.TimeSinceLevelLoad;
            var clock = TimerHandler._instance!.TimeInSec;
            var unscaled = Time.UnscaledTime;
            host.Run(maxFrames: host.Frames + 60);
            Assert.True(Time.UnscaledTime - unscaled > 0.2f);
            Assert.Equal(gameTime, Time.TimeSinceLevelLoad);
            Assert.Equal(clock, TimerHandler._instance.TimeInSec);
            Assert.True(InGameUIHandler._instance!.mg_Pause!.ActiveSelf, "no pause page");
            Assert.Equal(0f, AudioListener.Volume);

            // Back in the window the ride stays paused until the player resumes it.
            X11.XSetInputFocus(display, game, 2, IntPtr.Zero);
            X11.XSync(display, false);
            for (var i = 0; i < 120 && !Input.WindowFocused; i++) host.Step();
            host.Run(maxFrames: host.Frames + 30);
            Assert.Equal(clock, TimerHandler._instance.TimeInSec);
            Assert.True(UiSystem.Current.TryClick("Btn_Resume"));
            host.Run(maxFrames: host.Frames + 30);
            Assert.True(TimerHandler._instance.TimeInSec < clock, "the clock did not run again after Resume");
            Assert.Equal(1f, AudioListener.Volume);
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }
}
