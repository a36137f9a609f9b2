/*
 * Drives the demonstration scenes from menu to ride to result page and checks the labels, popups
 * and coin totals on the way. The first test plays clicks from a timeline file and waits for
 * states with StepUntil; the second clicks buttons by name. Coins and level number are read from
 * static members, so they can be checked across scene changes.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The framework's demonstration scenes, driven by the same timeline the window plays.</summary>
public class SampleScenesTests
{
    /// <summary>
    /// Resolved against the test's output directory, so the timeline file has to be copied there by
    /// the build.
    /// </summary>
    private static string TimelinePath => Path.Combine(AppContext.BaseDirectory, "Engagement", "Timelines", "samples.txt");

    [Fact]
    public void TheSamplesRunFromTheMenuThroughARideToADoubledRewardAndTheNextLevel()
    {
        using var run = new EngagementRun(MenuSample.SceneName, videoSeconds: 5.0);
        Assert.True(run.Log.Contains("------------ menuSampel start"));
        Assert.Equal("Coins:100", SceneSearch.Find<MenuSample>()!.CoinsTxt!.Content);
        // The player feeds its input through the session's host, so each StepUntil below both
        // advances the game and plays the clicks that fall due.
        using var player = new TimelinePlayer(InputTimeline.Load(TimelinePath), run.Session.Host);

        // The sample starts with 100 coins and the claim adds 1000.
        Assert.True(run.Session.StepUntil(() => SampleCoins.Value == 1100, 10f));
        Assert.Equal("Coins:1100", SceneSearch.Find<MenuSample>()!.CoinsTxt!.Content);
        Assert.Equal("Thank you for Watching!", CoinsAddedPopUp.instance!.Desc!.Content);
        Assert.True(run.Log.Contains("------------ menuSampel CallRunActions"));

        Assert.True(run.Session.StepUntil(() => EngagementRun.Active == InGameSample.SceneName, 8f));
        Assert.Equal(2, InGameSample.CurrentLvl);
        // Find gives null until the page exists; the property pattern is then simply false and the
        // stepping goes on.
        Assert.True(run.Session.StepUntil(() => SceneSearch.Find<LevelCompleteSample>() is { LvlCompleteCoins: 2000 }, 12f));
        Assert.Equal("Reward:2000", SceneSearch.Find<LevelCompleteSample>()!.RewardTxt!.Content);

        // The scene name is the same for levels 2 and 3, so the level number has to show the move.
        Assert.True(run.Session.StepUntil(() => player.Finished && InGameSample.CurrentLvl == 3, 4f));
        run.Step(3);
        Assert.Equal(InGameSample.SceneName, EngagementRun.Active);
        Assert.Equal("Level3", SceneSearch.Find<InGameSample>()!.LevelTxt!.Content);
        Assert.Equal(["CoinsAddedPopUp", "LevelCompleteSample"], EngagementRun.Popups);
        // The ride's reward of 2000 is shown but not added to the sample's coins.
        Assert.Equal(1100, SampleCoins.Value);
        Assert.Equal(1000, Prefs.GetInt(MyGamePrefs.TotalCoins)); // the coins-added claim pays the game's coins
        Assert.True(run.Log.Contains("PlayClick"));
    }

    [Fact]
    public void TheRideSampleKeepsItsOutcomesLockedForThreeSecondsAndACrashEndsInTheFailedPage()
    {
        using var run = new EngagementRun(InGameSample.SceneName);
        Assert.False(run.CanClick("Btn_LevelComplete") || run.CanClick("Btn_LevelFail"));
        run.Seconds(3.1f);
        Assert.True(run.CanClick("Btn_LevelComplete") && run.CanClick("Btn_LevelFail"));
        run.Click("Btn_Crash");
        Assert.Equal(PreLFPage.Description, SceneSearch.Find<PreLFPage>()!.DescTxt!.Content);
        Assert.False(SceneSearch.Find<PreLFPage>()!.ContinueBtn!.ActiveSelf);
        run.Seconds(1f);
        // Both pages have a button of this name: the first click closes PreLFPage and brings up
        // LevelFailSample, the second leaves for the menu.
        run.Click("Btn_Close");
        Assert.Equal(["PreLFPage", "LevelFailSample"], EngagementRun.Popups);
        run.Click("Btn_Close");
        run.Step(3);
        Assert.Equal(MenuSample.SceneName, EngagementRun.Active);

        // The menu's other buttons only reach the ad manager, and the two score buttons only log.
        run.Seconds(0.5f);
        run.Click("Btn_Achievements");
        run.Click("Btn_Leaderboards");
        Assert.True(run.Log.Contains("--- Show Achievements click") && run.Log.Contains("--- Show Leaderboards click"));
        run.Click("Btn_AdsCheck");
        Assert.True(run.Log.Contains("The scene AdsCheckPage is not in this build."));
    }
}
