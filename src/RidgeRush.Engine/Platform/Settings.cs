using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace RidgeRush.Engine;

/// <summary>
/// Marks a static class whose fields declare settings, so that every key is known before a settings
/// file is read and a misspelt key can be reported.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SettingsGroupAttribute : Attribute;

/// <summary>One deployment setting: a dotted key, a default, a description and the value in force.</summary>
public abstract class Setting
{
    private protected Setting(string key, string description)
    {
        Key = key;
        Description = description;
    }

    /// <summary>"a.b.c": the path {"a": {"b": {"c": ...}}} in a settings file.</summary>
    public string Key { get; }
    public string Description { get; }
    /// <summary>How the value is written in a settings file: "bool", "number", "integer" or "string".</summary>
    public abstract string TypeName { get; }
    public abstract string DefaultText { get; }
    public abstract string ValueText { get; }

    /// <summary>Takes the value from the file, or says in words why it cannot.</summary>
    internal abstract bool TryAssign(JsonElement value, out string expected);
    internal abstract void Restore();
}

/// <inheritdoc />
public sealed class Setting<T> : Setting
{
    private readonly Func<JsonElement, (bool ok, T value)> _read;
    private readonly string _typeName;
    private readonly string _expected;

    internal Setting(string key, T defaultValue, string description, string typeName, string expected, Func<JsonElement, (bool, T)> read)
        : base(key, description)
    {
        Default = defaultValue;
        _value = new ContextSlot<T>(defaultValue, inherited: true);
        _typeName = typeName;
        _expected = expected;
        _read = read;
    }

    // The value is the engine context's: a session starts with the root's values, and what it sets stays its own.
    private readonly ContextSlot<T> _value;

    public T Default { get; }
    /// <summary>The value in force: the default unless a settings file or a test set another.</summary>
    public T Value
    {
        get => _value.Value;
        internal set => _value.Value = value;
    }

    public override string TypeName => _typeName;
    public override string DefaultText => Format(Default);
    public override string ValueText => Format(Value);

    internal override bool TryAssign(JsonElement value, out string expected)
    {
        expected = _expected;
        var (ok, v) = _read(value);
        if (ok) Value = v;
        return ok;
    }

    internal override void Restore() => Value = Default;

    private static string Format(T value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => JsonSerializer.Serialize(s),
        _ => value.ToString() ?? "",
    };
}

/// <summary>
/// The deployment settings (hosts, pages, ad-unit ids, the stand-ins' behaviour): declared in code with
/// their defaults, overridden by a JSON file. A file with an unknown key, or a value of the wrong type,
/// is reported key by key and the affected keys keep their defaults; the game always starts.
/// The keys are declared process-wide; the values in force belong to the engine context (a session starts
/// with the root's, so what the program loaded before it carries in, and two sessions side by side can differ).
/// </summary>
public static class Settings
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Setting> Defined = new(StringComparer.Ordinal);
    /// <summary>The leaves of the last file read, by dotted key, for settings declared after it was read.</summary>
    private static readonly Dictionary<string, JsonElement> FromFile = new(StringComparer.Ordinal);

    public static Setting<bool> Bool(string key, bool defaultValue, string description) =>
        Define(new Setting<bool>(key, defaultValue, description, "bool", "true or false",
            e => e.ValueKind switch
            {
                JsonValueKind.True => (true, true),
                JsonValueKind.False => (true, false),
                _ => (false, false),
            }));

    public static Setting<double> Number(string key, double defaultValue, string description) =>
        Number(key, defaultValue, description, double.MinValue, double.MaxValue);

    /// <summary>A number that must lie in <paramref name="min"/>..<paramref name="max"/>; any other keeps the default.</summary>
    public static Setting<double> Number(string key, double defaultValue, string description, double min, double max)
    {
        var ranged = min > double.MinValue || max < double.MaxValue;
        var expected = ranged
            ? $"a number from {min.ToString("R", CultureInfo.InvariantCulture)} to {max.ToString("R", CultureInfo.InvariantCulture)}"
            : "a number";
        return Define(new Setting<double>(key, defaultValue, description, "number", expected,
            e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max ? (true, d) : (false, 0d)));
    }

    /// <summary>The largest settings file read: a deployment's settings are a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public static Setting<int> Int(string key, int defaultValue, string description) =>
        Define(new Setting<int>(key, defaultValue, description, "integer", "a whole number",
            e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? (true, i) : (false, 0)));

    public static Setting<string> String(string key, string defaultValue, string description) =>
        Define(new Setting<string>(key, defaultValue, description, "string", "a string",
            e => e.ValueKind == JsonValueKind.String ? (true, e.GetString() ?? "") : (false, "")));

    /// <summary>Every declared setting, by key.</summary>
    public static IReadOnlyList<Setting> All
    {
        get { lock (Gate) return Defined.Values.OrderBy(s => s.Key, StringComparer.Ordinal).ToArray(); }
    }

    public static Setting? Find(string key)
    {
        lock (Gate) return Defined.GetValueOrDefault(key);
    }

    /// <summary>Runs the declarations of every <see cref="SettingsGroupAttribute"/> class in the assemblies.</summary>
    public static void DeclareGroups(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var type in types)
            {
                if (type != null && type.IsDefined(typeof(SettingsGroupAttribute), false))
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }

    /// <summary>Reads a settings file. Returns the problems found, one line each (empty when none).</summary>
    public static IReadOnlyList<string> LoadFile(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ResetAll();
            return [$"The settings file {path} cannot be read ({ex.Message}); every setting keeps its default."];
        }
        return LoadJson(text, path);
    }

    /// <summary>Applies a settings document on top of the defaults; see <see cref="LoadFile"/>.</summary>
    public static IReadOnlyList<string> LoadJson(string json, string source = "the settings")
    {
        var problems = new List<string>();
        ResetAll();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"{source} is not valid JSON ({ex.Message}); every setting keeps its default.");
            return problems;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source} must hold a JSON object; every setting keeps its default.");
                return problems;
            }
            var leaves = new List<(string key, JsonElement value)>();
            Flatten(doc.RootElement, "", leaves);
            lock (Gate)
            {
                foreach (var (key, value) in leaves)
                {
                    if (!Defined.TryGetValue(key, out var setting))
                    {
                        problems.Add($"{source}: unknown setting \"{key}\"; it is ignored.");
                        continue;
                    }
                    var copy = value.Clone();
                    FromFile[key] = copy;
                    if (!setting.TryAssign(copy, out var expected))
                    {
                        FromFile.Remove(key);
                        problems.Add($"{source}: setting \"{key}\" must be {expected}, not {Describe(copy)}; it keeps its default {setting.DefaultText}.");
                    }
                }
            }
        }
        return problems;
    }

    /// <summary>Every setting back to its default, and the last file forgotten.</summary>
    public static void ResetAll()
    {
        lock (Gate)
        {
            FromFile.Clear();
            foreach (var s in Defined.Values) s.Restore();
        }
    }

    /// <summary>Sets a value until the returned handle is disposed (tests, and the command line's switches).</summary>
    public static IDisposable Override<T>(Setting<T> setting, T value)
    {
        var before = setting.Value;
        setting.Value = value;
        return new Restorer(() => setting.Value = before);
    }

    private static Setting<T> Define<T>(Setting<T> setting)
    {
        if (string.IsNullOrWhiteSpace(setting.Key) || setting.Key.StartsWith('.') || setting.Key.EndsWith('.') || setting.Key.Contains(".."))
            throw new ArgumentException($"'{setting.Key}' is not a settings key: dotted words such as \"ads.fill\".");
        lock (Gate)
        {
            if (Defined.ContainsKey(setting.Key))
                throw new InvalidOperationException($"The setting \"{setting.Key}\" is declared twice.");
            foreach (var other in Defined.Keys)
            {
                // "a.b" as a value and "a.b.c" under it cannot both be written in one JSON file.
                if (other.StartsWith(setting.Key + ".", StringComparison.Ordinal) || setting.Key.StartsWith(other + ".", StringComparison.Ordinal))
                    throw new InvalidOperationException($"The settings \"{other}\" and \"{setting.Key}\" overlap: a key cannot be both a value and a group.");
            }
            Defined.Add(setting.Key, setting);
            if (FromFile.TryGetValue(setting.Key, out var value)) setting.TryAssign(value, out _);
        }
        return setting;
    }

    private static void Flatten(JsonElement element, string prefix, List<(string, JsonElement)> into)
    {
        foreach (var property in element.EnumerateObject())
        {
            // Keys starting with "_" are notes for the people who edit the file.
            if (property.Name.StartsWith('_')) continue;
            var key = prefix.Length == 0 ? property.Name : prefix + "." + property.Name;
            if (property.Value.ValueKind == JsonValueKind.Object) Flatten(property.Value, key, into);
            else into.Add((key, property.Value));
        }
    }

    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        return raw;
    }

    private sealed class Restorer(Action restore) : IDisposable
    {
        private Action? _restore = restore;

        public void Dispose()
        {
            _restore?.Invoke();
            _restore = null;
        }
    }
}
