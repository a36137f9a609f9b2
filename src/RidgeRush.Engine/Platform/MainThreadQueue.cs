namespace RidgeRush.Engine;

/// <summary>Work handed to the current engine context's main thread from anywhere; drained once per frame, at its start.</summary>
public static class MainThreadQueue
{
    public static void Post(Action action) => EngineContext.Current.MainThread.Enqueue(action);

    public static int Pending => EngineContext.Current.MainThread.Count;

    internal static void Drain(EngineContext context)
    {
        var queue = context.MainThread;
        // Only what was queued before the drain began, so work that queues work cannot stall a frame.
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "main-thread work"); }
        }
    }
}
