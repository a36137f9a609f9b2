namespace RidgeRush.Engine;

/// <summary>
/// The game's key/value store, reached statically as game code expects. A key holds one value of one
/// type: setting an integer replaces a string of the same key. Reading a key as another type than it
/// was stored gives the default.
/// </summary>
public static class Prefs
{
    private static IKeyValueStore _store => EngineContext.Current.Store;

    public static IKeyValueStore Store => _store;

    /// <summary>Puts a store in place in the current engine context (the program opens the SQLite file; tests may use memory).</summary>
    public static void Use(IKeyValueStore store)
    {
        var context = EngineContext.Current;
        if (!ReferenceEquals(context.Store, store)) context.Store.Dispose();
        context.Store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.TryGetInt(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => _store.TryGetFloat(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => _store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value ?? "");
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>
    /// Groups the changes made until the result is disposed so they reach the disk together or not at
    /// all: <c>using (Prefs.Batch()) { ... }</c>. For any change that spans more than one key.
    /// </summary>
    public static StoreBatch Batch() => _store.Batch();

    /// <summary>Why progress is not being saved right now (it is kept and retried), or null while it is.</summary>
    public static string? SaveProblem => _store.SaveProblem;
}
