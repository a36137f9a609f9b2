/*
 * Removes objects and components in two stages: Destroy only queues a request with a due time,
 * while DestroyComponentNow and DestroyObjectNow do the teardown. The Destroyed flag makes a
 * repeated request or teardown return early. MakePersistent instead moves a root into
 * PersistentScene, out of reach of the teardown of the active scene.
 */
namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    internal void Destroy(GameObject obj, Component? comp, float delay)
    {
        if (obj.Destroyed) return;
        // Due in scaled time: at game time 10 a delay of 2 gives 12, and a delay of -1 gives 10.
        _destroyQueue.Add((obj, comp, Time.GameTime + MathF.Max(0f, delay)));
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        _context.UiChanges++;
        if (c.Live) Disable(c);
        c.Destroyed = true;
        if (c.Created) { try { c.OnDestroy(); } catch (Exception ex) { Log.Exception(ex, c.ToString()); } }
        c.GameObject.ComponentList.RemoveSame(c);
        _listsDirty = true;
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        _context.UiChanges++;
        // Must precede MarkDestroyed, because ActiveInHierarchy is false once Destroyed is set.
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
        // Children go first, so their OnDestroy runs before the parent's.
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
        // Needed only for an object that was not effectively active before, such as one from a
        // scene still being built.
        if (!wasActive && obj.ActiveInHierarchy) Activate(obj);
    }
}
