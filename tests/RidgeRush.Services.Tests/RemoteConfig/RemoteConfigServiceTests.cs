/*
 * Checks how the ad switches are fetched, over real HTTP from a LoopbackServer or from a mounted
 * folder, and which status each outcome gives. A test sets the address and the network reach,
 * signs in, awaits the fetch and then steps a frame, because the completion event is raised on the
 * main thread. The Fetch helper runs that sequence with a short time-out. AdsFixture resets the
 * service and the reachability overrides between tests.
 */
using System.Text;
using RidgeRush.Engine;
using RidgeRush.Tests;

namespace RidgeRush.Services.Tests.RemoteConfig;

public class RemoteConfigServiceTests
{
    private static readonly RemoteAttributes None = new();
    private const string SwitchesPath = "/switches.json";

    /// <summary>
    /// When silent is set, the status and body are ignored and the request is held open.
    /// </summary>
    private static LoopbackServer Switches(int status, string body, bool silent = false) =>
        LoopbackServer.Answering(SwitchesPath, silent ? Reply.NeverAnswers : new Reply(status, Encoding.UTF8.GetBytes(body), "application/json"));

    /// <summary>
    /// Hands back a log that is still capturing, so the caller has to dispose it. The 0.5 s
    /// time-out keeps the silent server's case short.
    /// </summary>
    private static async Task<(RemoteFetchStatus Status, LogCapture Log)> Fetch(AdsFixture f, string url)
    {
        f.Set(RemoteConfigSettings.Url, url).Set(RemoteConfigSettings.TimeoutSeconds, 0.5);
        Reachability.Override = NetworkReach.LocalNetwork;
        await RemoteConfigService.SignInAnonymouslyAsync();
        // Starts after the sign-in, so only what the fetch and the next frame log is captured.
        var log = Log.Capture();
        var status = await RemoteConfigService.FetchConfigsAsync(None, None);
        // Drains the main-thread queue, so a completion event raised by mistake would reach the
        // test's handler before this returns.
        f.Step();
        return (status, log);
    }

    [Fact]
    public async Task AnObjectOfBooleansReplacesTheConfigurationOnTheMainThreadAndCarriesTheInstallationId()
    {
        using var f = new AdsFixture();
        using var server = Switches(200, """{"InterstitialAd": false, "MrecAd": true}""");
        RemoteAppConfig? raised = null;
        RemoteConfigService.FetchCompleted += c => raised = c;
        f.Set(RemoteConfigSettings.Url, server.Url(SwitchesPath));
        Reachability.Override = NetworkReach.MobileData;
        await RemoteConfigService.SignInAnonymouslyAsync();

        var status = await RemoteConfigService.FetchConfigsAsync(None, None);
        Assert.Equal(RemoteFetchStatus.Fetched, status);
        Assert.Null(raised); // not before the main thread's next drain
        f.Step();
        Assert.NotNull(raised);
        Assert.True(RemoteConfigService.AppConfig.HasKey("InterstitialAd"));
        // The default is the opposite of the value served, so a lookup that fell back to it would
        // fail.
        Assert.False(RemoteConfigService.AppConfig.GetBool("InterstitialAd", true));
        Assert.False(RemoteConfigService.AppConfig.HasKey("BannerAd"));
        // Single also proves that one request was made. Case is ignored because HTTP header names
        // do not depend on it.
        Assert.Contains($"{RemoteConfigService.InstallationHeader}: {RemoteConfigService.InstallationId}", server.RequestHeads.Single(), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The first column names the case, and "refused" also means that no server is started. The
    /// server error carries a valid body, so only its status can reject it; the last row has
    /// "false" in quotes, which is no boolean.
    /// </summary>
    public static TheoryData<string, int, string, bool> Faults => new()
    {
        { "refused", 0, "", false },
        { "server error", 500, """{"BannerAd": false}""", false },
        { "time-out", 200, "", true },
        { "not JSON", 200, "<html>switches</html>", false },
        { "an array", 200, "[true, false]", false },
        { "a string value", 200, """{"BannerAd": "false"}""", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task AFetchThatFailsKeepsTheConfigurationAndSaysWhyInOneLine(string fault, int status, string body, bool silent)
    {
        using var f = new AdsFixture();
        using var server = fault == "refused" ? null : Switches(status, body, silent);
        RemoteConfigService.FetchCompleted += _ => Assert.Fail("no result may be raised");
        var (result, log) = await Fetch(f, server?.Url(SwitchesPath) ?? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}{SwitchesPath}");
        using (log)
        {
            Assert.Equal(RemoteFetchStatus.Failed, result);
            // The same instance, not an equal one: a failed fetch must not put in a new empty
            // configuration.
            Assert.Same(RemoteAppConfig.Empty, RemoteConfigService.AppConfig);
            Assert.Single(log.Lines, l => l.Text.StartsWith("Remote configuration:", StringComparison.Ordinal) && l.Text.EndsWith("the ad switches keep their values.", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task AMountedFolderAnswersWithoutNetworkButNotOffline()
    {
        using var f = new AdsFixture();
        var dir = Directory.CreateTempSubdirectory("rr-switches-").FullName;
        // Eight random hex digits keep the mount name apart from that of another run.
        var site = "switches" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.WriteAllText(Path.Combine(dir, "RemoteConfig.json"), """{"BannerAd": false}""");
            var url = FolderSites.Mount(site, dir) + "/RemoteConfig.json";
            var (status, log) = await Fetch(f, url);
            log.Dispose();
            Reachability.Override = NetworkReach.None;
            // Fetch set the reach to the local network; with none at all the folder still answers.
            // Only the Offline switch below stops it, although no network would be used.
            Assert.Equal(RemoteFetchStatus.Fetched, await RemoteConfigService.FetchConfigsAsync(None, None));
            Assert.Equal(RemoteFetchStatus.Fetched, status);
            f.Step();
            Assert.False(RemoteConfigService.AppConfig.GetBool("BannerAd", true));
            Reachability.Offline = true;
            Assert.Equal(RemoteFetchStatus.Offline, await RemoteConfigService.FetchConfigsAsync(None, None));
        }
        finally
        {
            FolderSites.Unmount(site);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task NoAddressOrNoNetworkMakesNoRequest()
    {
        using var f = new AdsFixture();
        using var server = Switches(200, """{"BannerAd": false}""");
        var (noAddress, log1) = await Fetch(f, "");
        log1.Dispose();
        Reachability.Offline = true;
        f.Set(RemoteConfigSettings.Url, server.Url(SwitchesPath));
        Assert.Equal(RemoteFetchStatus.Offline, await RemoteConfigService.FetchConfigsAsync(None, None));
        Assert.Equal(RemoteFetchStatus.NoAddress, noAddress);
        // The server was up with a valid answer, so an empty list shows that being offline is
        // decided before any request is sent.
        Assert.Empty(server.RequestHeads);
    }

    [Fact]
    public async Task TheInstallationIdIsMadeOnceAndKept()
    {
        // One store under two fixtures plays two starts of the game. The sign-in does not carry
        // over, but the id does; a fixture with a store of its own gets another id.
        var store = new MemoryKeyValueStore();
        string first;
        using (new AdsFixture(store))
        {
            await RemoteConfigService.SignInAnonymouslyAsync();
            first = RemoteConfigService.InstallationId!;
        }
        using (new AdsFixture(store))
        {
            Assert.False(RemoteConfigService.IsSignedIn);
            await RemoteConfigService.SignInAnonymouslyAsync();
            Assert.Equal(first, RemoteConfigService.InstallationId);
        }
        using (new AdsFixture())
        {
            await RemoteConfigService.SignInAnonymouslyAsync();
            Assert.NotEqual(first, RemoteConfigService.InstallationId);
        }
    }
}
