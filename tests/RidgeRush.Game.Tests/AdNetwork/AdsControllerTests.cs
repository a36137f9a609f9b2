/*
 * Tests the ad controller below the facade: loading, showing, closing and reloading of each ad
 * kind, mostly through the exact log lines it writes. A test builds an AdStack, chooses load
 * latency, fill or close delay through settings, waits for the ads, then calls the controller and
 * steps frames so that callbacks can arrive. Captures are opened just before the action of
 * interest, because many checks depend on the position or number of lines. Settings may be
 * overridden more than once in a test, as the stack undoes them in reverse order.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class AdsControllerTests
{
    // The app's own suspend and resume lines are not the controller's.
    private static string[] Texts(LogCapture log) => log.Lines.Select(l => l.Text).Where(t => !t.StartsWith("App suspended", StringComparison.Ordinal) && !t.StartsWith("App resumed", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void AnInterstitialAskedForBeforeOneLoadedStartsALoadAndTheNextRequestShowsIt()
    {
        using var a = new AdStack().Set(AdsSettings.Fill, false);
        // Ready cannot be used here: it waits for loaded ads, and without fill there are none.
        Assert.True(a.Until(() => a.Facade.adsInitialized));
        a.Seconds(1f); // the start-up loads fail with no fill
        Assert.Null(a.Controller.InterstitialAd);
        a.Set(AdsSettings.Fill, true);

        using var log = Log.Capture();
        a.Controller.ShowInterstitial();
        // These lines come from the call itself, before a frame runs. The request only starts a
        // load; the ad is not shown when it arrives, so a second request is needed.
        Assert.Equal(["Load Interstitial", "Request Interstitial", "Requesting Interstitial ad."], Texts(log));
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.True(a.Until(() => a.Controller.InterstitialAd != null));
        Assert.Contains("Interstitial ad loaded.", Texts(log));
        a.Controller.ShowInterstitial();
        Assert.True(HouseAds.IsFullScreenAdShowing);
    }

    [Fact]
    public void TwoBannerRequestsInARowLeaveOneBannerThatCountsAsShownOnceLoadedEvenIfHiddenBefore()
    {
        // A load of 0.3 seconds keeps both requests pending at the same time and leaves the banner
        // unloaded one frame after the hide.
        using var a = new AdStack().Set(AdsSettings.LoadLatencySeconds, 0.3).Ready();
        using var log = Log.Capture();
        a.Controller.RequestAndShowBannerAd(AdPosition.Bottom, AdViewSize.Banner);
        a.Controller.RequestAndShowBannerAd(AdPosition.Top, AdViewSize.Banner);
        a.Controller.HideBanner(); // before the load: nothing to hide yet
        a.Step();
        Assert.False(a.Controller.IsBannerOnScreen());
        Assert.True(a.Until(() => a.Controller.IsBannerOnScreen()));
        a.Step();
        // Counts live banner objects in the persistent scene, because the controller's property
        // would not reveal a leftover from the first request.
        var banners = a.Session.Runtime.PersistentScene.Roots.Where(r => r.Name == "HouseBanner" && !r.Destroyed).ToList();
        Assert.Single(banners);
        Assert.Equal(AdPosition.Top, a.Controller.BannerView!.Position);
        Assert.True(a.Controller.BannerView.IsVisible);
        // Two requests but one load line: the replaced banner never reports a load.
        Assert.Equal(2, log.Count("Requesting Banner ad."));
        Assert.Equal(1, log.Count("Banner ad loaded."));
    }

    [Theory]
    [InlineData(13, 59, true)]
    [InlineData(14, 0, false)]
    public void AnAppOpenAdIsOfferedForFourHoursFromItsLoad(int hour, int minute, bool shown)
    {
        using var a = new AdStack(build: false);
        var now = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);
        a.Build();
        // Keeps start-up from loading an app open ad, so the one examined is loaded by the
        // explicit request below.
        a.Facade.showAppOpen = false;
        // The lambda captures the variable, so assigning now later moves the controller's clock
        // without stepping frames.
        a.Controller.Now = () => now;
        a.Ready();
        var closes = 0;
        a.Controller.RequestAndLoadAppOpen(() => closes++);
        Assert.True(a.Until(() => a.Controller.AppOpenAd != null));
        // The ad was loaded at 10:00. At 13:59 it is 3 h 59 min old and still offered; at 14:00 it
        // is exactly four hours old and refused, so the limit itself is excluded.
        now = new DateTime(2026, 6, 1, hour, minute, 0, DateTimeKind.Local);
        Assert.Equal(shown, a.Controller.IsAppOpenAdAvailable());
        a.Controller.ShowAppOpen();
        Assert.Equal(shown, HouseAds.IsFullScreenAdShowing);
        Assert.NotNull(a.Controller.AppOpenAd); // an expired ad stays loaded
        if (!shown) return;
        // The close delay keeps its normal value in this test, so the close button needs time to
        // become usable.
        a.Seconds(2.1f);
        Assert.True(a.Click("Btn_AdClose"));
        a.Step(2);
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Request Interstitial")]
    [InlineData(AdFormat.RewardedInterstitial, null)]
    public void ClosingAFullScreenAdRaisesTheClosedEventAndReloadsOnlyAnInterstitial(AdFormat format, string? reload)
    {
        using var a = new AdStack().Set(AdsSettings.CloseDelaySeconds, 0.0).Ready();
        var (opened, closed) = (0, 0);
        a.Controller.OnAdOpeningEvent.Add(() => opened++);
        a.Controller.OnAdClosedEvent.Add(() => closed++);
        if (format == AdFormat.RewardedInterstitial)
        {
            // Ready does not cover this format, so it is requested and awaited here.
            a.Controller.RequestAndLoadRewardedInterstitialAd();
            Assert.True(a.Until(() => a.Controller.IsRewardedInterstitialAdAvailable()));
            a.Controller.ShowRewardedInterstitial(() => { });
        }
        else a.Controller.ShowInterstitial();
        a.Step(2);
        // Opened after the ad is up, so the first captured line must be the closing one. An
        // interstitial follows it with a reload request; a rewarded interstitial writes nothing
        // more.
        using var log = Log.Capture();
        Assert.True(a.Click("Btn_AdClose"));
        a.Step(2);
        Assert.Equal((1, 1), (opened, closed));
        var after = Texts(log);
        Assert.Equal(format == AdFormat.Interstitial ? "Interstitial ad closed." : "Rewarded interstitial ad closed.", after[0]);
        if (reload != null) Assert.Equal(reload, after[1]);
        else Assert.Single(after);
    }

    [Fact]
    public void ARewardedInterstitialNeverLoadedOnlySaysSo()
    {
        using var a = new AdStack().Ready();
        using var log = Log.Capture();
        var rewards = 0;
        a.Controller.ShowRewardedInterstitial(() => rewards++);
        a.Seconds(1f);
        // The exact list also shows that no load is started, unlike an interstitial request made
        // with nothing loaded.
        Assert.Equal(["Rewarded interstitial ad is not ready yet."], Texts(log));
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void EveryEventOfAShownInterstitialIsLoggedWithThePaidLineLeftOpen()
    {
        using var a = new AdStack().Set(AdsSettings.PaidCurrency, "EUR").Set(AdsSettings.PaidValue, 250).Set(AdsSettings.CloseDelaySeconds, 0.0).Ready();
        using var log = Log.Capture();
        a.Controller.ShowInterstitial();
        a.Step(2);
        Assert.True(a.Click("Btn_AdOpen"));
        a.Step(2);
        // Compares the full list, so order and wording both count, including the missing closing
        // parenthesis in the paid line.
        Assert.Equal(["Interstitial ad opening.", "Interstitial ad recorded an impression.", "Interstitial ad received a paid event. (currency: EUR, value: 250", "Interstitial ad recorded a click."], Texts(log));
        // Calls Show on the ad object itself, bypassing the controller, to use the same ad twice
        // and reach the failure callback.
        a.Controller.InterstitialAd!.Show();
        a.Step();
        Assert.Equal("Interstitial ad failed to show with error: The ad has already been shown.", Texts(log)[^1]);
    }

    [Fact]
    public void ARewardedAdShownTwiceFailsTheSecondTimeWithoutAReward()
    {
        using var a = new AdStack().Set(AdsSettings.RewardedSeconds, 1.0).Set(AdsSettings.Fill, true).Ready();
        var rewards = 0;
        a.Controller.ShowRewarded(() => rewards++);
        // The reward is due after 1.0 second, so 1.2 seconds earn it before the ad is closed.
        a.Seconds(1.2f);
        Assert.True(a.Click("Btn_AdClose"));
        // Fill is turned off before another frame runs after the click; otherwise the reload could
        // replace the used ad and the second show would succeed.
        using (Settings.Override(AdsSettings.Fill, false))
        {
            a.Seconds(1f); // the reload after the close finds no fill: the used ad stays
            using var log = Log.Capture();
            a.Controller.ShowRewarded(() => rewards++);
            a.Step(2);
            Assert.Contains("Rewarded ad failed to show with error: The ad has already been shown.", Texts(log));
        }
        // The one reward is from the first show; the failed second show adds none.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheNewestControllerWins()
    {
        using var a = new AdStack();
        // Kept in a local because a.Controller looks the component up on the root each time, and
        // it is gone from there after the step.
        var first = a.Controller;
        var second = a.Scene.Create("SecondController").AddComponent<GoogleAdMobController_Single>();
        a.Step();
        Assert.Same(second, GoogleAdMobController_Single.instance);
        // Only the older component is removed; the root that carries the facade and the consent
        // gate stays alive.
        Assert.Null(a.Root.GetComponent<GoogleAdMobController_Single>());
        Assert.False(a.Root.Destroyed);
        Assert.NotSame(first, second);
    }
}
