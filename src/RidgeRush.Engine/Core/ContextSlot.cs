using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// A class-wide value (the one instance of a page, a flag the scenes share, an ambient service's state) kept by the
/// current <see cref="EngineContext"/>, so no context sees another's. Declare one per value as a static readonly
/// field and expose it through a static property, so callers keep reading and writing the value by its usual name.
/// Reads and writes allocate nothing once the context holds the value.
/// <para>
/// A slot made with <c>inherited: true</c> (a stand-in's hook, a setting) starts a session with the value the root
/// context holds at that moment, so what the program or a test set up before the session carries into it; any other
/// slot starts from its initial value.
/// </para>
/// </summary>
public sealed class ContextSlot<T>
{
    private readonly Func<T>? _create;
    private readonly T _initial;
    private readonly int _index;
    private readonly bool _inherited;

    public ContextSlot(T initial = default!, bool inherited = false)
    {
        _initial = initial;
        _inherited = inherited;
        _index = EngineContext.NewSlotIndex();
    }

    /// <summary>A slot whose every context starts with a value of its own from <paramref name="create"/> (a list,
    /// say, that must not be shared).</summary>
    public ContextSlot(Func<T> create)
    {
        _create = create;
        _initial = default!;
        _index = EngineContext.NewSlotIndex();
    }

    /// <summary>The value a context starts with.</summary>
    public T Initial => _create != null ? _create() : _initial;

    /// <summary>The current context's value.</summary>
    public T Value
    {
        get => BoxIn(EngineContext.Current).Value!;
        set => BoxIn(EngineContext.Current).Value = value;
    }

    /// <summary>Sets the value back to its initial one when it is still <paramref name="owner"/> (a component
    /// letting go of its class-wide slot when destroyed, while a newer one may already hold it).</summary>
    public void Release(T owner)
    {
        var box = BoxIn(EngineContext.Current);
        if (EqualityComparer<T>.Default.Equals(box.Value, owner)) box.Value = Initial;
    }

    private Box BoxIn(EngineContext context) => (Box)context.Slot(_index, this);

    internal Box NewBox() => new(Initial, _inherited);

    internal sealed class Box(T value, bool inherited) : StrongBox<T>(value), IContextSlotBox
    {
        public IContextSlotBox? CopyForSession() => inherited ? new Box(Value!, true) : null;
    }
}

/// <summary>One context's holder of one slot's value.</summary>
internal interface IContextSlotBox
{
    /// <summary>The box a new session starts with, or null when the slot starts afresh.</summary>
    IContextSlotBox? CopyForSession();
}
