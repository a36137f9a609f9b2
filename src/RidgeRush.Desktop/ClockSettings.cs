using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>The game's clock as a deployment setting: a tester can start the game hours or days later than now.</summary>
[SettingsGroup]
public static class ClockSettings
{
    /// <summary>A century either way: far enough for any test of a reward, and every date stays one the clock can show.</summary>
    public const double MaxOffsetHours = 100 * 365.25 * 24;

    public static readonly Setting<double> OffsetHours = Settings.Number("clock.offset_hours", 0,
        "hours added to the real clock for the game's wall-clock time (daily gift, offline earnings, reminders); 0 = the real clock",
        -MaxOffsetHours, MaxOffsetHours);

    /// <summary>Puts the game on the shifted clock when the setting asks for one.</summary>
    public static void Apply()
    {
        var hours = OffsetHours.Value;
        if (hours == 0 || !double.IsFinite(hours))
        {
            Clock.Reset();
            return;
        }
        Clock.Use(new ShiftedClock(TimeSpan.FromHours(hours)));
        Log.Info($"The game's clock runs {hours} h from the real one.");
    }
}
