/*
 * Holds one node's component list, its own active flag and its link to a scene, and leaves
 * callbacks, activation and teardown to the current Runtime. Whether the object counts as active
 * is worked out on demand from the flags up the parent chain, so a change on a parent needs no
 * update here. SetActive and AddComponent read that state to decide whether the runtime must be
 * told. The static members forward to Runtime.Current and so act on the current engine context.
 */
namespace RidgeRush.Engine;

/// <summary>A named node of a scene: tag, active flag, transform and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// The runtime takes a component out of this list when it destroys that component alone. When
    /// the whole object is destroyed the entries stay, flagged Destroyed, which is why look-ups
    /// test that flag.
    /// </summary>
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool Destroyed { get; internal set; }
    /// <summary>True once the object has been active in a loaded scene at least once (its creation ran).</summary>
    internal bool EverActive;

    public GameObject(string name = "GameObject", bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed || Scene == null || !Scene.IsLoaded) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        // Read before and after the flag flips, since only a change of the effective state
        // concerns the runtime. Under an inactive parent it is false both times, so just the flag
        // is stored.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Runtime.Current.HierarchyActivationChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        ComponentList.Add(component);
        if (component is RectTransform rect) { Transform.Rect = rect; UiSystem.NoteChange(); }
        // On an active object the runtime hears of the component now. Otherwise its type is at
        // most noted for early resolving, which happens only while a scene is being built.
        if (ActiveInHierarchy)
            Runtime.Current.ComponentAdded(component);
        else
            OperationTable.ResolveAhead(component.GetType());
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        // Returns the first match in the order components were added; T may be an interface.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The hierarchy test is limited to loaded scenes: during a build ActiveInHierarchy is
        // false for every object, and the search would find nothing.
        if (!includeInactive && !ActiveInHierarchy && Scene != null && Scene.IsLoaded) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        // Depth first: with children A and B, a match anywhere below A wins over one on B itself.
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only this object's own flag, so an inactive ancestor above the starting object
        // does not stop the search.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Calls a parameterless operation by name on every component that has it.</summary>
    public void SendMessage(string operation)
    {
        // The count is read again on each pass, so a component added by an operation is reached
        // too. An operation that returns IEnumerator is started as a routine.
        for (var i = 0; i < ComponentList.Count; i++)
            OperationTable.ActionFor(ComponentList[i].GetType(), operation)?.Invoke(ComponentList[i]);
    }

    // Scene-wide look-ups and lifetime.
    public static GameObject? Find(string name) => Runtime.Current.FindObject(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindObjectWithTag(tag);
    public static T? FindFirst<T>() where T : class => Runtime.Current.FindFirst<T>();
    public static void FindAll<T>(List<T> results) where T : class => Runtime.Current.FindAll(results);

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, parent, position, rotation);

    /// <summary>
    /// A null component asks for the whole object; the overload below passes the owner together
    /// with the one component to remove.
    /// </summary>
    public static void Destroy(GameObject obj, float delaySeconds = 0f) => Runtime.Current.Destroy(obj, null, delaySeconds);
    public static void Destroy(Component component, float delaySeconds = 0f) => Runtime.Current.Destroy(component.GameObject, component, delaySeconds);
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.MakePersistent(obj);

    public override string ToString() => Name;
}
