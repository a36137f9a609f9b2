/*
 * Drives the level clock inside a loaded ride and checks its text, its warning below five seconds,
 * and what happens when it runs out or counts up. Ride must come first, since the tests reach the
 * timer, sound and game managers through static instances that the loaded scene provides. Tests
 * then set the timer's fields directly and step the session to see the effect.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.LevelPlay;

public class TimerHandlerTests
{
    /// <summary>
    /// The session is returned open; the caller disposes it.
    /// </summary>
    private static HeadlessSession Ride(int level = 1)
    {
        var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        Prefs.SetInt(KeysHelp.ShownKey, 1); // not the first ride: its clock waits for the keys panel
        s.Load(MyGamePrefs.SceneForLevel(level));
        s.Step(2);
        return s;
    }

    /// <summary>Shows a time without letting it run on: a frozen clock subtracts nothing.</summary>
    private static string Show(HeadlessSession s, float seconds, TimerHandler.e_TimeFormat format)
    {
        var timer = TimerHandler._instance!;
        timer.m_TimeFormat = format;
        timer.TimeInSec = seconds;
        timer.TimerCanRun = true;
        // The time scale is not put back, so a test that needs a running clock must not call Show
        // before it.
        Time.TimeScale = 0f;
        s.Step();
        return timer.Text_Timer!.Content;
    }

    /// <summary>
    /// Seconds are rounded up: 7.75 shows as 08 and 0.2 as 00:01. SS leaves out whole minutes, so
    /// 125.03 becomes 126 and shows 06. Auto adds the minutes at 61.25 but not at 58.5.
    /// </summary>
    [Theory]
    [InlineData(61.5f, TimerHandler.e_TimeFormat.MM_SS, "01:02")]
    [InlineData(7.75f, TimerHandler.e_TimeFormat.SS, "08")]
    [InlineData(7.75f, TimerHandler.e_TimeFormat.SS_MS, "08:50s")]
    [InlineData(7.75f, TimerHandler.e_TimeFormat.MM_SS_MS, "00:08:50s")]
    [InlineData(0.2f, TimerHandler.e_TimeFormat.MM_SS, "00:01")]
    [InlineData(125.03f, TimerHandler.e_TimeFormat.SS, "06")]
    [InlineData(58.5f, TimerHandler.e_TimeFormat.Auto, "59:0s")]
    [InlineData(61.25f, TimerHandler.e_TimeFormat.Auto, "01:02:50s")]
    public void ShowsTheTimeInEachFormat(float seconds, TimerHandler.e_TimeFormat format, string expected)
    {
        using var s = Ride();
        Assert.Equal(expected, Show(s, seconds, format));
    }

    [Fact]
    public void TheLastFiveSecondsTurnRedPulseAndSoundTheWarning()
    {
        using var s = Ride();
        var timer = TimerHandler._instance!;
        var pulse = timer.Text_Timer!.GameObject.GetComponent<TimerWarningPulse>()!;

        Show(s, 4.9f, TimerHandler.e_TimeFormat.MM_SS);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), timer.Text_Timer.Color);
        Assert.True(pulse.Enabled);
        Assert.True(SoundManager._instance!.Timer_audioSource!.IsPlaying);

        // The limit itself is outside the warning, although 4.9 and 5 both read 00:05. Going back
        // up must also undo the colour and the pulse.
        Show(s, 5f, TimerHandler.e_TimeFormat.MM_SS);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), timer.Text_Timer.Color);
        Assert.False(pulse.Enabled);
    }

    [Fact]
    public void BelowFiveSecondsTheWarningRestartsEachTimeItEnds()
    {
        using var s = Ride();
        var timer = TimerHandler._instance!;
        var warning = SoundManager._instance!.Timer_audioSource!;
        var starts = 0;
        void OnStart(AudioSource a) { if (a == warning) starts++; }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on counting after this test.
        AudioSource.PlayStarted += OnStart;
        try
        {
            timer.TimeInSec = 4f;
            timer.TimerCanRun = false; // held below five seconds
            s.StepSeconds(3.05f);
        }
        finally { AudioSource.PlayStarted -= OnStart; }
        // A clip of 1 s, for example, would start at 0, 1, 2 and 3 s, which is four plays. One
        // fewer is accepted because a restart can come a frame late.
        var plays = (int)MathF.Ceiling(3.05f / warning.Clip!.Length);
        Assert.InRange(starts, plays - 1, plays);
    }

    [Fact]
    public void RunningOutOpensTheReviveOfferOnceAndTheClockStaysAtZero()
    {
        using var s = Ride();
        using var log = Log.Capture();
        var timer = TimerHandler._instance!;
        timer.TimeInSec = 0.05f;
        s.Step(10);

        Assert.False(timer.TimerCanRun);
        Assert.Equal(GameManager.e_GameState.Revive, GameManager._instance!.m_GameState);
        Assert.Equal("00:00", timer.Text_Timer!.Content);
        // More frames at zero, in which a second offer would show up in the log.
        s.Step(30);
        Assert.Equal(1, log.Count("---- Revive"));
        Assert.Equal("00:00", timer.Text_Timer.Content);
    }

    [Fact]
    public void CountingUpAddsTimeAndStopsQuietlyAtZero()
    {
        using var s = Ride();
        using var log = Log.Capture();
        var timer = TimerHandler._instance!;
        timer.m_TimeType = TimerHandler.e_TimeType.Increment;
        timer.TimeInSec = 1f;
        timer.TimerCanRun = true;
        s.StepSeconds(1f);
        Assert.InRange(timer.TimeInSec, 1.95f, 2.05f);

        // Zero counts as run out even when counting up, which is why the first half starts from 1.
        // The log line is written, but the game stays in GamePlay.
        timer.TimeInSec = 0f;
        s.Step();
        Assert.False(timer.TimerCanRun);
        Assert.True(log.Contains("---- Call Revive"));
        Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance!.m_GameState);
    }
}
