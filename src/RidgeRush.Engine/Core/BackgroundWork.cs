namespace RidgeRush.Engine;

/// <summary>
/// Work that must not hold up a frame (parsing a large download, say): it runs on a worker thread and its
/// result is handed back on the main thread of the context that started it, so a routine can yield it and
/// read <see cref="Result"/> when resumed. The work must not touch scene objects.
/// </summary>
public sealed class BackgroundWork<T> : IWaitable
{
    private BackgroundWork() { }

    /// <summary>True once the result is handed back on the main thread.</summary>
    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    /// <summary>What the work threw, if it did (it is never thrown again).</summary>
    public Exception? Error { get; private set; }

    public static BackgroundWork<T> Start(Func<T> work) => HandBack(Task.Run(work));

    /// <summary>
    /// Hands back work already started (ahead of the frame that needs it): on the next frame once it has ended, with
    /// no wait for a worker when it has ended already.
    /// </summary>
    public static BackgroundWork<T> HandBack(Task<T> running)
    {
        var handle = new BackgroundWork<T>();
        var context = EngineContext.Current;
        context.LocalWorkStarted();
        _ = handle.FinishWhenDone(context, running);
        return handle;
    }

    private async Task FinishWhenDone(EngineContext context, Task<T> running)
    {
        T? result = default;
        Exception? error = null;
        try { result = await running.ConfigureAwait(false); }
        catch (Exception ex) { error = ex; }
        context.MainThread.Enqueue(() =>
        {
            Result = result;
            Error = error;
            IsDone = true;
        });
        // After the hand-back is queued: nothing in flight means every result is on its way to the main thread.
        context.LocalWorkHandedBack();
    }
}
