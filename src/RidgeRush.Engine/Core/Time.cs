namespace RidgeRush.Engine;

/// <summary>The game clock. Scaled time drives physics, delayed calls, waits and timers.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scaled frame duration; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public static float FrameDeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled game time since start.</summary>
    // Clocks accumulate in double so that long sessions do not drift; the game reads floats.
    internal static double GameClock, FixedClock, UnscaledClock;

    public static float GameTime => (float)GameClock;
    public static float FixedTime => (float)FixedClock;
    public static float UnscaledTime => (float)UnscaledClock;
    public static float TimeSinceLevelLoad => GameTime - LevelLoadTime;
    internal static float LevelLoadTime;
    public static long FrameCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>0 freezes physics steps, delayed calls, waits and anything reading scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime = LevelLoadTime = 0f;
        GameClock = FixedClock = UnscaledClock = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
