using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// Re-engagement reminders: every start cancels the old series and schedules one notification per text,
/// a day apart, up to two weeks, so a player who keeps playing never sees them. Before that it logs the
/// ones whose time came while the game was closed: what a returning player would have been shown.
/// </summary>
public sealed class NotificationHandler : Component
{
    public static NotificationHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<NotificationHandler?> InstanceSlot = new();

    private string title = "";
    private string content = "";
    public string[] Allnotificaiontexts = Array.Empty<string>();
    private readonly int[] AllTimervalueinhrs = [24, 48, 72, 96, 120, 144, 168, 192, 216, 240, 264, 288, 312, 336];
    private int Timervalueinhrs = 10;
    private int Notificationindexvalue;

    /// <summary>The small icon's colour: red 0, green 0.5, blue 0, alpha 1.</summary>
    public static readonly float[] SmallIconColor = [0f, 0.5f, 0f, 1f];

    protected override void OnCreate()
    {
        Instance = this;
        foreach (var n in LocalNotifications.DueSince())
            Log.Info($"Notification shown while away ({n.FireAtUtc.ToString("u", CultureInfo.InvariantCulture)}): {n.Title} -{n.Message}");
        LocalNotifications.CancelAllScheduled();
        for (var k = 0; k < Allnotificaiontexts.Length; k++)
        {
            if (k >= AllTimervalueinhrs.Length) break;
            Notificationindexvalue = k;
            Timervalueinhrs = AllTimervalueinhrs[k];
            content = Allnotificaiontexts[k];
            ScheduleOne();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void ScheduleOne()
    {
        LocalNotifications.Schedule(new LocalNotification
        {
            Id = Random.Shared.Next(0, int.MaxValue),
            Delay = TimeSpan.FromHours(Timervalueinhrs),
            // No title of its own: the app's product name stands in.
            Title = title.Length > 0 ? title : AppPlatform.ProductName,
            Message = " " + content,
            Ticker = "Ticker",
            Sound = true,
            Vibrate = true,
            Light = true,
            SmallIcon = LocalNotifications.BellIcon,
            SmallIconColor = SmallIconColor,
            LargeIcon = "app_icon",
        });
        Log.Info("Notification " + Notificationindexvalue.ToString(CultureInfo.InvariantCulture) + " scheduled");
    }
}
