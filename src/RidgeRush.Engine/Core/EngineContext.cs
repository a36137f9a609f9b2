using System.Collections.Concurrent;
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Everything the engine keeps from frame to frame: the runtime with its scenes and systems, the clock, the input,
/// the store, the platform identity, the network switches, the scene registry, cameras, scene look, gravity and
/// volume. The static API (<see cref="Time"/>, <see cref="Input"/>, <see cref="Prefs"/>, <see cref="SceneManager"/>
/// and the rest) reads and writes the current context.
/// <para>
/// The program runs in the root context, made on first use. A session (<see cref="Begin"/>, as a headless session or
/// one run of the program does) gets a context of its own that starts from nothing but the root's platform identity,
/// network switches and inherited slots (<see cref="ContextSlot{T}"/>: settings values, the window backend's hooks);
/// disposing it puts the root back, untouched by the session. Process-wide registries (the declared settings keys,
/// the run report's providers, the log file) are not engine state and live outside.
/// </para>
/// <para>
/// The current context flows with the async flow (threads, tasks and timers started inside a session see that
/// session's context), so two sessions can run side by side in one process, each on its own thread or flow. A
/// session begun inside an async method ends being current when that method returns to its caller.
/// </para>
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static readonly Lock RootLock = new();
    private static EngineContext? _root;
    private static readonly AsyncLocal<EngineContext?> FlowCurrent = new();

    /// <summary>The context in use: this flow's open session's, else the root.</summary>
    public static EngineContext Current
    {
        get
        {
            var current = FlowCurrent.Value;
            return current is { IsDisposed: false } ? current : Root;
        }
    }

    private static EngineContext Root
    {
        get
        {
            var root = Volatile.Read(ref _root);
            if (root != null) return root;
            lock (RootLock) return _root ??= new EngineContext(null);
        }
    }

    // The store of this flow's last session, closed when the flow's next session starts with another one (a test
    // may hand the same store to several sessions in a row, or read it after its session ended).
    private static readonly AsyncLocal<IKeyValueStore?> RetiredStore = new();

    /// <summary>
    /// Starts a session context and makes it current, on <paramref name="store"/> if given (else in memory). A
    /// session still open is disposed first: sessions do not nest.
    /// </summary>
    public static EngineContext Begin(IKeyValueStore? store = null)
    {
        var open = FlowCurrent.Value;
        if (open != null && open != _root) open.Dispose();
        var next = new EngineContext(Root);
        if (store != null) next.Store = store;
        var retired = RetiredStore.Value;
        if (retired != null && !ReferenceEquals(retired, store)) retired.Dispose();
        RetiredStore.Value = null;
        FlowCurrent.Value = next;
        return next;
    }

    private EngineContext(EngineContext? platformFrom)
    {
        if (platformFrom != null)
        {
            Platform = platformFrom.Platform.Copy();
            LogSinks = Log.SinksForSession(platformFrom);
            var from = platformFrom._slots;
            _slots = new IContextSlotBox?[from.Length];
            for (var i = 0; i < from.Length; i++) _slots[i] = from[i]?.CopyForSession();
            Reach.Offline = platformFrom.Reach.Offline;
            Reach.Override = platformFrom.Reach.Override;
        }
    }

    private Runtime? _runtime;

    internal readonly TimeState Clock = new();
    internal readonly InputState Input = new();
    internal readonly PlatformState Platform = new();
    internal readonly ReachabilityState Reach = new();
    internal readonly SceneRegistry Scenes = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly ConcurrentQueue<Action> MainThread = new();
    internal readonly RenderLook Look = new();
    internal readonly PictureBudget Pictures = new();
    internal IKeyValueStore Store = new MemoryKeyValueStore();
    internal Vector3 Gravity = new(0f, -9.81f, 0f);
    internal float Volume = 1f;
    internal float MusicVolume = 1f, EffectsVolume = 1f;
    internal int NextColliderId;
    // Bumped by every change that can move a UI element: the UI is laid out again only when it moved.
    internal long UiChanges;
    internal GameHost? Host;
    internal int TimelinesPlaying;
    internal int WebInFlight;
    // Reads from folders on this machine and background work not yet handed back (what a headless run may wait for).
    private int _localWork;
    private readonly object _localWorkGate = new();

    internal void LocalWorkStarted()
    {
        lock (_localWorkGate) _localWork++;
    }

    /// <summary>Called once the work's result is queued for the main thread.</summary>
    internal void LocalWorkHandedBack()
    {
        lock (_localWorkGate)
            if (--_localWork == 0) Monitor.PulseAll(_localWorkGate);
    }

    /// <summary>Waits, at most <paramref name="seconds"/>, until no local work is in flight; woken the moment the last hands back.</summary>
    internal void WaitForLocalWork(double seconds)
    {
        if (Volatile.Read(ref _localWork) == 0) return;
        var deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        lock (_localWorkGate)
        {
            while (_localWork > 0)
            {
                var left = deadline - System.Diagnostics.Stopwatch.GetTimestamp();
                if (left <= 0) return;
                Monitor.Wait(_localWorkGate, (int)Math.Ceiling(left * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
            }
        }
    }
    // Replaced whole under the log's lock, so a line can walk it without one.
    internal LogSink[] LogSinks = [];

    public bool IsDisposed { get; private set; }

    internal bool IsRoot => _root == this;

    private static int _slotCount;
    private IContextSlotBox?[] _slots = new IContextSlotBox?[64];

    internal static int NewSlotIndex() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>This context's box for slot <paramref name="index"/>, made on first use.</summary>
    internal IContextSlotBox Slot<T>(int index, ContextSlot<T> slot)
    {
        var slots = _slots;
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
            _slots = slots;
        }
        return slots[index] ??= slot.NewBox();
    }

    /// <summary>The runtime of this context; made on first use.</summary>
    internal Runtime Runtime => _runtime ??= new Runtime(this);

    /// <summary>Throws the runtime away (objects, scenes, timers, systems) and the clock with it.</summary>
    internal Runtime ResetRuntime()
    {
        _runtime?.Shutdown();
        Clock.Reset();
        _runtime = new Runtime(this);
        return _runtime;
    }

    /// <summary>Tears down the objects; the root comes back into use when this was current. The store is closed when
    /// the next session starts with another.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try
        {
            _runtime?.Shutdown();
        }
        finally
        {
            _runtime = null;
            while (MainThread.TryDequeue(out _)) { }
            if (this != _root) RetiredStore.Value = Store;
            if (FlowCurrent.Value == this) FlowCurrent.Value = null;
            if (_root == this) _root = null;
        }
    }
}
