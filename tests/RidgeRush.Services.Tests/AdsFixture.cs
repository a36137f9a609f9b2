using RidgeRush.Engine;

namespace RidgeRush.Services.Tests;

/// <summary>A headless run with an empty scene; settings changed through it are put back at the end.</summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly List<IDisposable> _restore = new();

    public readonly HeadlessSession Session;
    public readonly Scene Scene;

    public AdsFixture(IKeyValueStore? store = null)
    {
        Session = new HeadlessSession(store);
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("AdsTest", 0, _ => { }));
        Scene = Session.Load("AdsTest");
        ConsentService.Reset();
        RemoteConfigService.Reset();
        HouseAds.Look = new AdLook();
    }

    public AdsFixture Set<T>(Setting<T> setting, T value)
    {
        _restore.Add(Settings.Override(setting, value));
        return this;
    }

    public void Step(int frames = 1) => Session.Step(frames);

    public void Seconds(float seconds) => Session.StepSeconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 5f) => Session.StepUntil(condition, maxSeconds);

    /// <summary>Clicks a button through the UI's own hit path (it must be visible and on top).</summary>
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
