using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The network's per-run state and its clock: pending loads, the full-screen ad on screen and the counts.
/// It keeps running while the app is suspended under a full-screen ad, in unscaled time.
/// </summary>
internal sealed class HouseAdNetwork : IFrameSystem
{
    // One network per runtime of the engine context: a new runtime (a scene reset, a new session) starts afresh.
    private static readonly ContextSlot<(HouseAdNetwork? Network, Runtime? Owner)> Slot = new();

    private readonly List<(double Due, Action Action)> _timers = new();
    private readonly List<(double Due, Action Action)> _due = new();

    public static HouseAdNetwork Current
    {
        get
        {
            var rt = Runtime.Current;
            var (network, owner) = Slot.Value;
            if (network == null || owner != rt)
            {
                network = new HouseAdNetwork();
                Slot.Value = (network, rt);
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
    public void After(double seconds, Action action) => _timers.Add((Time.UnscaledTime + Math.Max(0.0, seconds), action));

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
        if (_timers.Count > 0)
        {
            // By hand rather than with a predicate: a lambda reading the clock would be a closure made on every
            // frame a timer waits.
            var now = Time.UnscaledTime;
            _due.Clear();
            var kept = 0;
            for (var i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due <= now) _due.Add(_timers[i]);
                else _timers[kept++] = _timers[i];
            }
            _timers.RemoveRange(kept, _timers.Count - kept);
            if (_due.Count > 0)
            {
                foreach (var (_, action) in _due)
                {
                    try { action(); }
                    catch (Exception ex) { Log.Exception(ex, "house ad network"); }
                }
            }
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
