namespace RidgeRush.Engine;

/// <summary>The game clock of the current engine context. Scaled time drives physics, delayed calls, waits and timers.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static TimeState S => EngineContext.Current.Clock;

    /// <summary>Scaled frame duration; inside a physics step, the fixed step.</summary>
    public static float DeltaTime { get { var s = S; return s.InPhysicsStep ? s.FixedDeltaTime : s.FrameDeltaTime; } }
    public static float FrameDeltaTime { get => S.FrameDeltaTime; internal set => S.FrameDeltaTime = value; }
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; internal set => S.UnscaledDeltaTime = value; }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    /// <summary>Scaled game time since start.</summary>
    public static float GameTime => (float)S.GameClock;
    public static float FixedTime => (float)S.FixedClock;
    public static float UnscaledTime => (float)S.UnscaledClock;
    public static float TimeSinceLevelLoad { get { var s = S; return (float)s.GameClock - s.LevelLoadTime; } }
    public static long FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }
    public static bool InPhysicsStep { get => S.InPhysicsStep; internal set => S.InPhysicsStep = value; }

    /// <summary>0 freezes physics steps, delayed calls, waits and anything reading scaled time.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            S.TimeScale = value;
        }
    }

    internal static void Reset() => S.Reset();
}
