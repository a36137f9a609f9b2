namespace RidgeRush.Engine;

/// <summary>
/// Fields of the JSON report written when the program ends. Subsystems register a provider per field;
/// the program asks them all at exit. A field whose provider returns null is written as null. The fields are the
/// process's (a provider reads the engine context it is asked in); sessions side by side may register at once.
/// </summary>
public static class RunReport
{
    private static readonly Dictionary<string, Func<object?>> Providers = new(StringComparer.Ordinal);

    public static void Provide(string field, Func<object?> provider)
    {
        lock (Providers) Providers[field] = provider;
    }

    /// <summary>The fields in the order they were first provided.</summary>
    public static IReadOnlyDictionary<string, Func<object?>> Fields
    {
        get
        {
            lock (Providers) return new Dictionary<string, Func<object?>>(Providers, StringComparer.Ordinal);
        }
    }

    public static object? Read(string field)
    {
        Func<object?>? p;
        lock (Providers)
        {
            if (!Providers.TryGetValue(field, out p)) return null;
        }
        try { return p(); }
        catch (Exception ex) { Log.Exception(ex, $"report field {field}"); return null; }
    }

    public static void Clear()
    {
        lock (Providers) Providers.Clear();
    }
}
