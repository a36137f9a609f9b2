/*
 * Finds component methods by name through reflection and remembers the answers in two dictionaries
 * shared by the whole process. CreateAction and CreateRoutine both go through Find, which keeps
 * misses (null) as well as hits. MaskOf works on its own: it records which callbacks a type
 * overrides, and Runtime picks a component's callback lists from that mask.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace RidgeRush.Engine;

/// <summary>
/// Resolves operation names to delegates once per (type, name) so that delayed calls and routines
/// started by name never reflect per frame.
/// </summary>
internal static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<Type, CallbackMask> Masks = new();

    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        // Goes up one class at a time because a lookup on a derived type does not return private
        // methods of its bases. The declaration nearest the derived type wins, and only methods
        // without parameters match.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });

    public static Action? CreateAction(Component target, string name)
    {
        var m = Find(target.GetType(), name);
        if (m == null) return null;
        // Calling an iterator method only creates the iterator, so the action starts it as a
        // routine instead. For the rest, CreateDelegate throws unless the method returns void.
        if (m.ReturnType == typeof(IEnumerator))
            return () => target.StartRoutine(name);
        return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }

    public static IEnumerator CreateRoutine(Component target, string name)
    {
        var m = Find(target.GetType(), name);
        if (m == null || m.ReturnType != typeof(IEnumerator))
            throw new MissingMethodException(target.GetType().Name, name);
        return (IEnumerator)m.Invoke(target, null)!;
    }

    public static CallbackMask MaskOf(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= CallbackMask.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= CallbackMask.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) mask |= CallbackMask.LateFrame;
        if (Overrides(t, nameof(Component.OnStart))) mask |= CallbackMask.Start;
        if (Overrides(t, nameof(Component.OnAnimatorIk))) mask |= CallbackMask.AnimatorIk;
        if (Overrides(t, nameof(Component.OnDrawGizmos))) mask |= CallbackMask.Gizmos;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        // The lookup returns the most derived version, so an override in a class between t and
        // Component counts too.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
