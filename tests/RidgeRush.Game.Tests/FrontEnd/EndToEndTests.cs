using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>The game from its first scene, driven only by clicks on named buttons, as a new player plays it.</summary>
public class EndToEndTests
{
    private static void ToGameSceneOfLevelOne(FrontEndSession f)
    {
        f.Load("Startup", 1);
        f.WaitFor("F_Menu");
        Assert.Equal(1, FrontEndSession.ShownPage());

        f.Click("Btn_Play");
        Assert.Equal(6, FrontEndSession.ShownPage());
        f.Click("Btn_Level1");
        f.WaitFor("Upgrade");
        f.Session.StepSeconds(0.4f);
        f.Click("Btn_Play");
        f.WaitFor("Forest");
        Assert.Equal(0, LevelManager._instance!.mi_SelectedLevel);
    }

    [Fact]
    public void AFinishedFirstRideUnlocksLevelTwoPaysTheRewardAndLandsOnLevelSelection()
    {
        using var f = new FrontEndSession();
        ToGameSceneOfLevelOne(f);

        var gm = GameManager._instance!;
        var hud = InGameUIHandler._instance!;
        // The ride's own finish step: the level-complete call the bike makes after the last ring.
        hud.Call_LC();
        Assert.Equal(GameManager.e_GameState.LC, gm.m_GameState);
        f.Session.StepSeconds(2.5f); // the reward counts up
        var reward = gm.mi_LevelRewards[1] + 10 * hud._iCoinCollectedCount;
        f.Click("Btn_NextLevel");
        f.WaitFor("F_Menu");

        Assert.Equal(6, FrontEndSession.ShownPage());
        var locks = LevelSelectionHandler._instance!.mg_LockImage;
        Assert.False(locks[0].ActiveSelf);
        Assert.False(locks[1].ActiveSelf);
        Assert.True(locks[2].ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        Assert.Equal(0, Prefs.GetInt("SelectedBikeA"));
        Assert.Equal(2, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(reward, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(reward.ToString(), MenuHandler._instance!.Text_TotalCash[0].Content);
    }

    [Fact]
    public void AFailedRideEndingWithRetryLandsOnLevelSelectionWithNothingUnlocked()
    {
        using var f = new FrontEndSession();
        ToGameSceneOfLevelOne(f);

        InGameUIHandler._instance!.Call_LF();
        Assert.Equal(GameManager.e_GameState.LF, GameManager._instance!.m_GameState);
        f.Click("Btn_Retry");
        f.WaitFor("F_Menu");

        Assert.Equal(6, FrontEndSession.ShownPage());
        Assert.Equal(1, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(0, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(0.025f, LevelSelectionHandler._instance!.scroll!.Value, 4);
    }
}
