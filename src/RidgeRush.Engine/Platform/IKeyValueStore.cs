namespace RidgeRush.Engine;

/// <summary>Integers, floats and strings by key, kept apart by type. Every set is durable when it returns.</summary>
public interface IKeyValueStore : IDisposable
{
    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Starts a group of changes that reach the disk together or not at all; groups nest.</summary>
    void BeginBatch() { }

    /// <summary>Ends a group; the outermost end writes the group in one transaction.</summary>
    void EndBatch() { }

    /// <summary>Why changes are not being saved right now (kept in memory and retried), or null while they are.</summary>
    string? SaveProblem => null;
}

/// <summary>Ends a batch when disposed: <c>using (store.Batch()) { ... }</c>.</summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore? _store;

    internal StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}

public static class KeyValueStoreExtensions
{
    /// <summary>Groups the changes made until the result is disposed into one transaction.</summary>
    public static StoreBatch Batch(this IKeyValueStore store) => new(store);
}

/// <summary>A store that lives in memory only (tests that do not care about the disk, or a run with no writable place).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <param name="whyNotOnDisk">Set when this store stands in for one that could not be opened: the reason, shown to the player.</param>
    public MemoryKeyValueStore(string? whyNotOnDisk = null) => SaveProblem = whyNotOnDisk;

    public string? SaveProblem { get; }

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);
    public bool TryGetFloat(string key, out float value) => _floats.TryGetValue(key, out value);
    public bool TryGetString(string key, out string value) => _strings.TryGetValue(key, out value!);
    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public void DeleteKey(string key) => Remove(key);
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); }
    public void Dispose() { }

    private void Remove(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }
}
