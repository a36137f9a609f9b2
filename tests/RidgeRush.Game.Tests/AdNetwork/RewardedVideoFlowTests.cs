/*
 * Follows rewarded videos from request to close and checks what they pay and what the run report
 * then says. The theory drives one flow through four outcomes by changing settings before the
 * stack initializes or by clicking close sooner. The second test shows one interstitial and one
 * rewarded video, then reads the totals from the "ads" section of the report.
 */
using System.Text.Json;
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class RewardedVideoFlowTests
{
    [Theory]
    [InlineData("watched", 1)]
    [InlineData("closed early", 0)]
    [InlineData("no fill", 0)]
    [InlineData("show error", 0)]
    public void OnlyAVideoWatchedToTheEndPays(string how, int expected)
    {
        using var a = new AdStack().Set(AdsSettings.RewardedSeconds, 2.0);
        if (how == "no fill") a.Set(AdsSettings.Fill, false);
        if (how == "show error") a.Set(AdsSettings.ShowError, "Video decoder busy.");
        Assert.True(a.Until(() => a.Facade.adsInitialized));
        a.Seconds(1f);
        var paid = 0;
        a.Facade.ShowRewarded(() => paid++);
        // The video lasts 2 s, so closing at 1 s comes before the reward and closing at 2.2 s
        // after it.
        a.Seconds(how == "closed early" ? 1f : 2.2f);
        // The click's result is not asserted, because the rows without a video may have no button
        // to press.
        a.Click("Btn_AdClose");
        a.Seconds(3f);
        Assert.Equal(expected, paid);
        // Whatever the outcome, the game must not be left suspended.
        Assert.False(AppSuspension.IsSuspended);
        Assert.False(HouseAds.IsFullScreenAdShowing);
    }

    [Fact]
    public void TheReportSaysWhereTheAdStackStands()
    {
        using var a = new AdStack().Set(AdsSettings.RewardedSeconds, 0.5).Set(AdsSettings.CloseDelaySeconds, 0.0).Ready();
        Prefs.SetInt("SessionCount", 4);
        a.Switches.MRECAd = false;
        a.Facade.ShowInterstitial();
        Assert.True(a.Click("Btn_AdClose"));
        Assert.True(a.Until(() => a.Controller.IsRewardedAdAvailable()));
        a.Facade.ShowRewarded(() => { });
        // Stepping 0.7 s passes the end of the 0.5 s video, so the reward is earned before the
        // close.
        a.Seconds(0.7f);
        Assert.True(a.Click("Btn_AdClose"));
        a.Step(2);

        // The section is turned into JSON and parsed again so that the test checks the property
        // names a reader of the report sees.
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(RunReport.Read("ads")));
        var ads = doc.RootElement;
        Assert.True(ads.GetProperty("initialized").GetBoolean());
        Assert.Equal("not_required", ads.GetProperty("consent").GetString());
        Assert.False(ads.GetProperty("remote_switches").GetProperty("MrecAd").GetBoolean());
        Assert.True(ads.GetProperty("remote_switches").GetProperty("BannerAd").GetBoolean());
        Assert.Equal(1, ads.GetProperty("interstitial_count").GetInt32());
        Assert.Equal(1, ads.GetProperty("shown").GetProperty("interstitial").GetInt32());
        Assert.Equal(1, ads.GetProperty("shown").GetProperty("rewarded").GetInt32());
        Assert.Equal(0, ads.GetProperty("shown").GetProperty("app_open").GetInt32());
        Assert.Equal(1, ads.GetProperty("rewards_earned").GetInt32());
        Assert.Equal(4, ads.GetProperty("session_count").GetInt32());
    }
}
