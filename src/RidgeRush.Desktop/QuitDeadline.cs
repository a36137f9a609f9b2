using System.Runtime.InteropServices;
using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>
/// A polite stop (Ctrl+C, SIGTERM) asks the loop to end after its frame; a frame that never ends would
/// keep the game running however often it is asked. After a short grace the program ends from here: the
/// store's kept changes are written first where they can be, then the process exits with the signal's
/// conventional code (128 + its number).
/// </summary>
internal static class QuitDeadline
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan StoreWait = TimeSpan.FromSeconds(1);

    private static Timer? _timer;

    /// <summary>Starts the grace period (once; a second signal does not extend it).</summary>
    public static void Arm(PosixSignal signal)
    {
        if (_timer != null) return;
        _timer = new Timer(_ => Expire(signal), null, Grace, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The program is ending on its own.</summary>
    public static void Disarm()
    {
        _timer?.Dispose();
        _timer = null;
    }

    private static void Expire(PosixSignal signal)
    {
        Log.Warning($"The game did not stop within {Grace.TotalSeconds:0} s of {signal}; it ends now.");
        if (Prefs.Store is SqliteKeyValueStore store && !store.CloseForExit(StoreWait))
            Log.Warning("The store was busy and could not be closed; only changes it had already written are kept.");
        Log.CloseFile();
        Environment.Exit(128 + signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            _ => 15,
        });
    }
}
