using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>
/// The game started headless on a store file of its own, with the whole ad stack of the start-up scene
/// (house ads with a one-second video), page arrivals reported, and a clock the test moves. A restart
/// keeps the data directory, as a player's next start does.
/// </summary>
internal sealed class EngagementRun : IDisposable
{
    /// <summary>A Saturday noon, in a zone two hours ahead of UTC.</summary>
    public static readonly DateTimeOffset Start = new(2026, 6, 6, 10, 0, 0, TimeSpan.Zero);
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Ridge+2", TimeSpan.FromHours(2), "Ridge+2", "Ridge+2");

    public readonly string Dir;
    public readonly ManualClock Clock;
    public HeadlessSession Session { get; private set; } = null!;
    public LogCapture Log { get; private set; } = null!;
    private SqliteKeyValueStore? _store;
    private readonly List<IDisposable> _overrides = new();
    private readonly bool _ownDir;

    public EngagementRun(string scene = GameScenes.Menu, Action<EngagementRun>? prepare = null, string? dir = null, ManualClock? clock = null, double videoSeconds = 1.0)
    {
        _ownDir = dir == null;
        Dir = dir ?? Directory.CreateTempSubdirectory("ridgerush-engagement-").FullName;
        Clock = clock ?? new ManualClock(Start, Zone);
        _videoSeconds = videoSeconds;
        Launch(scene, prepare);
    }

    private readonly double _videoSeconds;

    // Set in each run's own engine context, so runs of other tests beside this one never see them.
    private void SetUpRun()
    {
        _overrides.Add(Engine.Clock.Use(Clock));
        _overrides.Add(Settings.Override(AdsSettings.RewardedSeconds, _videoSeconds));
        _overrides.Add(Settings.Override(AdsSettings.LoadLatencySeconds, 0.05));
        _overrides.Add(Settings.Override(AdsSettings.CloseDelaySeconds, 0.1));
        _overrides.Add(Settings.Override(PageArrivals.Enabled, true));
        // Nothing answers there: the documents fail at once and the authored configuration stays.
        _overrides.Add(Settings.Override(PublisherAddress.Url, "http://127.0.0.1:9"));
        Reachability.Override = NetworkReach.LocalNetwork;
        AppPlatform.ProductName = "RidgeRush";
        AppPlatform.Identifier = "ridgerush.desktop";
    }

    /// <summary>Quits and starts again in <paramref name="scene"/> on the same store and files.</summary>
    public void Restart(string scene = GameScenes.Menu, Action<EngagementRun>? prepare = null)
    {
        Stop();
        Launch(scene, prepare);
    }

    private void Launch(string scene, Action<EngagementRun>? prepare)
    {
        _store = SqliteKeyValueStore.Open(Path.Combine(Dir, "store.db"));
        Session = new HeadlessSession(_store);
        SetUpRun();
        Log = Engine.Log.Capture();
        LocalNotifications.Directory = Dir;
        OpenUrl.Reset();
        Clipboard.Reset();
        AppWindow.Reset();
        Activity.Reset();
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        MyGamePrefs.mi_UIPageEnableID = 1;
        prepare?.Invoke(this);
        GameScenes.Launch(scene);
        Session.Step(3);
    }

    private void Stop()
    {
        Log.Dispose();
        foreach (var o in Enumerable.Reverse(_overrides)) o.Dispose();
        _overrides.Clear();
        Session.Dispose();
        Prefs.Use(new MemoryKeyValueStore());
        _store?.Dispose();
        _store = null;
    }

    public static AdManager Ads => AdManager.instance!;
    public static Ad_Configs Config => AdManager.instance!.M_Ad_Configs!;
    public static string Active => SceneManager.ActiveScene!.Name;
    public static IReadOnlyList<string> Popups => EngagementReport.Popups;
    public static IReadOnlyList<string> Toasts => EngagementReport.Toasts;

    /// <summary>Stores a last-offer time <paramref name="hoursAgo"/> before the clock's now.</summary>
    public void StoreLastOffer(string key, double hoursAgo) =>
        Prefs.SetString(key, DateController.Pack(Clock.GetUtcNow().UtcDateTime - TimeSpan.FromHours(hoursAgo)));

    public void Step(int frames = 1) => Session.Step(frames);

    public void Seconds(float s) => Session.StepSeconds(s);

    /// <summary>Clicks the visible button of that name through the UI's hit path, waiting up to 3 s for it.</summary>
    public void Click(string name)
    {
        var clicked = false;
        Session.StepUntil(() => clicked = UiSystem.Current.TryClick(name), 3f);
        Assert.True(clicked, $"\"{name}\" could not be clicked in {Active}");
        Session.Step();
    }

    public bool CanClick(string name) => UiSystem.Current.CanClick(name);

    /// <summary>Steps until the ad stack has started and loaded its first rewarded video.</summary>
    public void AdsReady()
    {
        Assert.True(Session.StepUntil(() => AD_Wrapper.instance is { adsInitialized: true }, 3f), "the ads did not start");
        Seconds(0.3f);
    }

    /// <summary>Sits through the house video to its end and closes it: the reward is earned.</summary>
    public void WatchVideo()
    {
        Assert.True(HouseAds.IsFullScreenAdShowing, "no video is showing");
        Seconds(1.2f);
        Click("Btn_AdClose");
        Step(2);
    }

    /// <summary>Closes the house video before its end: nothing is earned.</summary>
    public void AbandonVideo()
    {
        Assert.True(HouseAds.IsFullScreenAdShowing, "no video is showing");
        Seconds(0.3f);
        Click("Btn_AdClose");
        Step(2);
    }

    /// <summary>Closes the interstitial a level's end shows, if one is up.</summary>
    public void CloseInterstitial()
    {
        Step(2);
        if (!HouseAds.IsFullScreenAdShowing) return;
        Click("Btn_AdClose");
        Step(2);
    }

    /// <summary>Starts a ride of <paramref name="level"/> on the first bike and waits until it runs.</summary>
    public void Ride(int level)
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        Session.Load(MyGamePrefs.SceneForLevel(level));
        Assert.True(Session.StepUntil(() => GameManager._instance is { m_GameState: GameManager.e_GameState.GamePlay }, 3f));
        Step(2);
    }

    /// <summary>The menu's home page reported again (the player came back to it from another page).</summary>
    public void BackToHome()
    {
        UI_Handler._instance!.Enable_UIObj(2);
        Step();
        UI_Handler._instance.Enable_UIObj(1);
        Step(2);
    }

    public void Press(Key key)
    {
        void Down(InputFrame frame) => frame.Keys[(int)key] = true;
        void Up(InputFrame frame) => frame.Keys[(int)key] = false;
        Session.Backend.Polling += Down;
        Session.Step();
        Session.Backend.Polling -= Down;
        Session.Backend.Polling += Up;
        Session.Step();
        Session.Backend.Polling -= Up;
    }

    public void Dispose()
    {
        Stop();
        Reachability.Reset();
        AppPlatform.Reset();
        LocalNotifications.Reset();
        Time.TimeScale = 1f;
        if (_ownDir)
        {
            try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
