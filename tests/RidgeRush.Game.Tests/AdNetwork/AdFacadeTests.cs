/*
 * Drives the ad facade through a fully built stack and checks what a request leaves behind: a
 * full-screen ad, a counter, log lines, a stored preference. Each test makes its own AdStack, sets
 * what start-up depends on before frames run, then calls the facade and steps until the effect
 * appears. Results are read from statics such as HouseAds, Prefs and Log as well as from the
 * facade, so the stack has to be disposed before another one is built. Log captures are opened
 * late on purpose, to keep earlier lines out of the exact comparisons.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class AdFacadeTests
{
    /// <summary>
    /// Sums the count of each AdFormat value, so an impression of an unexpected format also makes
    /// the total non-zero.
    /// </summary>
    private static int Impressions() => Enum.GetValues<AdFormat>().Sum(HouseAds.ImpressionCount);

    [Theory]
    [InlineData("offline")]
    [InlineData("switches off")]
    [InlineData("no switches")]
    public void AGatedRequestEndsSilentlyWithNoAdNoRewardAndNoCount(string gate)
    {
        using var a = new AdStack().Ready();
        // Ready does not wait for the app open ad. Without this wait ShowAppOpen could stay quiet
        // merely because nothing was loaded, and the gate would not be tested.
        Assert.True(a.Until(() => a.Controller.IsAppOpenAdAvailable()));
        switch (gate)
        {
            case "offline": Reachability.Offline = true; break;
            case "switches off":
                a.Switches.BannerAd = a.Switches.InterstitialAd = a.Switches.RewardedAd = false;
                a.Switches.RewardedInterstitialAd = a.Switches.AppOpenAd = a.Switches.MRECAd = false;
                break;
            // With the component gone there are no switches to read at all; a frame runs before
            // the requests are made.
            default: GameObject.Destroy(a.Switches); a.Step(); break;
        }
        // Opened after the gate is in place, so lines from start-up and loading cannot break the
        // check for an empty log.
        using var log = Log.Capture();
        var rewards = 0;
        a.Facade.ShowRewarded(() => rewards++);
        a.Facade.ShowRewardedInterstitial(() => rewards++);
        a.Facade.ShowInterstitial();
        a.Facade.ShowAppOpen();
        a.Facade.ShowMREC(AdPosition.Bottom);
        a.Facade.ShowBanner(AdPosition.Top, AdViewSize.Banner);
        // Seven seconds leave room for a late load, show or reward to turn up before the zeros are
        // checked.
        a.Seconds(7f);
        Assert.Equal(0, rewards);
        Assert.Equal(0, a.Facade.InterstitialCallCount);
        Assert.Equal(0, Impressions());
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheLowEndInterstitialIgnoresTheSwitchAndShowsOnEveryThirdCount()
    {
        // With no close delay, Btn_AdClose can be clicked straight after an ad is shown.
        using var a = new AdStack().Set(AdsSettings.CloseDelaySeconds, 0.0).Ready();
        a.Facade.ShowInterstitial();
        Assert.Equal(1, a.Facade.InterstitialCallCount);
        Assert.True(HouseAds.IsFullScreenAdShowing);
        Assert.True(a.Click("Btn_AdClose"));
        // Waits on CanShow and not just on a non-null ad, because an ad that has been shown can
        // remain in the property until its replacement loads.
        Assert.True(a.Until(() => a.Controller.InterstitialAd?.CanShow() == true));

        a.Switches.InterstitialAd = false;
        using var log = Log.Capture();
        // With the switch off this request logs that it was skipped and leaves the count at 1. The
        // low-end call then reads that same 1, shows nothing and logs nothing, which is why a
        // single line is expected.
        a.Facade.ShowInterstitial();
        a.Facade.Interstitial_LowEnd(); // count 1
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(["Skipped Interstitial"], log.Lines.Select(l => l.Text));
        Assert.Equal(1, a.Facade.InterstitialCallCount);

        a.Switches.InterstitialAd = true;
        a.Facade.ShowInterstitial(); // count 2: shown
        Assert.True(a.Click("Btn_AdClose"));
        Assert.True(a.Until(() => a.Controller.InterstitialAd?.CanShow() == true));
        a.Facade.ShowInterstitial(); // count 3
        Assert.True(a.Click("Btn_AdClose"));
        Assert.True(a.Until(() => a.Controller.InterstitialAd?.CanShow() == true));
        a.Switches.InterstitialAd = false;
        // The two shows above took the count from 1 to 3. The low-end call shows at 3 although the
        // switch is off, and does not raise the count itself.
        a.Facade.Interstitial_LowEnd();
        Assert.True(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(3, a.Facade.InterstitialCallCount);
        // The line for count 1 was logged before the capture was opened, so only 2 and 3 are
        // found.
        Assert.Equal(["Interstitial Call Count: 2", "Interstitial Call Count: 3"], log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Interstitial Call Count", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstAppOpenAdClosedOnAFreshInstallationLogsTheFirstInstallOnceAcrossRestarts()
    {
        // A directory of its own gives the first run an empty store and an empty analytics file.
        var dir = Path.Combine(Path.GetTempPath(), "rr-first-install-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AnalyticsService.Directory = dir;
        try
        {
            // Both runs open the same store.db. The first finds no first-time mark and sets it;
            // the second finds it set and must not log the install again.
            for (var run = 0; run < 2; run++)
            {
                using (var a = new AdStack(SqliteKeyValueStore.Open(Path.Combine(dir, "store.db"))).Set(AdsSettings.CloseDelaySeconds, 0.0).Ready())
                {
                    Assert.True(a.Until(() => a.Controller.IsAppOpenAdAvailable()));
                    using var log = Log.Capture();
                    a.Facade.ShowAppOpen();
                    Assert.True(a.Click("Btn_AdClose"));
                    a.Step(2);
                    Assert.True(log.Contains("App open ad closed."));
                    // Waits up to five seconds of real time without stepping frames, so the line
                    // has to come from work outside the frame loop.
                    Assert.True(SpinWait.SpinUntil(() => log.Contains("Firebase Initialized"), 5000));
                    Assert.Equal(1, Prefs.GetInt(AD_Wrapper.FirstTimeUserKey));
                }
                Prefs.Use(new MemoryKeyValueStore()); // closes the file, as the program does at exit
            }
            // Read after both runs, so a second install event from the restart would show up here.
            // The quotes in the search match the complete name only.
            var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName));
            Assert.Single(lines, l => l.Contains("\"App_First_Install\"", StringComparison.Ordinal));
        }
        finally
        {
            // The static is cleared before the directory goes, so later analytics do not point at
            // a deleted path.
            AnalyticsService.Directory = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WithoutTheAppOpenPreloadNothingOpensAndNoInstallIsLogged()
    {
        using var a = new AdStack();
        // Has to be set before Ready, which runs the frames in which the ads start and the preload
        // would be requested.
        a.Facade.showAppOpen = false;
        a.Ready();
        // Gives a preload that was started by mistake time to finish; otherwise the null check
        // could pass too early.
        a.Seconds(1f);
        a.Facade.ShowAppOpen();
        a.Step();
        Assert.Null(a.Controller.AppOpenAd);
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(0, Prefs.GetInt(AD_Wrapper.FirstTimeUserKey));
    }

    [Fact]
    public void BannerAndMrecAreBuiltAfreshAfterAHideAndTheStatusLineOnlyShowsInTestMode()
    {
        using var a = new AdStack().Set(AdsSettings.LoadLatencySeconds, 0.1).Ready();
        a.Facade.ShowBanner(AdPosition.Top, AdViewSize.Banner);
        a.Facade.ShowMREC(AdPosition.Bottom);
        Assert.True(a.Until(() => a.Controller.IsBannerOnScreen() && a.Controller.IsMrecOnScreen()));
        // Keeps the first pair of views, because the controller's properties refer to new ones
        // after the next show.
        var (banner, mrec) = (a.Controller.BannerView, a.Controller.MrecView);
        a.Facade.HideBanner();
        a.Facade.HideMREC();
        a.Step(2);
        // Hiding differs by kind: the banner is destroyed at once, while the MREC is only made
        // invisible and is destroyed by the time its successor is on screen.
        Assert.True(banner!.IsDestroyed);
        Assert.False(mrec!.IsVisible);
        Assert.False(a.Controller.IsMrecOnScreen());
        a.Facade.ShowBanner(AdPosition.Top, AdViewSize.Banner);
        a.Facade.ShowMREC(AdPosition.Bottom);
        Assert.True(a.Until(() => a.Controller.IsBannerOnScreen() && a.Controller.IsMrecOnScreen()));
        Assert.NotSame(banner, a.Controller.BannerView);
        Assert.NotSame(mrec, a.Controller.MrecView);
        Assert.True(mrec.IsDestroyed);

        var status = a.Root.AddComponent<Text>();
        status.Content = "before";
        a.Facade.statusText = status;
        a.Facade.ShowStatus("ignored");
        Assert.Equal("before", status.Content);
        a.Facade.isTestMode = true;
        a.Facade.ShowStatus("shown");
        Assert.Equal("shown", status.Content);
    }

    [Fact]
    public void TheAdBreakOverlayIsOnTheFacadeAndShowsItsMrecWhileItFills()
    {
        using var a = new AdStack().Set(AdsSettings.LoadLatencySeconds, 0.1).Set(AdsSettings.CloseDelaySeconds, 0.0).Ready();
        // The overlay is held in a local and starts inactive under the ad root, so it lives as
        // long as the facade.
        var overlay = a.Facade.FakeLoading!;
        Assert.Same(a.Root.Transform, overlay.Transform.Parent);
        Assert.False(overlay.ActiveSelf);
        a.Facade.ShowFakeLoading(true);
        Assert.True(overlay.GetComponent<FakeLoading>()!.ShowInterOnDisable);
        // Order matters here: the MREC has to appear while the overlay is up, then the overlay
        // switches itself off, and that in turn hides the MREC and shows the interstitial.
        Assert.True(a.Until(() => a.Controller.IsMrecOnScreen(), 1f));
        Assert.True(a.Until(() => !overlay.ActiveSelf, 6f));
        a.Step(2);
        Assert.False(a.Controller.IsMrecOnScreen());
        Assert.True(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(1, a.Facade.InterstitialCallCount);
    }

    [Fact]
    public void ASecondBuildKeepsTheOneSetAndItOutlivesASceneChange()
    {
        using var a = new AdStack();
        Assert.Same(a.Root, AdNetworkBuilder.Build(a.Scene));
        a.Session.Runtime.LoadImmediately("Other");
        a.Step();
        // The active scene is now another one, yet Build returns the existing root instead of
        // making a second set there.
        Assert.Same(a.Root, AdNetworkBuilder.Build(a.Session.Runtime.ActiveScene!));
        Assert.False(a.Root.Destroyed);
        Assert.Same(a.Facade, AD_Wrapper.instance);
        Assert.Same(a.Switches, RemoteConfigHandler.Instance);
        // Searches for facades directly, since the static instance would look right even if a
        // duplicate existed.
        var all = new List<AD_Wrapper>();
        GameObject.FindAll(all);
        Assert.Single(all);
    }
}
