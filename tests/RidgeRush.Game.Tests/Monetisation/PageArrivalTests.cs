/*
 * Checks what the game's own pages do as they appear. With PageArrivals.Enabled on, the menu and
 * ride pages send RunActions reports that move counters and open pages; with it off they stay
 * silent. The menu tests go through RemoteRun and its Settle, while the ride test launches a level
 * scene directly. The promotion tests look at the pictures and links that reach the menu ad and
 * exit pages.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>The game's own pages reporting their arrival, with the framework setting on and off.</summary>
public class PageArrivalTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_setting_the_menu_pages_report_and_drive_the_menu_ad_and_counters(bool on)
    {
        // Set before the run starts, because the home page reports as soon as it appears. Disposal
        // runs in reverse, so the run ends before the setting is put back.
        using var arrivals = Settings.Override(PageArrivals.Enabled, on);
        MyGamePrefs.mi_UIPageEnableID = PageArrivals.HomePage; // another test may have left the menu on another page
        using var run = new RemoteRun();
        run.Settle();
        // Asserting the wait makes a timeout fail here and not as a null reference below.
        Assert.True(run.Session.StepUntil(() => MenuHandler._instance != null && UI_Handler._instance?.ShownPage == 1, 6f));
        Assert.Equal(on, run.Log.ContainsPart("------- RunActions pageType=Menu"));

        MenuHandler._instance!.OnBtnClick("Btn_Play");
        run.Session.Step(2);
        // The default of 1 stands for a counter never written, so one reported arrival gives 2 and
        // silence gives 1.
        Assert.Equal(on ? 2 : 1, Prefs.GetInt(AdManager.LevelsPageNavigationCountKey, 1));

        // Back home with the picture downloaded: the menu ad opens once.
        MenuHandler._instance.OnBtnClick("Btn_Home");
        run.Session.Step(2);
        // Checked in both cases, so a missing menu ad with the setting off cannot be blamed on a
        // missing picture.
        Assert.NotNull(RemoteRun.Ads.MenuAdTexture);
        Assert.Equal(on ? 1 : 0, RemotePages.Requested.Count(p => p == "MenuAd"));
        Assert.Equal(on, RemoteRun.Ads.IsMenuAdShown);
    }
}

/// <summary>The downloaded pictures and links on the engagement pages the menu builds.</summary>
public class PromotionPagesTests
{
    [Fact]
    public void Pages_built_after_the_pictures_arrived_still_show_them()
    {
        using var run = new RemoteRun();
        run.Settle();
        Assert.True(run.Session.StepUntil(() => MenuAdPage.instance != null && ExitPopUp.instance != null && SceneManager.ActiveScene?.Name == GameScenes.Menu, 6f));
        Assert.Same(RemoteRun.Ads.MenuAdTexture, MenuAdPage.instance!.MenuAdImg!.Texture);
        Assert.Same(RemoteRun.Ads.ExitAdTexture, ExitPopUp.instance!.ExitAdImg_L!.Texture);
    }

    [Fact]
    public void A_script_link_from_the_promotion_document_is_refused_when_tapped()
    {
        using var run = new RemoteRun(promotion: Docs.Promotion("mimg=\"IMG/menu.png\" linkto=\"javascript:alert(1)\" Eimg=\"IMG/exit.png\" Elinkto=\"file:///etc/passwd\""));
        run.Settle();
        Assert.True(run.Session.StepUntil(() => MenuAdPage.instance != null && ExitPopUp.instance != null, 6f));
        MenuAdPage.instance!.MenuAdClick();
        ExitPopUp.instance!.ExitAdClick();
        // An empty list alone would also fit a tap that did nothing; the two log lines prove that
        // both links were tried and refused.
        Assert.Empty(OpenUrl.Opened);
        Assert.True(run.Log.ContainsPart("Open URL refused: \"javascript:alert(1)\""));
        Assert.True(run.Log.ContainsPart("Open URL refused: \"file:///etc/passwd\""));
    }
}

/// <summary>The ride's pages reporting their arrival: level complete, pause and resume.</summary>
public class RidePageArrivalTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completed_level_two_offers_the_rating_page_only_when_pages_report(bool on)
    {
        using var arrivals = Settings.Override(PageArrivals.Enabled, on);
        using var noAds = Settings.Override(Services.AdsSettings.Fill, false);
        using var s = new HeadlessSession();
        // The rating page opens only with a connection, so one is simulated.
        Reachability.Override = NetworkReach.LocalNetwork;
        RemotePages.Reset();
        try
        {
            GameScenes.RegisterAll();
            // Stored before the launch. Level 2 is in the reset's rating list, so its completion
            // can open the page.
            Prefs.SetInt(MyGamePrefs.Selected_Level, 2);
            // Capturing starts before the launch, or the InGame report sent as the scene starts
            // would be missed.
            using var log = Log.Capture();
            GameScenes.Launch(MyGamePrefs.IsForestLevel(2) ? GameScenes.Forest : GameScenes.Snow);
            s.Step(5);
            Assert.Equal(on, log.ContainsPart("------- RunActions pageType=InGame Currentlevelnumber2"));
            var hud = InGameUIHandler._instance!;
            hud.OnBtnClick("Btn_Pause");
            hud.OnBtnClick("Btn_Resume");
            Assert.Equal(on, log.ContainsPart("------- RunActions pageType=Pause"));
            hud.Call_LC();
            Assert.Equal(on ? ["Rate"] : [], RemotePages.Requested);
        }
        finally
        {
            Reachability.Reset();
            RemotePages.Reset();
        }
    }
}
