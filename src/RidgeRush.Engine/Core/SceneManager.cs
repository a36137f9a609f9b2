namespace RidgeRush.Engine;

/// <summary>
/// The registry of scenes by name and build index, and loading. A load replaces the active scene at
/// the end of the frame; objects made persistent survive it. The registry belongs to the current engine context.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineContext.Current.Scenes;
    private static Dictionary<string, SceneDefinition> ByName => Registry.ByName;
    private static SortedDictionary<int, SceneDefinition> ByIndex => Registry.ByIndex;

    /// <summary>Raised after a scene has been loaded and its active objects created.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Registry.Loaded += value;
        remove => Registry.Loaded -= value;
    }

    public static void Register(SceneDefinition definition)
    {
        ByName[definition.Name] = definition;
        if (definition.BuildIndex >= 0) ByIndex[definition.BuildIndex] = definition;
    }

    public static void ClearRegistry() { ByName.Clear(); ByIndex.Clear(); Registry.Loaded = null; }

    public static IEnumerable<SceneDefinition> Registered => ByName.Values;
    public static bool Exists(string name) => ByName.ContainsKey(name);
    public static SceneDefinition? Get(string name) => ByName.GetValueOrDefault(name);
    public static SceneDefinition? Get(int buildIndex) => ByIndex.GetValueOrDefault(buildIndex);

    public static Scene? ActiveScene => Runtime.Current.ActiveScene;

    public static void LoadScene(string name) => Runtime.Current.RequestLoad(Resolve(name), null);
    public static void LoadScene(int buildIndex) => Runtime.Current.RequestLoad(Resolve(buildIndex), null);

    /// <summary>Loads in the background: progress climbs to 0.9 and holds there until the switch is allowed.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(Resolve(name));
        Runtime.Current.RequestLoad(op.Definition, op);
        return op;
    }

    public static SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(Resolve(buildIndex));
        Runtime.Current.RequestLoad(op.Definition, op);
        return op;
    }

    internal static void RaiseLoaded(Scene scene) => Registry.Loaded?.Invoke(scene);

    private static SceneDefinition Resolve(string name) =>
        ByName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    private static SceneDefinition Resolve(int index) =>
        ByIndex.TryGetValue(index, out var d) ? d : throw new ArgumentException($"No scene has build index {index}.", nameof(index));
}
