namespace RidgeRush.Engine;

/// <summary>The system clock moved by a fixed amount (for trying out time-based rewards without waiting).</summary>
public sealed class ShiftedClock(TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset { get; } = offset;

    public override DateTimeOffset GetUtcNow() => TimeProvider.System.GetUtcNow() + Offset;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
}
