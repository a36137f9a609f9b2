namespace RidgeRush.Engine;

/// <summary>
/// The one source of wall-clock time for the game: the system's clock by default, replaceable so a
/// test can move time forward and back without touching the machine's clock. Each engine context has its own
/// (a session starts on the root's).
/// </summary>
public static class Clock
{
    private static readonly ContextSlot<TimeProvider> Slot = new(TimeProvider.System, inherited: true);

    private static TimeProvider _provider
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    public static TimeProvider Provider => _provider;

    /// <summary>Local wall-clock time in the clock's time zone (of kind Local for the system zone, unspecified for another).</summary>
    public static DateTime Now
    {
        get
        {
            var utc = _provider.GetUtcNow().UtcDateTime;
            var zone = _provider.LocalTimeZone;
            if (ReferenceEquals(zone, TimeZoneInfo.Local))
                return utc.ToLocalTime();
            return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        }
    }

    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    public static TimeZoneInfo LocalZone => _provider.LocalTimeZone;

    /// <summary>Uses <paramref name="provider"/> until the returned handle is disposed.</summary>
    public static IDisposable Use(TimeProvider provider)
    {
        var previous = _provider;
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
        return new Restore(previous);
    }

    /// <summary>Back to the system clock.</summary>
    public static void Reset() => _provider = TimeProvider.System;

    private sealed class Restore(TimeProvider previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _provider = previous;
        }
    }
}
