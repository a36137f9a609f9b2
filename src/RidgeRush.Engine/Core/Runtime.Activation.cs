/*
 * Keeps components in step with the active state of their objects. Activate and Deactivate walk an
 * object tree; the first runs OnCreate once per component and then Enable, the second runs Disable
 * and stops the object's routines. Enable sets Live, enters the component in the lists its mask
 * asks for and queues its start. Disable clears Live but leaves the lists alone, so a pass over
 * them is not disturbed; Compact takes the dead entries out later.
 */
namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    internal void HierarchyActivationChanged(GameObject root, bool active)
    {
        _context.UiChanges++;
        if (active) Activate(root);
        else Deactivate(root);
    }

    private void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.Destroyed) return;
        go.EverActive = true;
        var comps = go.ComponentList;
        // Count is read again on each turn, because OnCreate may add components to this object.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!go.ActiveInHierarchy) return; // a creation step switched the object off again
            if (!c.Created)
            {
                // Set before the call, so activation from inside OnCreate does not run it twice,
                // and a component that throws still counts as created.
                c.Created = true;
                c.Mask = OperationTable.MaskOf(c.GetType());
                try { c.OnCreate(); }
                catch (Exception ex) { Log.Exception(ex, c.ToString()); }
            }
            // Checked after OnCreate, which may have disabled or destroyed the component or
            // switched its object off.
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
        // An object just switched off has ActiveSelf false but EverActive true, so it passes; only
        // one that was never activated is skipped.
        if (!go.ActiveSelf && go.EverActive == false) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].Live) Disable(comps[i]);
        // Routines stop with the object; disabling a single component leaves its routines running.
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
        _context.UiChanges++;
        // A component disabled and enabled again before Compact is still in its lists; Listed
        // keeps it from being added, and called, twice.
        if (!c.Listed)
        {
            c.Listed = true;
            if ((c.Mask & CallbackMask.PhysicsStep) != 0) _physics.Add(c);
            if ((c.Mask & CallbackMask.Frame) != 0) _frame.Add(c);
            if ((c.Mask & CallbackMask.LateFrame) != 0) _late.Add(c);
            if ((c.Mask & CallbackMask.AnimatorIk) != 0) _ik.Add(c);
            if ((c.Mask & CallbackMask.Gizmos) != 0) _gizmos.Add(c);
        }
        // Queued even when the type has no OnStart, because Call skips components that are not
        // Started.
        if (!c.Started) _pendingStart.Add(c);
        try { c.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, c.ToString()); }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        _context.UiChanges++;
        _listsDirty = true;
        try { c.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, c.ToString()); }
    }

    private List<Component>[] AllLists() => _allLists ??= new[] { _physics, _frame, _late, _ik, _gizmos };
    private List<Component>[]? _allLists;

    /// <summary>
    /// Must not run during a pass over the lists, as removal shifts the indexes. Clearing Listed is
    /// what lets Enable add a component again later.
    /// </summary>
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
}
