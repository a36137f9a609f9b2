namespace RidgeRush.Engine;

/// <summary>The scenes registered in one engine context, by name and build index, read through <see cref="SceneManager"/>.</summary>
internal sealed class SceneRegistry
{
    internal readonly Dictionary<string, SceneDefinition> ByName = new(StringComparer.Ordinal);
    internal readonly SortedDictionary<int, SceneDefinition> ByIndex = new();
    internal Action<Scene>? Loaded;
}
