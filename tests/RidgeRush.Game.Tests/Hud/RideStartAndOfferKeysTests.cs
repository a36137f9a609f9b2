/*
 * Tests when the level clock starts and how the offer and result pages respond to keys and pad
 * buttons. A polling handler feeds the key and pad fields into the session, and the tap helpers
 * press for one frame and then release. Tests of the clock compare readings taken before and after
 * a stretch of time. Tests of the pages compare a button's click count before and after a tap,
 * which shows that the key pressed that very button.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Hud;

/// <summary>
/// The ride's first seconds and its pages on the keyboard and a pad: the level's clock waits for the first
/// ride's keys panel, the continue offer says why it opened, and Enter/A and Escape/B answer the offer and
/// the result pages.
/// </summary>
public sealed class RideStartAndOfferKeysTests : IDisposable
{
    private readonly HeadlessSession _s = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private GamepadState _pad;

    public RideStartAndOfferKeysTests()
    {
        GameScenes.RegisterAll();
        _s.Backend.Polling += f =>
        {
            for (var i = 0; i < _keys.Length; i++) f.Keys[i] = _keys[i];
            f.Pad = _pad;
        };
    }

    public void Dispose() => _s.Dispose();

    private void Ride(int level = 1)
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        _s.Load(MyGamePrefs.SceneForLevel(level));
        _s.Step(2);
    }

    /// <summary>
    /// The release needs frames of its own, so that the game sees the key go up and a later tap
    /// counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        _keys[(int)key] = true;
        _s.Step();
        _keys[(int)key] = false;
        _s.Step(2);
    }

    private void TapPad(Func<GamepadState, GamepadState> press)
    {
        _pad = press(new GamepadState { Connected = true });
        _s.Step();
        // The pad stays connected with nothing pressed, so the game sees a button released and not
        // a pad unplugged.
        _pad = new GamepadState { Connected = true };
        _s.Step(2);
    }

    /// <summary>
    /// Counts down in seconds, so the time used is an earlier reading minus this one.
    /// </summary>
    private static float Clock => TimerHandler._instance!.TimeInSec;

    [Theory]
    [InlineData("first ride, no input", false, false)]
    [InlineData("first ride, throttle at 2 s", false, true)]
    [InlineData("later ride", true, false)]
    public void TheClockStartsWhenTheFirstRidesKeysPanelGoesOrAtTheFirstInput(string _, bool keysSeenBefore, bool throttle)
    {
        if (keysSeenBefore) Prefs.SetInt(KeysHelp.ShownKey, 1);
        Ride();
        // Read after Ride's two frames, so the differences below cover only the time the test
        // steps itself.
        var full = Clock;
        _s.StepSeconds(2f);
        if (!keysSeenBefore) Assert.Equal(full, Clock);
        else Assert.InRange(full - Clock, 1.9f, 2.2f);
        if (!throttle && !keysSeenBefore)
        {
            // Untouched, the clock starts as the panel goes, after its ten seconds.
            _s.StepSeconds(KeysHelp.FirstRideSeconds - 2f - 0.2f);
            Assert.Equal(full, Clock);
            _s.StepSeconds(1.2f);
            Assert.InRange(full - Clock, 0.8f, 1.2f);
            return;
        }
        _keys[(int)Key.Up] = true;
        _s.StepSeconds(1f);
        // On a first ride only the second under throttle is counted. On a later ride the two
        // seconds before it count too, which makes about three.
        Assert.InRange(full - Clock, keysSeenBefore ? 2.9f : 0.9f, keysSeenBefore ? 3.2f : 1.1f);
        // Input starts the clock but does not close the panel, so on a first ride it is still
        // showing three seconds in.
        Assert.Equal(!keysSeenBefore, KeysHelp._instance!.Showing);
    }

    private void Crash()
    {
        // Marks the keys panel as seen, so the ride is not treated as a first one with its clock
        // held back.
        Prefs.SetInt(KeysHelp.ShownKey, 1);
        Ride();
        InGameUIHandler._instance!.Call_Revive();
        _s.StepSeconds(0.8f);
    }

    private static Text ReviveText(string name) =>
        InGameUIHandler._instance!.mg_Revive!.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Searches within the named page, because a name such as Btn_Home is used on more than one
    /// page.
    /// </summary>
    private static Button HudButton(string page, string name) =>
        InGameUIHandler._instance!.Transform.FindDeep(page)!.FindDeep(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void TheOfferSaysWhetherTheBikeCrashedOrTheClockRanOut()
    {
        Crash();
        Assert.Equal(RevivePage.CrashedTitle, ReviveText("Title").Content);
        Assert.Contains("crashed", ReviveText("Text_Hint").Content);

        Prefs.SetInt(KeysHelp.ShownKey, 1);
        Ride();
        // Lets the clock run out within the wait below, so this offer opens because of time and
        // not because of a crash.
        TimerHandler._instance!.TimeInSec = 0.05f;
        _s.StepSeconds(0.8f);
        Assert.Equal(GameManager.e_GameState.Revive, GameManager._instance!.m_GameState);
        Assert.Equal(RevivePage.TimeUpTitle, ReviveText("Title").Content);
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("pad A", true)]
    [InlineData("Escape", false)]
    [InlineData("pad B", false)]
    public void TheOfferAnswersTheKeyboardAndThePad(string how, bool takes)
    {
        Crash();
        var watch = HudButton("RevivePage", "Btn_WatchResume");
        var before = watch.ClickCount;
        switch (how)
        {
            case "Enter": Tap(Key.Enter); break;
            case "Escape": Tap(Key.Escape); break;
            case "pad A": TapPad(p => p with { South = true }); break;
            default: TapPad(p => p with { East = true }); break;
        }
        Assert.Equal(takes ? before + 1 : before, watch.ClickCount);
        // Accepting only asks for the video, so the state stays at Revive until a reward arrives,
        // and none does here. Declining fails the level at once.
        Assert.Equal(takes ? GameManager.e_GameState.Revive : GameManager.e_GameState.LF, GameManager._instance!.m_GameState);
    }

    [Theory]
    [InlineData(true, "Enter", "Btn_NextLevel")]
    [InlineData(false, "Enter", "Btn_Retry")]
    [InlineData(true, "Escape", "Btn_Home")]
    [InlineData(false, "pad B", "Btn_Home")]
    public void TheResultPagesAnswerTheKeyboardAndThePad(bool won, string how, string pressed)
    {
        Prefs.SetInt(KeysHelp.ShownKey, 1);
        Ride();
        var hud = InGameUIHandler._instance!;
        if (won) hud.Call_LC();
        else hud.Call_LF();
        // Long enough for either page to come in and take input.
        _s.StepSeconds(1.5f);
        var page = won ? "LevelCompletePage" : "LevelFailedPage";
        var button = HudButton(page, pressed);
        var before = button.ClickCount;
        switch (how)
        {
            case "Enter": Tap(Key.Enter); break;
            case "Escape": Tap(Key.Escape); break;
            default: TapPad(p => p with { East = true }); break;
        }
        // Exactly one more click: a press must not count again in the frames after it.
        Assert.Equal(before + 1, button.ClickCount);
    }

    [Fact]
    public void TheHudSaysWhichLevelIsRidden()
    {
        Prefs.SetInt(KeysHelp.ShownKey, 1);
        // A level other than the helper's default of 1, so a label with a fixed text would be
        // caught.
        Ride(4);
        var label = InGameUIHandler._instance!.Transform.FindDeep("Text_Level")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("LEVEL 4", label.Content);
    }
}
