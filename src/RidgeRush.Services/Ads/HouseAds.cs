using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The house-ad network: ads for the game itself, drawn in the game window, that need no network. It is
/// initialised once with a completion, loads each format after <see cref="AdsSettings.LoadLatencySeconds"/>
/// (or fails as the settings say), and raises its ad events on the main thread through
/// <see cref="MainThreadQueue"/> once <see cref="RaiseEventsOnMainThread"/> is set.
/// </summary>
public static class HouseAds
{
    /// <summary>How the ads look and what they show; the game sets it.</summary>
    public static AdLook Look
    {
        get => LookSlot.Value;
        set => LookSlot.Value = value;
    }

    private static readonly ContextSlot<AdLook> LookSlot = new(new AdLook(), inherited: true);

    public static bool IsInitialized => HouseAdNetwork.Current.Initialized;

    /// <summary>When set, every ad event is queued for the main thread's next drain instead of raised at once.</summary>
    public static bool RaiseEventsOnMainThread
    {
        get => HouseAdNetwork.Current.QueueEvents;
        set => HouseAdNetwork.Current.QueueEvents = value;
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready (a second call completes too).</summary>
    public static void Initialize(Action<AdsInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var network = HouseAdNetwork.Current;
        network.After(0.0, () =>
        {
            network.Initialized = true;
            network.Raise(() => onComplete(new AdsInitStatus(new Dictionary<string, string> { ["house"] = "ready" })));
        });
    }

    /// <summary>Impressions so far in this run, per format.</summary>
    public static int ImpressionCount(AdFormat format) => HouseAdNetwork.Current.Impressions[(int)format];

    /// <summary>Rewards paid by rewarded formats so far in this run.</summary>
    public static int RewardsEarned => HouseAdNetwork.Current.Rewards;

    /// <summary>True while a full-screen ad covers the game.</summary>
    public static bool IsFullScreenAdShowing => HouseAdNetwork.Current.Screen != null;

    /// <summary>The network's inspector: for house ads there is nothing to inspect, so it reports back at once.</summary>
    public static void OpenInspector(Action<AdError?> closed)
    {
        var network = HouseAdNetwork.Current;
        network.After(0.0, () => network.Raise(() => closed(null)));
    }
}
