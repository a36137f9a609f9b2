using System.Collections.Concurrent;
using System.Globalization;

namespace RidgeRush.Engine;

public enum LogLevel { Info = 0, Error = 1, None = 2 }

/// <summary>
/// The game's log: information and error lines with the game's own wording, to the console, a file
/// in the data directory and any sink a test adds. Safe from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static StreamWriter? _file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ToConsole { get; set; } = true;
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string where) => Write(LogLevel.Error, $"Exception in {where}: {ex}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (Gate)
        {
            if (ToConsole) ToConsoleGuarded(level, message);
            if (_file != null) ToFile(level, message);
            foreach (var s in Sinks) s(level, message);
        }
    }

    private static void ToConsoleGuarded(LogLevel level, string message)
    {
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
            else Console.Out.WriteLine(message);
        }
        catch (IOException)
        {
            // A console that cannot be written to (closed pipe, full disk behind a redirect) is not worth a crash.
        }
    }

    private static void ToFile(LogLevel level, string message)
    {
        try
        {
            // Formatted on the stack: a line logged during a ride (a ring passed) allocates nothing.
            Span<char> stamp = stackalloc char[32];
            _file!.Write(DateTime.Now.TryFormat(stamp, out var n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) ? stamp[..n] : "");
            _file.Write(level == LogLevel.Error ? " ERROR " : " INFO  ");
            _file.WriteLine(message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not end the game: the file is given up and the console takes over.
            var path = FilePath;
            DropFile();
            var notice = $"The log file {path} cannot be written ({ex.Message}); logging to the console only.";
            if (!ToConsole) ToConsoleGuarded(level, message);
            ToConsole = true;
            ToConsoleGuarded(LogLevel.Error, notice);
            foreach (var s in Sinks) s(LogLevel.Error, notice);
        }
    }

    /// <summary>Closes the file without letting a last failed flush escape.</summary>
    private static void DropFile()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            try { file.BaseStream.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Appends to a log file (flushed per line, so a killed process keeps its last words).</summary>
    /// <remarks>Does not create missing directories: the data directory is made by whoever chose it.</remarks>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile();
            // Unbuffered below the writer: a write the disk refuses leaves nothing behind to fail again on close.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile();
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Collects lines while it lives; for tests.</summary>
    public static LogCapture Capture() => new();

    public static LogLevel ParseLevel(string text) => text.ToLowerInvariant() switch
    {
        "info" or "information" => LogLevel.Info,
        "error" => LogLevel.Error,
        "none" or "off" => LogLevel.None,
        _ => throw new FormatException($"Unknown log level \"{text}\" (info, error or none)."),
    };
}

public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();
    private readonly Action<LogLevel, string> _sink;

    internal LogCapture()
    {
        _sink = (l, t) => _lines.Enqueue((l, t));
        Log.AddSink(_sink);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines.ToArray();
    public bool Contains(string text) => _lines.Any(l => l.Text == text);
    public bool ContainsPart(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => _lines.Count(l => l.Text == text);
    public void Dispose() => Log.RemoveSink(_sink);
}
