/*
 * Passes the game's ad calls on to the controller that owns the ads. Start-up enters at
 * InitializeADS; the controller calls back OnAdsInitialized, which requests the first app-open,
 * interstitial and rewarded ads. The gated show methods return silently when there is no
 * connection, no RemoteConfigHandler or a switch that is off, and without a controller nothing
 * reaches the ads. ShowInterstitial also advances a counter that Interstitial_LowEnd reads.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// The game's one door to the ads network. Every show request passes the same gates (a network
/// connection, the format's remote switch) before it reaches the ads controller; the facade also
/// starts the ads once consent allows and logs the first-install event once per installation.
/// </summary>
public sealed class AD_Wrapper : Component
{
    public const string FirstTimeUserKey = "FirstTimeUser";

    public static AD_Wrapper? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<AD_Wrapper?> InstanceSlot = new();

    public bool adsInitialized;
    public bool showAppOpen = true;
    private int interstitialCallCount;
    public bool isTestMode;
    public Text? statusText;
    public GameObject? FakeLoading;

    /// <summary>Interstitial requests of this run that passed the gates.</summary>
    public int InterstitialCallCount => interstitialCallCount;

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        // Only the registered facade clears the slot, so destroying a second one leaves the first
        // in place.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Looked up anew on each use, because a newer controller can replace the current one; a kept
    /// reference could point at a destroyed component.
    /// </summary>
    private static GoogleAdMobController_Single? Controller => GoogleAdMobController_Single.instance;

    // Mobile data and the local network both count as connected.
    private static bool Connected => Reachability.Current != NetworkReach.None;

    private static RemoteConfigHandler? Switches => RemoteConfigHandler.Instance;

    public void InitializeADS() => Controller?.InitializeAds(OnAdsInitialized);

    public void OnAdsInitialized()
    {
        adsInitialized = true;
        HouseAds.RaiseEventsOnMainThread = true;
        var controller = Controller;
        if (controller == null) return;
        // LoadFirebase goes along as the app-open ad's close action, so the analytics check and
        // the first-install event wait until that ad has been closed.
        if (showAppOpen) controller.RequestAndLoadAppOpen(LoadFirebase);
        controller.Request_Interstitials();
        controller.Request_RewardedAds();
    }

    public void LoadFirebase()
    {
        _ = AnalyticsService.CheckDependenciesAsync().ContinueWith(
            static _ => Log.Info("Firebase Initialized"), TaskScheduler.Default);
        // Zero means not logged yet. The flag is written after the event, so an exception from
        // LogEvent leaves it unset and the next call tries again.
        if (Prefs.GetInt(FirstTimeUserKey, 0) != 0) return;
        AnalyticsService.LogEvent("App_First_Install");
        Prefs.SetInt(FirstTimeUserKey, 1);
    }

    public void ShowInterstitial()
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowInterstitialAd()) return;
        // Counts requests past the gates, whether or not an ad is loaded and shown.
        interstitialCallCount++;
        Log.Info("Interstitial Call Count: " + interstitialCallCount);
        Controller?.ShowInterstitial();
    }

    public void Interstitial_LowEnd()
    {
        // Shows at counts 0, 3 and 6 and skips at 1, 2, 4 and 5. The count is only read here, so
        // repeated calls between two ShowInterstitial calls all give the same answer.
        if (interstitialCallCount % 3 == 0) Controller?.ShowInterstitial();
        else Log.Info("Skipped Interstitial");
    }

    public void ShowBanner(AdPosition position, AdViewSize size)
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowBannerAd()) return;
        Controller?.RequestAndShowBannerAd(position, size);
    }

    /// <summary>
    /// Destroys the view, whereas HideMREC keeps its hidden view object until it is replaced or
    /// destroyed.
    /// </summary>
    public void HideBanner() => Controller?.DestroyBannerAd();

    public void ShowAppOpen()
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowAppOpenAd()) return;
        Controller?.ShowAppOpen();
    }

    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> runs only when the reward is earned, never on a refusal.</summary>
    public void ShowRewarded(Action onRewarded)
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowRewardedAd()) return;
        Controller?.ShowRewarded(() => onRewarded());
    }

    public void ShowRewardedInterstitial(Action onRewarded)
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowRewardedInterstitialAd()) return;
        Controller?.ShowRewardedInterstitial(() => onRewarded());
    }

    public void ShowMREC(AdPosition position)
    {
        if (!Connected) return;
        var switches = Switches;
        if (switches == null || !switches.CanShowMRECAd()) return;
        Controller?.RequestAndShowMRECAd(position);
    }

    public void HideMREC() => Controller?.HideMREC();

    public void DestryMREC() => Controller?.DestroyMRECAd();

    public void ShowStatus(string text)
    {
        if (isTestMode && statusText != null) statusText.Content = text;
    }

    public void ShowFakeLoading(bool InterShow)
    {
        if (FakeLoading == null) return;
        FakeLoading.SetActive(true);
        var overlay = FakeLoading.GetComponent<FakeLoading>();
        // Setting this after activation is in time: the overlay reads it only when its bar
        // completes, in OnFrame.
        if (overlay != null) overlay.ShowInterOnDisable = InterShow;
    }
}
