using System.Globalization;
using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The analytics service: named events appended to a file in the data directory, one JSON object a
/// line with the UTC time. Without a directory (tests, a run with no data directory) events are only logged.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly object Gate = new();

    /// <summary>Where the events file lives; the program sets its data directory.</summary>
    public static string? Directory
    {
        get => DirectorySlot.Value;
        set => DirectorySlot.Value = value;
    }

    private static readonly ContextSlot<string?> DirectorySlot = new(default, inherited: true);

    public static string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);

    /// <summary>The clock events are stamped with (UTC): the game's one clock by default.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => Clock.UtcNow;

    /// <summary>Checks, off the main thread, that the events file can be written.</summary>
    public static Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        var dir = Directory;
        return Task.Run(() =>
        {
            if (dir == null) return AnalyticsDependencyStatus.Unavailable;
            return DataDirectory.TryEnsureWritable(dir, out _) ? AnalyticsDependencyStatus.Available : AnalyticsDependencyStatus.Unavailable;
        });
    }

    /// <summary>Appends one event; a file that cannot be written costs the event and a log line, never the game.</summary>
    public static void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var line = Format(name, parameters);
        var path = FilePath;
        if (path == null)
        {
            Log.Info("Analytics event (no data directory): " + line);
            return;
        }
        try
        {
            lock (Gate) File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The analytics event {name} could not be written to {path}: {ex.Message}");
        }
    }

    private static string Format(string name, (string Key, string Value)[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", UtcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (parameters.Length > 0)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters) w.WriteString(key, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
