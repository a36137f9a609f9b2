using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The analytics facade: every report is one log line; the service itself is never started.</summary>
public class FirebaseController : Component
{
    public static FirebaseController? Instance;

    protected bool IsFirebaseInitialized;

    protected override void OnCreate() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue) =>
        Log.Info("-------Firebase LogFirebaseEvent IsFirebaseInitialized=" + (IsFirebaseInitialized ? "True" : "False"));
}
