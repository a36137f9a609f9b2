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

    public static InputTimeline Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Cannot read the input timeline \"{path}\": {ex.Message}", ex);
        }
        return Parse(text, path);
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
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            var where = $"{source}:{i + 1}";
            if (parts.Length < 3) throw new FormatException($"{where}: expected \"<seconds> <name> <value>\", got \"{line}\".");
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0f)
                throw new FormatException($"{where}: \"{parts[0]}\" is not a time in seconds.");
            if (events.Count > 0 && t < events[^1].Time)
                throw new FormatException($"{where}: time {parts[0]} is earlier than the line before.");
            events.Add(ParseEvent(t, parts[1], parts[2].Trim(), i + 1, where));
        }
        return new InputTimeline(events);
    }

    private static Event ParseEvent(float t, string name, string value, int line, string where)
    {
        if (name == ClickName) return new Event(t, EventKind.Click, name, 0f, Key.None, value, line);
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{where}: \"{value}\" is not a number.");
        if (name is "Horizontal" or "Vertical")
        {
            if (v < -1f || v > 1f) throw new FormatException($"{where}: axis value {value} is outside -1..1.");
            return new Event(t, EventKind.Axis, name, v, Key.None, "", line);
        }
        if (v != 0f && v != 1f) throw new FormatException($"{where}: a key or button takes 1 (down) or 0 (up), not {value}.");
        var key = KeyOf(name) ?? throw new FormatException($"{where}: \"{name}\" is not an axis, a button, a key or \"click\".");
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
