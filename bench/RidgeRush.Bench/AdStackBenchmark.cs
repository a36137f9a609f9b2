using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// The ad stack's cost. A ride frame on the test track with and without the start-up scene's
/// persistent objects alive (ad manager, facade, analytics, coin grant): the bytes per frame must not
/// grow (goal 0 B). And the start-up to the menu: through the ad manager (3 s wait, then the menu
/// loads in the background) against going through the loading screen straight away; the simulated
/// seconds each takes are printed once at setup. The start-up runs without ad fill: with it the
/// start-up app-open ad covers the start until the player closes it, and the menu waits for that.
/// dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*AdStack*'
/// </summary>
[MemoryDiagnoser]
public class AdStackBenchmark
{
    private HeadlessSession _session = null!;
    private TimelinePlayer _player = null!;

    [Params(false, true)]
    public bool AdStack;

    [GlobalSetup(Target = nameof(RideStep))]
    public void SetupRide()
    {
        _session = new HeadlessSession(frameSeconds: Time.DefaultFixedDeltaTime);
        GameScenes.RegisterAll();
        Log.MinimumLevel = LogLevel.None;
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        _player = new TimelinePlayer(InputTimeline.Parse("0.5 Vertical 0.1\n3 Horizontal 0.6"), _session.Host);
        if (AdStack) GameScenes.Launch(GameScenes.TestTrack);
        else _session.Load(GameScenes.TestTrack);
        _session.StepSeconds(6f);
        if (AdStack != (AdManager.instance != null)) throw new InvalidOperationException("ad stack not as asked");
    }

    [Benchmark(Description = "one ride frame (0.02 s) on the test track")]
    public void RideStep() => _session.Step();

    [GlobalCleanup(Target = nameof(RideStep))]
    public void CleanupRide()
    {
        _player.Dispose();
        _session.Dispose();
        Log.MinimumLevel = LogLevel.Info;
    }

    [GlobalSetup(Target = nameof(StartupToMenu))]
    public void SetupStartup()
    {
        Log.MinimumLevel = LogLevel.None;
        var seconds = StartupToMenuOnce();
        Console.WriteLine($"// start-up to menu, {(AdStack ? "ad manager" : "loading screen")}: {seconds:0.000} s simulated");
    }

    [GlobalCleanup(Target = nameof(StartupToMenu))]
    public void CleanupStartup() => Log.MinimumLevel = LogLevel.Info;

    [Benchmark(Description = "start-up scene until the menu has run a frame (headless, 1/60 s frames)")]
    public float StartupToMenu() => StartupToMenuOnce();

    /// <summary>Simulated seconds from the start-up scene to the menu's first frame.</summary>
    private float StartupToMenuOnce()
    {
        using var session = new HeadlessSession();
        using var noFill = Settings.Override(RidgeRush.Services.AdsSettings.Fill, false);
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        if (AdStack)
        {
            GameScenes.Launch(GameScenes.Startup);
        }
        else
        {
            // Without the ad manager the start-up went straight through the loading screen.
            SceneManager.Register(new SceneDefinition("StartupWithoutAds", -1, s => s.Create("Flow").AddComponent<OpenMenuThroughLoading>()));
            session.Load("StartupWithoutAds");
        }
        if (!session.StepUntil(() => SceneManager.ActiveScene?.Name == GameScenes.Menu, 20f))
            throw new InvalidOperationException("the menu did not open");
        session.Step();
        return Time.UnscaledTime;
    }

    private sealed class OpenMenuThroughLoading : Component
    {
        protected override void OnStart() => LoadingManager.Open(GameScenes.Menu);
    }
}
