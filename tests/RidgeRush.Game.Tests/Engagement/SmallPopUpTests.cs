/*
 * Checks the small pop-ups and start-up services by playing them in an EngagementRun, which each
 * test creates for itself. Two kinds of time are used: Seconds plays the game forward, while
 * Clock.Advance moves the date that the reminders are reckoned from. Restart begins another start
 * of the game on the same stored data but with a fresh log, so a test can tell what a later start
 * did. Results are read from the handlers' static instances, the stored settings, the log and the
 * lists of toasts and pop-ups the run has recorded.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The toast, the reminder notifications across starts, the one-time full-screen switch and the small panels.</summary>
public class SmallPopUpTests
{
    [Fact]
    public void ASecondToastReplacesTheFirstAndRestartsItsShowThenItGoes()
    {
        using var run = new EngagementRun();
        var toast = ToastHandler.Instance!;
        var anim = toast.GetComponent<ToastAnimation>()!;
        ToastHandler.Show("Locked Level");
        // One second goes by first so that a missing restart would show: the checks after the
        // second message fall 3.5 and 4 seconds after the first, when a toast still counting from
        // the first would already be gone.
        run.Seconds(1f);
        Assert.True(toast.GameObject.ActiveSelf);
        ToastHandler.Show("You have insufficient coins");
        Assert.Equal("You have insufficient coins", toast.ToastTxt!.Content);
        Assert.Equal(0f, anim.Age);
        run.Seconds(2.5f);
        Assert.True(toast.GameObject.ActiveSelf); // counted from the second message
        run.Seconds(0.5f);
        Assert.False(toast.GameObject.ActiveSelf);
        // The replaced message still counts as shown, so both are listed in order.
        Assert.Equal(["Locked Level", "You have insufficient coins"], EngagementRun.Toasts);

        // Over a paused game it still shows and goes.
        Time.TimeScale = 0f;
        // With the time scale at zero, scaled time stands still, so the toast can only go if its
        // age is counted in unscaled time.
        ToastHandler.Show("Coins Added Successfully!");
        run.Seconds(3.1f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFrontEndsToastsReachThePlayer()
    {
        // Only level 1 is unlocked, which makes level 3 a locked card and its click a refusal with
        // a toast.
        using var run = new EngagementRun(prepare: _ => Prefs.SetInt(MyGamePrefs.UnlockedLevels, 1));
        run.Seconds(0.5f);
        run.Click("Btn_Play");
        run.Seconds(0.6f);
        run.Click("Btn_Level3");
        Assert.Equal("Locked Level", EngagementRun.Toasts[^1]);
    }

    [Fact]
    public void EachStartCancelsTheRemindersAndSchedulesADayApartAndTheNextStartLogsWhatCameDueMeanwhile()
    {
        using var run = new EngagementRun();
        var texts = EngagementPages.NotificationTexts;
        var first = LocalNotifications.Scheduled;
        Assert.Equal(texts.Length, first.Count);
        for (var k = 0; k < first.Count; k++)
        {
            // Delays count from the start in whole days: index 0 is due after 24 hours, index 1
            // after 48.
            Assert.Equal(TimeSpan.FromHours(24 * (k + 1)), first[k].Delay);
            Assert.Equal(EngagementRun.Start.UtcDateTime + first[k].Delay, first[k].FireAtUtc);
            // The scheduled message carries a leading space that the text in the list does not
            // have.
            Assert.Equal(" " + texts[k], first[k].Message);
            Assert.Equal("RidgeRush", first[k].Title);
            Assert.Equal("Ticker", first[k].Ticker);
            Assert.Equal([0f, 0.5f, 0f, 1f], first[k].SmallIconColor);
        }
        Assert.True(File.Exists(Path.Combine(run.Dir, LocalNotifications.FileName)));

        // An hour later: the series counts from the new start, and nothing came due.
        run.Clock.Advance(TimeSpan.FromHours(1));
        run.Restart();
        var second = LocalNotifications.Scheduled;
        Assert.Equal(texts.Length, second.Count);
        // The new start is at hour 1, so its first reminder falls at hour 1 + 24 = 25 and not at
        // hour 24. An unchanged count also shows that the old series was cancelled, not added to.
        Assert.Equal(EngagementRun.Start.UtcDateTime.AddHours(25), second[0].FireAtUtc);
        Assert.DoesNotContain(run.Log.Lines, l => l.Text.StartsWith("Notification shown while away", StringComparison.Ordinal));

        // Back after two and a half days: the first two reminders were shown meanwhile.
        run.Clock.Advance(TimeSpan.FromHours(60));
        run.Restart();
        var shown = run.Log.Lines.Where(l => l.Text.StartsWith("Notification shown while away", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.EndsWith("RidgeRush - " + texts[1], shown[1].Text);
        // Reminders that came due do not shorten the new series; it is scheduled in full again.
        Assert.Equal(texts.Length, LocalNotifications.Scheduled.Count);
    }

    [Fact]
    public void WithMoreTextsThanDaysTheSeriesStopsAtTwoWeeksAndWithNoneAStartOnlyCancels()
    {
        using var run = new EngagementRun();
        // The object is created inactive so that its texts are in place before SetActive lets the
        // handler start and schedule them.
        var many = new GameObject("MoreReminders", active: false);
        many.AddComponent<NotificationHandler>().Allnotificaiontexts = Enumerable.Range(1, 20).Select(i => "text " + i).ToArray();
        Runtime.Current.PersistentScene.Add(many);
        many.SetActive(true);
        var series = LocalNotifications.Scheduled;
        Assert.Equal(14, series.Count);
        // The fourteenth and last reminder is due after 14 * 24 = 336 hours; texts 15 to 20 are
        // left out.
        Assert.Equal(TimeSpan.FromHours(336), series[^1].Delay);
        Assert.Equal(" text 14", series[^1].Message);

        var none = new GameObject("NoReminders", active: false);
        none.AddComponent<NotificationHandler>();
        Runtime.Current.PersistentScene.Add(none);
        none.SetActive(true);
        // The fourteen reminders scheduled above are gone, so the cancelling happens even when
        // there is no text to schedule.
        Assert.Empty(LocalNotifications.Scheduled);
    }

    [Fact]
    public void TheFullScreenSwitchRunsOnTheVeryFirstStartOnly()
    {
        using var run = new EngagementRun();
        Assert.False(AppWindow.IsFullScreen);
        Assert.True(run.Log.Contains("Window: windowed"));
        // The switch comes a little after the start, not at once: the window is still windowed
        // above and full screen by 1.1 seconds.
        run.Seconds(1.1f);
        Assert.True(AppWindow.IsFullScreen);
        Assert.Equal(1, Prefs.GetInt(FullScreenController.EnableFullScreenKey));

        run.Restart();
        // Waits longer than the first start needed, so a switch that was merely late would still
        // be caught.
        run.Seconds(1.5f);
        Assert.False(run.Log.ContainsPart("Window:"));
        Assert.False(AppWindow.IsFullScreen); // the player's own choice of window stands
    }

    [Theory]
    [InlineData("a window chosen on the settings page")]
    [InlineData("a size given on the command line")]
    public void TheFirstStartsFullScreenSwitchLeavesAChosenWindowAsItIs(string why)
    {
        using var run = new EngagementRun(prepare: _ =>
        {
            // The reason text also selects the case: one is a stored choice of windowed mode, the
            // other a flag that holds for the run only.
            if (why.StartsWith("a window", StringComparison.Ordinal)) Prefs.SetInt(PlayerSettings.FullScreenKey, 0);
            else AppWindow.SizeFixedForRun = true;
        });
        run.Seconds(1.5f);
        // Looks for the full-screen line alone, because other window lines may rightly be in the
        // log.
        Assert.False(run.Log.ContainsPart("Window: full screen"));
        Assert.False(AppWindow.IsFullScreen);
    }

    [Fact]
    public void TheAdBreakAndNativeAdPanelsOpenAndClose()
    {
        using var run = new EngagementRun();
        var adBreak = AdBreakPopHandler.Instance!;
        // The handler's flag and the object's active state must agree, so both have to be false
        // here and both true after Open.
        Assert.False(adBreak.IsOpened || adBreak.GameObject.ActiveSelf);
        adBreak.Open();
        Assert.True(adBreak.IsOpened && adBreak.GameObject.ActiveSelf);
        adBreak.Close();
        Assert.False(adBreak.IsOpened || adBreak.GameObject.ActiveSelf);
        Assert.True(run.Log.Contains("---- AdBreakPop Open") && run.Log.Contains("---- AdBreakPop Close"));

        NativeAdHandler.Instance!.Open();
        run.Click("Btn_NativeAdClose");
        Assert.False(NativeAdHandler.Instance.GameObject.ActiveSelf);
        Assert.True(run.Log.Contains("------- NativeAdHandler Close"));
        Assert.Equal(["AdBreakPopHandler", "NativeAdHandler"], EngagementRun.Popups);
    }

    [Fact]
    public void TheUpdatePageSendsThePlayerToTheStoreAndStaysUntilClosed()
    {
        using var run = new EngagementRun();
        UpdatePopHandler.Instance!.Open();
        run.Click("Btn_Update");
        // Assert.Single returns the sole entry, so this also proves that one click opens one
        // address.
        Assert.Contains("id=ridgerush.desktop", Assert.Single(OpenUrl.Opened));
        Assert.True(UpdatePopHandler.Instance.GameObject.ActiveSelf);
        run.Click("Btn_UpdateClose");
        Assert.False(UpdatePopHandler.Instance.GameObject.ActiveSelf);
    }
}
