/*
 * Turns an operation name into a delegate bound to the first live component, in list order, that
 * has a matching void method. Reflection results are cached per type, name and parameter, misses
 * included, while the delegate is created anew for each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RidgeRush.Engine;

/// <summary>Resolves a callback named by operation to a delegate on one of an object's components, once per tween.</summary>
internal static class TweenCallbacks
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public static T? Resolve<T>(GameObject target, string operation, Type? parameter) where T : Delegate
    {
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var m = Find(c.GetType(), operation, parameter);
            if (m != null) return (T)Delegate.CreateDelegate(typeof(T), c, m);
        }
        // A failed lookup is logged and returns null, so the tween runs on without that callback.
        Log.Error($"Tween callback \"{operation}\" not found on {target.Name}.");
        return null;
    }

    private static MethodInfo? Find(Type type, string name, Type? parameter) => Methods.GetOrAdd((type, name, parameter), static key =>
    {
        var args = key.Item3 == null ? Type.EmptyTypes : new[] { key.Item3 };
        // Walks up the base types one by one because reflection on a derived type does not return
        // private methods of its bases; the most derived match wins.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, args);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    });
}
