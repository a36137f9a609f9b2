/*
 * Checks the FakeLoading overlay, which fills over a set time, then deactivates its own object,
 * runs its queued actions and, if told to, asks for an interstitial. One test runs it beside a
 * built ad network, the other with none in the scene.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class AdBreakOverlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOverlayFillsOverFiveSecondsThenClosesRunsItsActionsOnceAndAsksForAnInterstitialWhenSet(bool inter)
    {
        using var s = new HeadlessSession();
        using var log = Log.Capture();
        var scene = s.Load(TestScenes.Empty());
        // Fixes the reported network state, so the ad requests do not depend on the machine; Reset
        // at the end undoes it.
        Reachability.Override = NetworkReach.LocalNetwork;
        var ads = AdNetworkBuilder.Build(scene).GetComponent<AD_Wrapper>()!;
        // Inactive at first, so that the action and the flag are set before activation starts the
        // fill.
        var go = scene.Create("FakeLoading", active: false);
        var overlay = go.AddComponent<FakeLoading>();
        var runs = 0;
        overlay.Action.Add(() => runs++);
        overlay.ShowInterOnDisable = inter;
        s.Step();

        go.SetActive(true);
        Assert.True(log.Contains("Requesting MREC ad."));
        var opened = Time.GameTime;
        // Half of the five seconds, less a small allowance for float rounding, should give a fill
        // near 0.5.
        s.StepUntil(() => Time.GameTime - opened >= 2.5f - 1e-4f, 3f);
        Assert.InRange(overlay.Fill, 0.48f, 0.52f);
        Assert.True(go.ActiveSelf);

        s.StepSeconds(2.6f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1f, overlay.Fill);
        Assert.Equal(1, runs);
        Assert.False(GoogleAdMobController_Single.instance!.IsMrecOnScreen());
        Assert.Equal(inter ? 1 : 0, ads.InterstitialCallCount);
        // A further second after closing shows that the actions do not run again.
        s.StepSeconds(1f);
        Assert.Equal(1, runs);
        Reachability.Reset();
    }

    [Fact]
    public void WithoutAnAdFacadeTheOverlayStillFillsAndCloses()
    {
        using var s = new HeadlessSession();
        var scene = s.Load(TestScenes.Empty());
        var go = scene.Create("FakeLoading");
        var overlay = go.AddComponent<FakeLoading>();
        overlay.fillingTime = 1f;
        overlay.ShowInterOnDisable = true;
        s.StepSeconds(1.2f);
        Assert.False(go.ActiveSelf);
        Assert.False(overlay.IsFilling);
    }
}
