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
        using var arrivals = Settings.Override(PageArrivals.Enabled, on);
        using var run = new RemoteRun();
        run.Settle();
        Assert.True(run.Session.StepUntil(() => MenuHandler._instance != null && UI_Handler._instance?.ShownPage == 1, 6f));
        Assert.Equal(on, run.Log.ContainsPart("------- RunActions pageType=Menu"));

        MenuHandler._instance!.OnBtnClick("Btn_Play");
        run.Session.Step(2);
        Assert.Equal(on ? 2 : 1, Prefs.GetInt(AdManager.LevelsPageNavigationCountKey, 1));

        // Back home with the picture downloaded: the menu ad opens once.
        MenuHandler._instance.OnBtnClick("Btn_Home");
        run.Session.Step(2);
        Assert.NotNull(RemoteRun.Ads.MenuAdTexture);
        Assert.Equal(on ? 1 : 0, RemotePages.Requested.Count(p => p == "MenuAd"));
        Assert.Equal(on, RemoteRun.Ads.IsMenuAdShown);
    }
}
