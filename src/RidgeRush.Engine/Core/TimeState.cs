namespace RidgeRush.Engine;

/// <summary>The clock of one engine context, read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    internal float TimeScale = 1f;
    internal float FixedDeltaTime = Time.DefaultFixedDeltaTime;
    internal float FrameDeltaTime, UnscaledDeltaTime, LevelLoadTime;
    // Clocks accumulate in double so that long sessions do not drift; the game reads floats.
    internal double GameClock, FixedClock, UnscaledClock;
    internal long FrameCount;
    internal bool InPhysicsStep;

    internal void Reset()
    {
        TimeScale = 1f;
        FixedDeltaTime = Time.DefaultFixedDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime = LevelLoadTime = 0f;
        GameClock = FixedClock = UnscaledClock = 0;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
