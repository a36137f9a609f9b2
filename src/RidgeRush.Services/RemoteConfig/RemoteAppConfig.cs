/*
 * Wraps a key-to-boolean map behind read-only lookups.
 */
namespace RidgeRush.Services;

/// <summary>The application's remote configuration: boolean values by key.</summary>
public sealed class RemoteAppConfig
{
    public static readonly RemoteAppConfig Empty = new(new Dictionary<string, bool>());

    private readonly IReadOnlyDictionary<string, bool> _values;

    /// <summary>
    /// The map is kept, not copied, so later changes to it would show here.
    /// </summary>
    public RemoteAppConfig(IReadOnlyDictionary<string, bool> values) => _values = values;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A stored false beats a fallback of true.
    /// </summary>
    public bool GetBool(string key, bool fallback = false) => _values.TryGetValue(key, out var v) ? v : fallback;
}
