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

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Actions = new();

    /// <summary>
    /// The operation as a delegate taking the component, made once per type and name: sending or invoking it again,
    /// on this component or another of its type, allocates nothing.
    /// </summary>
    public static Action<Component>? ActionFor(Type type, string name)
    {
        if (Actions.TryGetValue((type, name), out var known)) return known;
        // A type whose operations were resolved has none of that name: sending it to such a component is a no-op.
        if (Resolved.ContainsKey(type)) return null;
        return Actions.GetOrAdd((type, name), MakeAction);
    }

    private static readonly ConcurrentDictionary<Type, bool> Resolved = new();

    private static Action<Component>? MakeAction((Type, string) key)
    {
        var m = Find(key.Item1, key.Item2);
        if (m == null) return null;
        var operation = key.Item2;
        if (m.ReturnType == typeof(IEnumerator)) return c => c.StartRoutine(operation);
        return typeof(OperationTable).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!).CreateDelegate<Func<MethodInfo, Action<Component>>>()(m);
    }

    private static Action<Component> Open<T>(MethodInfo m) where T : Component
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, m);
        return c => call((T)c);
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
        ResolveOperations(t);
        return mask;
    });

    /// <summary>
    /// Makes the delegates of every operation a type's components can be sent or invoked by name when the first one
    /// is made (at load), so that the first booster or finish of a ride does not make them mid-frame.
    /// </summary>
    private static void ResolveOperations(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && !m.ContainsGenericParameters && m.GetParameters().Length == 0
                    && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator)))
                    Actions.GetOrAdd((type, m.Name), MakeAction);
        Resolved[type] = true;
    }

    // Per thread: scenes are built on their context's main thread, and contexts of parallel tests do not share them.
    [ThreadStatic] private static HashSet<Type>? _ahead;
    [ThreadStatic] private static int _buildDepth;

    /// <summary>
    /// While a scene is built, notes the type of a component added to an object that is not active yet, whose mask
    /// and operations are then worked out on a worker once the build is done: the level's and the bike's objects
    /// wake on a ride's first frame, and the reflection for their few dozen types is a millisecond that frame need
    /// not spend. Whichever thread gets to a type first fills the cache. Outside a build nothing is done here, so a
    /// running ride allocates nothing for it.
    /// </summary>
    public static void ResolveAhead(Type type)
    {
        if (_buildDepth > 0 && !Masks.ContainsKey(type)) (_ahead ??= new HashSet<Type>()).Add(type);
    }

    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        if (--_buildDepth > 0 || _ahead is not { Count: > 0 } noted) return;
        var types = new Type[noted.Count];
        noted.CopyTo(types);
        noted.Clear();
        _ = Task.Run(() =>
        {
            foreach (var t in types) MaskOf(t);
        });
    }

    private static bool Overrides(Type t, string name)
    {
        // The lookup returns the most derived version, so an override in a class between t and
        // Component counts too.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
