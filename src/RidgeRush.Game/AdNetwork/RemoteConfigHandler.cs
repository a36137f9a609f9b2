/*
 * Holds the on/off answers that AD_Wrapper asks for before it shows an ad. OnCreate claims the
 * single slot and starts StartAsync, which initialises the service, signs in, subscribes
 * ApplyRemoteConfig and fetches, in that order. Until a fetch completes, or if start-up fails, the
 * CanShow methods answer with the authored values. OnDestroy undoes the subscription.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// One on/off switch per ad format, read by the facade before every show request. At creation it
/// starts the remote-configuration service, signs in anonymously and fetches; a result replaces each
/// switch whose key the remote configuration defines and leaves the others as authored.
/// </summary>
public sealed class RemoteConfigHandler : Component
{
    public static RemoteConfigHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<RemoteConfigHandler?> InstanceSlot = new();

    /// <summary>The remote keys the switches take, in the order <see cref="ApplyRemoteConfig"/> reads them.</summary>
    public static readonly IReadOnlyList<string> RemoteKeys = ["BannerAd", "InterstitialAd", "RewardedAd", "RewardedInterstitialAd", "AppOpenAd", "MrecAd"];

    public bool BannerAd = true;
    public bool InterstitialAd = true;
    public bool RewardedAd = true;
    public bool RewardedInterstitialAd = true;
    public bool AppOpenAd = true;
    public bool MRECAd = true;
    public bool isTestMode;
    /// <summary>
    /// True once a fetch result has been handled, even in test mode or when it defined none of the
    /// keys; the CanShow methods do not wait for it.
    /// </summary>
    public bool isInitialized;

    private bool _registered;

    /// <summary>The start-up sequence (tests wait on it).</summary>
    internal Task? Startup { get; private set; }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            // A duplicate takes its whole object with it and returns before StartAsync, so it
            // never subscribes and its OnDestroy leaves the first handler's slot alone.
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        Startup = StartAsync();
    }

    private async Task StartAsync()
    {
        try
        {
            if (!RemoteConfigService.IsInitialized) await InitializeServices();
            if (!RemoteConfigService.IsSignedIn) await SignInAnonymously();
            // Subscribed before the fetch starts, so its completion cannot be missed; _registered
            // tells OnDestroy there is something to undo.
            RemoteConfigService.FetchCompleted += ApplyRemoteConfig;
            _registered = true;
            await FetchConfigsAsync();
        }
        catch (Exception ex)
        {
            Log.Error("Remote configuration start-up failed: " + ex.Message);
        }
    }

    public Task InitializeServices() => RemoteConfigService.InitializeAsync();

    public Task SignInAnonymously() => RemoteConfigService.SignInAnonymouslyAsync();

    public Task FetchConfigsAsync() => RemoteConfigService.FetchConfigsAsync(new RemoteAttributes(), new RemoteAttributes());

    public bool LoadKeyValue(bool defaultVal, string keyName)
    {
        var config = RemoteConfigService.AppConfig;
        // HasKey separates a key that is absent from one set to false. With BannerAd true, no key
        // keeps true and a key holding false gives false. As callers pass the current value as the
        // default, a later fetch without the key keeps the last value.
        return config.HasKey(keyName) ? config.GetBool(keyName, false) : defaultVal;
    }

    public void ApplyRemoteConfig(RemoteAppConfig response)
    {
        if (!isTestMode)
        {
            BannerAd = LoadKeyValue(BannerAd, "BannerAd");
            InterstitialAd = LoadKeyValue(InterstitialAd, "InterstitialAd");
            RewardedAd = LoadKeyValue(RewardedAd, "RewardedAd");
            RewardedInterstitialAd = LoadKeyValue(RewardedInterstitialAd, "RewardedInterstitialAd");
            AppOpenAd = LoadKeyValue(AppOpenAd, "AppOpenAd");
            // The remote key is spelled MrecAd, unlike the field.
            MRECAd = LoadKeyValue(MRECAd, "MrecAd");
        }
        isInitialized = true;
    }

    public bool CanShowBannerAd() => BannerAd;
    public bool CanShowInterstitialAd() => InterstitialAd;
    public bool CanShowRewardedAd() => RewardedAd;
    public bool CanShowRewardedInterstitialAd() => RewardedInterstitialAd;
    public bool CanShowMRECAd() => MRECAd;
    public bool CanShowAppOpenAd() => AppOpenAd;

    protected override void OnDestroy()
    {
        if (_registered) RemoteConfigService.FetchCompleted -= ApplyRemoteConfig;
        if (Instance == this) Instance = null;
    }
}
