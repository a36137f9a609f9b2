/*
 * Takes a house ad from load to close on behalf of the formats that derive from it. Load waits out
 * the network's latency and hands back either an ad or an error. ShowScreen then fills the
 * network's one screen slot, which stays taken until ScreenClosed empties it. Events and callbacks
 * go out through the network's Raise instead of being invoked in place.
 */
namespace RidgeRush.Services;

/// <summary>
/// A loaded full-screen house ad. It can be shown once: it covers the window, suspends the game beneath
/// (no scene time, no sound) until it is closed, and raises its six events.
/// </summary>
public abstract class HouseFullScreenAd
{
    private bool _shown, _destroyed;

    private protected HouseFullScreenAd(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? ClickRecorded;
    public event Action<AdError>? FailedToShow;
    public event Action<AdPaidValue>? Paid;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShow() => !_shown && !_destroyed;

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    public void Destroy() => _destroyed = true;

    private protected static void Load<T>(string adUnitId, AdLoadRequest request, Func<T> make, Action<T?, AdError?> completed) where T : HouseFullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        var network = HouseAdNetwork.Current;
        network.After(HouseAdNetwork.LoadLatency, () =>
        {
            // The outcome is asked for after the wait, and make runs only without an error, so
            // completed gets either an ad or an error.
            var error = network.LoadOutcome(adUnitId);
            var ad = error == null ? make() : null;
            network.Raise(() => completed(ad, error));
        });
    }

    private protected void ShowScreen(Action<AdReward>? onReward, double rewardSeconds)
    {
        var network = HouseAdNetwork.Current;
        string? refusal = null;
        // The first matching reason wins. A refusal leaves _shown false, so an ad turned away
        // because another was showing can be shown later.
        if (!string.IsNullOrEmpty(AdsSettings.ShowError.Value)) refusal = AdsSettings.ShowError.Value;
        else if (_destroyed) refusal = "The ad has been destroyed.";
        else if (_shown) refusal = "The ad has already been shown.";
        else if (network.Screen != null) refusal = "Another full-screen ad is showing.";
        if (refusal != null)
        {
            var error = new AdError(AdError.InternalError, refusal);
            // The inner null check is needed because listeners may have unsubscribed by the time
            // the action runs.
            network.Raise(FailedToShow == null ? null : () => FailedToShow?.Invoke(error));
            return;
        }
        _shown = true;
        var serial = network.Serial++;
        var poster = HouseAds.Look.PosterFor(Format, serial);
        // A negative delay counts as none: -2 becomes 0.
        network.Screen = new HouseAdScreen(this, poster, onReward, rewardSeconds, Math.Max(0.0, AdsSettings.CloseDelaySeconds.Value));
        network.Impressions[(int)Format]++;
        var paid = network.PaidValue();
        network.Raise(() => Opened?.Invoke());
        network.Raise(() => ImpressionRecorded?.Invoke());
        network.Raise(() => Paid?.Invoke(paid));
    }

    internal void RaiseClicked() => HouseAdNetwork.Current.Raise(() => ClickRecorded?.Invoke());

    internal void RaiseRewarded(Action<AdReward>? onReward, AdReward reward)
    {
        var network = HouseAdNetwork.Current;
        // The reward is counted even when no callback was given.
        network.Rewards++;
        if (onReward != null) network.Raise(() => onReward(reward));
    }

    internal void ScreenClosed()
    {
        var network = HouseAdNetwork.Current;
        // The slot is emptied before Closed is raised, so a listener can show another ad from its
        // handler.
        network.Screen = null;
        network.Raise(() => Closed?.Invoke());
    }
}
