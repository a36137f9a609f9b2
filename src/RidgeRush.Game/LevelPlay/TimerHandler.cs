using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The level clock: counts the level's time down (or up) once per frame, shows it, warns in the last
/// five seconds and opens the revive offer when the time is up.
/// </summary>
public sealed class TimerHandler : Component
{
    public enum e_TimeType
    {
        Increment = 0,
        Decrement = 1,
    }

    public enum e_TimeFormat
    {
        SS = 0,
        SS_MS = 1,
        MM_SS = 2,
        MM_SS_MS = 3,
        Auto = 4,
    }

    private const float WarningSeconds = 5f;
    private static readonly Color Warning = new(1f, 0f, 0f, 1f);
    private static readonly Color Normal = new(1f, 1f, 1f, 1f);

    // Whole-second texts are kept once made, so a ride shows its clock without allocating.
    private static readonly string?[] SecondsTexts = new string?[60];
    private static readonly string?[] MinuteTexts = new string?[100 * 60];

    public static TimerHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<TimerHandler?> InstanceSlot = new();

    /// <summary>The clock's text; its object carries the warning animation.</summary>
    public Text? Text_Timer;
    /// <summary>Seconds left (counting down) or counted (counting up).</summary>
    public float TimeInSec;
    public float mf_ElapsedTime;
    public e_TimeType m_TimeType = e_TimeType.Decrement;
    public e_TimeFormat m_TimeFormat = e_TimeFormat.MM_SS;
    public int min;
    public int Sec;
    public int MilliSec;
    public bool TimerCanRun;

    private TimerWarningPulse? _warningAnim;
    private int _shownKey = -1;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        _warningAnim = Text_Timer?.GameObject.GetComponent<TimerWarningPulse>();
    }

    private bool _textsMade;

    protected override void OnFrame()
    {
        if (m_TimeType == e_TimeType.Decrement) DecrementStep();
        if (m_TimeType == e_TimeType.Increment) IncrementStep();
    }

    private void DecrementStep()
    {
        if (TimeInSec < WarningSeconds)
        {
            if (Text_Timer != null) Text_Timer.Color = Warning;
            if (_warningAnim != null) _warningAnim.Enabled = true;
            SoundManager._instance?.PlayTimer_sound();
        }
        else
        {
            if (Text_Timer != null) Text_Timer.Color = Normal;
            if (_warningAnim != null) _warningAnim.Enabled = false;
        }

        if (TimeInSec > 0f && TimerCanRun)
        {
            // Held at the start, the clock shows the level's whole time.
            if (!HeldAtStart()) TimeInSec -= Time.DeltaTime;
            Refresh();
        }
        if (TimeInSec <= 0f && TimerCanRun)
        {
            TimerCanRun = false;
            InGameUIHandler._instance?.Call_Revive();
        }
    }

    private void IncrementStep()
    {
        if (TimeInSec > 0f && TimerCanRun)
        {
            // Held at the start, the clock shows the level's whole time.
            if (!HeldAtStart()) TimeInSec += Time.DeltaTime;
            Refresh();
        }
        if (TimeInSec <= 0f && TimerCanRun)
        {
            TimerCanRun = false;
            Log.Info("---- Call Revive");
        }
    }

    /// <summary>Whether the level's time passes now: the clock runs and is not held at the start.</summary>
    public bool Counting => Enabled && TimerCanRun && !HeldAtStart();

    /// <summary>The first ride's keys panel is still being read: the level's time has not started.</summary>
    private static bool HeldAtStart() => KeysHelp._instance is { } help && help.HoldsTheClock;

    /// <summary>Recomputes the shown parts from <see cref="TimeInSec"/> and writes the text.</summary>
    public void Refresh()
    {
        if (!_textsMade)
        {
            // The clock's texts for the whole level at its first showing, so the ride after it allocates nothing.
            _textsMade = true;
            for (var t = 0; t <= (int)TimeInSec + 1; t++) { SecondsText(t % 60); MinutesText(t / 60, t % 60); }
        }
        ComputeParts(TimeInSec, out min, out Sec, out MilliSec);
        var withMs = m_TimeFormat is e_TimeFormat.SS_MS or e_TimeFormat.MM_SS_MS or e_TimeFormat.Auto;
        var key = (min * 60 + Sec) * 100 + (withMs ? MilliSec : 0) + (int)m_TimeFormat * 10_000_000;
        if (key == _shownKey || Text_Timer == null) return;
        _shownKey = key;
        Text_Timer.Content = Format(m_TimeFormat, min, Sec, MilliSec);
    }

    /// <summary>
    /// The shown parts: whole minutes and seconds of the time rounded up, and the last two digits of
    /// the time in whole milliseconds (also rounded up). A frame that overshoots zero shows zero.
    /// </summary>
    public static void ComputeParts(float seconds, out int minutes, out int secs, out int millis)
    {
        var t = MathF.Max(0f, seconds);
        var whole = (int)MathF.Ceiling(t);
        minutes = whole / 60;
        secs = whole % 60;
        millis = (int)(MathF.Ceiling(t * 1000f) % 100f);
    }

    /// <summary>The clock's text in a format.</summary>
    public static string Format(e_TimeFormat format, int minutes, int secs, int millis) => format switch
    {
        e_TimeFormat.SS => SecondsText(secs),
        e_TimeFormat.SS_MS => SecondsText(secs) + ":" + millis + "s",
        e_TimeFormat.MM_SS => MinutesText(minutes, secs),
        e_TimeFormat.MM_SS_MS => MinutesText(minutes, secs) + ":" + millis + "s",
        _ => minutes > 0 ? MinutesText(minutes, secs) + ":" + millis + "s" : SecondsText(secs) + ":" + millis + "s",
    };

    private static string SecondsText(int secs) =>
        (uint)secs < 60u ? SecondsTexts[secs] ??= secs.ToString("00") : secs.ToString("00");

    private static string MinutesText(int minutes, int secs)
    {
        var i = minutes * 60 + secs;
        if ((uint)i >= (uint)MinuteTexts.Length || (uint)secs >= 60u) return minutes.ToString("00") + ":" + secs.ToString("00");
        return MinuteTexts[i] ??= minutes.ToString("00") + ":" + secs.ToString("00");
    }
}
