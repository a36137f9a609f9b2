using System.Collections;

namespace RidgeRush.Engine;

/// <summary>
/// The object runtime: loaded scenes, the callback lists, delayed calls, routines, destruction and
/// scene switching. One per engine context.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>The runtime of the current engine context; made on first use.</summary>
    public static Runtime Current => EngineContext.Current.Runtime;

    /// <summary>Throws away all objects, scenes, timers and systems of the current context, and its clock.</summary>
    public static Runtime Reset() => EngineContext.Current.ResetRuntime();

    private readonly EngineContext _context;
    private readonly TimeState _clock;

    private readonly List<Component> _physics = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _ik = new();
    private readonly List<Component> _gizmos = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<(GameObject Obj, Component? Comp, float Due)> _destroyQueue = new(64); // a taken coin or ring is destroyed mid-ride
    private readonly List<(GameObject Obj, Component? Comp)> _destroyNow = new(64);
    private readonly List<IFrameSystem> _systems = new();
    private bool _listsDirty;
    private SceneDefinition? _pendingLoad;
    private SceneLoadOperation? _asyncLoad;
    private float _physicsAccumulator;

    internal readonly Scheduler Scheduler = new();
    internal readonly RoutineRunner Routines = new();
    internal readonly List<PhysicsWorld> Worlds = new();
    internal TweenSystem? Tweens;
    internal UiSystem? Ui;

    internal Runtime(EngineContext context)
    {
        _context = context;
        _clock = context.Clock;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    internal EngineContext Context => _context;

    public Scene? ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>How far the clock is between the last physics step and the next (0..1), for drawing.</summary>
    public float PhysicsInterpolation => Time.FixedDeltaTime > 0f ? MathUtil.Clamp01(_physicsAccumulator / Time.FixedDeltaTime) : 0f;

    /// <summary>Raised when a scene is about to be torn down (its objects are still there).</summary>
    public event Action<Scene>? SceneUnloading;
    /// <summary>Raised when a built scene becomes the active one, before its objects are activated (colliders made).</summary>
    public event Action<Scene>? SceneActivating;
    /// <summary>Raised when a scene has become the active one, its objects created, before its first frame.</summary>
    public event Action<Scene>? SceneActivated;

    public int PendingDelayedCalls => Scheduler.Count;
    public int RunningRoutines => Routines.Count;

    public void AddSystem(IFrameSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    internal void Shutdown()
    {
        foreach (var s in LoadedScenes().ToArray())
            foreach (var r in s.Roots.ToArray())
                DestroyObjectNow(r);
        Scheduler.Clear();
        Routines.Clear();
        foreach (var w in Worlds.ToArray()) w.Dispose();
        _systems.Clear();
        Tweens = null;
        Ui = null;
    }

    /// <summary>Starts the routine on the runtime itself, owned by <paramref name="owner"/>.</summary>
    public Routine StartRoutine(Component owner, IEnumerator body) => Routines.Start(owner, body, null);
}
