using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace RidgeRush.Engine;

/// <summary>
/// How much a log line matters. <see cref="Warning"/> is for the player: something they can act on
/// (a download that failed, a directory that cannot be written) while the game goes on.
/// <see cref="Error"/> is for whoever maintains the game: faults in code or in remote data, and the
/// game's own error traces.
/// </summary>
public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>
/// The game's log: lines with the game's own wording, to the console, a file in the data directory and
/// any sink a test adds. Every message is one line: control characters are escaped before it goes
/// anywhere, so text from outside cannot start a line of its own. Safe from any thread.
/// <para>
/// The console and the file are the process's; the sinks belong to the engine context they were added in (a
/// session starts with the root's), so a capture hears its own session and not one running beside it.
/// </para>
/// </summary>
public static class Log
{
    /// <summary>The file moves to ".1" when it passes this size, so the two together stay a few megabytes.</summary>
    public const long DefaultMaxFileBytes = 2 * 1024 * 1024;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static FileStream? _fileStream;
    private static long _maxFileBytes = DefaultMaxFileBytes;

    /// <summary>Lines below this level go nowhere (tests and benchmarks quieten the whole log with it).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The lowest level the console shows, when one was asked for; see <see cref="QuietConsole"/>.</summary>
    public static LogLevel? ConsoleLevel { get; set; }

    /// <summary>
    /// With no <see cref="ConsoleLevel"/>: true keeps the console to the warnings, for a program whose log
    /// file holds the rest (it stays so after the file is closed, for whatever a last thread says). False,
    /// or once the file cannot be written, the console shows what the file would.
    /// </summary>
    public static bool QuietConsole { get; set; }

    public static bool ToConsole { get; set; } = true;
    public static string? FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The exception's type and message on one line, then its stack a frame a line.</summary>
    public static void Exception(Exception ex, string where)
    {
        if (LogLevel.Error < MinimumLevel) return;
        lock (Gate)
        {
            Write(LogLevel.Error, $"Exception in {where}: {Describe(ex)}");
            for (var inner = ex; inner != null; inner = inner.InnerException)
            {
                if (inner != ex) Write(LogLevel.Error, $"  inner: {Describe(inner)}");
                if (inner.StackTrace == null) continue;
                foreach (var frame in inner.StackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    Write(LogLevel.Error, "    " + frame);
            }
        }
    }

    private static string Describe(Exception ex) => $"{ex.GetType().FullName}: {ex.Message}";

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel || level >= LogLevel.None) return;
        var line = OneLine(message);
        lock (Gate)
        {
            if (ToConsole && ConsoleShows(level)) ToConsoleGuarded(level, line);
            if (_file != null) ToFile(level, line);
            ToSinks(level, line);
        }
    }

    /// <summary>Whether a line of <paramref name="level"/> reaches the console.</summary>
    public static bool ConsoleShows(LogLevel level)
    {
        if (!ToConsole || level < MinimumLevel || level >= LogLevel.None) return false;
        if (ConsoleLevel is { } chosen) return level >= chosen;
        return !QuietConsole || level == LogLevel.Warning;
    }

    /// <summary>
    /// The message with every control character (and the invisible ones that reorder or break a line)
    /// written as an escape: "\n", "\r", "\t", "\0", or "\xNN" / "\uNNNN". Printable text is untouched.
    /// </summary>
    public static string OneLine(string message)
    {
        var i = 0;
        while (i < message.Length && !NeedsEscape(message, i)) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(message, i)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    sb.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                    break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string s, int i)
    {
        var c = s[i];
        // A lone half of a surrogate pair cannot be written as UTF-8; a whole pair (an emoji) is text.
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return c < 0x20 || (c >= 0x7F && c <= 0x9F)
            || c is '\u2028' or '\u2029' // line and paragraph separators
            || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069'); // direction overrides
    }

    private static void ToConsoleGuarded(LogLevel level, string message)
    {
        try
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(message);
            else Console.Out.WriteLine(message);
        }
        catch (IOException)
        {
            // A console that cannot be written to (closed pipe, full disk behind a redirect) is not worth a crash.
        }
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => " DEBUG ",
        LogLevel.Info => " INFO  ",
        LogLevel.Warning => " WARN  ",
        _ => " ERROR ",
    };

    private static void ToFile(LogLevel level, string message)
    {
        try
        {
            // Local time with its offset from UTC, so lines from runs in different zones (or across a
            // change of summer time) still read in order. Formatted on the stack: a line logged during a ride (a
            // ring passed) allocates nothing.
            Span<char> stamp = stackalloc char[40];
            _file!.Write(DateTimeOffset.Now.TryFormat(stamp, out var n, "yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture) ? stamp[..n] : "");
            _file.Write(LevelTag(level));
            _file.WriteLine(message);
            if (_fileStream!.Position > _maxFileBytes) Rotate();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not end the game: the file is given up and the console takes over.
            var path = FilePath;
            DropFile();
            var notice = $"The log file {path} cannot be written ({OneLine(ex.Message)}); logging to the console only.";
            if (!ToConsole) ToConsoleGuarded(level, message);
            ToConsole = true;
            QuietConsole = false;
            ToConsoleGuarded(LogLevel.Warning, notice);
            ToSinks(LogLevel.Warning, notice);
        }
    }

    /// <summary>The full file becomes ".1" (replacing the one before) and a fresh file is started.</summary>
    private static void Rotate()
    {
        var path = FilePath!;
        DropFile();
        MoveAside(path);
        Open(path);
    }

    private static void MoveAside(string path) => File.Move(path, path + ".1", overwrite: true);

    /// <summary>Closes the file without letting a last failed flush escape.</summary>
    private static void DropFile()
    {
        var file = _file;
        _file = null;
        _fileStream = null;
        FilePath = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            try { file.BaseStream.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Appends to a log file (flushed per line, so a killed process keeps its last words). A file that
    /// passes <paramref name="maxBytes"/>, now or later, moves to ".1" and a fresh one is started.
    /// </summary>
    /// <remarks>Does not create missing directories: the data directory is made by whoever chose it.</remarks>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        lock (Gate)
        {
            DropFile();
            _maxFileBytes = maxBytes;
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > maxBytes) MoveAside(path);
            Open(path);
        }
    }

    private static void Open(string path)
    {
        // Unbuffered below the writer: a write the disk refuses leaves nothing behind to fail again on close.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _fileStream = stream;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        FilePath = path;
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile();
    }

    /// <summary>Adds a sink to the current engine context.</summary>
    public static void AddSink(Action<LogLevel, string> sink) => AddSink(EngineContext.Current, sink);

    /// <summary>Removes a sink from the current engine context.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink) => RemoveSink(EngineContext.Current, sink);

    internal static void AddSink(EngineContext context, Action<LogLevel, string> sink)
    {
        AddSink(context, sink, null);
    }

    private static void AddSink(EngineContext context, Action<LogLevel, string> sink, object? flow)
    {
        lock (Gate) context.LogSinks = [.. context.LogSinks, new LogSink(sink, flow)];
    }

    internal static void RemoveSink(EngineContext context, Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            var at = Array.FindIndex(context.LogSinks, s => s.Write == sink);
            if (at >= 0) context.LogSinks = [.. context.LogSinks[..at], .. context.LogSinks[(at + 1)..]];
        }
    }

    /// <summary>Collects lines while it lives; for tests.</summary>
    public static LogCapture Capture() => new();

    // A capture taken outside a session hears the root context's lines only from its own async flow (a test
    // beside it logs in its own), and is carried into the sessions that flow begins.
    private static readonly AsyncLocal<object?> Flow = new();

    internal static void AddFlowSink(EngineContext context, Action<LogLevel, string> sink) =>
        AddSink(context, sink, context.IsRoot ? Flow.Value ??= new object() : null);

    /// <summary>The root's sinks a session begun in this flow starts with.</summary>
    internal static LogSink[] SinksForSession(EngineContext root)
    {
        var flow = Flow.Value;
        lock (Gate) return Array.FindAll(root.LogSinks, s => s.Flow == null || s.Flow == flow);
    }

    private static void ToSinks(LogLevel level, string line)
    {
        var context = EngineContext.Current;
        var sinks = context.LogSinks;
        if (sinks.Length == 0) return;
        // A session's sinks all hear it; the root's only those of this flow (or of no flow in particular).
        var root = context.IsRoot;
        var flow = root ? Flow.Value : null;
        foreach (var s in sinks)
            if (!root || s.Flow == null || s.Flow == flow) s.Write(level, line);
    }

    public static LogLevel ParseLevel(string text) => text.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" or "information" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" or "off" => LogLevel.None,
        _ => throw new FormatException($"Unknown log level \"{text}\" (debug, info, warning, error or none)."),
    };
}

public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly EngineContext _context;

    internal LogCapture()
    {
        _sink = (l, t) => _lines.Enqueue((l, t));
        _context = EngineContext.Current;
        Log.AddFlowSink(_context, _sink);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines.ToArray();
    public bool Contains(string text) => _lines.Any(l => l.Text == text);
    public bool ContainsPart(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => _lines.Count(l => l.Text == text);
    /// <summary>Stops collecting, in the context it was taken in and in the one now current (a session that
    /// started while it lived carries it too).</summary>
    public void Dispose()
    {
        Log.RemoveSink(_context, _sink);
        Log.RemoveSink(EngineContext.Current, _sink);
    }
}

/// <summary>A sink and, for a capture taken in the root context, the async flow it listens to.</summary>
internal readonly record struct LogSink(Action<LogLevel, string> Write, object? Flow);
