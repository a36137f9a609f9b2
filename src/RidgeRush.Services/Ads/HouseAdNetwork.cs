using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The network's per-run state and its clock: pending loads, the full-screen ad on screen and the counts.
/// It keeps running while the app is suspended under a full-screen ad, in unscaled time.
/// </summary>
internal sealed class HouseAdNetwork : IFrameSystem
{
    // One network per runtime of the engine context: a new runtime (a scene reset, a new session) starts afresh.
    private static readonly ContextSlot<HouseAdNetwork?> Slot = new();

    private readonly Runtime _owner;

    // Plain arrays of a struct rather than lists of tuples: those have no precompiled code, and compiling them
    // held up the frame in which the game first asks for its ads (a second into the first ride) by over a millisecond.
    private Timer[] _timers = new Timer[8];
    private int _timerCount;
    private Timer[] _due = new Timer[8];
    private int _dueCount;

    private readonly record struct Timer(double Due, Action Action);

    private HouseAdNetwork(Runtime owner) => _owner = owner;

    public static HouseAdNetwork Current
    {
        get
        {
            var rt = Runtime.Current;
            var network = Slot.Value;
            if (network == null || network._owner != rt)
            {
                network = new HouseAdNetwork(rt);
                Slot.Value = network;
                rt.AddSystem(network);
            }
            return network;
        }
    }

    public int Order => -20;
    public bool RunsWhileSuspended => true;

    public bool Initialized;
    public bool QueueEvents;
    public readonly int[] Impressions = new int[6];
    public int Rewards;
    public int Serial;
    public HouseAdScreen? Screen;

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time (at the earliest next frame).</summary>
    public void After(double seconds, Action action) =>
        Append(ref _timers, ref _timerCount, new Timer(Time.UnscaledTime + Math.Max(0.0, seconds), action));

    private static void Append(ref Timer[] timers, ref int count, Timer timer)
    {
        if (count == timers.Length)
        {
            var grown = new Timer[timers.Length * 2];
            Array.Copy(timers, grown, count);
            timers = grown;
        }
        timers[count++] = timer;
    }

    /// <summary>Delivers an ad event: queued for the main thread when asked to, otherwise at once.</summary>
    public void Raise(Action? handler)
    {
        if (handler == null) return;
        if (QueueEvents) MainThreadQueue.Post(handler);
        else
        {
            try { handler(); }
            catch (Exception ex) { Log.Exception(ex, "ad event"); }
        }
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterFrame) return;
        if (_timerCount > 0)
        {
            // By hand rather than with a predicate: a lambda reading the clock would be a closure made on every
            // frame a timer waits.
            var now = Time.UnscaledTime;
            _dueCount = 0;
            var kept = 0;
            for (var i = 0; i < _timerCount; i++)
            {
                if (_timers[i].Due <= now) Append(ref _due, ref _dueCount, _timers[i]);
                else _timers[kept++] = _timers[i];
            }
            Array.Clear(_timers, kept, _timerCount - kept);
            _timerCount = kept;
            // An action may set a new timer: it goes to the timers, never into the batch being run.
            for (var i = 0; i < _dueCount; i++)
            {
                try { _due[i].Action(); }
                catch (Exception ex) { Log.Exception(ex, "house ad network"); }
            }
            Array.Clear(_due, 0, _dueCount);
            _dueCount = 0;
        }
        Screen?.Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>How a load ends, from the settings: no fill, a load error, or an ad.</summary>
    public AdError? LoadOutcome(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(AdError.InvalidRequest, "The ad-unit id is empty.");
        if (!AdsSettings.Fill.Value) return new AdError(AdError.NoFill, "No fill.");
        if (!string.IsNullOrEmpty(AdsSettings.LoadError.Value)) return new AdError(AdError.InternalError, AdsSettings.LoadError.Value);
        return null;
    }

    public static double LoadLatency => Math.Max(0.0, AdsSettings.LoadLatencySeconds.Value);

    public AdPaidValue PaidValue() => new(AdsSettings.PaidCurrency.Value, AdsSettings.PaidValue.Value);
}
