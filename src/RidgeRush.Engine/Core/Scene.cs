namespace RidgeRush.Engine;

/// <summary>A loaded tree of objects. Built by a <see cref="SceneDefinition"/>; roots kept in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Adds a new root object to this scene (created at once if the scene is loaded and it is active).</summary>
    public GameObject Create(string name, bool active = true)
    {
        var go = new GameObject(name, active);
        Add(go);
        return go;
    }

    /// <summary>Creates an object under a parent in this scene.</summary>
    public GameObject Create(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, active);
        go.Transform.SetSceneRecursive(this);
        go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    public void Add(GameObject go)
    {
        go.Transform.SetSceneRecursive(this);
        AddRoot(go);
        if (IsLoaded && go.ActiveInHierarchy) Runtime.Current.HierarchyActivationChanged(go, true);
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.RemoveSame(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
