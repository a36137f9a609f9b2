/*
 * Tests what a returning player is offered on the menu's home page: a daily gift, or earnings for
 * the hours away. Both depend on a last-offer time in the store, compared with a manual clock, so
 * the tests either store a time some hours back before launch or advance the clock. The check runs
 * when the home page is reported, which is why BackToHome follows a clock change. One arrival
 * offers one page at most, and the gift goes first.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The daily gift and the offline earnings on the menu's home page, with the store on disk and the clock moved by hand.</summary>
public class ReturningPlayerTests
{
    private const string Daily = DateController.DailyGiftLastTimeKey;
    private const string Offline = DateController.OfflineEarningsLastTimeKey;

    /// <summary>
    /// The gift is due at exactly 24 hours. Offline earnings pay 200 for each full hour and stop at
    /// 1000: 1.99 hours count as 1 and give 200, 4.2 give 800, and 7.5 would give 1400 but are cut
    /// to 1000. In the last row both are due and the gift wins.
    /// </summary>
    [Theory]
    [InlineData(24.0, 0.0, "DailyGiftPage", 1000)]
    [InlineData(23.0 + 59.0 / 60.0, 0.0, null, 0)]
    [InlineData(0.0, 0.99, null, 0)]
    [InlineData(0.0, 1.0, "OfflineEarningsPage", 200)]
    [InlineData(0.0, 1.99, "OfflineEarningsPage", 200)]
    [InlineData(0.0, 4.2, "OfflineEarningsPage", 800)]
    [InlineData(0.0, 7.5, "OfflineEarningsPage", 1000)]
    [InlineData(30.0, 3.0, "DailyGiftPage", 1000)]
    public void TheHomePageOffersWhatIsDue(double dailyHoursAgo, double offlineHoursAgo, string? page, int offer)
    {
        string daily = "", offline = "";
        using var run = new EngagementRun(prepare: r =>
        {
            r.StoreLastOffer(Daily, dailyHoursAgo);
            // The packed strings are read back at once, so the final checks compare exactly what
            // was stored before launch.
            r.StoreLastOffer(Offline, offlineHoursAgo);
            (daily, offline) = (Prefs.GetString(Daily), Prefs.GetString(Offline));
        });
        Assert.Equal(page == null ? [] : [page], EngagementRun.Popups);
        if (page == "DailyGiftPage") Assert.Equal(offer, DailyGiftPage.Instance!.Offer);
        if (page == "OfflineEarningsPage") Assert.Equal(offer, OfflineEarningsPage.Instance!.Offer);
        Assert.True(run.Log.Contains("---------------- Timings already saved"));
        // An offer's time is stored with its claim: while the page is open both clocks are as they were.
        Assert.Equal(daily, Prefs.GetString(Daily));
        Assert.Equal(offline, Prefs.GetString(Offline));
    }

    [Fact]
    public void WithBothDueTheOfflineEarningsWaitForTheNextCheckAndTheGiftClockRestartsUnclaimed()
    {
        using var run = new EngagementRun(prepare: r =>
        {
            r.StoreLastOffer(Daily, 26);
            r.StoreLastOffer(Offline, 26);
        });
        Assert.Equal(["DailyGiftPage"], EngagementRun.Popups);
        run.Seconds(2.6f); // the close button comes last
        run.Click("Btn_DailyClose");
        Assert.False(DailyGiftPage.Instance!.GameObject.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.TotalCoins));

        // The offline page appearing here shows that closing the gift restarted its clock;
        // otherwise the gift would still be due and would come first again.
        run.BackToHome();
        Assert.Equal(["DailyGiftPage", "OfflineEarningsPage"], EngagementRun.Popups);
        Assert.Equal(1000, OfflineEarningsPage.Instance!.Offer);
        run.Seconds(1f);
        run.Click("Btn_OfflineClaim");

        // Closed without a claim, the gift still waits a full day from its offer.
        run.Clock.Advance(TimeSpan.FromHours(23.9));
        run.BackToHome();
        // Counts gift entries alone, because the offline earnings are due again after 23.9 hours
        // and may add a page of their own. The next 0.1 hours bring the gift to exactly 24.
        Assert.Single(EngagementRun.Popups, "DailyGiftPage");
        run.Clock.Advance(TimeSpan.FromHours(0.1));
        run.BackToHome();
        Assert.Equal("DailyGiftPage", EngagementRun.Popups[^1]);
    }

    [Fact]
    public void EscapeClosesTheGiftOverTheMenuAndOnlyThenAsksAboutQuitting()
    {
        using var run = new EngagementRun(prepare: r =>
        {
            r.StoreLastOffer(Daily, 26);
            r.StoreLastOffer(Offline, 26);
        });
        Assert.Equal(["DailyGiftPage"], EngagementRun.Popups);
        run.Seconds(2.6f); // the close button comes last
        // The gift lies on top and takes the first key press, so the exit confirmation must stay
        // closed until the second.
        run.Press(Key.Escape);
        Assert.False(DailyGiftPage.Instance!.GameObject.ActiveSelf);
        Assert.False(ExitPopUp.instance!.IsOpen);
        run.Press(Key.Escape);
        Assert.True(ExitPopUp.instance.IsOpen);
    }

    [Fact]
    public void AClockMovedBackOffersNothingUntilItPassesTheStoredTimePlusTheThreshold()
    {
        using var run = new EngagementRun(prepare: r =>
        {
            r.StoreLastOffer(Daily, 0);
            r.StoreLastOffer(Offline, 0);
        });
        // A negative difference must leave the stored times alone. Going back 30 hours and forward
        // 30.5 ends half an hour after them, too early for either offer; had they been rewritten
        // at the earlier time, 30.5 hours would have passed and the gift would show. Another half
        // hour makes one full hour, worth 200.
        run.Clock.Advance(TimeSpan.FromHours(-30));
        run.BackToHome();
        Assert.Contains(run.Log.Lines, l => l.Text.StartsWith("Difference: -1.06:00:00", StringComparison.Ordinal));
        run.Clock.Advance(TimeSpan.FromHours(30.5));
        run.BackToHome();
        Assert.Empty(EngagementRun.Popups);
        run.Clock.Advance(TimeSpan.FromHours(0.5));
        run.BackToHome();
        Assert.Equal(["OfflineEarningsPage"], EngagementRun.Popups);
        Assert.Equal(200, OfflineEarningsPage.Instance!.Offer);
    }

    [Fact]
    public void ADoubledClaimGrantsTwiceTheBonusWithItsToastAndAFailedVideoGrantsThePlainAmount()
    {
        using var run = new EngagementRun(prepare: r =>
        {
            r.StoreLastOffer(Daily, 48);
            r.StoreLastOffer(Offline, 0);
        });
        // The bonus as a designer would set it on the ad manager.
        EngagementRun.Ads.DailyBonus = 100;
        run.AdsReady();
        run.Clock.Advance(TimeSpan.FromHours(24));
        // The launch had already opened the gift with the earlier amount, so the home page has to
        // be reported again for the new bonus to be taken up.
        run.BackToHome();
        Assert.Equal(100, DailyGiftPage.Instance!.Offer);
        Assert.Equal("100", DailyGiftPage.Instance.RewardValueTxt!.Content);
        run.Seconds(1f);
        run.Click("Btn_DailyClaimDouble");
        run.WatchVideo();
        Assert.Equal(200, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.Equal("200 coins added successfully", EngagementRun.Toasts[^1]);
        Assert.All(MenuHandler._instance!.Text_TotalCash, t => Assert.Equal("200", t.Content));
        Assert.True(DailyGiftPage.Instance.CoinEffect!.ActiveSelf);
        run.Seconds(1.6f);
        Assert.False(DailyGiftPage.Instance.GameObject.ActiveSelf);

        // A network that reports a video that did not pay: the plain amount, once, however often it is clicked.
        EngagementRun.Ads.RewardToWatchAnotherVideo = 5;
        run.Clock.Advance(TimeSpan.FromHours(24));
        run.BackToHome();
        run.Seconds(1f);
        DailyGiftPage.Instance.ClaimVideoBtnClick();
        // Reported while the video is still on screen. Closing it early and then clicking the
        // plain claim must add nothing more: the single payment is the bonus of 100 plus the 5 set
        // above, 105, which on top of 200 makes 305.
        EngagementRun.Ads.VideoWatchedSuccessfully(false);
        run.AbandonVideo();
        run.Click("Btn_DailyClaim");
        Assert.Equal(305, Prefs.GetInt(MyGamePrefs.TotalCoins));
        Assert.Equal("105 coins added successfully", EngagementRun.Toasts[^1]);
    }

    [Fact]
    public void TheFirstStartSavesBothTimesAndAStoredValueThatIsNoTimeCountsAsNow()
    {
        using (var run = new EngagementRun())
        {
            Assert.True(run.Log.Contains("------------------- Saving timings for the first time"));
            Assert.Equal(DateController.PackNow(), Prefs.GetString(Daily));
            // The binary form of a local DateTime has its top bit set, so as a signed number it is
            // negative.
            Assert.StartsWith("-", Prefs.GetString(Offline));
            Assert.Empty(EngagementRun.Popups);
        }

        // This run has a directory of its own and inherits nothing from the first. The unreadable
        // gift time is replaced by the current one, so no gift is due, while the two-hour-old
        // offline time is still honoured.
        using var again = new EngagementRun(prepare: r =>
        {
            Prefs.SetString(Daily, "yesterday");
            r.StoreLastOffer(Offline, 2);
        });
        Assert.Equal(["OfflineEarningsPage"], EngagementRun.Popups);
        Assert.Equal(DateController.PackNow(), Prefs.GetString(Daily));
    }

    [Fact]
    public void ThePackedFormIsTheLocalDateTimeBinaryOfTheRuntime()
    {
        var utc = new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc);
        // Pack takes a UTC time and converts it to the machine's zone, so the expected value is
        // built with the same conversion and the test holds in any zone.
        Assert.Equal(utc.ToLocalTime().ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), DateController.Pack(utc));
        Assert.True(DateController.TryUnpack(DateController.Pack(utc), out var local));
        Assert.Equal(utc.ToLocalTime(), local);
        // Text that is not a whole number is turned down with false, not an exception.
        Assert.False(DateController.TryUnpack("12.5", out _));
        Assert.False(DateController.TryUnpack("", out _));
    }
}
