/*
 * Builds scenes and swaps the active one. A background load is advanced in steps by
 * AdvanceAsyncLoad, and LoadImmediately does the work in one call; both build with BuildScene and
 * end in SwitchTo, which tears down the old scene before activating the new.
 */
namespace RidgeRush.Engine;

public sealed partial class Runtime
{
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
            // The first call only reports progress; the second builds the whole scene at once and,
            // if activation is allowed, switches in that same call.
            if (op.FramesLoading == 1) { op.Progress = 0.3f; return; }
            op.Prepared = BuildScene(op.Definition);
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        // Cleared before the switch, so a load requested by code that runs during it is kept.
        _asyncLoad = null;
        SwitchTo(op.Prepared, op);
    }

    private static Scene BuildScene(SceneDefinition def)
    {
        var scene = new Scene(def.Name, def.BuildIndex);
        OperationTable.BeginBuild();
        try { def.Build(scene); }
        finally { OperationTable.EndBuild(); }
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
            // Iterates over a copy, since each destruction removes its root from the list.
            foreach (var root in old.Roots.ToArray()) DestroyObjectNow(root);
            old.IsLoaded = false;
        }
        _destroyQueue.RemoveAll(e => e.Obj.Scene == old || e.Obj.Destroyed);
        ActiveScene = next;
        // Set before the roots are activated, as ActiveInHierarchy is false in a scene that is not
        // loaded.
        next.IsLoaded = true;
        _clock.LevelLoadTime = (float)_clock.GameClock;
        foreach (var root in next.Roots.ToArray())
            if (root.ActiveSelf) Activate(root);
        Compact();
        if (op != null) { op.Progress = 1f; op.IsDone = true; }
        SceneActivated?.Invoke(next);
        SceneManager.RaiseLoaded(next);
    }
}
