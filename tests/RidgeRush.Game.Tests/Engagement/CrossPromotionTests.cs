/*
 * Tests the house promotions in a headless run of the game: the picture tile on the menu, the exit
 * confirmation and the menu ad. The tests write pictures and links straight into the ad manager
 * and its configuration, then drive scene loads, keys and clicks, and read back what became
 * visible, which links were opened and what was stored. The ad manager outlives a menu load, so
 * Promote has to run before the load whose tile it should affect. The EngagementRun must be built
 * first in a test, because its launch creates the instances that the helpers reach for.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The more-games tile, the exit confirmation with the back key, and the menu ad.</summary>
public class CrossPromotionTests
{
    private static Texture Picture(string name) => new(4, 4, null, name);

    /// <summary>
    /// Replaces the lists instead of adding to them. A picture and its link are paired by index, so
    /// mg1 belongs to game1, and the two counts are separate so that a test can leave either side
    /// short.
    /// </summary>
    private static void Promote(int pictures, int links)
    {
        var ads = EngagementRun.Ads;
        ads.MgImgList.Clear();
        for (var i = 0; i < pictures; i++) ads.MgImgList.Add(Picture("mg" + i));
        var cfg = EngagementRun.Config;
        cfg.MgImgLinkList.Clear();
        cfg.MgLinkToList.Clear();
        for (var i = 0; i < links; i++)
        {
            cfg.MgImgLinkList.Add("https://img.example/mg" + i + ".png");
            cfg.MgLinkToList.Add("market://details?id=com.example.game" + i);
        }
    }

    /// <summary>
    /// Looked up afresh at each use, because a menu load builds a new scene and a kept reference
    /// would still point at the old tile. The lookup has to find a hidden tile too, since the tests
    /// read ActiveSelf as false through it.
    /// </summary>
    private static OtherGameController Tile => SceneSearch.Find<OtherGameController>()!;

    [Fact]
    public void TheTileShowsTheNextPictureOnEachVisitWrapsAndStartsOverWhenTheListShrinks()
    {
        using var run = new EngagementRun();
        Promote(3, 3);
        var shown = new List<string>();
        // The tile takes the stored index plus one and goes back to 0 past the end, so five visits
        // to three pictures give 0, 1, 2, 0, 1 and leave 1 stored.
        for (var visit = 0; visit < 5; visit++)
        {
            run.Session.Load(GameScenes.Menu);
            run.Step(3);
            Assert.True(Tile.GameObject.ActiveSelf);
            shown.Add(Tile.OtherGameImage!.Sprite!.Name);
        }
        Assert.Equal(["mg0", "mg1", "mg2", "mg0", "mg1"], shown);
        Assert.Equal(1, Prefs.GetInt(OtherGameController.LastShownMGIndexKey));

        run.Seconds(1.5f);
        run.Click("Btn_MoreGame");
        Assert.Contains("id=com.example.game1", Assert.Single(OpenUrl.Opened));
        Assert.False(Tile.GameObject.ActiveSelf);

        // Two pictures arrived this time: index 2 is past them, so the first comes again.
        Prefs.SetInt(OtherGameController.LastShownMGIndexKey, 1);
        Promote(2, 3);
        run.Session.Load(GameScenes.Menu);
        run.Step(3);
        Assert.Equal("mg0", Tile.OtherGameImage!.Sprite!.Name);
        Assert.Equal(0, Prefs.GetInt(OtherGameController.LastShownMGIndexKey));

        // A picture whose link is missing opens nothing and fails nothing.
        EngagementRun.Config.MgLinkToList.Clear();
        Tile.MGBtnClick();
        // The one entry is still the link from the earlier click, as the list of opened links is
        // reset at a launch and not by a scene load.
        Assert.Single(OpenUrl.Opened);

        // Pictures still on their way leave their slots empty: the tile skips them, and with none arrived it
        // stays hidden without moving the stored index on.
        Promote(3, 3);
        EngagementRun.Ads.MgImgList[1] = null;
        Prefs.SetInt(OtherGameController.LastShownMGIndexKey, 0);
        shown.Clear();
        for (var visit = 0; visit < 3; visit++)
        {
            run.Session.Load(GameScenes.Menu);
            run.Step(3);
            shown.Add(Tile.OtherGameImage!.Sprite!.Name);
        }
        // From stored index 0 the tile passes the empty slot 1 and takes 2, wraps to 0, then
        // passes slot 1 again and ends on 2.
        Assert.Equal(["mg2", "mg0", "mg2"], shown);
        Assert.True(run.Log.Contains("MG pictures downloaded=2"));
        for (var i = 0; i < 3; i++) EngagementRun.Ads.MgImgList[i] = null;
        run.Session.Load(GameScenes.Menu);
        run.Step(3);
        Assert.False(Tile.GameObject.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(OtherGameController.LastShownMGIndexKey));
        Assert.True(run.Log.Contains("MG pictures downloaded=0"));

        // No pictures, or no links: no tile.
        Promote(0, 3);
        run.Session.Load(GameScenes.Menu);
        run.Step(3);
        Assert.False(Tile.GameObject.ActiveSelf);
        Promote(3, 0);
        run.Session.Load(GameScenes.Menu);
        run.Step(3);
        Assert.False(Tile.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheExitConfirmationCarriesThePictureItsLinkAndQuitsCleanly()
    {
        using var run = new EngagementRun();
        var exit = ExitPopUp.instance!;
        run.Press(Key.Escape);
        Assert.True(exit.PopUp_NoAd!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        run.Click("Btn_ExitNo");
        Assert.Equal(1f, Time.TimeScale);

        // The picture arrived before the pop-up had it (the start-up fetches it before any page exists).
        var ads = EngagementRun.Ads;
        ads.ExitAdTexture = Picture("exit");
        run.Press(Key.Escape);
        Assert.Same(ads.ExitAdTexture, exit.ExitAdImg_L!.Texture);
        Assert.True(exit.PopUp_Ad_Landscape!.ActiveSelf);
        Assert.False(exit.PopUp_NoAd.ActiveSelf);
        run.Click("Btn_ExitAd"); // no link: the picture is inert
        Assert.Empty(OpenUrl.Opened);
        // Set while the pop-up is already open, so the link has to be read at the click and not
        // when the panel comes up.
        EngagementRun.Config.ExitAdLinkTo = "https://apps.example/exit-game";
        run.Click("Btn_ExitAd");
        Assert.Equal(["https://apps.example/exit-game"], OpenUrl.Opened);
        Assert.Equal(["ExitPopUp", "ExitPopUp"], EngagementRun.Popups);

        run.Click("Btn_ExitYes");
        Assert.True(Activity.Finished);
        Assert.Equal(1, AppWindow.Minimized);
        Assert.True(run.Session.Host.QuitRequested);
    }

    [Fact]
    public void TheBackKeyPausesTheRideAndTheExitPanelKeepsAPausedRidePausedAndResumesARunningOne()
    {
        using var run = new EngagementRun();
        run.Ride(1);
        var exit = ExitPopUp.instance!;
        // In a ride the key pauses and resumes: the pause page is the step back.
        run.Press(Key.Escape);
        run.Seconds(0.6f); // the pause page takes the clock down once it is in
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(exit.IsOpen);
        // Escape belongs to the pause page during a ride, so the panel is driven by calling
        // BackKey directly. Closing it must leave the time scale at the 0 it found, and the second
        // round shows that the first left nothing behind to upset that.
        for (var use = 0; use < 2; use++)
        {
            exit.BackKey();
            Assert.True(exit.IsOpen);
            run.Step(2);
            exit.BackKey();
            Assert.Equal(0f, Time.TimeScale);
        }
        run.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(exit.IsOpen);

        // Over a running ride the panel finds a time scale of 1, stops the clock, and No brings it
        // back to 1 with the game state still GamePlay.
        for (var use = 0; use < 2; use++)
        {
            exit.BackKey();
            Assert.Equal(0f, Time.TimeScale);
            run.Click("Btn_ExitNo");
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance!.m_GameState);
        }
    }

    [Fact]
    public void TheMenuAdShowsAfterItsDelayEachTimeItIsOpenedAndItsPictureLinks()
    {
        using var run = new EngagementRun();
        var page = MenuAdPage.instance!;
        EngagementRun.Ads.MenuAdTexture = Picture("menu-ad");
        EngagementRun.Config.MenuAdLinkTo = "market://details?id=com.example.menuad";
        // Both calls are reported as arrivals, yet the page stays hidden until the delay is over:
        // it is still inactive after 0.9 s and active by 1.1 s.
        page.Open();
        page.Open();
        run.Seconds(0.9f);
        Assert.False(page.GameObject.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(["MenuAdPage", "MenuAdPage"], EngagementRun.Popups);
        Assert.Same(EngagementRun.Ads.MenuAdTexture, page.MenuAdImg!.Texture);
        run.Click("Btn_MenuAd");
        Assert.True(run.Log.Contains("MenuAdLink=market://details?id=com.example.menuad"));
        Assert.Contains("id=com.example.menuad", Assert.Single(OpenUrl.Opened));
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhereNoPageStepsBackTheExitConfirmationTakesTheKeyItself()
    {
        using var run = new EngagementRun(MenuSample.SceneName);
        var exit = ExitPopUp.instance!;
        run.Press(Key.Escape);
        Assert.True(exit.IsOpen && exit.PopUp_NoAd!.ActiveSelf);
        run.Press(Key.Escape);
        Assert.False(exit.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }
}
