/*
 * Launches the real start-up scene headless and follows it from the loading overlay to the menu,
 * including the app-open ad, offline starts, repeated start-up loads and runs begun in another
 * scene. The nested Startup helper prepares settings and stored values, launches, and exposes the
 * session, the captured log and the manager. Tests advance the session and compare game time, the
 * active scene, overlay state and the number of log lines. The last two tests need no launch: they
 * check how the promotion address is built from publisher and category.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>The real start-up scene, headless: overlay, launch counter, menu opening, persistence.</summary>
public class StartupTests
{
    /// <summary>
    /// Owns one launched game. The fill setting, the stored launch count and the log capture must
    /// all be in place before Launch, because the launch itself reads or writes them.
    /// </summary>
    private sealed class Startup : IDisposable
    {
        public readonly HeadlessSession Session = new();
        public readonly LogCapture Log;
        private readonly IDisposable _fill;

        /// <param name="fill">false: no ad loads, so the start-up app-open ad does not cover the start.</param>
        public Startup(int? storedSessions = null, string first = GameScenes.Startup, bool fill = false)
        {
            _fill = Settings.Override(AdsSettings.Fill, fill);
            GameScenes.RegisterAll();
            LoadingManager.SceneName = "";
            // Null leaves the key absent, which is how a first launch looks.
            if (storedSessions is { } n) Prefs.SetInt("SessionCount", n);
            Log = Engine.Log.Capture();
            GameScenes.Launch(first);
        }

        public static AdManager Ads => AdManager.instance!;
        public static string Active => SceneManager.ActiveScene!.Name;

        /// <summary>
        /// Measures game time, not wall time, so a spell during which a full-screen ad holds the
        /// game still adds nothing to the result.
        /// </summary>
        public float SecondsUntil(Func<bool> condition, float max)
        {
            var start = Time.GameTime;
            Assert.True(Session.StepUntil(condition, max), "condition not met in " + max + " s");
            return Time.GameTime - start;
        }

        public void Dispose()
        {
            Log.Dispose();
            Session.Dispose();
            _fill.Dispose();
        }
    }

    /// <summary>
    /// With 4 stored, the manager's field shows 4 and the preference becomes 5. The second check,
    /// after the menu has opened, shows that the scene change does not count again.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(4, 4, 5)]
    public void EachLaunchCountsOnceAndTheFieldHoldsTheEarlierLaunches(int? stored, int field, int after)
    {
        using var s = new Startup(stored);
        s.Session.Step(2);
        Assert.Equal(field, Startup.Ads.Session);
        Assert.Equal(after, Prefs.GetInt("SessionCount"));
        s.Session.StepSeconds(4f);
        Assert.Equal(after, Prefs.GetInt("SessionCount"));
    }

    [Fact]
    public void OverlayCreepsToItsCapThenTheMenuOpensAfterThreeSecondsAndHidesIt()
    {
        using var s = new Startup();
        s.Session.Step(2);
        var ads = Startup.Ads;
        Assert.Equal("AdManager", ads.GameObject.Name);
        Assert.True(ads.Loading!.ActiveInHierarchy);
        Assert.True(ads.EventSystemObj!.ActiveSelf);
        Assert.False(ads.Upgrades_N_Camera!.ActiveSelf);
        Assert.True(ads.IsShowLaunchAppOpenAdFirstTime);
        Assert.Equal(AppPlatform.NeverSleep, AppPlatform.ScreenSleepTimeout);

        // 0.001 a frame: at 60 frames a second the cap (0.3 to 0.7) is not reached before the menu opens.
        s.Session.StepSeconds(2.5f);
        // Two steps plus 2.5 s at 60 frames a second make about 152 frames, so the bar stands near
        // 0.152 and the text reads 15%.
        var fill = ads.LoadingBar!.FillAmount;
        Assert.InRange(fill, 0.15f, 0.16f);
        Assert.Equal("Loading " + (int)(fill * 100f) + "%", ads.LoadingTxt!.Content);
        Assert.Equal(GameScenes.Startup, Startup.Active);

        // Adds the 2.5 s and the two frames already stepped, to give the time since launch.
        var opened = s.SecondsUntil(() => Startup.Active == GameScenes.Menu, 2f) + 2.5f + 2f / 60f;
        Assert.InRange(opened, 3f, 3.2f);
        Assert.False(ads.Loading.ActiveSelf);
        Assert.False(ads.EventSystemObj.ActiveSelf);
        Assert.False(ads.IsShowLaunchAppOpenAdFirstTime);
        Assert.True(ads.IsMenuLoaded);
        Assert.Equal(1, s.Log.Count("------------- LoadScene call"));
        Assert.True(s.Log.Contains("openmenuscene waitTime=3"));
        Assert.True(s.Log.Contains("LoadFirstscene 444444"));
    }

    [Fact]
    public void TheStartupAppOpenAdHoldsTheMenuBackUntilItIsClosed()
    {
        using var s = new Startup(fill: true);
        s.SecondsUntil(() => HouseAds.IsFullScreenAdShowing, 2.2f);
        Assert.Equal(1, s.Log.Count("SHOW OPEN"));
        // Under the ad no game time passes: the 3 s wait stands still.
        s.Session.StepSeconds(5f);
        Assert.Equal(GameScenes.Startup, Startup.Active);
        Assert.True(Startup.Ads.Loading!.ActiveSelf);
        Assert.True(UiSystem.Current.TryClick("Btn_AdClose"));
        var after = s.SecondsUntil(() => Startup.Active == GameScenes.Menu, 2f);
        // The ad appeared roughly 2 s into the 3 s wait, so about 1 s is left once it is closed. A
        // wait that restarted would take 3 s, and one that ran on under the ad would open the menu
        // at once.
        Assert.InRange(after, 0.9f, 1.2f);
        Assert.False(Startup.Ads.Loading.ActiveSelf);
    }

    [Fact]
    public void OfflineNoStartupAdShowsAndTheMenuStillOpensAfterTheWait()
    {
        // Offline must be set before the launch. The helper does not restore it, hence the
        // finally, which runs after the helper has been disposed.
        Reachability.Offline = true;
        try
        {
            using var s = new Startup(fill: true);
            var opened = s.SecondsUntil(() => Startup.Active == GameScenes.Menu, 4f);
            Assert.InRange(opened, 3f, 3.2f);
            // The line records the request to show the ad, not its appearance: it is logged
            // although no ad comes up.
            Assert.Equal(1, s.Log.Count("SHOW OPEN"));
            Assert.False(HouseAds.IsFullScreenAdShowing);
            Assert.True(XMLReader.Instance!.IsXmlDataLoaded);
        }
        finally
        {
            Reachability.Offline = false;
        }
    }

    [Fact]
    public void TheRemoteSwitchOpensTheMenuAtOnceAndTheWaitingOpeningRequestsNothingMore()
    {
        using var s = new Startup();
        // Ten frames are about 0.17 s, far short of the 3 s wait, so the quick opening below can
        // come from OpenMenuNow alone.
        s.Session.Step(10);
        Startup.Ads.OpenMenuNow();
        Assert.True(s.SecondsUntil(() => Startup.Active == GameScenes.Menu, 1f) < 0.2f);
        // Runs past the end of the original wait, which must find the menu already requested and
        // load nothing again.
        s.Session.StepSeconds(4f);
        Assert.Equal(GameScenes.Menu, Startup.Active);
        Assert.Equal(1, s.Log.Count("------------- LoadScene call"));
        Startup.Ads.OpenMenuNow(); // after the request: nothing
        Startup.Ads.LoadFirstScene(); // after the request: only hides the overlay
        s.Session.StepSeconds(1f);
        Assert.Equal(1, s.Log.Count("------------- LoadScene call"));
        Assert.False(Startup.Ads.Loading!.ActiveSelf);
    }

    [Fact]
    public void AnotherStartupLoadMakesNoSecondSetAndChangesNothing()
    {
        using var s = new Startup();
        // Long enough for the menu to open, so the load below is a return to the start-up scene.
        s.Session.StepSeconds(4f);
        var ads = Startup.Ads;
        var configs = ads.M_Ad_Configs;
        SceneManager.LoadScene(GameScenes.Startup);
        s.Session.Step(5);
        Assert.Equal(GameScenes.Startup, Startup.Active);
        // The first manager and its configuration survive the reload, and the searches below find
        // one manager and one facade. The launch count also stays at 1.
        Assert.Same(ads, AdManager.instance);
        Assert.Same(configs, ads.M_Ad_Configs);
        var managers = new List<AdManager>();
        GameObject.FindAll(managers);
        Assert.Single(managers);
        var facades = new List<AD_Wrapper>();
        GameObject.FindAll(facades);
        Assert.Single(facades);
        Assert.False(ads.Loading!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("SessionCount"));
    }

    [Theory]
    [InlineData(GameScenes.Forest)]
    [InlineData(GameScenes.Menu)]
    public void ARunStartedElsewhereHasThePersistentObjectsAndKeepsItsScene(string first)
    {
        using var s = new Startup(first: first);
        s.Session.Step(2);
        Startup.Ads.OpenMenuNow(); // a remote document with menu ads off must not replace the scene
        s.Session.StepSeconds(4f);
        Assert.Equal(first, Startup.Active);
        Assert.NotNull(AdManager.instance);
        Assert.NotNull(AD_Wrapper.instance);
        Assert.NotNull(FirebaseController.Instance);
        Assert.NotNull(CallbacksController.instance);
        Assert.NotNull(Startup.Ads.M_Ad_Configs);
        Assert.False(Startup.Ads.Loading!.ActiveSelf);
        // The flag stays false even when the run begins in the menu, so it tells that the start-up
        // wait opened the menu, not that the menu is active.
        Assert.False(Startup.Ads.IsMenuLoaded);
        Assert.Equal(0, s.Log.Count("SHOW OPEN"));
        Assert.Equal(1, Prefs.GetInt("SessionCount"));
    }

    /// <summary>
    /// Orvanta has a folder of its own in the path, while Quillmere and Brindlefen read from the
    /// root folder. The values 7 and 12 match no known publisher or category and give null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(AdManager.e_publisher.Quillmere, AdManager.GameCategory.Racing, "/PromotionXmls/Racing.xml")]
    [InlineData(AdManager.e_publisher.Orvanta, AdManager.GameCategory.Racing, "/PromotionXmls/Orvanta/Racing.xml")]
    [InlineData(AdManager.e_publisher.Brindlefen, AdManager.GameCategory.Match3, "/PromotionXmls/Match3.xml")]
    [InlineData((AdManager.e_publisher)7, AdManager.GameCategory.Driving, null)]
    [InlineData(AdManager.e_publisher.Tarnwick, (AdManager.GameCategory)12, null)]
    public void PromotionDocumentPathDependsOnPublisherAndCategory(AdManager.e_publisher publisher, AdManager.GameCategory category, string? path)
    {
        Assert.Equal(path, AdManager.PromotionPath(publisher, category));
    }

    [Fact]
    public void PromotionUrlUsesThePublishersHostOrTheAdsHostAndAnUnknownPublisherLeavesItAlone()
    {
        using var s = new HeadlessSession();
        // The setting is found by name. If it is missing or not a string setting, the cast gives
        // null and the test stops here with an exception.
        using var own = Settings.Override(Settings.Find("publisher.quillmere.promotion_host") as Setting<string> ?? throw new InvalidOperationException(), "https://promo.example");
        // Activating the object writes the address, so everything it depends on is set first. The
        // address is read from this manager's own configuration, not through AdManager.instance,
        // since several managers are created in one session.
        string Url(AdManager.e_publisher publisher)
        {
            var go = new GameObject("AdManager", active: false);
            var ads = go.AddComponent<AdManager>();
            ads.M_Ad_Configs = AdConfigsAuthoring.Create();
            ads.M_Ad_Configs.MenuAdUrl = "unchanged";
            ads.m_publisher = publisher;
            ads.Game_Category = AdManager.GameCategory.Racing;
            Runtime.Current.PersistentScene.Add(go);
            go.SetActive(true);
            return ads.M_Ad_Configs.MenuAdUrl;
        }
        Assert.Equal("https://promo.example/PromotionXmls/Racing.xml", Url(AdManager.e_publisher.Quillmere));
        Assert.Equal(PublisherHosts.AdsHost.Value + "/PromotionXmls/Orvanta/Racing.xml", Url(AdManager.e_publisher.Orvanta));
        // "unchanged" is the marker stored before activation; finding it again proves that an
        // unknown publisher writes nothing.
        Assert.Equal("unchanged", Url((AdManager.e_publisher)9));
    }
}
