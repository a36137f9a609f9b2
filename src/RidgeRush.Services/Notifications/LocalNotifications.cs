using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The local-notification service of the desktop: the schedule lives in a file in the data directory,
/// so it outlasts the run the way a phone keeps an app's notifications after the app has closed. The
/// notifications whose time came while the game was closed are what a returning player would have
/// seen; <see cref="DueSince"/> reads them before a new start replaces the schedule. Without a
/// directory the schedule is kept in memory.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";
    public const string BellIcon = "icon_bell";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private static readonly ContextSlot<List<LocalNotification>> MemorySlot = new(() => new List<LocalNotification>());

    private static List<LocalNotification> _memory
    {
        get => MemorySlot.Value;
        set => MemorySlot.Value = value;
    }

    /// <summary>Where the schedule file lives; the program sets its data directory.</summary>
    public static string? Directory
    {
        get => DirectorySlot.Value;
        set => DirectorySlot.Value = value;
    }

    private static readonly ContextSlot<string?> DirectorySlot = new(default, inherited: true);

    public static string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);

    /// <summary>The schedule as it stands, soonest first.</summary>
    public static IReadOnlyList<LocalNotification> Scheduled => Load().OrderBy(n => n.FireAtUtc).ToArray();

    /// <summary>Removes every notification this app has scheduled.</summary>
    public static void CancelAllScheduled()
    {
        var count = Load().Count;
        Save(new List<LocalNotification>());
        Log.Info($"Notifications: {count} scheduled notification(s) cancelled");
    }

    /// <summary>Schedules one notification <see cref="LocalNotification.Delay"/> from now (the game's clock).</summary>
    public static LocalNotification Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notification.Delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(notification), "A notification cannot be due in the past.");
        var scheduled = notification with { FireAtUtc = Clock.UtcNow + notification.Delay };
        var list = Load();
        list.Add(scheduled);
        Save(list);
        Log.Info($"Notifications: #{scheduled.Id} \"{scheduled.Message.Trim()}\" in {scheduled.Delay.TotalHours:0.##} h");
        return scheduled;
    }

    /// <summary>The scheduled notifications that have come due by now, in the order they came.</summary>
    public static IReadOnlyList<LocalNotification> DueSince() =>
        Load().Where(n => n.FireAtUtc <= Clock.UtcNow).OrderBy(n => n.FireAtUtc).ToArray();

    private static List<LocalNotification> Load()
    {
        var path = FilePath;
        if (path == null) return new List<LocalNotification>(_memory);
        if (!File.Exists(path)) return new List<LocalNotification>();
        try
        {
            return JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(path), Json) ?? new List<LocalNotification>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // A damaged schedule is only a lost reminder: start a fresh one.
            Log.Error($"The notification schedule {path} cannot be read ({ex.Message}); it is started afresh.");
            return new List<LocalNotification>();
        }
    }

    private static void Save(List<LocalNotification> list)
    {
        var path = FilePath;
        if (path == null)
        {
            _memory = list;
            return;
        }
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(list, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The notification schedule {path} cannot be written: {ex.Message}");
        }
    }

    public static void Reset()
    {
        _memory = new List<LocalNotification>();
        Directory = null;
    }
}
