using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>
/// Rewarded videos through the whole stack of the start-up scene (ad manager, facade, controller,
/// house-ad network), headless: the callback is told once, only for a video watched to its end.
/// </summary>
public sealed class RewardedVideoStackTests : IDisposable
{
    private readonly HeadlessSession _session = new();
    private readonly LogCapture _log;
    private readonly List<IDisposable> _settings = new();
    private readonly List<string> _told = new();

    public RewardedVideoStackTests()
    {
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        _log = Log.Capture();
    }

    private void Start(bool fill = true, bool offline = false)
    {
        _settings.Add(Settings.Override(AdsSettings.Fill, fill));
        _settings.Add(Settings.Override(AdsSettings.RewardedSeconds, 2.0));
        Reachability.Offline = offline;
        GameScenes.Launch(GameScenes.Menu);
        // Consent, the ads start-up and the first loads.
        Assert.True(_session.StepUntil(() => AD_Wrapper.instance!.adsInitialized, 3f) || offline || !fill);
        _session.StepSeconds(1f);
    }

    public void Dispose()
    {
        Reachability.Offline = false;
        _log.Dispose();
        _session.Dispose();
        foreach (var s in _settings) s.Dispose();
    }

    private static AdManager Ads => AdManager.instance!;

    private void Request(string who) => Ads.ShowRewardVideoWithCallback(r => _told.Add(who + " " + r));

    private void Close() => Assert.True(UiSystem.Current.TryClick("Btn_AdClose"), "no close button to click");

    [Fact]
    public void AVideoWatchedToTheEndTellsTheLatestCallerOnceAndALateCompletionTellsNobody()
    {
        Start();
        Request("first");
        Assert.True(HouseAds.IsFullScreenAdShowing);
        Request("second"); // while the video runs: replaces the pending callback
        _session.StepSeconds(1f);
        Assert.Empty(_told);
        _session.StepSeconds(1.2f);
        Assert.Equal(["second True"], _told);
        Close();
        _session.Step(2);
        Ads.VideoWatchedSuccessfully(true);
        Assert.Equal(["second True"], _told);
        Assert.Null(Ads.RewardSuccessEvent);
        Assert.Equal(0, _log.Count("Toast: " + AdManager.NoVideoMessage));
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndTheNextVideoStillPays()
    {
        Start();
        Request("early");
        _session.StepSeconds(1f);
        Close();
        _session.StepSeconds(3f);
        Assert.Empty(_told);
        Assert.False(HouseAds.IsFullScreenAdShowing);

        Request("again"); // the controller loaded a fresh video when the first one closed
        _session.StepSeconds(2.2f);
        Assert.Equal(["again True"], _told);
    }

    [Theory]
    [InlineData(false, false, true)]  // no fill: the player is told
    [InlineData(true, true, false)]   // offline: the request ends silently
    public void WithoutAVideoNothingIsPaidAndThePlayerIsToldUnlessOffline(bool fill, bool offline, bool told)
    {
        Start(fill, offline);
        Request("none");
        _session.StepSeconds(3f);
        Assert.Empty(_told);
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(told ? 1 : 0, _log.Count("Toast: " + AdManager.NoVideoMessage));
    }
}
