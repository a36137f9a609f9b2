namespace RidgeRush.Engine;

/// <summary>
/// Fields of the JSON report written when the program ends. Subsystems register a provider per field;
/// the program asks them all at exit. A field whose provider returns null is written as null.
/// </summary>
public static class RunReport
{
    private static readonly Dictionary<string, Func<object?>> Providers = new(StringComparer.Ordinal);

    public static void Provide(string field, Func<object?> provider) => Providers[field] = provider;

    public static IReadOnlyDictionary<string, Func<object?>> Fields => Providers;

    public static object? Read(string field)
    {
        if (!Providers.TryGetValue(field, out var p)) return null;
        try { return p(); }
        catch (Exception ex) { Log.Exception(ex, $"report field {field}"); return null; }
    }

    public static void Clear() => Providers.Clear();
}
