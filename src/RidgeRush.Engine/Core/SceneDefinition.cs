namespace RidgeRush.Engine;

/// <summary>How a scene is made: its name, build index and the code that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
