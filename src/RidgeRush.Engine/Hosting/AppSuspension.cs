namespace RidgeRush.Engine;

/// <summary>
/// The app put aside while another screen covers it, as a phone pauses an app under a full-screen
/// activity: while a hold is taken the scene gets no time (no physics steps, frame callbacks,
/// routines, delayed calls or timers; scene switches and destroys wait), the audio is silent, and
/// only the main-thread queue and the frame systems that say they run while suspended (the UI, the
/// overlay's own driver) keep going in unscaled time. Everything comes back when the last hold ends.
/// Holds belong to the runtime that took them: a fresh runtime starts awake.
/// </summary>
public static class AppSuspension
{
    /// <summary>True while a hold is taken on the current runtime.</summary>
    public static bool IsSuspended => Runtime.Current.SuspendHolds > 0;

    /// <summary>Takes a hold; dispose it to release (twice is harmless).</summary>
    public static IDisposable Suspend(string reason)
    {
        var runtime = Runtime.Current;
        if (runtime.SuspendHolds++ == 0) Log.Info($"App suspended: {reason}");
        return new Hold(runtime, reason);
    }

    private sealed class Hold(Runtime owner, string reason) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released || owner.SuspendHolds == 0) return;
            _released = true;
            if (--owner.SuspendHolds == 0) Log.Info($"App resumed: {reason}");
        }
    }
}
