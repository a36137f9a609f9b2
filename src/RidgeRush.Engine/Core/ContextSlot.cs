using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// A class-wide value (the one instance of a page, a flag the scenes share) kept by the current
/// <see cref="EngineContext"/>: each context starts with <see cref="Initial"/> and no context sees another's.
/// Declare one per value as a static readonly field and expose it through a static property, so callers keep
/// reading and writing the value by its usual name. Reads and writes allocate nothing once the context holds it.
/// </summary>
public sealed class ContextSlot<T>
{
    private readonly int _index;

    public ContextSlot(T initial = default!)
    {
        Initial = initial;
        _index = EngineContext.NewSlotIndex();
    }

    /// <summary>The value a context starts with.</summary>
    public T Initial { get; }

    /// <summary>The current context's value.</summary>
    public T Value
    {
        get => Box(EngineContext.Current).Value!;
        set => Box(EngineContext.Current).Value = value;
    }

    /// <summary>Sets the value back to <see cref="Initial"/> when it is still <paramref name="owner"/> (a component
    /// letting go of its class-wide slot when destroyed, while a newer one may already hold it).</summary>
    public void Release(T owner)
    {
        var box = Box(EngineContext.Current);
        if (EqualityComparer<T>.Default.Equals(box.Value, owner)) box.Value = Initial;
    }

    private StrongBox<T> Box(EngineContext context) => (StrongBox<T>)context.Slot(_index, this);

    internal StrongBox<T> NewBox() => new(Initial);
}
