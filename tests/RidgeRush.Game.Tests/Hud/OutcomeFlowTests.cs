/*
 * Plays whole rides in a headless session and checks how they end: the revive offer, the failed
 * and complete pages, pausing, rewards and unlocks. Ride stores the preferences, loads the level
 * and adds an ad manager; a test then triggers an outcome on the HUD, steps time forward and
 * clicks buttons. Where a video is involved, the click only asks for it, and VideoWatched delivers
 * the success callback that pays the reward. Results are read from static instances, the
 * preferences and the page the menu is told to open, so each test starts its own ride first.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Hud;

/// <summary>The HUD's outcome flow in the real game scene, driven through its buttons and the ad manager's callback entry.</summary>
public class OutcomeFlowTests
{
    /// <summary>
    /// The caller owns the returned session and must dispose it. Preferences are written before the
    /// load, so the scene starts with them in place.
    /// </summary>
    private static HeadlessSession Ride(int level = 1, int unlocked = 1, int coins = 0, PlatformKind platform = PlatformKind.Desktop)
    {
        var s = new HeadlessSession();
        AppPlatform.Current = platform;
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        Prefs.SetInt(MyGamePrefs.UnlockedLevels, unlocked);
        Prefs.SetInt(MyGamePrefs.TotalCoins, coins);
        Prefs.SetInt(KeysHelp.ShownKey, 1); // not the first ride: its clock waits for the keys panel
        var scene = s.Load(MyGamePrefs.SceneForLevel(level));
        scene.Create("AdManager").AddComponent<AdManager>();
        s.Step(2);
        return s;
    }

    /// <summary>
    /// Looked up on each use, so after a second Ride in the same test these refer to the newer
    /// scene.
    /// </summary>
    private static InGameUIHandler Hud => InGameUIHandler._instance!;
    private static GameManager.e_GameState State => GameManager._instance!.m_GameState;

    /// <summary>Presses a button through the UI's own click path (it must be visible and interactable).</summary>
    private static void Click(string name) => Assert.True(UiSystem.Current.TryClick(name), $"{name} could not be clicked");

    /// <summary>A result page has come in: its panel is at full size.</summary>
    private static bool Shown(PageAnimHandler page)
    {
        // An active page is not enough: its panel grows to full size as it comes in, and buttons
        // refuse clicks until it has.
        var panel = page.Transform.FindDeep("Panel")!;
        return page.GameObject.ActiveInHierarchy && panel.LocalScale.X > 0.99f;
    }

    /// <summary>The player watched the video to its end.</summary>
    private static void VideoWatched() => AdManager.instance!.VideoWatchedSuccessfully(true);

    [Fact]
    public void AnObstacleOpensTheReviveOfferOnlyOnce()
    {
        using var s = Ride();
        using var log = Log.Capture();
        Hud.Call_Revive();
        s.Step();
        // The second hit comes a frame later, with the offer already open, and must not open or
        // log it again.
        Hud.Call_Revive();
        s.Step();

        Assert.Equal(GameManager.e_GameState.Revive, State);
        Assert.Equal(1, log.Count("---- Revive"));
        Assert.True(Hud.mg_Revive!.GameObject.ActiveSelf);
        Assert.True(RevivePage.IsRevive);
        Assert.False(TimerHandler._instance!.TimerCanRun);
    }

    [Fact]
    public void FiveUntouchedSecondsDeclineTheOfferAndFailTheLevelAndTheNextOfferStartsFromFive()
    {
        using var s = Ride(level: 3);
        using var log = Log.Capture();
        Hud.Call_Revive();
        s.StepSeconds(2.5f);
        // Five seconds less the 2.5 that passed leaves 2.5, give or take 0.2 for frame steps.
        Assert.InRange(RevivePage.temptimer, 2.3f, 2.7f);
        Assert.Equal(GameManager.e_GameState.Revive, State);
        // 2.5 + 2.6 makes 5.1 s, just past the five the offer allows.
        s.StepSeconds(2.6f);

        Assert.Equal(GameManager.e_GameState.LF, State);
        Assert.True(log.ContainsPart("------- RunActions ActionType=Lvl_Fail Currentlevelnumber3"));
        Assert.True(log.Contains("---- LF"));
        Assert.False(Hud.mg_Revive!.GameObject.ActiveSelf);
        s.StepSeconds(0.6f);
        Assert.True(Shown(Hud.mg_LF!));
        Assert.False(Hud.mg_PlayArea!.ActiveSelf);
        Assert.False(RevivePage.IsRevive);
        // The countdown is static and outlives the scene, so it has to be back at five once the
        // offer closes or the next offer would start short.
        Assert.Equal(5f, RevivePage.temptimer);

        // A later ride's offer counts down from five again.
        using var again = Ride(level: 3);
        Hud.Call_Revive();
        again.Step();
        Assert.InRange(RevivePage.temptimer, 4.9f, 5f);
    }

    [Fact]
    public void AfterTheClockRanOutTheFailedPageIsNotBeepedOver()
    {
        using var s = Ride();
        // With 0.1 s left the clock runs out early in the next half second, and that opens the
        // offer without an obstacle.
        TimerHandler._instance!.TimeInSec = 0.1f;
        s.StepSeconds(0.5f);
        Assert.Equal(GameManager.e_GameState.Revive, State);
        Assert.True(SoundManager._instance!.Timer_audioSource!.IsPlaying); // hurry: the offer is open
        // The offer has been open for about 0.4 s, so its five seconds end roughly 4.6 s into this
        // wait and the failed page follows.
        s.StepSeconds(5.2f);
        Assert.Equal(GameManager.e_GameState.LF, State);
        s.StepSeconds(1.2f); // longer than one warning beep: nothing restarted it
        Assert.False(SoundManager._instance.Timer_audioSource.IsPlaying);
        Assert.True(SoundManager._instance.LF_audioSource!.IsPlaying);
    }

    [Fact]
    public void ARevivedRideGoesOnWithThirtySeconds()
    {
        using var s = Ride();
        Hud.Call_Revive();
        // Gives the offer time to come in, since Click fails on a button that is not yet
        // interactable.
        s.StepSeconds(0.6f);
        Click("Btn_WatchResume");
        s.Step();
        Assert.Equal(GameManager.e_GameState.Revive, State); // nothing until the reward is earned
        VideoWatched();
        s.Step();

        Assert.Equal(GameManager.e_GameState.GamePlay, State);
        Assert.True(TimerHandler._instance!.TimerCanRun);
        // A frame has run since the reward, so the clock may already stand slightly below thirty.
        Assert.InRange(TimerHandler._instance.TimeInSec, 29.9f, 30f);
        Assert.False(Hud.mg_Revive!.GameObject.ActiveSelf);
        Assert.False(RevivePage.IsRevive);
        Assert.Equal(5f, RevivePage.temptimer);
    }

    [Fact]
    public void PausingWithSoundOnMutesAndResumingRestores()
    {
        using var s = Ride();
        Click("Btn_Pause");
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        s.StepSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale); // the game runs on for half a second
        s.StepSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);

        // Nothing is stepped between the click and the checks: resuming takes effect within the
        // click itself, unlike the delayed freeze.
        Click("Btn_Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(Hud.mg_Pause.ActiveSelf);
    }

    [Fact]
    public void EscapePausesAndResumesButNotOverTheReviveOffer()
    {
        using var s = Ride();
        var escape = false;
        s.Backend.Polling += f => f.Keys[(int)Key.Escape] = escape;
        // One frame down and one frame up, so that each call is a fresh press and not a held key.
        void Press() { escape = true; s.Step(); escape = false; s.Step(); }

        Press();
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        // Waits past the half-second delay so the game is really frozen; the next press then
        // proves that Escape is still read at time scale 0.
        s.StepSeconds(0.6f);
        Assert.Equal(0f, Time.TimeScale);
        Press();
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // With the offer open, Escape belongs to the offer, so the pause page must stay closed.
        Hud.Call_Revive();
        s.StepSeconds(0.6f);
        Press();
        Assert.False(Hud.mg_Pause.ActiveSelf);
    }

    [Fact]
    public void PausingWithSoundOffStaysSilentAfterResuming()
    {
        using var s = Ride();
        Prefs.SetInt(MyGamePrefs.SoundStatusKey, 0);
        // The setting was written straight to the preferences, so the HUD is told to read it again
        // before the pause.
        Hud.CheckSoundSprites();
        Click("Btn_Pause");
        s.StepSeconds(0.6f);
        Click("Btn_Resume");
        // Resuming goes back to the stored sound setting, not simply to full volume.
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void ResumingWithinTheHalfSecondLeavesTheGameRunning()
    {
        using var s = Ride();
        Click("Btn_Pause");
        // Resumes at 0.2 s, before the freeze is due at 0.5 s. The 0.6 s afterwards runs past that
        // moment, so a freeze left pending would show as time scale 0.
        s.StepSeconds(0.2f);
        Click("Btn_Resume");
        s.StepSeconds(0.6f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void HomeFromThePausePageRestoresTheTimeScaleBeforeTheMenuLoads()
    {
        using var s = Ride();
        Click("Btn_Pause");
        s.StepSeconds(0.6f);
        Click("Btn_Home");
        // Checked before any step, because a time scale left at 0 would carry over into the menu.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, MyGamePrefs.mi_UIPageEnableID);
        // The menu is only the destination at this point; after one step the active scene is the
        // loading scene that leads to it.
        Assert.Equal(GameScenes.Menu, LoadingManager.SceneName);
        s.Step();
        Assert.Equal(GameScenes.Loading, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void CompletingLevelSevenWithFourCoinsPaysOneNinetyCountedUpOverTwoSeconds()
    {
        using var s = Ride(level: 7, unlocked: 7, coins: 0);
        // A fixed reward keeps the sums independent of the game's own table: 150 for the level
        // plus 4 coins at 10 each makes 190.
        GameManager._instance!.mi_LevelRewards[7] = 150;
        Hud._iCoinCollectedCount = 4;
        Hud.Call_LC();
        // The reward is due 0.15 s after the page opens, and the count-up then takes two seconds.
        // One second in, the labels show about half of 190, or 95, while the stored balance
        // already holds the full sum.
        s.StepSeconds(0.15f + 1f);

        Assert.Equal(GameManager.e_GameState.LC, State);
        Assert.Equal(190, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.InRange(int.Parse(Hud.Text_LevelReward!.Content), 80, 110);
        Assert.InRange(int.Parse(Hud.Text_TotalReward!.Content), 80, 110);
        // 2.25 s in total, just past the end of the count-up at 2.15 s.
        s.StepSeconds(1.1f);
        Assert.Equal("190", Hud.Text_LevelReward.Content);
        Assert.Equal("190", Hud.Text_TotalReward.Content);
        Assert.All(Hud.Text_TotalCash, t => Assert.Equal("190", t.Content));
        Assert.False(Hud.mg_PlayArea!.ActiveSelf);
        Assert.True(Shown(Hud.mg_LC!));

        Click("Btn_DoubleReward");
        VideoWatched();
        s.Step();
        // Doubling pays the same 190 once more, so the level reward and the balance, which began
        // at 0, both reach 380.
        Assert.Equal("380", Hud.Text_LevelReward.Content);
        Assert.Equal(380, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.Equal("380", Hud.Text_TotalReward.Content);
        Assert.All(Hud.Text_TotalCash, t => Assert.Equal("380", t.Content));
        Assert.False(Hud.mg_BtnDbleReward!.ActiveSelf);
        // A second completion for the same request pays nothing.
        VideoWatched();
        Assert.Equal(380, Prefs.GetInt(MyGamePrefs.TotalCoins));
    }

    [Fact]
    public void ADoubleRewardDuringTheCountUpAndAGiftAfterItEndOnTheStoredBalance()
    {
        // The ride starts with 130 coins and earns 230, a balance of 360. Doubling adds another
        // 230, which gives a level reward of 460 and a total of 590.
        using var s = Ride(level: 7, unlocked: 7, coins: 130);
        GameManager._instance!.mi_LevelRewards[7] = 230;
        GameManager._instance.GameObject.AddComponent<CallbacksController>();
        Hud.Call_LC();
        // Half a second into the two-second count-up, so the labels are still moving when the
        // doubled reward arrives.
        s.StepSeconds(0.15f + 0.5f);
        Click("Btn_DoubleReward");
        VideoWatched();
        s.Step();
        // The count-up ends at once on the new figures and stays there.
        Assert.Equal("460", Hud.Text_LevelReward!.Content);
        Assert.Equal("590", Hud.Text_TotalReward!.Content);
        s.StepSeconds(2f);
        Assert.Equal("460", Hud.Text_LevelReward.Content);
        Assert.Equal("590", Hud.Text_TotalReward.Content);

        // 590 + 2000 = 2590. The gift must reach the labels on the open page as well as the stored
        // balance.
        CallbacksController.instance!.AddCoins(2000);
        Assert.Equal(2590, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.Equal("2590", Hud.Text_TotalReward.Content);
        Assert.All(Hud.Text_TotalCash, t => Assert.Equal("2590", t.Content));
    }

    /// <summary>
    /// Finishing level 7 with 9 unlocked changes nothing, while finishing 9 opens 10. Level 20 is
    /// the last, so nothing follows it, and a level above the highest unlocked one (3 with 1
    /// unlocked) opens nothing either.
    /// </summary>
    [Theory]
    [InlineData(7, 9, 9)]
    [InlineData(9, 9, 10)]
    [InlineData(20, 20, 20)]
    [InlineData(3, 1, 1)]
    public void CompletingALevelUnlocksTheNextOnlyFromTheHighestUnlocked(int level, int unlocked, int expected)
    {
        using var s = Ride(level, unlocked);
        Hud.Call_LC();
        s.Step();
        Assert.Equal(expected, Prefs.GetInt(MyGamePrefs.UnlockedLevels));
    }

    /// <summary>
    /// Page 1 is home and page 6 is level selection; only level 20 leads to home.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(7, 6)]
    [InlineData(1, 6)]
    public void NextLevelOpensHomeAfterTheLastLevelAndLevelSelectionOtherwise(int level, int page)
    {
        using var s = Ride(level, unlocked: level);
        Hud.Call_LC();
        Assert.False(UiSystem.Current.CanClick("Btn_NextLevel")); // still popping in
        s.StepSeconds(0.6f);
        Click("Btn_NextLevel");
        Assert.Equal(page, MyGamePrefs.mi_UIPageEnableID);
        Assert.Equal(GameScenes.Menu, LoadingManager.SceneName);
    }

    [Fact]
    public void LeavingTheCompletePageBeforeTheRewardIsCountedStillPaysIt()
    {
        using var s = Ride(level: 2, unlocked: 2, coins: 100);
        Hud.Call_LC();
        s.Step(); // the reward is due 0.15 s after the page opens
        // Calls the handler directly, because the button is still popping in and Click would
        // refuse it.
        Hud.OnBtnClick("Btn_NextLevel");
        var reward = GameManager._instance!.mi_LevelRewards[2];
        Assert.Equal(100 + reward, Prefs.GetInt(MyGamePrefs.TotalCoins));
        // Runs past the 0.15 s mark, where a payment still scheduled would add the reward a second
        // time.
        s.StepSeconds(0.3f);
        Assert.Equal(100 + reward, Prefs.GetInt(MyGamePrefs.TotalCoins)); // paid once
    }

    [Fact]
    public void SkippingAFailedLevelByVideoUnlocksTheNextAndLeavesForLevelSelection()
    {
        // Level 4 is also the highest unlocked, so skipping it has something to open: level 5.
        using var s = Ride(level: 4, unlocked: 4);
        Hud.Call_Revive();
        s.StepSeconds(0.6f);
        // Cancelling declines the offer at once instead of waiting out its five seconds, and the
        // level fails.
        Click("Btn_ReviveCancel");
        s.StepSeconds(0.6f);
        Assert.Equal(GameManager.e_GameState.LF, State);
        Click("Btn_SkipLevel");
        VideoWatched();

        Assert.Equal(5, Prefs.GetInt(MyGamePrefs.UnlockedLevels));
        Assert.Equal(6, MyGamePrefs.mi_UIPageEnableID);
        Assert.Equal(GameScenes.Menu, LoadingManager.SceneName);
    }

    [Fact]
    public void AnObstacleAfterTheLevelEndedChangesNothing()
    {
        using var s = Ride();
        Hud.Call_LC();
        s.Step();
        // The first outcome wins: with the level complete, neither a revive offer nor a failure
        // may replace its state or its page.
        Hud.Call_Revive();
        Hud.Call_LF();
        s.Step();
        s.StepSeconds(0.6f);
        Assert.Equal(GameManager.e_GameState.LC, State);
        Assert.False(Hud.mg_Revive!.GameObject.ActiveSelf);
        Assert.False(Shown(Hud.mg_LF!));
        Assert.True(Shown(Hud.mg_LC!));
    }

    [Fact]
    public void OnTheDesktopTheHudHasNoTiltToggleAndAStoredTiltChoiceKeepsTheSteeringButtons()
    {
        using var s = Ride();
        // 0 is the tilt choice. The desktop keeps the steering buttons in spite of it, and offers
        // no toggle to change it.
        MyGamePrefs._iControlls = 0;
        Hud.Check_Controlls();
        Assert.False(UiSystem.Current.CanClick("Btn_Controlls"));
        Assert.All(Hud._gControllBtns, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void TheSteeringToggleSwapsButtonsAndTiltAndUnknownButtonsOnlyClick()
    {
        // The toggle is tested on Android because the desktop HUD does not offer it.
        using var s = Ride(platform: PlatformKind.Android);
        Assert.All(Hud._gControllBtns, b => Assert.True(b.ActiveSelf));
        Click("Btn_Controlls");
        Assert.Equal(0, MyGamePrefs._iControlls);
        Assert.All(Hud._gControllBtns, b => Assert.False(b.ActiveSelf));
        Assert.Same(Hud.spr_Tilt, Hud.im_Controlls!.Sprite);

        var clicks = 0;
        void OnPlay(AudioSource a) { if (a == SoundManager._instance!.Btn_audioSource) clicks++; }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on counting sounds in later tests.
        AudioSource.PlayStarted += OnPlay;
        // No such button exists to be clicked, so the name goes straight to the handler, which
        // plays the click sound and leaves the game state alone.
        try { Hud.OnBtnClick("Btn_NoSuchThing"); }
        finally { AudioSource.PlayStarted -= OnPlay; }
        Assert.Equal(1, clicks);
        Assert.Equal(GameManager.e_GameState.GamePlay, State);
    }

    [Fact]
    public void TheSoundToggleFlipsTheSettingItsIconAndTheVolume()
    {
        using var s = Ride();
        Assert.Same(Hud.Spr_SoundOn, Hud.Im_Sound!.Sprite);
        Click("Btn_Sound");
        Assert.Equal(0, MyGamePrefs._iSoundStatus);
        Assert.Same(Hud.Spr_SoundOff, Hud.Im_Sound.Sprite);
        Assert.Equal(0f, AudioListener.Volume);
        Click("Btn_Sound");
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void TheFirstFrameStartsTheRideMusicAndTheRingsCount()
    {
        using var s = Ride();
        Assert.True(SoundManager._instance!.InGame_audioSource!.IsPlaying);
        Assert.Equal("00000000000000000000", Prefs.GetString(MyGamePrefs.LevelStars));
        // The targets and counts are set by hand, and the labels change through the update calls
        // that follow.
        Hud.TargetCP = 8;
        Hud.UpdateCPText(3);
        Hud._iCoinCollectedCount = 12;
        Hud.UpdateCoins();
        Assert.Equal("3/8", Hud.Text_CPCollect!.Content);
        Assert.Equal("12", Hud.Text_Coins!.Content);
    }

    [Fact]
    public void TheRingLabelFliesToTheCounterVanishesAndTheNextOneStartsFromHome()
    {
        using var s = Ride();
        var hud = Hud;
        var label = hud._gCollecteText!.Transform;
        // Both ends of the flight are read before it starts, so later distances are measured from
        // fixed points.
        var home = hud._tinitPos!.Position;
        var counter = hud._tCollectPos!.Position;
        hud.Show_CollectText();
        Assert.True(SoundManager._instance!.CP_audioSource!.IsPlaying);
        // Half a second in, the label is near full size and well away from home; by 1.1 s it has
        // shrunk to nothing.
        s.StepSeconds(0.5f);
        Assert.True(label.LocalScale.X > 0.9f);
        Assert.True(System.Numerics.Vector3.Distance(label.Position, home) > 50f);
        s.StepSeconds(0.6f);
        Assert.True(label.LocalScale.X < 0.01f);

        // A ring passed while the label is still flying restarts it from home.
        hud.Show_CollectText();
        s.StepSeconds(0.3f);
        hud.Show_CollectText();
        // A single step after the restart the label must be back within one unit of home, though
        // it had been flying for 0.3 s.
        s.Step();
        Assert.True(System.Numerics.Vector3.Distance(label.Position, home) < 1f);
        // About 0.8 s after the restart the label has reached the counter, so the second flight is
        // a full one and not the rest of the first.
        s.StepSeconds(0.8f);
        Assert.True(System.Numerics.Vector3.Distance(label.Position, counter) < 1f);
    }
}
