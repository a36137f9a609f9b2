/*
 * Checks the notification schedule, the share sheet with the clipboard, and the activity, which
 * are all static services. The test framework makes a new instance for each test, so the
 * constructor and Dispose bracket each one with a manual clock, a temporary folder and resets.
 * Because that state belongs to the whole process, the class runs in the serial collection.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services.Tests.Engagement;

/// <summary>The local-notification schedule on disk, the share sheet and the activity.</summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class EngagementServicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ridgerush-services-").FullName;
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 1, 10, 8, 0, 0, TimeSpan.Zero));
    private readonly IDisposable _useClock;

    public EngagementServicesTests()
    {
        // The clock goes in before anything is scheduled, since fire times are counted from it.
        _useClock = Clock.Use(_clock);
        LocalNotifications.Reset();
    }

    public void Dispose()
    {
        _useClock.Dispose();
        LocalNotifications.Reset();
        ShareSheet.Reset();
        Clipboard.Reset();
        Activity.Reset();
        AppWindow.Reset();
        // Deleted last, once the schedule has been reset.
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The hours serve as both id and delay, so reminders with different hours do not replace each
    /// other, and -1 gives a delay in the past. The leading space shows that the text is kept
    /// exactly.
    /// </summary>
    private static LocalNotification Reminder(int hours, string text) => new() { Id = hours, Delay = TimeSpan.FromHours(hours), Title = "RidgeRush", Message = " " + text };

    [Fact]
    public void TheScheduleOutlivesTheProcessAndTellsWhatCameDue()
    {
        LocalNotifications.Directory = _dir;
        // Scheduled as 48, 24, 72 hours and expected back as 24, 48, 72. Id order and time order
        // are the same here.
        LocalNotifications.Schedule(Reminder(48, "second"));
        LocalNotifications.Schedule(Reminder(24, "first"));
        LocalNotifications.Schedule(Reminder(72, "third"));

        // As a later start sees it: only the file is left.
        LocalNotifications.Reset();
        LocalNotifications.Directory = _dir;
        // 50 hours pass the first two reminders but not the one at 72. Due reminders stay in
        // Scheduled until they are cancelled.
        _clock.Advance(TimeSpan.FromHours(50));
        Assert.Equal([" first", " second", " third"], LocalNotifications.Scheduled.Select(n => n.Message));
        Assert.Equal([" first", " second"], LocalNotifications.DueSince().Select(n => n.Message));
        Assert.Equal(new DateTime(2026, 1, 11, 8, 0, 0, DateTimeKind.Utc), LocalNotifications.DueSince()[0].FireAtUtc);

        LocalNotifications.CancelAllScheduled();
        Assert.Empty(LocalNotifications.Scheduled);
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalNotifications.Schedule(Reminder(-1, "past")));
    }

    [Fact]
    public void ADamagedScheduleIsStartedAfreshAndWithoutADirectoryItLivesInMemory()
    {
        LocalNotifications.Directory = _dir;
        // Written after the directory is set and still noticed, because the file is read only when
        // the schedule is first asked for. The log capture must therefore start before that.
        File.WriteAllText(Path.Combine(_dir, LocalNotifications.FileName), "{ not json");
        using var log = Log.Capture();
        Assert.Empty(LocalNotifications.Scheduled);
        Assert.True(log.ContainsPart("cannot be read"));
        LocalNotifications.Schedule(Reminder(24, "fresh"));
        Assert.Single(LocalNotifications.Scheduled);

        // Without a directory the schedule starts empty: "fresh" stays behind in the file.
        LocalNotifications.Directory = null;
        LocalNotifications.Schedule(Reminder(24, "memory"));
        Assert.Equal([" memory"], LocalNotifications.Scheduled.Select(n => n.Message));
        Assert.Single(Directory.GetFiles(_dir)); // nothing written beside the file
    }

    [Fact]
    public void TheShareSheetPutsTitleAndTextOnTheClipboardAndConfirms()
    {
        var confirmed = new List<string>();
        var system = "";
        ShareSheet.Confirm = confirmed.Add;
        Clipboard.Writer = t => system = t;
        Assert.True(ShareSheet.Share("RidgeRush", "All New Exciting Game\nhttps://apps.example/details?id=x"));
        Assert.Equal("RidgeRush\nAll New Exciting Game\nhttps://apps.example/details?id=x", system);
        Assert.Equal(system, Clipboard.GetText());
        Assert.Equal([ShareSheet.Confirmation], confirmed);
        // With nothing to share the call returns false and the player is told nothing, so the list
        // keeps its one entry.
        Assert.False(ShareSheet.Share("", ""));
        Assert.Single(confirmed);

        // A system clipboard that does not keep the text: the player hears that it failed.
        Clipboard.Reader = () => "";
        Assert.False(ShareSheet.Share("RidgeRush", "text"));
        Assert.Equal(ShareSheet.Failure, confirmed[^1]);
    }

    [Fact]
    public void TheActivityMinimisesTheWindowAndFinishesThroughTheQuitItIsGiven()
    {
        var quits = 0;
        // Finish calls this delegate, so counting here replaces a real quit. Sending the task to
        // the back must not reach it.
        Activity.Quit = () => quits++;
        Activity.MoveTaskToBack(true);
        Assert.Equal(1, AppWindow.Minimized);
        Assert.False(Activity.Finished);
        Activity.Finish();
        Assert.True(Activity.Finished);
        Assert.Equal(1, quits);
    }
}
