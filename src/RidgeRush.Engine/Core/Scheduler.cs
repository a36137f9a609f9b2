namespace RidgeRush.Engine;

/// <summary>Delayed calls of a component's operation by name, in scaled time.</summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Operation = "";
        public Action<Component> Action = null!;
        public float Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new(32);
    private readonly List<Entry> _due = new(32);
    // The sort is not stable: the scheduling order breaks ties. Made with the scheduler: a lambda's delegate is
    // made on its first use, which would be the process's first due call, in the middle of a ride.
    private readonly Comparison<Entry> _byDueTime = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private readonly Stack<Entry> _pool = MakePool();
    private long _scheduled;

    public int Count => _entries.Count;

    // Room for the calls a ride schedules as it goes (a booster's end, the finish), made with the scene.
    private static Stack<Entry> MakePool()
    {
        var pool = new Stack<Entry>(32);
        for (var i = 0; i < 32; i++) pool.Push(new Entry());
        return pool;
    }

    public void Schedule(Component target, string operation, float delay, float repeat)
    {
        var action = OperationTable.ActionFor(target.GetType(), operation);
        if (action == null)
        {
            Log.Error($"Trying to invoke {target.GetType().Name}.{operation}, which does not exist.");
            return;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Target = target; e.Operation = operation; e.Action = action;
        e.Due = Time.GameTime + MathF.Max(0f, delay);
        e.Repeat = repeat; e.Cancelled = false;
        e.Order = _scheduled++;
        _entries.Add(e);
    }

    public void Cancel(Component target, string? operation)
    {
        foreach (var e in _entries)
            if (e.Target == target && (operation == null || e.Operation == operation))
                e.Cancelled = true;
    }

    public bool IsScheduled(Component target, string operation)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Operation == operation) return true;
        return false;
    }

    /// <summary>Runs every call that is due, in the order of their due times; calls due at the same time in the order they were scheduled.</summary>
    public void RunDue(float now)
    {
        _due.Clear();
        var w = 0;
        for (var r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Cancelled || e.Target.Destroyed) { Recycle(e); continue; }
            if (e.Due <= now) _due.Add(e);
            _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
        if (_due.Count == 0) return;
        _due.Sort(_byDueTime);
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Target.Destroyed) continue;
            // A call scheduled on an inactive object still runs, as a game engine does.
            try { e.Action(e.Target); }
            catch (Exception ex) { Log.Exception(ex, $"{e.Target.GetType().Name}.{e.Operation}"); }
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
        }
    }

    private void Recycle(Entry e)
    {
        e.Target = null!; e.Action = null!;
        _pool.Push(e);
    }

    public void Clear() => _entries.Clear();
}
