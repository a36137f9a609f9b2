using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.Json;
using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;

namespace RidgeRush.Desktop;

/// <summary>
/// The JSON report written at exit (<c>--report</c>). Every field has a value of the program's own
/// here; a provider that a subsystem registered with <see cref="RunReport.Provide"/> takes its place.
/// </summary>
public static class ReportWriter
{
    /// <summary>The player progress keys the report lists, as stored at exit.</summary>
    public static readonly string[] ProgressKeys =
    {
        "TotalCoinsA", "UnlockedLevelsA", "SelectedLevelA", "SelectedBikeA", "UnlockedBikesA",
        "LevelStarsA", "WelcomeBonusA", "SoundStatus", "Controlls",
    };

    /// <summary>Fields in the order they are written; those with no value anywhere are null.</summary>
    public static readonly string[] Fields =
    {
        "scene", "level", "bike", "frames", "sim_seconds", "wall_seconds", "state",
        "rings_passed", "rings_total", "coins", "time_left", "time_limit", "max_speed", "final_speed",
        "gear", "bike_position", "max_roll_deg", "progress", "frame_ms", "alloc_bytes_per_frame",
    };

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>Builds the report from the host's statistics and the registered providers.</summary>
    public static JsonObject Build(GameHost? host, double wallSeconds, string? error = null)
    {
        var defaults = Defaults(host, wallSeconds);
        var json = new JsonObject();
        foreach (var field in Fields) json[field] = Read(field, defaults);
        // Fields other subsystems added beyond the fixed set.
        foreach (var field in RunReport.Fields.Keys.Order(StringComparer.Ordinal))
            if (!json.ContainsKey(field)) json[field] = ToNode(RunReport.Read(field));
        if (error != null) json["error"] = error;
        return json;
    }

    /// <summary>Writes the report to <paramref name="path"/> (whole or not at all); false with an error line on failure.</summary>
    public static bool Write(string path, GameHost? host, double wallSeconds, string? error = null)
    {
        string? temp = null;
        try
        {
            var text = Build(host, wallSeconds, error).ToJsonString(Options);
            var full = Path.GetFullPath(path);
            if (RegularFile.NotRegular(full) is { } kind and not "missing")
            {
                // A device or a pipe (/dev/stdout, a reader's FIFO) takes the report as it is: renaming a
                // file over it would replace the device. Every byte must get there, or it is a failure.
                using var target = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                target.Write(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
                target.Flush();
                return true;
            }
            // The place was checked at start-up; a directory that went missing since is not made again.
            temp = full + ".tmp";
            File.WriteAllText(temp, text + "\n");
            File.Move(temp, Path.GetFullPath(path), overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The report could not be written to {path}: {ex.Message}");
            // A full disk leaves half a file behind.
            try { if (temp != null) File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static JsonNode? Read(string field, Dictionary<string, Func<object?>> defaults)
    {
        if (RunReport.Fields.ContainsKey(field)) return ToNode(RunReport.Read(field));
        if (!defaults.TryGetValue(field, out var own)) return null;
        try { return ToNode(own()); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"report field {field}");
            return null;
        }
    }

    private static Dictionary<string, Func<object?>> Defaults(GameHost? host, double wallSeconds) => new(StringComparer.Ordinal)
    {
        ["scene"] = () => SceneManager.ActiveScene?.Name,
        ["level"] = () => Live(LevelManager._instance) is { } lm ? lm.mi_SelectedLevel + 1 : null,
        ["bike"] = () => Live(GameManager._instance) is { } gm && gm.mg_SelectedBike != null ? gm.mi_SelectedBike : null,
        ["state"] = () => Live(GameManager._instance) is { } gm && gm.mg_SelectedBike != null ? gm.m_GameState.ToString() : null,
        ["bike_position"] = () => Live(GameManager._instance)?.mg_SelectedBike?.Transform.Position,
        ["frames"] = () => host?.Frames,
        ["sim_seconds"] = () => Time.GameTime,
        ["wall_seconds"] = () => wallSeconds,
        ["progress"] = Progress,
        ["frame_ms"] = () => host == null || host.Frames == 0 ? null : new Dictionary<string, double>
        {
            ["p50"] = Math.Round(host.FramePercentile(50), 4),
            ["p95"] = Math.Round(host.FramePercentile(95), 4),
            ["p99"] = Math.Round(host.FramePercentile(99), 4),
        },
        ["alloc_bytes_per_frame"] = () => host?.AllocBytesPerFrame,
    };

    /// <summary>The component if it belongs to the scene now loaded (a slot can outlive its scene).</summary>
    private static T? Live<T>(T? component) where T : Component =>
        component?.GameObject is { Destroyed: false, Scene: { IsLoaded: true } } ? component : null;

    private static Dictionary<string, object?> Progress()
    {
        var store = Prefs.Store;
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in ProgressKeys)
        {
            if (store.TryGetInt(key, out var i)) result[key] = i;
            else if (store.TryGetString(key, out var s)) result[key] = s;
            else if (store.TryGetFloat(key, out var f)) result[key] = f;
            else result[key] = null;
        }
        return result;
    }

    /// <summary>Turns a provider's value into JSON: numbers stay numbers, vectors become arrays, enums names.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        float f => float.IsFinite(f) ? JsonValue.Create(f) : null,
        double d => double.IsFinite(d) ? JsonValue.Create(d) : null,
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        short or byte or uint or ushort or sbyte => JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        ulong or decimal => JsonValue.Create(Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture)),
        Enum e => JsonValue.Create(e.ToString()),
        Vector3 v => new JsonArray(ToNode(v.X), ToNode(v.Y), ToNode(v.Z)),
        Vector2 v => new JsonArray(ToNode(v.X), ToNode(v.Y)),
        System.Collections.IDictionary dict => DictionaryNode(dict),
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToNode).ToArray()),
        _ => JsonSerializer.SerializeToNode(value, value.GetType()),
    };

    private static JsonObject DictionaryNode(System.Collections.IDictionary dict)
    {
        var obj = new JsonObject();
        foreach (System.Collections.DictionaryEntry e in dict)
            obj[Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? ""] = ToNode(e.Value);
        return obj;
    }
}
