using System.Globalization;

namespace RidgeRush.Engine;

/// <summary>
/// Scripted input: plain text, one event a line, <c>&lt;seconds&gt; &lt;name&gt; &lt;value&gt;</c>, <c>#</c> starts a
/// comment. Seconds are unscaled time since the program started. The name is an axis ("Horizontal",
/// "Vertical", value -1..1, played as a stick), a button or key ("Jump", "LeftShift", "B", "PageUp" ...,
/// 1 down, 0 up), or <c>click</c> with a UI button's name as the value.
/// </summary>
public sealed class InputTimeline
{
    public const string ClickName = "click";

    public enum EventKind { Axis, Key, Click }

    /// <summary>One line of a timeline. <see cref="Key"/> is set for keys and buttons, <see cref="Text"/> for clicks.</summary>
    public readonly record struct Event(float Time, EventKind Kind, string Name, float Value, Key Key, string Text, int Line);

    private readonly List<Event> _events;

    private InputTimeline(List<Event> events) => _events = events;

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Time of the last event (0 for an empty timeline).</summary>
    public float Duration => _events.Count == 0 ? 0f : _events[^1].Time;

    /// <summary>The largest timeline read; anything bigger is not a recording of play.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Reads a timeline file. Every problem (missing, unreadable, a directory, too large, not text, a bad
    /// line) is a <see cref="FormatException"/> with one line naming the file and, for a bad line, its number.
    /// </summary>
    public static InputTimeline Load(string path)
    {
        var shown = Printable(path);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new FormatException($"The input timeline {shown} is a directory, not a file.");
            var info = new FileInfo(path);
            if (!info.Exists) throw new FormatException($"The input timeline {shown} does not exist.");
            // A named pipe would hold the start-up for ever, a device may never end.
            if (RegularFile.NotRegular(path) is { } kind) throw new FormatException($"The input timeline {shown} is {kind}, not a regular file.");
            if (info.Length > MaxFileBytes)
                throw new FormatException($"The input timeline {shown} is {info.Length / (1024 * 1024)} MB; timelines over {MaxFileBytes / (1024 * 1024)} MB are refused.");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Read no more than the cap, whatever the file claims (a pipe or a growing file).
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxFileBytes)
                    throw new FormatException($"The input timeline {shown} is larger than {MaxFileBytes / (1024 * 1024)} MB; it is refused.");
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new FormatException($"The input timeline {shown} cannot be read: {ex.Message}", ex);
        }
        return Parse(Decode(bytes, shown), shown);
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>UTF-8 text with no NUL bytes; anything else is named with the line it starts on.</summary>
    private static string Decode(byte[] bytes, string shown)
    {
        var nul = Array.IndexOf(bytes, (byte)0);
        try
        {
            if (nul < 0)
            {
                var text = StrictUtf8.GetString(bytes);
                return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
            }
        }
        catch (System.Text.DecoderFallbackException)
        {
            nul = FirstInvalidUtf8(bytes);
        }
        var line = 1;
        for (var i = 0; i < nul && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        throw new FormatException($"{shown}:{line}: not a text timeline (binary data).");
    }

    private static int FirstInvalidUtf8(byte[] bytes)
    {
        var decoder = StrictUtf8.GetDecoder();
        var chars = new char[4];
        for (var i = 0; i < bytes.Length; i++)
        {
            try { decoder.GetChars(bytes, i, 1, chars, 0, flush: false); }
            catch (System.Text.DecoderFallbackException) { return i; }
        }
        return bytes.Length;
    }

    /// <summary>Reads a timeline; a bad line throws <see cref="FormatException"/> naming the source and line.</summary>
    public static InputTimeline Parse(string text, string source = "timeline")
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var where = $"{source}:{i + 1}";
            if (parts.Length != 3)
                throw new FormatException($"{where}: expected \"<seconds> <name> <value>\", got {parts.Length} field{(parts.Length == 1 ? "" : "s")} in \"{Printable(line)}\".");
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0f)
                throw new FormatException($"{where}: \"{Printable(parts[0])}\" is not a time in seconds.");
            if (events.Count > 0 && t < events[^1].Time)
                throw new FormatException($"{where}: time {Printable(parts[0])} is earlier than the line before.");
            events.Add(ParseEvent(t, parts[1], parts[2], i + 1, where));
        }
        return new InputTimeline(events) { Source = source };
    }

    /// <summary>Where the timeline came from (its file), for messages.</summary>
    public string Source { get; private init; } = "timeline";

    /// <summary>
    /// Text from outside made safe to echo on one line: control characters written as escapes, and
    /// cut short past a few dozen characters.
    /// </summary>
    public static string Printable(string text, int max = 80)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            if (c == '\\') sb.Append(@"\\");
            // Format characters too: a direction override would turn the rest of the line around.
            else if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                sb.Append(c <= '\xff' ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static Event ParseEvent(float t, string name, string value, int line, string where)
    {
        if (name == ClickName)
        {
            if (value.Any(char.IsControl)) throw new FormatException($"{where}: \"{Printable(value)}\" is not a button name.");
            return new Event(t, EventKind.Click, name, 0f, Key.None, value, line);
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{where}: \"{Printable(value)}\" is not a number.");
        if (name is "Horizontal" or "Vertical")
        {
            if (v < -1f || v > 1f) throw new FormatException($"{where}: axis value {Printable(value)} is outside -1..1.");
            return new Event(t, EventKind.Axis, name, v, Key.None, "", line);
        }
        if (v != 0f && v != 1f) throw new FormatException($"{where}: a key or button takes 1 (down) or 0 (up), not {Printable(value)}.");
        var key = KeyOf(name) ?? throw new FormatException($"{where}: \"{Printable(name)}\" is not an axis, a button, a key or \"click\".");
        return new Event(t, EventKind.Key, name, v, key, "", line);
    }

    /// <summary>The key a timeline name stands for: a button ("Jump" is space) or a key by its name.</summary>
    public static Key? KeyOf(string name)
    {
        if (name == "Jump") return Key.Space;
        if (Enum.TryParse<Key>(name, ignoreCase: false, out var k) && k is not Key.None and not Key.Count && Enum.IsDefined(k)
            && !char.IsDigit(name[0]))
            return k;
        return null;
    }

    /// <summary>The name a key is written under: space is the "Jump" button.</summary>
    public static string NameOf(Key key) => key == Key.Space ? "Jump" : key.ToString();
}
