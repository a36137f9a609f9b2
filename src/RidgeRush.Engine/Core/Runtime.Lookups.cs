/*
 * Searches the loaded scenes by name, tag or component type. LoadedScenes yields the active scene
 * before the persistent one, so with several matches the active scene wins. FindActive does the
 * name and tag searches depth first, parent before children, while FindFirst and FindAll leave the
 * search below each root to the object itself. The single-result searches return null when nothing
 * fits.
 */
namespace RidgeRush.Engine;

public sealed partial class Runtime
{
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
        // An inactive object hides everything below it, even children that are switched on
        // themselves.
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
        // The roots share one list, which is not cleared here.
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots)
                r.GetComponentsInChildren(results);
    }
}
