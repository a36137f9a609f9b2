/*
 * Checks how RemoteConfigHandler's six ad switches follow a JSON answer from the network. Started
 * serves the JSON from a loopback server and builds an AdStack pointed at it; StartupDone then
 * awaits the handler's Startup, so a test reads the flags only once the answer has been dealt
 * with. The last test needs no server and covers the handler's single-instance rule.
 */
using RidgeRush.Engine;
using RidgeRush.Services;
using RidgeRush.Tests;

namespace RidgeRush.Game.Tests.AdNetwork;

public class RemoteSwitchesTests
{
    /// <summary>
    /// The order here is the order of the expected arrays below: banner, interstitial, rewarded,
    /// rewarded interstitial, app open, MREC.
    /// </summary>
    private static bool[] Flags(RemoteConfigHandler h) => [h.BannerAd, h.InterstitialAd, h.RewardedAd, h.RewardedInterstitialAd, h.AppOpenAd, h.MRECAd];

    // Not async itself: the stack's session begins in the calling test's flow and so stays current there.
    private static Task<AdStack> Started(string body, bool testMode = false, bool offline = false)
    {
        var server = LoopbackServer.Answering("/switches.json", Reply.Text(body, "application/json"));
        // The callback runs before the ad objects are built, and after the stack has set a
        // connected network, so the address and the offline state are already in place at build
        // time.
        var a = new AdStack(beforeBuild: s =>
        {
            s.Set(RemoteConfigSettings.Url, server.Url("/switches.json"));
            Reachability.Offline = offline;
        });
        a.Switches.isTestMode = testMode;
        return StartupDone(a, server);
    }

    private static async Task<AdStack> StartupDone(AdStack a, LoopbackServer server)
    {
        await a.Switches.Startup!;
        a.Step();
        // The server has to outlive Startup, which may still be fetching from it until the await
        // returns.
        server.Dispose();
        return a;
    }

    /// <summary>
    /// Keys match by exact case: "MRECAd" changes nothing although the property has that name,
    /// while "MrecAd" turns the sixth flag off.
    /// </summary>
    [Theory]
    [InlineData("""{"InterstitialAd": false}""", new[] { true, false, true, true, true, true })]
    [InlineData("""{"MRECAd": false}""", new[] { true, true, true, true, true, true })]
    [InlineData("""{"MrecAd": false, "BannerAd": false}""", new[] { false, true, true, true, true, false })]
    [InlineData("""{"BannerAd": false, "InterstitialAd": false, "RewardedAd": false, "RewardedInterstitialAd": false, "AppOpenAd": false, "MrecAd": false}""", new[] { false, false, false, false, false, false })]
    public async Task ASwitchTakesTheRemoteValueOnlyWhereItsKeyIsDefined(string body, bool[] expected)
    {
        using var a = await Started(body);
        Assert.True(a.Switches.isInitialized);
        Assert.Equal(expected, Flags(a.Switches));
    }

    [Fact]
    public async Task InTestModeTheRemoteValuesAreIgnoredButTheResultCounts()
    {
        using var a = await Started("""{"InterstitialAd": false, "RewardedAd": false}""", testMode: true);
        Assert.True(a.Switches.isInitialized);
        Assert.All(Flags(a.Switches), Assert.True);
    }

    [Fact]
    public async Task OfflineTheSwitchesKeepTheirValuesForTheWholeRun()
    {
        using var a = await Started("""{"InterstitialAd": false}""", offline: true);
        a.Seconds(5f);
        Assert.False(a.Switches.isInitialized);
        Assert.All(Flags(a.Switches), Assert.True);
    }

    [Fact]
    public async Task AnInterstitialSwitchedOffRemotelyIsNotShown()
    {
        using var a = await Started("""{"InterstitialAd": false}""");
        // Waiting for a loaded interstitial proves that the switch, and not a missing ad, keeps it
        // from showing.
        a.Ready();
        a.Facade.ShowInterstitial();
        Assert.False(HouseAds.IsFullScreenAdShowing);
        Assert.Equal(0, a.Facade.InterstitialCallCount);
    }

    [Fact]
    public void ASecondHandlerRemovesItself()
    {
        using var a = new AdStack();
        var second = a.Scene.Create("Second").AddComponent<RemoteConfigHandler>();
        a.Step();
        Assert.True(second.GameObject.Destroyed);
        Assert.Same(a.Switches, RemoteConfigHandler.Instance);
    }
}
