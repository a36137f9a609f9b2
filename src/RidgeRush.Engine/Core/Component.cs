using System.Collections;

namespace RidgeRush.Engine;

/// <summary>
/// Base of everything that lives on a <see cref="GameObject"/>. The runtime calls the virtual
/// callbacks that a subclass overrides; callbacks a type leaves alone cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal bool Live; // enabled on an active object: gets its callbacks
    internal bool Listed; // present in the runtime's callback lists
    internal CallbackMask Mask;

    /// <summary>Disabled components get no frame or physics callbacks; other components may ignore it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy && Created)
                Runtime.Current.ComponentEnabledChanged(this, value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !Destroyed;

    // Callbacks, in the order the runtime calls them.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionStarted(Collision collision) { }
    protected internal virtual void OnAnimatorIk(int layer) { }
    protected internal virtual void OnDrawGizmos(IGizmoDrawer drawer) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // Delayed calls by operation name, in scaled time.
    public void Invoke(string operation, float delaySeconds) => Runtime.Current.Scheduler.Schedule(this, operation, delaySeconds, -1f);
    public void InvokeRepeating(string operation, float delaySeconds, float repeatSeconds) => Runtime.Current.Scheduler.Schedule(this, operation, delaySeconds, repeatSeconds);
    public void CancelInvoke(string operation) => Runtime.Current.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => Runtime.Current.Scheduler.Cancel(this, null);
    public bool IsInvoking(string operation) => Runtime.Current.Scheduler.IsScheduled(this, operation);

    // Routines.
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, null);
    /// <summary>Starts the routine method of this component by name so that it can be stopped by name.</summary>
    public Routine StartRoutine(string operation) => Runtime.Current.Routines.Start(this, OperationTable.CreateRoutine(this, operation), operation);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopRoutine(string operation) => Runtime.Current.Routines.StopByName(this, operation);
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>A field-by-field copy for instantiation; references into the template are remapped afterwards.</summary>
    internal Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.Created = copy.Started = copy.Destroyed = copy.Live = copy.Listed = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component deep-copy state that must not be shared with its template.</summary>
    protected virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
