/*
 * Plays whole rides from the Startup scene through the menu and garage into the Forest scene, then
 * back to level selection, and checks the stored progress. Play turns a short list of clicks into
 * a timeline, which advances only while WaitFor or StepUntil steps the session. Both tests share
 * the route in ToGameSceneOfLevelOne and differ in how the ride ends.
 */
using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>
/// The game from its first scene, driven by input timelines of clicks on named buttons, as a new
/// player plays it.
/// </summary>
public class EndToEndTests
{
    /// <summary>Plays clicks, each at the given seconds from now; a click waits until its button can be pressed.</summary>
    private static TimelinePlayer Play(FrontEndSession f, string clicks)
    {
        // Timeline times are absolute, so the current time is added to each: at 10 seconds, "2.5
        // Btn_Play" becomes "12.500 click Btn_Play". Unscaled time keeps this right when the game
        // is paused.
        var now = Time.UnscaledTime;
        var lines = clicks.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l =>
        {
            var parts = l.Split(' ', 2);
            var at = now + float.Parse(parts[0], CultureInfo.InvariantCulture);
            return at.ToString("0.000", CultureInfo.InvariantCulture) + " click " + parts[1];
        });
        return new TimelinePlayer(InputTimeline.Parse(string.Join('\n', lines)), f.Session.Host);
    }

    private static void ToGameSceneOfLevelOne(FrontEndSession f)
    {
        f.Load("Startup", 1);
        // The start-up app-open ad covers the start until it is closed.
        using var clicks = Play(f, """
            2.5 Btn_AdClose
            3.0 Btn_Play
            3.5 Btn_Level1
            4.0 Btn_Play
            """);
        f.WaitFor("Upgrade", 20f);
        // Level numbers in the preferences start at 1, while the index in LevelManager below
        // starts at 0.
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        f.WaitFor("Forest", 20f);
        Assert.True(clicks.Finished);
        Assert.Equal(0, LevelManager._instance!.mi_SelectedLevel);
        Assert.Equal(0, GameManager._instance!.mi_SelectedBike);
    }

    [Fact]
    public void AFinishedFirstRideUnlocksLevelTwoPaysTheRewardAndLandsOnLevelSelection()
    {
        using var f = new FrontEndSession();
        ToGameSceneOfLevelOne(f);

        var gm = GameManager._instance!;
        var hud = InGameUIHandler._instance!;
        var limit = LevelManager._instance!.mi_LevelTimes[0];
        // The autopilot rides the level; the wait allows the level's own time limit plus five
        // seconds.
        Autopilot.Attach(SceneManager.ActiveScene!);
        Assert.True(f.Session.StepUntil(() => gm.m_GameState == GameManager.e_GameState.LC, limit + 5f),
            $"the ride did not finish: {gm.m_GameState}");
        // The first level's reward sits at index 1, though its time is at index 0, and each
        // collected coin adds 10. It is worked out here because the HUD goes away with the ride's
        // scene.
        var reward = gm.mi_LevelRewards[1] + 10 * hud._iCoinCollectedCount;
        // The level-end interstitial first, then the next level once the reward has counted up.
        using (Play(f, "0.5 Btn_AdClose\n2.5 Btn_NextLevel"))
            f.WaitFor("F_Menu", 20f);

        Assert.Equal(6, FrontEndSession.ShownPage());
        var locks = LevelSelectionHandler._instance!.mg_LockImage;
        // Locks are indexed from 0, so levels one and two are open and level three is still
        // locked.
        Assert.False(locks[0].ActiveSelf);
        Assert.False(locks[1].ActiveSelf);
        Assert.True(locks[2].ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        Assert.Equal(0, Prefs.GetInt("SelectedBikeA"));
        Assert.Equal(2, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(reward, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), MenuHandler._instance!.Text_TotalCash[0].Content);
    }

    [Fact]
    public void AFailedRideEndingWithRetryLandsOnLevelSelectionWithNothingUnlocked()
    {
        using var f = new FrontEndSession();
        ToGameSceneOfLevelOne(f);

        // Ends the ride as failed straight away, with no riding needed.
        InGameUIHandler._instance!.Call_LF();
        Assert.Equal(GameManager.e_GameState.LF, GameManager._instance!.m_GameState);
        using (Play(f, "0.5 Btn_AdClose\n1.0 Btn_Retry"))
            f.WaitFor("F_Menu", 20f);

        Assert.Equal(6, FrontEndSession.ShownPage());
        Assert.Equal(1, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(0, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(0.025f, LevelSelectionHandler._instance!.scroll!.Value, 4);
    }
}
