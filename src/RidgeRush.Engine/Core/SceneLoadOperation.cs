namespace RidgeRush.Engine;

/// <summary>A background scene load; a routine may wait on it.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal Scene? Prepared;
    internal int FramesLoading;

    /// <summary>0 to 0.9 while loading; stays at 0.9 while the switch is held; 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string SceneName => Definition.Name;
}
