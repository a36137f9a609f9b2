using RidgeRush.Engine;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// The analytics facade the game reports its events to. Each report is one log line saying whether
/// the analytics service is ready; the facade never starts it, so no event goes further.
/// </summary>
public class FirebaseController : Component
{
    public static FirebaseController? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<FirebaseController?> InstanceSlot = new();

    protected bool IsFirebaseInitialized;
#pragma warning disable IDE0052, CS0414 // the messaging topic this facade would subscribe to
    private string topic = "TestTopic";
#pragma warning restore IDE0052, CS0414

    protected override void OnCreate()
    {
        Instance ??= this;
        Log.Info("FirebaseController Awake");
    }

    protected override void OnStart() => Log.Info("FirebaseController Start");

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reports an event: one log line; the name and parameter are not passed on.</summary>
    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue) =>
        Log.Info(IsFirebaseInitialized ? "-------Firebase LogFirebaseEvent IsFirebaseInitialized=True" : "-------Firebase LogFirebaseEvent IsFirebaseInitialized=False");

    public void InitializeFirebase() => Log.Info("-------Firebase InitializeFirebase");

    /// <summary>Crash-reporting test: an error nothing catches.</summary>
    public void ThrowUncaughtException()
    {
        Log.Info("Causing a platform crash.");
        throw new InvalidOperationException("Uncaught exception created from UI.");
    }

    /// <summary>Crash-reporting test: an error raised and caught at once.</summary>
    public void LogCaughtException()
    {
        Log.Info("Catching an logging an exception.");
        try
        {
            throw new InvalidOperationException("This exception should be caught");
        }
        catch (InvalidOperationException)
        {
        }
    }
}
