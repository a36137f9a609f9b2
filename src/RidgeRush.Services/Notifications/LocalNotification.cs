namespace RidgeRush.Services;

/// <summary>One scheduled local notification, as the game hands it to the service.</summary>
public sealed record LocalNotification
{
    public int Id { get; init; }
    public TimeSpan Delay { get; init; }
    public string Title { get; init; } = "";
    public string Message { get; init; } = "";
    public string Ticker { get; init; } = "";
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Light { get; init; } = true;
    public string SmallIcon { get; init; } = LocalNotifications.BellIcon;
    /// <summary>Red, green, blue, alpha in 0..1.</summary>
    public float[] SmallIconColor { get; init; } = [1f, 1f, 1f, 1f];
    public string LargeIcon { get; init; } = "";
    /// <summary>When it is due (UTC); set by the service when scheduled.</summary>
    public DateTime FireAtUtc { get; init; }
}
