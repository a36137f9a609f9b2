/*
 * Copies an object tree in two passes. CloneTree makes the new objects and components and notes
 * each source with its copy in a map; RemapReferences then redirects component fields that point
 * into the template. The second pass needs the finished map, since a component may refer to an
 * object copied after it. Instantiate finally places the clone in a scene and, for a root,
 * activates it.
 */
using System.Reflection;

namespace RidgeRush.Engine;

public sealed partial class Runtime
{
    internal GameObject Instantiate(GameObject template, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        // Keys are compared by identity, so an Equals override cannot make two sources share one
        // copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, map);
        clone.Name = template.Name + "(Clone)";
        foreach (var (src, dst) in map)
            if (src is Component) RemapReferences((Component)dst, map);
        var scene = parent?.GameObject.Scene ?? ActiveScene ?? PersistentScene;
        clone.Transform.SetSceneRecursive(scene);
        if (parent != null) clone.Transform.SetParent(parent, keepWorld: false);
        // Position and rotation are set after parenting, so that attaching the clone does not
        // alter them.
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
        // The transform has its own entry because a field may hold it rather than the object.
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
            // The new transform must point to the copied rect, not the template's.
            if (copy is RectTransform rect) dst.Transform.Rect = rect;
            map[c] = copy;
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneTree(src.Transform.GetChild(i).GameObject, map);
            // keepWorld is false so that the child keeps the local values just copied.
            child.Transform.SetParent(dst.Transform, keepWorld: false);
        }
        return dst;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        // Private base fields show up only on the class that declares them, hence the walk. It
        // stops before Component, leaving alone the fields declared there.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                // A value that is not in the map lies outside the template, and the clone keeps
                // referring to it.
                if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
                if (v is Array arr && (typeof(Component).IsAssignableFrom(arr.GetType().GetElementType()) ||
                    arr.GetType().GetElementType() == typeof(GameObject) || arr.GetType().GetElementType() == typeof(Transform)))
                {
                    // The array is copied first so that one shared with the template stays intact.
                    // With A inside the template and X outside, [A, X] becomes [copy of A, X].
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
}
