/*
 * Sends action and page reports to AdManager through RunActions, calls its rotation methods
 * directly, and reads the results from the captured log, Prefs and RemotePages.Requested. Run
 * starts the game's start-up scene for each of these tests, which then adjust Run.Config, since
 * start-up resets the configuration. The requested pages and log lines pile up within a run, so
 * later assertions include what earlier reports caused. The label tests at the end build a small
 * scene of their own and feed it through Prefs alone.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>Action and page reports, the rotations and the pop-up checks, on the real start-up objects.</summary>
public class AdManagerActionsTests
{
    /// <summary>
    /// Starts the real start-up scene and owns the static state around it. It must be disposed, or
    /// the next test inherits the connection override and the requested pages.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessSession Session = new();
        public readonly LogCapture Log;

        /// <param name="readerDone">Whether the reader has settled (downloads off) or is still pending.</param>
        public Run(bool readerDone = true, bool connected = true)
        {
            // The connection is chosen before the launch, so the start-up objects see it from
            // their first frame.
            Reachability.Override = connected ? NetworkReach.LocalNetwork : NetworkReach.None;
            RemotePages.Reset();
            GameScenes.RegisterAll();
            LoadingManager.SceneName = "";
            // Qualified with Engine because the field Log hides the engine's type of the same name
            // here.
            Log = Engine.Log.Capture();
            GameScenes.Launch(GameScenes.Startup);
            // Set between the launch and the first step, so a reader meant to be done settles
            // without downloading.
            XMLReader.Instance!.IsEnableXMLDownloadSetup = !readerDone;
            if (!readerDone) Reachability.Offline = false;
            Session.Step(2);
            // Forces the pending state after the two steps, whatever the reader managed to do
            // during them.
            if (!readerDone) XMLReader.Instance.IsXmlDataLoaded = false;
        }

        public static AdManager Ads => AdManager.instance!;
        public static Ad_Configs Config => AdManager.instance!.M_Ad_Configs!;
        /// <summary>
        /// Counts every matching line since the capture began and ignores the level number after
        /// the prefix, so a test sees a running total.
        /// </summary>
        public int ShowAds => Log.Lines.Count(l => l.Text.StartsWith("------------- ShowAd currentlevel=", StringComparison.Ordinal));

        public void Dispose()
        {
            Log.Dispose();
            Session.Dispose();
            Reachability.Reset();
            RemotePages.Reset();
            // The gap callbacks are static as well, and one test's lambda would otherwise answer
            // in the next test.
            RemotePages.DailyGiftGap = RemotePages.OfflineEarningsGap = null;
        }
    }

    [Fact]
    public void With_the_reset_only_a_won_or_lost_level_is_due_an_ad_and_the_launch_ad_is_one_shot()
    {
        using var run = new Run();
        var ads = Run.Ads;
        // Both play actions are switched off by the reset, so neither report writes a ShowAd line.
        ads.RunActions(AdManager.Actiontype.Menu_Play, 1, 0);
        ads.RunActions(AdManager.Actiontype.LvlSelection_Play, 1, 0);
        Assert.Equal(0, run.ShowAds);
        ads.RunActions(AdManager.Actiontype.Lvl_Win, 3, 0);
        ads.RunActions(AdManager.Actiontype.Lvl_Fail, 4, 0);
        Assert.Equal(2, run.ShowAds);
        Assert.True(run.Log.Contains("------------- ShowAd currentlevel=4"));
        Assert.Equal(4, ads.CurrentLevel);

        // The reset leaves the launch entry off, so it has to be switched on before its one-shot
        // rule can show.
        Run.Config.M_Ad_ButtonAction[0].IsActive = true; // as "pages" 1_... would
        ads.RunActions(AdManager.Actiontype.Launch_Ad, 1, 0);
        ads.RunActions(AdManager.Actiontype.Launch_Ad, 1, 0);
        // Two came from the won and lost levels and one from the first launch report; the second
        // launch report adds nothing.
        Assert.Equal(3, run.ShowAds);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 0)] // rewarded ad breaks on: never
    [InlineData(false, 0, 0)] // reader still pending: the report does not count
    public void The_first_report_after_the_reader_settled_requests_a_rewarded_video_once(bool readerDone, int rwdAdBreak, int expected)
    {
        using var run = new Run(readerDone);
        // Set after Run has started, because the start-up reset puts this field back to 0.
        Run.Config.IsRwdAdBreakEnabled = rwdAdBreak;
        Run.Ads.RunActions(AdManager.Actiontype.Menu_Play, 1, 0);
        Run.Ads.RunActions(AdManager.PageType.InGame, 1, 0);
        // The third report, after one of each RunActions overload, shows that the request is made
        // once and not per report or per overload.
        Run.Ads.RunActions(AdManager.Actiontype.Lvl_Win, 1, 0);
        Assert.Equal(expected, run.Log.Count("------- RunActions RequestRewardVideo Call 1111111"));
        Assert.Equal(expected == 1, Run.Ads.RewardVideoRequestedOnce);
        if (expected == 1) Assert.True(run.Log.Contains("RRRRRRRRRRR  RequestRewardVideo Index=1"));
    }

    [Fact]
    public void Level_selection_and_garage_arrivals_count_from_one_and_the_page_sets_the_banner_wish()
    {
        using var run = new Run();
        var ads = Run.Ads;
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            ads.RunActions(AdManager.PageType.LvlSelection, 1, 0);
            seen.Add(Prefs.GetInt(AdManager.LevelsPageNavigationCountKey));
        }
        // A missing key counts as 1, so the first arrival already stores 2.
        Assert.Equal([2, 3, 4], seen);
        ads.RunActions(AdManager.PageType.Upgrade, 1, 0);
        Assert.Equal(2, Prefs.GetInt(AdManager.UpgradePageNavigationCountKey));
        // No menu arrival was reported, so its counter must not have been written at all.
        Assert.False(Prefs.HasKey(AdManager.MenuPageNavigationCountKey));

        ads.RunActions(AdManager.PageType.Pause, 1, 0);
        // Pause is the only page whose banner the reset leaves on, so it raises the wish and the
        // next page, InGame, drops it.
        Assert.True(ads.IsShowBannerAd);
        ads.RunActions(AdManager.PageType.InGame, 1, 0);
        Assert.False(ads.IsShowBannerAd);
        Assert.False(ads.IsForceHideBannerAd);
        Assert.True(run.Log.Contains(" BBBBBB Check NShowBannerAd IsShowBannerAd=False::IsForceHideBannerAd=False"));
    }

    [Fact]
    public void The_menu_ad_opens_once_skipping_one_arrival_after_an_app_open_ad()
    {
        using var run = new Run();
        var ads = Run.Ads;
        // A gap of 30 is past the 24 at which the daily gift falls due.
        RemotePages.DailyGiftGap = () => 30;
        Run.Config.DailyGiftsPopDesign = 1f;
        ads.RunActions(AdManager.PageType.Menu, 1, 0); // no picture yet: the returning-player check runs instead
        Assert.Equal(["DailyGift"], RemotePages.Requested);
        Assert.True(run.Log.Contains("BBBBBBB Menu check banner ad"));

        ads.MenuAdTexture = new Texture(2, 2, null, "menu.png");
        // The flag costs the menu ad one arrival and is cleared by it, so the arrival after that
        // opens the ad.
        ads.IsShownAppOpenAdFirstTime = true;
        ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.True(run.Log.Contains("Menu ad skipping as shown appopen"));
        Assert.False(ads.IsShownAppOpenAdFirstTime);
        Assert.Equal(["DailyGift"], RemotePages.Requested); // only from the first arrival: the skip runs no check

        ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(["DailyGift", "MenuAd"], RemotePages.Requested);
        Assert.True(ads.IsMenuAdShown);
        Assert.True(ads.IsForceHideBannerAd);
        ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, RemotePages.Requested.Count(p => p == "MenuAd"));

        Run.Config.IsMenuAdOn = 0;
        // Clearing the shown flag removes the once-only guard, so only IsMenuAdOn = 0 can hold the
        // ad back now.
        ads.IsMenuAdShown = false;
        ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(1, RemotePages.Requested.Count(p => p == "MenuAd"));
    }

    /// <summary>
    /// With flag 0 each call moves one place on and wraps at the end: three entries give 1, 2, 0,
    /// 1. With flag 1 the position stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2 }, new[] { 0, 1, 0, 1 })]
    [InlineData(1, new[] { 1, 2 }, new[] { 0, 0, 0, 0 })]
    [InlineData(0, new[] { 1, 2, 3 }, new[] { 1, 2, 0, 1 })]
    [InlineData(0, new int[0], new[] { 1, 2, 3, 4 })] // an empty list only counts up
    public void Rotations_advance_by_their_priority_flag(int flag, int[] rotation, int[] positions)
    {
        using var run = new Run();
        var c = Run.Config;
        c.RotationAdsList = rotation.ToList();
        // The middle entry is the interstitial flag. The first belongs to the videos and the last
        // to the banner.
        c.AdPriorityList = [1, flag, 1];
        var ads = Run.Ads;
        var seen = new List<int>();
        // Only the two-entry case lists the starting position in its expected values, so it is
        // recorded before any advance.
        if (flag == 0 && rotation.Length == 2) seen.Add(ads.RotationPositions.Interstitial); // starts at 0
        while (seen.Count < positions.Length)
        {
            ads.setNextInterstitialAdIndex();
            seen.Add(ads.RotationPositions.Interstitial);
        }
        Assert.Equal(positions, seen);

        c.AdPriorityList = [0]; // too short for the interstitial and banner flags: always the first network
        ads.setNextInterstitialAdIndex();
        ads.SetBannerAdIndex();
        Assert.Equal((0, 0), (ads.RotationPositions.Interstitial, ads.RotationPositions.Banner));
    }

    /// <summary>
    /// With flag 1 the list is searched for a network other than the given one: [1, 1, 2] finds 2
    /// at position 2, and [1, 1] finds none and stays at 0. With flag 0 the position takes a single
    /// step and that entry decides: [1, 2] lands on 2, while [1, 1] lands on another 1 and fails,
    /// yet keeps position 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 2 }, true, 2)]
    [InlineData(1, new[] { 1, 1 }, false, 0)]
    [InlineData(0, new[] { 1, 2 }, true, 1)]
    [InlineData(0, new[] { 1, 1 }, false, 1)]
    public void IsOtherAdNetworkAvailable(int flag, int[] rotation, bool found, int position)
    {
        using var run = new Run();
        Run.Config.RotationVideoAdsList = rotation.ToList();
        Run.Config.AdPriorityList = [flag, 1, 1];
        Assert.Equal(found, Run.Ads.IsOtherAdNetworkAvailable(1));
        Assert.Equal(position, Run.Ads.RotationPositions.Video);
    }

    [Fact]
    public void Rating_then_share_after_a_completed_level()
    {
        using var run = new Run();
        var ads = Run.Ads;
        // Level 2 is in the rating list [2, 5] that the reset writes, so the rating page opens
        // first.
        ads.RunActions(AdManager.PageType.LCPage, 2, 0);
        Assert.Equal(["Rate"], RemotePages.Requested);
        // Once the player has rated, the rating page no longer opens and the share list gets its
        // turn.
        Prefs.SetString(AdManager.IsRatedKey, "true");
        ads.RunActions(AdManager.PageType.LCPage, 2, 0);
        Assert.Equal(["Rate"], RemotePages.Requested); // 2 is not in the share list [500]
        ads.RunActions(AdManager.PageType.LCPage, 500, 0);
        Assert.Equal(["Rate", "Share"], RemotePages.Requested);
    }

    /// <summary>
    /// Level 5 is in the reset's rating list and the player has not rated, so every row begins with
    /// "Rate"; the rows differ in what follows it.
    /// </summary>
    public static TheoryData<float, float, int[], int[], int, string[]> LevelEnd => new()
    {
        // gift design, watch design, gift levels, watch levels (LC), UpgradeSingleItemWatch, pages opened at level 5
        { 1f, 1f, [5], [5], 0, ["Rate", "GiftBox"] }, // the rating result does not stop the level-end check; the gift wins
        { 0f, 1f, [5], [5], 0, ["Rate", "WatchToUnlock"] },
        { 2f, 2f, [5], [5], 0, ["Rate"] }, // a design number other than 1 keeps its pop-up off
        { 0f, 1f, [], [5], 1, ["Rate"] }, // a watched single item suppresses the offer
        { 1f, 1f, [], [], 0, ["Rate"] },
    };

    [Theory]
    [MemberData(nameof(LevelEnd))]
    public void Gift_box_or_watch_to_unlock_after_a_completed_level(float gift, float watch, int[] giftLevels, int[] watchLevels, int watched, string[] opened)
    {
        using var run = new Run();
        var c = Run.Config;
        (c.GiftBoxPopDesign, c.WatchToUnlockPopDesign) = (gift, watch);
        // Appended after start-up, because the reset empties the gift list.
        c.GiftPopInLevels.AddRange(giftLevels);
        c.WatchToUnlockPopList_LC.AddRange(watchLevels);
        Prefs.SetInt(AdManager.UpgradeSingleItemWatchKey, watched);
        Run.Ads.RunActions(AdManager.PageType.LCPage, 5, 0);
        Assert.Equal(opened, RemotePages.Requested);
    }

    [Fact]
    public void Without_a_connection_the_level_end_offers_nothing_but_the_returning_player_check_runs()
    {
        using var run = new Run(connected: false);
        var c = Run.Config;
        c.GiftBoxPopDesign = c.WatchToUnlockPopDesign = c.OfflineEarningsPopDesign = 1f;
        c.GiftPopInLevels.Add(2);
        c.WatchToUnlockPopList_LF.Add(2);
        RemotePages.OfflineEarningsGap = () => 3;
        // Level 2 would normally open the rating page as well, so the empty result shows that this
        // page needs a connection too.
        Run.Ads.RunActions(AdManager.PageType.LCPage, 2, 0);
        Run.Ads.RunActions(AdManager.PageType.LFPage, 2, 0);
        Assert.Empty(RemotePages.Requested);
        Run.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(["OfflineEarnings 3"], RemotePages.Requested);

        Reachability.Override = NetworkReach.MobileData;
        // The same lost level now opens its offer. The earlier "OfflineEarnings 3" is still in the
        // list, so only the last entry is compared.
        Run.Ads.RunActions(AdManager.PageType.LFPage, 2, 0);
        Assert.Equal("WatchToUnlock", RemotePages.Requested[^1]);
    }

    /// <summary>
    /// At 23.9 the daily gift is not yet due and offline earnings open instead. At exactly 24.0 the
    /// gift is due and wins, although a gap of 5 would also qualify for earnings. Gaps of 10 and
    /// 0.5 open nothing.
    /// </summary>
    [Theory]
    [InlineData(23.9, 5.0, "OfflineEarnings 5")]
    [InlineData(24.0, 5.0, "DailyGift")]
    [InlineData(10.0, 0.5, null)]
    public void Returning_player_daily_gift_before_offline_earnings(double daily, double offline, string? opened)
    {
        using var run = new Run();
        Run.Config.DailyGiftsPopDesign = Run.Config.OfflineEarningsPopDesign = 1f;
        RemotePages.DailyGiftGap = () => daily;
        RemotePages.OfflineEarningsGap = () => offline;
        Run.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.Equal(opened == null ? [] : [opened], RemotePages.Requested);
    }
}

/// <summary>The navigation-count label.</summary>
public class NavigationCountLabelTests
{
    /// <summary>
    /// The menu case shows 0 because its counter was never stored, and the pause page has no
    /// counter, so its text is left alone.
    /// </summary>
    [Theory]
    [InlineData(true, AdManager.PageType.Menu, "SessionCount=4")]
    [InlineData(false, AdManager.PageType.LvlSelection, "PageNavigationCount=3")]
    [InlineData(false, AdManager.PageType.Menu, "PageNavigationCount=0")]
    [InlineData(false, AdManager.PageType.Pause, "unchanged")]
    public void Shows_its_count_once_half_a_second_after_it_first_becomes_active(bool session, AdManager.PageType page, string shown)
    {
        using var s = new HeadlessSession();
        Prefs.SetInt(AdManager.SessionCountKey, 4);
        Prefs.SetInt(AdManager.LevelsPageNavigationCountKey, 3);
        SceneManager.ClearRegistry();
        // Declared outside the scene builder so the test can read the text the lambda creates.
        Text? text = null;
        SceneManager.Register(new SceneDefinition("Label", 0, scene =>
        {
            var go = scene.Create("Label");
            text = go.AddComponent<Text>();
            text.Content = "unchanged";
            var label = go.AddComponent<Session_N_PageNav_CountDisplay>();
            label.isSessionNavteCount = session;
            label.pageType = page;
        }));
        s.Load("Label");
        // The two waits, 0.4 s and then 0.6 s in total, lie on either side of the half second.
        s.StepSeconds(0.4f);
        Assert.Equal("unchanged", text!.Content);
        s.StepSeconds(0.2f);
        Assert.Equal(shown, text.Content);
        // The stored counts change before the object is switched off and on, so a label that ran
        // again would show 9.
        Prefs.SetInt(AdManager.SessionCountKey, 9);
        Prefs.SetInt(AdManager.LevelsPageNavigationCountKey, 9);
        text.GameObject.SetActive(false);
        text.GameObject.SetActive(true);
        s.StepSeconds(1f);
        Assert.Equal(shown, text.Content);
    }
}
