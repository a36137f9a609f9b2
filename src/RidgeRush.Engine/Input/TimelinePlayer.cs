namespace RidgeRush.Engine;

/// <summary>
/// Plays an <see cref="InputTimeline"/> into the devices' state each frame, before the input layer reads it,
/// so a replay travels the same path as a player's hands. Keys it holds stay held until it releases them;
/// the real devices still work alongside. A click that cannot be made yet waits, and holds every later
/// event back by the time it waited.
/// </summary>
public sealed class TimelinePlayer : IDisposable
{
    // Times are written to the millisecond or finer; half a millisecond absorbs the rounding.
    private const float TimeSlack = 0.0005f;

    private readonly InputTimeline _timeline;
    private readonly GameHost? _host;
    private readonly Action<InputFrame> _onPolled;
    private readonly bool[] _held = new bool[(int)Key.Count];
    private float _horizontal, _vertical;
    private int _next;
    private bool _warnedWaiting;

    /// <summary>
    /// Presses a UI button by name; false while the button is not visible or not interactable. Null means the
    /// UI's own hit path (<see cref="UiSystem.TryClick"/>); tests may put something else here.
    /// </summary>
    public static Func<string, bool>? ClickHandler
    {
        get => ClickHandlerSlot.Value;
        set => ClickHandlerSlot.Value = value;
    }

    private static readonly ContextSlot<Func<string, bool>?> ClickHandlerSlot = new(default, inherited: true);

    public TimelinePlayer(InputTimeline timeline, GameHost? host = null)
    {
        _timeline = timeline;
        _onPolled = Apply;
        _host = host ?? GameHost.Current;
        if (_host != null) _host.InputPolled += _onPolled;
        EngineContext.Current.TimelinesPlaying++;
    }

    /// <summary>Whether an input timeline drives this run: its input is a script's, not a player's at the window.</summary>
    public static bool Playing => EngineContext.Current.TimelinesPlaying > 0;

    /// <summary>Seconds the clicks have held the timeline back so far.</summary>
    public float Delay { get; private set; }

    public bool Finished => _next >= _timeline.Events.Count;

    /// <summary>Applies the events due at the current unscaled time and holds the timeline's keys and sticks.</summary>
    public void Apply(InputFrame devices)
    {
        var now = Time.UnscaledTime;
        while (_next < _timeline.Events.Count)
        {
            var e = _timeline.Events[_next];
            if (e.Time + Delay > now + TimeSlack) break;
            if (e.Kind == InputTimeline.EventKind.Click && !Click(e, now)) break;
            // The change itself is written through (a backend that keeps state sees the release too);
            // what is held is laid over the devices again every frame below.
            if (e.Kind == InputTimeline.EventKind.Key) devices.Keys[(int)e.Key] = _held[(int)e.Key] = e.Value != 0f;
            else if (e.Kind == InputTimeline.EventKind.Axis)
            {
                if (e.Name == "Horizontal") devices.PadHorizontal = _horizontal = e.Value;
                else devices.PadVertical = _vertical = e.Value;
            }
            _next++;
        }
        for (var i = 0; i < _held.Length; i++)
            if (_held[i]) devices.Keys[i] = true;
        if (_horizontal != 0f) devices.PadHorizontal = _horizontal;
        if (_vertical != 0f) devices.PadVertical = _vertical;
    }

    private bool Click(in InputTimeline.Event e, float now)
    {
        var clicked = ClickHandler?.Invoke(e.Text) ?? UiSystem.Current.TryClick(e.Text);
        if (!clicked)
        {
            // A page coming in takes a moment; a button still not there after a few seconds is named once,
            // so a replay that stalls can be understood from the log.
            var waited = now - (e.Time + Delay);
            if (!_warnedWaiting && waited >= StuckSeconds)
            {
                _warnedWaiting = true;
                var name = InputTimeline.Printable(e.Text);
                // A name that no loaded scene has anywhere is most likely misspelt in the timeline: say so
                // rather than let it read like a page that is slow to come in.
                if (ClickHandler == null && !UiSystem.AnyLoadedButtonNamed(e.Text))
                    Log.Error($"{_timeline.Source}:{e.Line}: no loaded scene has a button \"{name}\" (shown or not); is the name right? The rest of the timeline waits for it.");
                else
                    Log.Error($"{_timeline.Source}:{e.Line}: button \"{name}\" has not become clickable in {StuckSeconds:0} s; the rest of the timeline waits for it.");
            }
            return false;
        }
        if (_warnedWaiting) Log.Info($"{_timeline.Source}:{e.Line}: button \"{InputTimeline.Printable(e.Text)}\" clicked after {now - (e.Time + Delay):0.#} s.");
        _warnedWaiting = false;
        Delay = MathF.Max(Delay, now - e.Time);
        return true;
    }

    /// <summary>How long a click may wait for its button before the log says so.</summary>
    public const float StuckSeconds = 5f;

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_host != null) _host.InputPolled -= _onPolled;
        EngineContext.Current.TimelinesPlaying--;
    }
}
