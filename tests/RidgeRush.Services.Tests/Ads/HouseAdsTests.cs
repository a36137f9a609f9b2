/*
 * Drives the full-screen house ads and the banner inside a headless session and checks their
 * callbacks, their counters and what happens to the game beneath. A test builds an AdsFixture,
 * overrides ad settings through it, loads an ad directly or with Loaded, then steps frames and
 * presses the ad's buttons by name. What is asserted between a call and the next step matters:
 * some effects must be there at once, others only after a frame. Disposing the fixture puts the
 * settings back, so each test holds it in a using declaration.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>Counts what the scene gets while an ad may be covering it.</summary>
    private sealed class SceneProbe : Component
    {
        /// <summary>
        /// One counter for each way the engine calls game code: frames, physics steps, repeated
        /// invokes and routines. A pause that misses one of them shows in that counter alone.
        /// </summary>
        public int Frames, Steps, Delayed, RoutineTicks;

        protected override void OnStart()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            StartRoutine(Count());
        }

        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => Steps++;
        public void Tick() => Delayed++;

        private System.Collections.IEnumerator Count()
        {
            while (true)
            {
                // The wait comes before the count, so the first routine tick falls after 0.1 s,
                // like the first repeated Tick.
                yield return new WaitSeconds(0.1f);
                RoutineTicks++;
            }
        }
    }

    /// <summary>
    /// Starts a load and steps the session until the callback has set an ad or an error, for at
    /// most the 5 s that Until allows by default. A load error fails the calling test here, so the
    /// ad returned is not null.
    /// </summary>
    private static T Loaded<T>(AdsFixture f, Action<Action<T?, AdError?>> load) where T : class
    {
        T? ad = null;
        AdError? error = null;
        load((a, e) => { ad = a; error = e; });
        Assert.True(f.Until(() => ad != null || error != null), "the load never completed");
        Assert.Null(error);
        return ad!;
    }

    /// <summary>
    /// A null message marks the row that succeeds; its code of -1 is never compared. The third and
    /// fourth rows keep fill on, so their errors can only come from the load error and from the
    /// empty unit id.
    /// </summary>
    [Theory]
    [InlineData(true, "", "unit", -1, null)]
    [InlineData(false, "", "unit", AdError.NoFill, "No fill.")]
    [InlineData(true, "Network error.", "unit", AdError.InternalError, "Network error.")]
    [InlineData(true, "", "", AdError.InvalidRequest, "The ad-unit id is empty.")]
    public void ALoadEndsAfterItsLatencyAsTheSettingsSay(bool fill, string loadError, string unit, int code, string? message)
    {
        using var f = new AdsFixture().Set(AdsSettings.Fill, fill).Set(AdsSettings.LoadError, loadError).Set(AdsSettings.LoadLatencySeconds, 0.5);
        HouseInterstitialAd? ad = null;
        AdError? error = null;
        var calls = 0;
        HouseInterstitialAd.Load(unit, new AdLoadRequest(), (a, e) => { ad = a; error = e; calls++; });
        // This frame runs before the allocation count is read, so whatever the first frame after
        // the load allocates is not measured.
        f.Step();
        // A load waiting out its latency costs the frames nothing (an ad may load during a ride).
        var before = GC.GetAllocatedBytesForCurrentThread();
        // With the step above, a frame being 1/60 s, this makes 0.4 s of the 0.5 s latency, so the
        // callback must not have run. The 0.2 s that follow bring it to 0.6 s.
        f.Seconds(0.4f - 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, calls);
        f.Seconds(0.2f);
        Assert.Equal(1, calls);
        if (message == null)
        {
            Assert.NotNull(ad);
            Assert.Null(error);
            Assert.True(ad!.CanShow());
        }
        else
        {
            Assert.Null(ad);
            Assert.Equal(code, error!.Code);
            Assert.Equal(message, error.Message);
        }
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndPaysOnceWhileTheGameBeneathStandsStillAndSilent()
    {
        using var f = new AdsFixture().Set(AdsSettings.RewardedSeconds, 3.0).Set(AdsSettings.LoadLatencySeconds, 0.1);
        // Made before the load, so the probe's counters are already running when the ad opens.
        var probe = f.Scene.Create("Probe").AddComponent<SceneProbe>();
        var ad = Loaded<HouseRewardedAd>(f, done => HouseRewardedAd.Load("unit", new AdLoadRequest(), done));
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.Closed += () => events.Add("closed");
        var rewards = new List<AdReward>();
        f.Step();

        ad.Show(rewards.Add);
        Assert.True(AppSuspension.IsSuspended);
        Assert.True(UiSystem.Current.CanClick("Btn_AdClose")); // there from the start
        // Taken after Show, when the game is already suspended, so that later values must be equal
        // and not merely close.
        var before = (probe.Frames, probe.Steps, probe.Delayed, probe.RoutineTicks, Time.GameTime);
        // 2.5 s of a 3 s video: the impression and the payment are already reported, the reward is
        // not. They hang on the showing, not on watching to the end.
        f.Seconds(2.5f);
        Assert.Empty(rewards);
        Assert.Equal(before, (probe.Frames, probe.Steps, probe.Delayed, probe.RoutineTicks, Time.GameTime));
        Assert.Equal(["opened", "impression", "paid USD 1000"], events);

        // 2.5 + 0.6 = 3.1 s, just past the end of the video.
        f.Seconds(0.6f);
        Assert.Single(rewards);
        Assert.True(AppSuspension.IsSuspended); // the reward comes before the close, as on a phone
        Assert.False(ad.CanShow());

        Assert.True(f.Click("Btn_AdClose"));
        f.Step(2);
        Assert.False(AppSuspension.IsSuspended);
        Assert.Equal("closed", events[^1]);
        Assert.False(HouseAds.IsFullScreenAdShowing);
        // Several of the probe's 0.1 s periods, so that the timer and the routine, too, have time
        // to move on from the snapshot.
        f.Seconds(0.5f);
        Assert.True(probe.Frames > before.Frames && probe.Steps > before.Steps && probe.Delayed > before.Delayed && probe.RoutineTicks > before.RoutineTicks);
        Assert.Single(rewards);
        Assert.Equal(1, HouseAds.RewardsEarned);
        Assert.Equal(1, HouseAds.ImpressionCount(AdFormat.Rewarded));
    }

    [Fact]
    public void ClosingAVideoEarlyEarnsNothing()
    {
        using var f = new AdsFixture().Set(AdsSettings.RewardedSeconds, 3.0);
        var ad = Loaded<HouseRewardedInterstitialAd>(f, done => HouseRewardedInterstitialAd.Load("unit", new AdLoadRequest(), done));
        var closed = 0;
        ad.Closed += () => closed++;
        var rewards = 0;
        ad.Show(_ => rewards++);
        // The close button works at 2 s of 3 s, since a rewarded video may be left at any time at
        // the price of the reward.
        f.Seconds(2f);
        Assert.True(f.Click("Btn_AdClose"));
        // Takes the total to 5 s, beyond the video's length, so a reward countdown that kept
        // running after the close would be caught.
        f.Seconds(3f);
        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        Assert.Equal(0, HouseAds.RewardsEarned);
        Assert.False(AppSuspension.IsSuspended);
    }

    [Fact]
    public void TheSoundStopsUnderAFullScreenAdAndComesBack()
    {
        // With no close delay the button can be clicked straight after Show, without stepping.
        using var f = new AdsFixture().Set(AdsSettings.CloseDelaySeconds, 0.0);
        var src = f.Scene.Create("Speaker").AddComponent<AudioSource>();
        // Each sample is 0.5 and the clip loops, so a mixed block has one expected value wherever
        // playback stands: 0 under the ad, 0.5 after it.
        src.Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 44100).ToArray(), AudioMixer.SampleRate);
        src.Loop = true;
        src.Play();
        var block = new float[256];
        var ad = Loaded<HouseInterstitialAd>(f, done => HouseInterstitialAd.Load("unit", new AdLoadRequest(), done));
        ad.Show();
        // No frame is stepped between Show and this mix, so the silence has to begin within Show
        // itself.
        AudioMixer.Current!.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.True(f.Click("Btn_AdClose"));
        f.Step();
        AudioMixer.Current!.Mix(block);
        Assert.All(block, v => Assert.Equal(0.5f, v, 3));
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsWaitAndAClickOnThePosterCounts()
    {
        using var f = new AdsFixture().Set(AdsSettings.CloseDelaySeconds, 2.0);
        var ad = Loaded<HouseAppOpenAd>(f, done => HouseAppOpenAd.Load("unit", new AdLoadRequest(), done));
        var clicks = 0;
        var closed = 0;
        ad.ClickRecorded += () => clicks++;
        ad.Closed += () => closed++;
        ad.Show();
        // The wait is 2 s: at 1.5 s the close button refuses the click, and at 1.5 + 0.6 = 2.1 s
        // it takes it. The poster can be clicked during the wait, and that click does not close
        // the ad.
        f.Seconds(1.5f);
        Assert.False(f.Click("Btn_AdClose"));
        Assert.True(f.Click("Btn_AdOpen"));
        f.Seconds(0.6f);
        Assert.True(f.Click("Btn_AdClose"));
        f.Step();
        Assert.Equal((1, 1), (clicks, closed));
    }

    [Fact]
    public void TheBackKeyClosesAnAdOnlyOnceItCanBeClosed()
    {
        var escape = false;
        using var f = new AdsFixture().Set(AdsSettings.CloseDelaySeconds, 1.0);
        // The handler writes the captured flag into the keys of each polled frame, so changing the
        // local variable presses or releases Escape.
        f.Session.Backend.Polling += frame => frame.Keys[(int)Key.Escape] = escape;
        var ad = Loaded<HouseInterstitialAd>(f, done => HouseInterstitialAd.Load("unit", new AdLoadRequest(), done));
        ad.Show();
        // One frame down and one frame up. Without the release, the second Tap would be a held key
        // and not a new press.
        void Tap() { escape = true; f.Step(); escape = false; f.Step(); }
        Tap();
        Assert.True(HouseAds.IsFullScreenAdShowing);
        // Passes the 1 s delay, so the same key press that was ignored before now closes the ad.
        f.Seconds(1.1f);
        Tap();
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.False(AppSuspension.IsSuspended);
    }

    [Fact]
    public void AShowThatCannotHappenOnlyReportsAFailure()
    {
        using var f = new AdsFixture().Set(AdsSettings.CloseDelaySeconds, 0.0);
        var ad = Loaded<HouseInterstitialAd>(f, done => HouseInterstitialAd.Load("unit", new AdLoadRequest(), done));
        var failures = new List<string>();
        ad.FailedToShow += e => failures.Add(e.Message);
        // The override covers only the first Show. That failure does not use the ad up: CanShow
        // stays true and the same ad opens below.
        using (Settings.Override(AdsSettings.ShowError, "Renderer lost."))
        {
            ad.Show();
            Assert.False(HouseAds.IsFullScreenAdShowing);
            Assert.True(ad.CanShow());
        }
        ad.Show();
        Assert.True(f.Click("Btn_AdClose"));
        f.Step();
        // The third Show comes after a completed one and adds the second failure. Neither failed
        // Show counts as an impression, so the total stays at 1.
        ad.Show();
        f.Step();
        Assert.Equal(["Renderer lost.", "The ad has already been shown."], failures);
        Assert.False(AppSuspension.IsSuspended);
        Assert.Equal(1, HouseAds.ImpressionCount(AdFormat.Interstitial));
    }

    [Fact]
    public void EventsWaitForTheMainThreadQueueOnceAskedTo()
    {
        using var f = new AdsFixture().Set(AdsSettings.LoadLatencySeconds, 0.0);
        var initialised = false;
        HouseAds.Initialize(_ => initialised = true);
        f.Step(2);
        Assert.True(initialised && HouseAds.IsInitialized);
        // From here events go through a queue that a frame drains: Opened has not arrived right
        // after Show and arrives with the next step. Loaded still works because it steps frames
        // while it waits.
        HouseAds.RaiseEventsOnMainThread = true;
        var ad = Loaded<HouseInterstitialAd>(f, done => HouseInterstitialAd.Load("unit", new AdLoadRequest(), done));
        var opened = 0;
        ad.Opened += () => opened++;
        ad.Show();
        Assert.Equal(0, opened);
        f.Step();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void ABannerShowsWhereItWasPutOnceLoadedUnlessHiddenAndGoesWhenDestroyed()
    {
        using var f = new AdsFixture().Set(AdsSettings.LoadLatencySeconds, 0.2);
        var banner = new HouseBannerView("unit", AdViewSize.Banner, AdPosition.Bottom);
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.ImpressionRecorded += () => events.Add("impression");
        // Hidden before it loads, the banner still reports that it loaded, but the impression
        // waits until Show makes it visible.
        banner.Hide();
        banner.Load(new AdLoadRequest());
        f.Seconds(0.3f);
        Assert.Equal(["loaded"], events);
        Assert.False(banner.IsVisible);
        banner.Show();
        f.Step();
        Assert.True(banner.IsVisible);
        Assert.Equal(["loaded", "impression"], events);
        // The first child of the root holds the banner's box. Screen y grows downwards here, so
        // the bottom edge is the largest y, 720, and the middle of the width is 640.
        var box = banner.Root!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(box.YMax, 719f, 721f); // on the bottom edge of a 1280 x 720 window
        Assert.InRange(box.Center.X, 639f, 641f);

        banner.Destroy();
        f.Step();
        Assert.False(banner.IsVisible);
        Assert.True(banner.Root == null);
        Assert.Equal(1, HouseAds.ImpressionCount(AdFormat.Banner));

        var failed = new HouseBannerView("unit", AdViewSize.MediumRectangle, AdPosition.Center);
        AdError? error = null;
        failed.LoadFailed += e => error = e;
        // The steps stay inside the override, so fill is off from the call to Load until past the
        // 0.2 s latency, whenever the setting is read.
        using (Settings.Override(AdsSettings.Fill, false))
        {
            failed.Load(new AdLoadRequest());
            f.Seconds(0.3f);
        }
        Assert.Equal(AdError.NoFill, error!.Code);
        Assert.False(failed.IsVisible);
    }
}
