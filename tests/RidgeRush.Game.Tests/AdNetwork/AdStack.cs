using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

/// <summary>
/// A headless run with the real ad-network object built into a bare scene, on a connected machine.
/// Settings changed through it, the network state and the services' run state are put back at the end.
/// </summary>
internal sealed class AdStack : IDisposable
{
    public const string SceneName = "AdStackTest";

    private readonly List<IDisposable> _restore = new();

    public readonly HeadlessSession Session;
    public Scene Scene = null!;
    public GameObject Root = null!;

    public AdStack(IKeyValueStore? store = null, bool consentGiven = true, Action<AdStack>? beforeBuild = null, bool build = true)
    {
        Session = new HeadlessSession(store);
        ConsentService.Reset();
        RemoteConfigService.Reset();
        Reachability.Override = NetworkReach.LocalNetwork;
        if (consentGiven) Prefs.SetInt(GDPRAndATT.ConsentKey, 1);
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition(SceneName, 0, _ => { }));
        SceneManager.Register(new SceneDefinition("Other", 1, _ => { }));
        Scene = Session.Load(SceneName);
        beforeBuild?.Invoke(this);
        if (build) Build();
    }

    public void Build() => Root = AdNetworkBuilder.Build(Scene);

    public AD_Wrapper Facade => Root.GetComponent<AD_Wrapper>()!;
    public GoogleAdMobController_Single Controller => Root.GetComponent<GoogleAdMobController_Single>()!;
    public GDPRAndATT Gate => Root.GetComponent<GDPRAndATT>()!;
    public RemoteConfigHandler Switches => Root.GetComponent<RemoteConfigHandler>()!;

    public AdStack Set<T>(Setting<T> setting, T value)
    {
        _restore.Add(Settings.Override(setting, value));
        return this;
    }

    public void Step(int frames = 1) => Session.Step(frames);

    public void Seconds(float seconds) => Session.StepSeconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 8f) => Session.StepUntil(condition, maxSeconds);

    /// <summary>Waits until the ads are initialised and the interstitial and rewarded ad are loaded.</summary>
    public AdStack Ready()
    {
        Assert.True(Until(() => Facade.adsInitialized && Controller.InterstitialAd != null && Controller.rewardedAd != null), "the ads never became ready");
        return this;
    }

    /// <summary>Clicks a button through the UI's own hit path.</summary>
    public bool Click(string button) => UiSystem.Current.TryClick(button);

    public void Dispose()
    {
        for (var i = _restore.Count - 1; i >= 0; i--) _restore[i].Dispose();
        ConsentService.Reset();
        RemoteConfigService.Reset();
        Reachability.Reset();
        Session.Dispose();
        SceneManager.ClearRegistry();
    }
}
