/*
 * Plays both sides of a rewarded video: a test files a callback with ShowRewardVideoWithCallback,
 * then calls VideoWatchedSuccessfully itself to report the video as watched.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Hud;

/// <summary>The ad manager's single pending rewarded-video callback, which every reward path of the HUD relies on.</summary>
public class RewardedVideoTests
{
    [Fact]
    public void OnlyTheLatestRequestIsToldAndOnlyOnce()
    {
        using var s = new HeadlessSession();
        var scene = Runtime.Current.PersistentScene;
        var go = new GameObject("AdManager");
        var ads = go.AddComponent<AdManager>();
        scene.Add(go);
        using var log = Log.Capture();
        var calls = new List<string>();

        ads.ShowRewardVideoWithCallback(r => calls.Add("first " + r));
        ads.ShowRewardVideoWithCallback(r => calls.Add("second " + r));
        ads.VideoWatchedSuccessfully(true);
        ads.VideoWatchedSuccessfully(true);

        // The second request replaced the first, so "first" is absent, and the second report found
        // an empty slot and added nothing. The log line is written per request, which is why it
        // still counts 2.
        Assert.Equal(new[] { "second True" }, calls);
        Assert.Equal(2, log.Count("------------ ShowRewardVideoWithCallback Ad 111111"));
        Assert.Null(ads.RewardSuccessEvent);
    }

    [Fact]
    public void ACallbackThatAsksForAnotherVideoKeepsItsNewRequest()
    {
        using var s = new HeadlessSession();
        var go = new GameObject("AdManager");
        var ads = go.AddComponent<AdManager>();
        Runtime.Current.PersistentScene.Add(go);
        var second = false;
        // The outer callback files the inner one while it is itself being run. The slot therefore
        // has to be emptied before the callback is invoked; emptying it afterwards would wipe out
        // the new request.
        ads.ShowRewardVideoWithCallback(_ => ads.ShowRewardVideoWithCallback(_ => second = true));
        ads.VideoWatchedSuccessfully(true);
        Assert.NotNull(ads.RewardSuccessEvent);
        ads.VideoWatchedSuccessfully(true);
        Assert.True(second);
    }
}
