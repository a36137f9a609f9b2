using System.Collections;
using System.Reflection;

namespace RidgeRush.Engine;

/// <summary>A part of the frame that is not a component: physics world, tweens, UI layout.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    void Run(FramePhase phase);
    /// <summary>True for the few systems that keep running while the app is suspended (see <see cref="AppSuspension"/>).</summary>
    bool RunsWhileSuspended => false;
}

public enum FramePhase
{
    /// <summary>Inside each physics step, after the components' physics-step callbacks.</summary>
    PhysicsStep,
    /// <summary>After routines and delayed calls: tweens.</summary>
    AfterFrame,
    /// <summary>After the after-frame callbacks: UI layout and input dispatch.</summary>
    Ui,
    /// <summary>At the end of the frame, before destroys and the scene switch.</summary>
    EndOfFrame,
}

/// <summary>
/// The object runtime: loaded scenes, the callback lists, delayed calls, routines, destruction and
/// scene switching. One per program (tests make a fresh one per test).
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    /// <summary>The runtime in use; made on first use.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>Throws away all objects, scenes, timers and systems: a clean start (tests, program start).</summary>
    public static Runtime Reset()
    {
        _current?.Shutdown();
        Time.Reset();
        _current = new Runtime();
        return _current;
    }

    private readonly List<Component> _physics = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _ik = new();
    private readonly List<Component> _gizmos = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<(GameObject Obj, Component? Comp, float Due)> _destroyQueue = new();
    private readonly List<(GameObject Obj, Component? Comp)> _destroyNow = new();
    private readonly List<IFrameSystem> _systems = new();
    private bool _listsDirty;
    private SceneDefinition? _pendingLoad;
    private SceneLoadOperation? _asyncLoad;
    private float _physicsAccumulator;

    internal readonly Scheduler Scheduler = new();
    internal readonly RoutineRunner Routines = new();

    private Runtime()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene? ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>How far the clock is between the last physics step and the next (0..1), for drawing.</summary>
    public float PhysicsInterpolation => Time.FixedDeltaTime > 0f ? MathUtil.Clamp01(_physicsAccumulator / Time.FixedDeltaTime) : 0f;

    /// <summary>Raised when a scene is about to be torn down (its objects are still there).</summary>
    public event Action<Scene>? SceneUnloading;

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

    // ---- the frame ----

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds; <paramref name="draw"/> runs after the after-frame callbacks.</summary>
    public void Tick(float unscaledDelta, Action? draw = null)
    {
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledClock += unscaledDelta;
        if (AppSuspension.IsSuspended)
        {
            TickSuspended(draw);
            return;
        }
        var scaled = unscaledDelta * Time.TimeScale;
        Time.FrameDeltaTime = scaled;

        MainThreadQueue.Drain();
        RunPendingStarts();

        _physicsAccumulator += scaled;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_physicsAccumulator >= fixedDt && fixedDt > 0f)
        {
            if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0f; break; }
            PhysicsStep(fixedDt);
            _physicsAccumulator -= fixedDt;
            steps++;
        }

        Time.GameClock += scaled;
        RunPendingStarts();
        Call(_frame, CallbackMask.Frame);
        Routines.Resume();
        Scheduler.RunDue(Time.GameTime);
        RunSystems(FramePhase.AfterFrame);
        Call(_late, CallbackMask.LateFrame);
        RunSystems(FramePhase.Ui);
        draw?.Invoke();
        EndOfFrame();
    }

    /// <summary>A frame while the app is suspended: no scene time passes; queued work, the UI and the overlay go on.</summary>
    private void TickSuspended(Action? draw)
    {
        Time.FrameDeltaTime = 0f;
        MainThreadQueue.Drain();
        RunSuspendedSystems(FramePhase.AfterFrame);
        RunSuspendedSystems(FramePhase.Ui);
        draw?.Invoke();
        RunSuspendedSystems(FramePhase.EndOfFrame);
    }

    private void RunSuspendedSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (!_systems[i].RunsWhileSuspended) continue;
            try { _systems[i].Run(phase); }
            catch (Exception ex) { Log.Exception(ex, _systems[i].GetType().Name); }
        }
    }

    private void PhysicsStep(float dt)
    {
        Time.InPhysicsStep = true;
        Time.FixedClock += dt;
        try
        {
            Call(_physics, CallbackMask.PhysicsStep);
            RunSystems(FramePhase.PhysicsStep);
        }
        finally { Time.InPhysicsStep = false; }
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Run(phase); }
            catch (Exception ex) { Log.Exception(ex, _systems[i].GetType().Name); }
        }
    }

    private void Call(List<Component> list, CallbackMask which)
    {
        // Components enabled during the pass were put in the start list; they join next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Live || !c.Started) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Frame: c.OnFrame(); break;
                    case CallbackMask.LateFrame: c.OnLateFrame(); break;
                    case CallbackMask.PhysicsStep: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    /// <summary>Calls the animator-IK callback of every live component that has one.</summary>
    public void CallAnimatorIk(int layer)
    {
        for (var i = 0; i < _ik.Count; i++)
            if (_ik[i].Live) _ik[i].OnAnimatorIk(layer);
    }

    public void DrawGizmos(IGizmoDrawer drawer)
    {
        for (var i = 0; i < _gizmos.Count; i++)
            if (_gizmos[i].Live) _gizmos[i].OnDrawGizmos(drawer);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.Destroyed || !c.Live) continue;
                c.Started = true;
                try { c.OnStart(); }
                catch (Exception ex) { Log.Exception(ex, c.ToString()); }
            }
        }
    }

    private void EndOfFrame()
    {
        Routines.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);

        if (_destroyQueue.Count > 0)
        {
            _destroyNow.Clear();
            for (var i = _destroyQueue.Count - 1; i >= 0; i--)
            {
                if (_destroyQueue[i].Due > Time.GameTime) continue;
                _destroyNow.Add((_destroyQueue[i].Obj, _destroyQueue[i].Comp));
                _destroyQueue.RemoveAt(i);
            }
            for (var i = _destroyNow.Count - 1; i >= 0; i--)
            {
                var (obj, comp) = _destroyNow[i];
                if (comp != null) DestroyComponentNow(comp);
                else DestroyObjectNow(obj);
            }
        }

        if (_asyncLoad != null) AdvanceAsyncLoad();
        if (_pendingLoad != null)
        {
            var def = _pendingLoad;
            _pendingLoad = null;
            SwitchTo(BuildScene(def), null);
        }
        if (_listsDirty) Compact();
    }

    // ---- activation ----

    internal void HierarchyActivationChanged(GameObject root, bool active)
    {
        if (active) Activate(root);
        else Deactivate(root);
    }

    private void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.Destroyed) return;
        go.EverActive = true;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!go.ActiveInHierarchy) return; // a creation step switched the object off again
            if (!c.Created)
            {
                c.Created = true;
                c.Mask = OperationTable.MaskOf(c.GetType());
                try { c.OnCreate(); }
                catch (Exception ex) { Log.Exception(ex, c.ToString()); }
            }
            if (c.Enabled && !c.Live && go.ActiveInHierarchy && !c.Destroyed) Enable(c);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!go.ActiveInHierarchy) return;
            Activate(t.GetChild(i).GameObject);
        }
    }

    private void Deactivate(GameObject go)
    {
        if (!go.ActiveSelf && go.EverActive == false) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].Live) Disable(comps[i]);
        Routines.StopAll(go);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        c.Mask = OperationTable.MaskOf(c.GetType());
        try { c.OnCreate(); }
        catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.Destroyed) Enable(c);
    }

    internal void ComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled && !c.Live) Enable(c);
        else if (!enabled && c.Live) Disable(c);
    }

    private void Enable(Component c)
    {
        c.Live = true;
        if (!c.Listed)
        {
            c.Listed = true;
            if ((c.Mask & CallbackMask.PhysicsStep) != 0) _physics.Add(c);
            if ((c.Mask & CallbackMask.Frame) != 0) _frame.Add(c);
            if ((c.Mask & CallbackMask.LateFrame) != 0) _late.Add(c);
            if ((c.Mask & CallbackMask.AnimatorIk) != 0) _ik.Add(c);
            if ((c.Mask & CallbackMask.Gizmos) != 0) _gizmos.Add(c);
        }
        if (!c.Started) _pendingStart.Add(c);
        try { c.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, c.ToString()); }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        _listsDirty = true;
        try { c.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, c.ToString()); }
    }

    private List<Component>[] AllLists() => _allLists ??= new[] { _physics, _frame, _late, _ik, _gizmos };
    private List<Component>[]? _allLists;

    private void Compact()
    {
        _listsDirty = false;
        static bool Gone(Component c) => !c.Live;
        foreach (var list in AllLists())
            foreach (var c in list) if (Gone(c)) c.Listed = false;
        _physics.RemoveAll(Gone); _frame.RemoveAll(Gone); _late.RemoveAll(Gone); _ik.RemoveAll(Gone); _gizmos.RemoveAll(Gone);
        // A component that went and came back within the frame is listed again where it belongs.
        foreach (var list in AllLists())
            foreach (var c in list) c.Listed = true;
    }

    // ---- destruction ----

    internal void Destroy(GameObject obj, Component? comp, float delay)
    {
        if (obj.Destroyed) return;
        _destroyQueue.Add((obj, comp, Time.GameTime + MathF.Max(0f, delay)));
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live) Disable(c);
        c.Destroyed = true;
        if (c.Created) { try { c.OnDestroy(); } catch (Exception ex) { Log.Exception(ex, c.ToString()); } }
        c.GameObject.ComponentList.Remove(c);
        _listsDirty = true;
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        if (obj.ActiveInHierarchy) Deactivate(obj);
        MarkDestroyed(obj);
        var scene = obj.Scene;
        obj.Transform.DetachForDestroy();
        scene?.RemoveRoot(obj);
        _listsDirty = true;
    }

    private void MarkDestroyed(GameObject obj)
    {
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).GameObject);
        foreach (var c in obj.ComponentList)
        {
            if (c.Destroyed) continue;
            c.Live = false;
            c.Destroyed = true;
            if (c.Created) { try { c.OnDestroy(); } catch (Exception ex) { Log.Exception(ex, c.ToString()); } }
        }
        obj.Destroyed = true;
    }

    internal void MakePersistent(GameObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Error($"Only root objects can survive scene loads; {obj.Name} has a parent.");
            return;
        }
        if (obj.Scene == PersistentScene) return;
        var wasActive = obj.ActiveInHierarchy;
        obj.Scene?.RemoveRoot(obj);
        obj.Transform.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(obj);
        if (!wasActive && obj.ActiveInHierarchy) Activate(obj);
    }

    // ---- scenes ----

    internal void RequestLoad(SceneDefinition def, SceneLoadOperation? op)
    {
        if (op == null) { _pendingLoad = def; return; }
        if (_asyncLoad != null && !_asyncLoad.IsDone)
            Log.Error($"A background load of {_asyncLoad.SceneName} was replaced by {def.Name}.");
        _asyncLoad = op;
    }

    private void AdvanceAsyncLoad()
    {
        var op = _asyncLoad!;
        op.FramesLoading++;
        if (op.Prepared == null)
        {
            if (op.FramesLoading == 1) { op.Progress = 0.3f; return; }
            op.Prepared = BuildScene(op.Definition);
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        _asyncLoad = null;
        SwitchTo(op.Prepared, op);
    }

    private static Scene BuildScene(SceneDefinition def)
    {
        var scene = new Scene(def.Name, def.BuildIndex);
        def.Build(scene);
        return scene;
    }

    /// <summary>Loads a scene at once, outside a frame (program start, tests).</summary>
    public Scene LoadImmediately(string name)
    {
        var def = SceneManager.Get(name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var scene = BuildScene(def);
        SwitchTo(scene, null);
        return scene;
    }

    private void SwitchTo(Scene next, SceneLoadOperation? op)
    {
        var old = ActiveScene;
        if (old != null)
        {
            SceneUnloading?.Invoke(old);
            foreach (var root in old.Roots.ToArray()) DestroyObjectNow(root);
            old.IsLoaded = false;
        }
        _destroyQueue.RemoveAll(e => e.Obj.Scene == old || e.Obj.Destroyed);
        ActiveScene = next;
        next.IsLoaded = true;
        Time.LevelLoadTime = Time.GameTime;
        foreach (var root in next.Roots.ToArray())
            if (root.ActiveSelf) Activate(root);
        Compact();
        if (op != null) { op.Progress = 1f; op.IsDone = true; }
        SceneManager.RaiseLoaded(next);
    }

    // ---- look-ups ----

    private IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene != null) yield return ActiveScene;
        yield return PersistentScene;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots)
            {
                var f = FindActive(r, o => o.Name == name);
                if (f != null) return f;
            }
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots)
            {
                var f = FindActive(r, o => o.Tag == tag);
                if (f != null) return f;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveSelf || go.Destroyed) return null;
        if (match(go)) return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindActive(t.GetChild(i).GameObject, match);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots)
            {
                var f = r.GetComponentInChildren<T>();
                if (f != null) return f;
            }
        return null;
    }

    internal void FindAll<T>(List<T> results) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots)
                r.GetComponentsInChildren(results);
    }

    // ---- instantiation ----

    internal GameObject Instantiate(GameObject template, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, map);
        clone.Name = template.Name + "(Clone)";
        foreach (var (src, dst) in map)
            if (src is Component) RemapReferences((Component)dst, map);
        var scene = parent?.GameObject.Scene ?? ActiveScene ?? PersistentScene;
        clone.Transform.SetSceneRecursive(scene);
        if (parent != null) clone.Transform.SetParent(parent, keepWorld: false);
        if (position.HasValue) clone.Transform.Position = position.Value;
        if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
        if (parent == null)
        {
            scene.AddRoot(clone);
            if (scene.IsLoaded && clone.ActiveInHierarchy) Activate(clone);
        }
        return clone;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, src.ActiveSelf) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            var copy = c.CloneForInstantiate();
            copy.GameObject = dst;
            dst.ComponentList.Add(copy);
            map[c] = copy;
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneTree(src.Transform.GetChild(i).GameObject, map);
            child.Transform.SetParent(dst.Transform, keepWorld: false);
        }
        return dst;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
                if (v is Array arr && (typeof(Component).IsAssignableFrom(arr.GetType().GetElementType()) ||
                    arr.GetType().GetElementType() == typeof(GameObject) || arr.GetType().GetElementType() == typeof(Transform)))
                {
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    }
                    f.SetValue(c, copy);
                }
            }
        }
    }

    private void Shutdown()
    {
        foreach (var s in LoadedScenes().ToArray())
            foreach (var r in s.Roots.ToArray())
                DestroyObjectNow(r);
        Scheduler.Clear();
        Routines.Clear();
        _systems.Clear();
    }

    /// <summary>Starts the routine on the runtime itself, owned by <paramref name="owner"/>.</summary>
    public Routine StartRoutine(Component owner, IEnumerator body) => Routines.Start(owner, body, null);
}
