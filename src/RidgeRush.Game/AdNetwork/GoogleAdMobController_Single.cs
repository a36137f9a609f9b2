/*
 * Loads, shows and disposes of the ads, one field per format. InitializeAds must come first,
 * because it copies the public unit ids into the private ones that requests read. Loads and the
 * banner and rectangle operations are posted to the main-thread queue, so their effect may come
 * after the method returns. A successful load stores the ad, and its handlers log events and
 * notify the listener lists. Interstitial and rewarded ads request a successor when they close, a
 * rewarded interstitial right after it is told to show, and an app-open ad only when a caller
 * asks.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// Owns every ad object of the ads network: one banner, one medium rectangle, one interstitial, one
/// rewarded, one rewarded interstitial and one app-open ad. Loads with the configured ad-unit ids,
/// shows what is loaded, reloads after a close, expires app-open ads after four hours and logs every
/// ad event. Policy (connection, remote switches) belongs to <see cref="AD_Wrapper"/>.
/// </summary>
public sealed class GoogleAdMobController_Single : Component
{
    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set when a load succeeds, not when it is requested. With the four-hour timeout, an ad loaded
    /// at 10:00 can be shown until just before 14:00; at 14:00 the strict comparison in
    /// IsAppOpenAdAvailable refuses it.
    /// </summary>
    private DateTime appOpenExpireTime;
    private HouseAppOpenAd? appOpenAd;
    private HouseBannerView? bannerView;
    private HouseBannerView? mrecView;
    private HouseInterstitialAd? interstitialAd;
    public HouseRewardedAd? rewardedAd;
    private HouseRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>
    /// Raised by the banner and the rectangle only; full-screen ads just log how their load went.
    /// Listeners get no argument, so they cannot tell which of the two views loaded.
    /// </summary>
    public List<Action> OnAdLoadedEvent = new();
    public List<Action> OnAdFailedToLoadEvent = new();
    public List<Action> OnAdOpeningEvent = new();
    public List<Action> OnAdClosedEvent = new();

    public string interstitialAd_ID_Android = "";
    public string _rewarded_interstitialAd_ID_Android = "";
    public string _rewarded_VideoAd_ID_Android = "";
    public string bannerAd_ID_Android = "";
    public string mrecAd_ID_Android = "";
    public string appOpenAd_ID_Android = "";

    public static GoogleAdMobController_Single? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<GoogleAdMobController_Single?> InstanceSlot = new();

    /// <summary>
    /// The ids that requests use. They are filled by InitializeAds, so a public id changed later
    /// has no effect until that runs again.
    /// </summary>
    private string interstitialAd_ID = "";
    private string _rewarded_interstitialAd_ID = "";
    private string _rewarded_VideoAd_ID = "";
    private string bannerAd_ID = "";
    private string mrecAd_ID = "";
    private string appOpenAd_ID = "";

    /// <summary>
    /// Set once a view has loaded and cleared by the hide and destroy methods; HideBanner and
    /// HideMREC act only while their flag is true.
    /// </summary>
    private bool isBannerShown;
    private bool isMRECShown;

    /// <summary>The local clock app-open expiry is measured on: the game's one clock unless a test puts in its own.</summary>
    public Func<DateTime> Now = static () => Clock.Now;

    internal HouseBannerView? BannerView => bannerView;
    internal HouseBannerView? MrecView => mrecView;
    internal HouseInterstitialAd? InterstitialAd => interstitialAd;
    internal HouseAppOpenAd? AppOpenAd => appOpenAd;
    internal HouseRewardedInterstitialAd? RewardedInterstitialAd => rewardedInterstitialAd;

    protected override void OnCreate()
    {
        // The newest controller wins. Only the old controller goes, not the object it shares with the facade.
        if (instance != null && instance != this && !instance.GameObject.Destroyed) GameObject.Destroy(instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- start-up ----

    public void InitializeAds(Action onInitialized)
    {
        interstitialAd_ID = interstitialAd_ID_Android;
        _rewarded_interstitialAd_ID = _rewarded_interstitialAd_ID_Android;
        _rewarded_VideoAd_ID = _rewarded_VideoAd_ID_Android;
        bannerAd_ID = bannerAd_ID_Android;
        mrecAd_ID = mrecAd_ID_Android;
        appOpenAd_ID = appOpenAd_ID_Android;
        ExecuteOnMainThread(() => HouseAds.Initialize(_ => onInitialized?.Invoke()));
    }

    // ---- banner and medium rectangle ----

    public void RequestAndShowBannerAd(AdPosition position, AdViewSize size)
    {
        PrintStatus("Requesting Banner ad.");
        ExecuteOnMainThread(() =>
        {
            if (bannerView != null) bannerView.Destroy();
            var view = new HouseBannerView(bannerAd_ID, size, position);
            bannerView = view;
            // The closure remembers its own view, so a late load event from a view that has since
            // been replaced cannot change the flag of the current one.
            SubscribeView(view, "Banner", shown => { if (bannerView == view) isBannerShown = shown; });
            view.Load(CreateAdRequest());
        });
    }

    public void HideBanner() => ExecuteOnMainThread(() =>
    {
        // Nothing to do before a load or after an earlier hide. The view object stays in the
        // field, so DestroyBannerAd or the next request still disposes of it.
        if (bannerView == null || !isBannerShown) return;
        bannerView.Hide();
        isBannerShown = false;
    });

    public void DestroyBannerAd() => ExecuteOnMainThread(() =>
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        bannerView = null;
        isBannerShown = false;
    });

    public void RequestAndShowMRECAd(AdPosition position)
    {
        PrintStatus("Requesting MREC ad.");
        ExecuteOnMainThread(() =>
        {
            if (mrecView != null) mrecView.Destroy();
            var view = new HouseBannerView(mrecAd_ID, AdViewSize.MediumRectangle, position);
            mrecView = view;
            SubscribeView(view, "MREC", shown => { if (mrecView == view) isMRECShown = shown; });
            view.Load(CreateAdRequest());
        });
    }

    public void HideMREC() => ExecuteOnMainThread(() =>
    {
        if (mrecView == null || !isMRECShown) return;
        mrecView.Hide();
        isMRECShown = false;
    });

    public void DestroyMRECAd() => ExecuteOnMainThread(() =>
    {
        if (mrecView == null) return;
        mrecView.Destroy();
        mrecView = null;
        isMRECShown = false;
    });

    /// <summary>
    /// Shared by the banner and the rectangle: label heads the log lines and setShown writes the
    /// flag of the right format. Only a successful load calls setShown; a failure leaves the flag
    /// as it was.
    /// </summary>
    private void SubscribeView(HouseBannerView view, string label, Action<bool> setShown)
    {
        view.Loaded += () =>
        {
            PrintStatus(label + " ad loaded.");
            Raise(OnAdLoadedEvent);
            setShown(true);
        };
        view.LoadFailed += error =>
        {
            PrintStatus(label + " ad failed to load with error: " + error.Message);
            Raise(OnAdFailedToLoadEvent);
        };
        view.Opened += () => { PrintStatus(label + " ad opening."); Raise(OnAdOpeningEvent); };
        view.Closed += () => { PrintStatus(label + " ad closed."); Raise(OnAdClosedEvent); };
        view.ImpressionRecorded += () => PrintStatus(label + " ad recorded an impression.");
        view.ClickRecorded += () => PrintStatus(label + " ad recorded a click.");
        view.Paid += value => PrintStatus(PaidLine(label + " ad received a paid event.", value));
    }

    // ---- interstitial ----

    public void Request_Interstitials()
    {
        // Keeps an ad that can still be shown. The close handler and ShowInterstitial both come
        // through here, so neither replaces a usable ad.
        if (interstitialAd != null && interstitialAd.CanShow()) return;
        PrintStatus("Request Interstitial");
        RequestAndLoadInterstitialAd();
    }

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        var id = interstitialAd_ID;
        ExecuteOnMainThread(() =>
        {
            // The old ad goes before the load begins, so interstitialAd stays null until a load
            // succeeds; a ShowInterstitial call in between asks for a load instead of showing.
            if (interstitialAd != null)
            {
                interstitialAd.Destroy();
                interstitialAd = null;
            }
            HouseInterstitialAd.Load(id, CreateAdRequest(), (ad, error) =>
            {
                if (!LoadResult(ad, error, "Interstitial ad failed to load with error: ", "Interstitial ad failed to load.", "Interstitial ad loaded.")) return;
                interstitialAd = ad;
                // Passing Request_Interstitials as the close action keeps the cycle going: show,
                // close, load the next. A failed load attaches no handlers and is not retried
                // until the next ShowInterstitial or another request.
                SubscribeFullScreen(ad!, "Interstitial ad", "Interstitial ad opening.", "Interstitial ad closed.", Request_Interstitials);
            });
        });
    }

    public void ShowInterstitial()
    {
        if (interstitialAd != null && interstitialAd.CanShow())
        {
            interstitialAd.Show();
            return;
        }
        // Nothing to show now: this only starts a load, and the ad it brings waits for a later
        // call.
        PrintStatus("Load Interstitial");
        Request_Interstitials();
    }

    // ---- rewarded ----

    public void Request_RewardedAds()
    {
        if (rewardedAd != null && rewardedAd.CanShow()) return;
        PrintStatus("Request_rewardedAd");
        RequestAndLoadRewardedAd();
    }

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        var id = _rewarded_VideoAd_ID;
        // Unlike the interstitial, the previous ad is not destroyed first; rewardedAd keeps it
        // until a load succeeds and replaces it.
        ExecuteOnMainThread(() => HouseRewardedAd.Load(id, CreateAdRequest(), (ad, error) =>
        {
            if (!LoadResult(ad, error, "Rewarded ad failed to load with error: ", "Rewarded ad failed to load.", "Rewarded ad loaded.")) return;
            rewardedAd = ad;
            SubscribeFullScreen(ad!, "Rewarded ad", "Rewarded ad opening.", "Rewarded ad closed.", Request_RewardedAds);
        }));
    }

    public void ShowRewarded(Action onRewarded)
    {
        if (rewardedAd != null)
        {
            rewardedAd.Show(_ => onRewarded?.Invoke());
            return;
        }
        // The request is not remembered: onRewarded is dropped, and the caller must ask again once
        // the load started here has finished.
        Log.Error("Rewarded ad is not ready yet.");
        Request_RewardedAds();
    }

    // ---- rewarded interstitial ----

    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        var id = _rewarded_interstitialAd_ID;
        ExecuteOnMainThread(() => HouseRewardedInterstitialAd.Load(id, CreateAdRequest(), (ad, error) =>
        {
            if (!LoadResult(ad, error, "Rewarded interstitial ad failed to load with error: ", "Rewarded interstitial ad failed to load.", "Rewarded interstitial ad loaded.")) return;
            rewardedInterstitialAd = ad;
            // No close action here, because ShowRewardedInterstitial asks for the next ad as soon
            // as it has called Show.
            SubscribeFullScreen(ad!, "Rewarded interstitial ad", "Rewarded interstitial ad opening.", "Rewarded interstitial ad closed.", null);
        }));
    }

    public void ShowRewardedInterstitial(Action onRewarded)
    {
        if (rewardedInterstitialAd != null)
        {
            rewardedInterstitialAd.Show(reward =>
            {
                PrintStatus("Rewarded interstitial granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
                onRewarded?.Invoke();
            });
            RequestAndLoadRewardedInterstitialAd();
            return;
        }
        PrintStatus("Rewarded interstitial ad is not ready yet.");
    }

    // ---- app open ----

    public bool IsAppOpenAdAvailable() => appOpenAd != null && appOpenAd.CanShow() && Now() < appOpenExpireTime;

    public void RequestAndLoadAppOpen(Action onClosed)
    {
        PrintStatus("Requesting App Open ad.");
        var id = appOpenAd_ID;
        ExecuteOnMainThread(() =>
        {
            // Destroying first clears the field, so a failed load leaves no app-open ad and
            // IsAppOpenAdAvailable returns false.
            DestroyAppOpenAd();
            HouseAppOpenAd.Load(id, CreateAdRequest(), (ad, error) =>
            {
                if (!LoadResult(ad, error, "App open ad failed to load with error: ", "App open ad failed to load.", "App Open ad loaded. Please background the app and return.")) return;
                appOpenAd = ad;
                appOpenExpireTime = Now() + APPOPEN_TIMEOUT;
                // onClosed runs only after this ad is closed; a failed load or an ad that is never
                // shown does not call it.
                SubscribeFullScreen(ad!, "App open ad", "App open ad opened.", "App open ad closed.", onClosed);
            });
        });
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    public void ShowAppOpen()
    {
        // The availability check rules out null, which is why the field is used with no further
        // test. With no usable ad the call does nothing and starts no load.
        if (IsAppOpenAdAvailable()) appOpenAd!.Show();
    }

    // ---- state ----

    public bool IsRewardedAdAvailable() => rewardedAd != null && rewardedAd.CanShow();

    public bool IsRewardedInterstitialAdAvailable() => rewardedInterstitialAd != null && rewardedInterstitialAd.CanShow();

    public bool IsBannerOnScreen() => isBannerShown;

    public bool IsMrecOnScreen() => isMRECShown;

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        HouseAds.OpenInspector(error =>
        {
            if (error == null) PrintStatus("Ad inspector opened successfully.");
            else PrintStatus("Ad inspector failed to open with error: " + error.Message);
        });
    }

    // ---- helpers ----

    public void ExecuteOnMainThread(Action action) => MainThreadQueue.Post(action);

    public void PrintStatus(string text) => Log.Info(text);

    public AdLoadRequest CreateAdRequest() => new();

    /// <summary>The paid line, as the network's console prints it (its parenthesis stays open).</summary>
    internal static string PaidLine(string text, AdPaidValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", text, value.CurrencyCode, value.Value);

    /// <summary>
    /// Judges a load callback: the error is looked at first, then a missing ad. True therefore
    /// guarantees a non-null ad, which callers rely on when they write ad!.
    /// </summary>
    private bool LoadResult(HouseFullScreenAd? ad, AdError? error, string errorText, string noAdText, string loadedText)
    {
        if (error != null)
        {
            PrintStatus(errorText + error.Message);
            return false;
        }
        if (ad == null)
        {
            PrintStatus(noAdText);
            return false;
        }
        PrintStatus(loadedText);
        return true;
    }

    /// <summary>
    /// afterClose runs after the OnAdClosedEvent listeners, so they are done before a replacement
    /// is requested. Handlers belong to one ad object, so each newly loaded ad has to pass through
    /// here again.
    /// </summary>
    private void SubscribeFullScreen(HouseFullScreenAd ad, string label, string openedText, string closedText, Action? afterClose)
    {
        ad.Opened += () => { PrintStatus(openedText); Raise(OnAdOpeningEvent); };
        ad.Closed += () =>
        {
            PrintStatus(closedText);
            Raise(OnAdClosedEvent);
            afterClose?.Invoke();
        };
        ad.ImpressionRecorded += () => PrintStatus(label + " recorded an impression.");
        ad.ClickRecorded += () => PrintStatus(label + " recorded a click.");
        ad.FailedToShow += error => PrintStatus(label + " failed to show with error: " + error.Message);
        ad.Paid += value => PrintStatus(PaidLine(label + " received a paid event.", value));
    }

    private static void Raise(List<Action> listeners)
    {
        // The copy lets a listener add or remove entries while the loop runs, which would
        // otherwise break the enumeration with an exception.
        foreach (var listener in listeners.ToArray())
        {
            // Caught one by one, so a failing listener neither stops the others nor keeps
            // SubscribeFullScreen from running afterClose.
            try { listener(); }
            catch (Exception ex) { Log.Exception(ex, "ad event listener"); }
        }
    }
}
