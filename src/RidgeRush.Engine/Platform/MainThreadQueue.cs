using System.Collections.Concurrent;

namespace RidgeRush.Engine;

/// <summary>Work handed to the main thread from anywhere; drained once per frame, at its start.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    internal static void Drain()
    {
        // Only what was queued before the drain began, so work that queues work cannot stall a frame.
        var n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "main-thread work"); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }
}
