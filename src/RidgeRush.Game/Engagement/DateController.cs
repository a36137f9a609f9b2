using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// When the daily gift and the offline earnings were last offered, and how long ago that was. Times are
/// stored as packed local date-times written as decimal strings (the stored files rely on that form).
/// </summary>
public sealed class DateController : Component
{
    public const string DailyGiftLastTimeKey = "DailyGiftLastTime";
    public const string OfflineEarningsLastTimeKey = "OfflineEarningsLastTime";

    /// <summary>Bits 0-61 of the packed form: the instant in UTC ticks.</summary>
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    /// <summary>Bit 63: the value is a local date-time.</summary>
    private const ulong LocalMarker = 0x8000_0000_0000_0000;

    public static DateController? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<DateController?> InstanceSlot = new();

    public DateTime currentDate_OfflineEarnings;
    public DateTime currentDate_DailyGift;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (Prefs.HasKey(OfflineEarningsLastTimeKey))
        {
            Log.Error("---------------- Timings already saved");
            return;
        }
        Log.Error("------------------- Saving timings for the first time");
        SetDailyGiftLastTime();
        SetOfflineEarningLastTime();
    }

    public TimeSpan GetTimeSpanDifference_OfflineEarnings()
    {
        currentDate_OfflineEarnings = Clock.Now;
        return Gap(OfflineEarningsLastTimeKey, currentDate_OfflineEarnings, ":::CurrentDate offile=");
    }

    public TimeSpan GetTimeSpanDifference_DailyGift()
    {
        currentDate_DailyGift = Clock.Now;
        return Gap(DailyGiftLastTimeKey, currentDate_DailyGift, "::CurrentDate_Dailygift=");
    }

    public void SetDailyGiftLastTime() => Prefs.SetString(DailyGiftLastTimeKey, PackNow());

    public void SetOfflineEarningLastTime() => Prefs.SetString(OfflineEarningsLastTimeKey, PackNow());

    private static TimeSpan Gap(string key, DateTime now, string separator)
    {
        var text = Prefs.GetString(key, PackNow());
        if (!TryUnpack(text, out var oldDate))
        {
            // Not a packed time: counts as now, and is rewritten so the next check has a sound value.
            Log.Error($"The stored time {key}=\"{text}\" is not a packed date-time; it counts as now.");
            Prefs.SetString(key, PackNow());
            oldDate = now;
        }
        Log.Info("oldDate: " + oldDate + separator + now);
        var gap = now - oldDate;
        Log.Info("Difference: " + gap + ":::TotalSeconds=" + Num(gap.TotalSeconds) + ":::TotalMinutes=" + Num(gap.TotalMinutes) + "::Hours=" + Num(gap.TotalHours));
        return gap;
    }

    private static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The packed form of the clock's current time.</summary>
    public static string PackNow() => Pack(Clock.UtcNow);

    /// <summary>The packed form of an instant: UTC ticks with the local marker, as a signed decimal.</summary>
    public static string Pack(DateTime utc)
    {
        var bits = unchecked((long)(((ulong)utc.Ticks & TicksMask) | LocalMarker));
        return bits.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a packed value back as a wall-clock time in the clock's time zone.</summary>
    public static bool TryUnpack(string? text, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bits)) return false;
        var ticks = bits & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(ticks, DateTimeKind.Utc);
        var zone = Clock.LocalZone;
        try
        {
            local = ReferenceEquals(zone, TimeZoneInfo.Local) ? utc.ToLocalTime() : TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
            return true;
        }
        catch (ArgumentException)
        {
            return false; // at the very ends of the calendar the zone's offset has no room
        }
    }
}
