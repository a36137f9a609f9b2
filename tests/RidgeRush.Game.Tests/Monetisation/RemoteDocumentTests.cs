/*
 * Runs the start-up scene against a loopback server and checks what the common and promotion
 * documents leave in the ad configuration, the log and the picture slots. A test builds a
 * RemoteRun with the documents it wants served, calls Settle to step until both documents and
 * their transfers are finished, then reads the results through static properties. The common
 * document is read element by element in a fixed order, so a bad element keeps what came before it
 * and blocks what follows. Those static properties, the version and the settings overrides are
 * shared process state, so a run must be disposed before the next test relies on them.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>The reader against a loopback publisher: what each document changes, and where reading stops.</summary>
public class RemoteDocumentTests
{
    /// <summary>
    /// Flattens the flags in list order, so one comparison covers the whole row and shows which
    /// index differs.
    /// </summary>
    private static bool[] Actions(Ad_Configs c) => c.M_Ad_ButtonAction.Select(a => a.IsActive).ToArray();
    private static bool[] Banners(Ad_Configs c) => c.M_Ad_BannerAtPage.Select(a => a.IsActive).ToArray();
    /// <summary>
    /// The flags that hold when no "pages" list has been applied: only actions 4 and 5 are on. A
    /// refused list must leave exactly this.
    /// </summary>
    private static readonly bool[] ResetActions = [false, false, false, false, true, true, false, false, false];
    /// <summary>
    /// The same baseline for banner pages, where only index 6 is on.
    /// </summary>
    private static readonly bool[] ResetBanners = [false, false, false, false, false, false, true, false, false, false];

    [Fact]
    public void A_complete_document_is_applied_on_top_of_the_reset_and_its_pictures_are_downloaded()
    {
        // The callback runs after the scene is launched but before the first step, so 42 and 43
        // are already in the list when the document arrives. They show that applying it appends
        // gift amounts and clears none.
        using var run = new RemoteRun(authored: c => c.GiftBoxCoinsList.AddRange([42, 43]));
        run.Settle();
        var c = RemoteRun.Config;
        var ads = RemoteRun.Ads;
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded);
        Assert.Null(RemoteRun.Reader.CommonDocumentStop);
        // The delay moves from its reset value of 20 to 30, and the last-shown time is minus that
        // same delay.
        Assert.Equal((30, -30f, 2), (c.AdDelay, c.LastAdShownTime, c.AdStartFromlvl));
        Assert.False(ads.IsShowLaunchAppOpenAdFirstTime);
        Assert.Equal("1.0", c.LiveVersion);
        Assert.Equal([3, 8], c.RatingPopInLevels);
        Assert.Equal([4], c.SharingPopInLevels);
        Assert.Equal([3, 7], c.GiftPopInLevels);
        // 20 amounts of 500 + 100 x (1..9), after the authored ones.
        var authored = AdConfigsAuthoring.GiftBoxCoinsList.Length;
        Assert.Equal(authored + 22, c.GiftBoxCoinsList.Count);
        // Order matters here: authored amounts first, then the two added by the callback, then the
        // random ones.
        Assert.Equal([.. AdConfigsAuthoring.GiftBoxCoinsList, 42, 43], c.GiftBoxCoinsList.Take(authored + 2));
        Assert.All(c.GiftBoxCoinsList.Skip(authored + 2), a => Assert.Contains(a, new[] { 600, 700, 800, 900, 1000, 1100, 1200, 1300, 1400 }));
        Assert.Equal([6], c.WatchToUnlockPopList_LC);
        Assert.Equal([9, 10], c.WatchToUnlockPopList_LF);
        Assert.Equal([0, 1, 2], c.RotationAdsList);
        Assert.Equal([2, 1], c.RotationVideoAdsList);
        Assert.Equal([1], c.RotationBannerAdsList);
        Assert.Equal([0, 1, 0], c.AdPriorityList);
        Assert.Equal((0, 0, 0), ads.RotationPositions);
        // "pages" 1_0: action 0 on, action 1 off, 2..8 as the reset left them.
        Assert.Equal([true, false, false, false, true, true, false, false, false], Actions(c));
        // "0_1" covers banner pages 0 and 1 only, so page 6 is still on from the reset.
        Assert.Equal([false, true, false, false, false, false, true, false, false, false], Banners(c));
        Assert.Equal((0, 1, 1, 1, 0), (c.IsRwdAdBreakEnabled, c.IsAdsOn, c.IsMenuAdOn, c.IsNativeAdOn, c.IsDebugOn));

        // Three pictures, the third the same URL as the first: two downloads, the third slot shares the first.
        Assert.Equal(3, c.MgImgLinkList.Count);
        Assert.Equal(["https://a.example/1", "https://a.example/2", "https://a.example/3"], c.MgLinkToList);
        Assert.Equal(1, run.HitsOf("/img/mg1.png"));
        Assert.Equal(1, run.HitsOf("/img/mg2.png"));
        Assert.Equal(3, ads.MgImgList.Count);
        // Reference equality shows that the repeated address reuses the loaded texture and does
        // not decode a second copy.
        Assert.Same(ads.MgImgList[0], ads.MgImgList[2]);
        Assert.NotSame(ads.MgImgList[0], ads.MgImgList[1]);

        // The promotion document's landscape entry (the game runs in landscape) and its two pictures.
        Assert.Equal("https://promo.example/menu", c.MenuAdLinkTo);
        Assert.Equal("https://promo.example/exit", c.ExitAdLinkTo);
        Assert.NotNull(ads.MenuAdTexture);
        Assert.NotNull(ads.ExitAdTexture);
        // The portrait entry is the one that names wrong.png, so a single hit would mean the wrong
        // entry was read.
        Assert.Equal(0, run.HitsOf("/img/wrong.png"));
        Assert.True(run.Log.Contains("------------- MenuAdDownloaded "));
        Assert.True(run.Log.Contains("---- Loading landscape Node"));
        Assert.False(RemoteRun.Reader.UpdatePopUpOpened); // 1.0 is older than 1.2
    }

    [Theory]
    [InlineData("1.3", "1.2", true)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.2", "1.10", false)]
    [InlineData("1.2.5", "1.2", false)]
    [InlineData("1.0.3", "1.5.2", true)]
    [InlineData("-1", "1.2", false)]
    [InlineData("2", "1.9", true)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("1.x", "1.2", false)]
    [InlineData("", "1.2", false)]
    public void The_version_table(string live, string local, bool update)
    {
        // Each row lists the published version first, but the call takes the local one first.
        // Parts compare as numbers, so 1.10 is newer than 1.9. A third part the local version
        // lacks does not count (1.2.5 against 1.2), and a lower middle part does not settle the
        // result (1.0.3 against 1.5.2 is due).
        Assert.Equal(update, VersionCheck.IsUpdateDue(local, live, out var stop));
        // Only text that is not a version gives a stop. "-1" is readable, merely older, so it must
        // report none.
        Assert.Equal(live is "1.x" or "", stop != null);
    }

    [Fact]
    public void A_newer_published_version_asks_for_the_update_page()
    {
        using var run = new RemoteRun(Docs.Common(("Version", "Version=\"1.3\"")), version: "1.2");
        run.Settle();
        Assert.True(RemoteRun.Reader.UpdatePopUpOpened);
        // The request is recorded by name even though the page does not exist yet.
        Assert.Contains("UpdatePopUp", RemotePages.Requested);
        // The update page is built with the menu, after the check: it opens when the menu arrives.
        Assert.True(run.Session.StepUntil(() => UpdatePopHandler.Instance is { GameObject.ActiveSelf: true }, 6f));
        // Opening the page must clear the pending mark.
        Assert.False(RemotePages.UpdatePagePending);
    }

    [Fact]
    public void An_older_or_equal_published_version_opens_no_update_page()
    {
        using var run = new RemoteRun(Docs.Common(("Version", "Version=\"1.2\"")), version: "1.2");
        run.Settle();
        // Waits until the page has been built, since a check made earlier would pass without
        // proving that it stays closed.
        Assert.True(run.Session.StepUntil(() => UpdatePopHandler.Instance != null, 6f));
        run.Session.Step(5);
        Assert.False(UpdatePopHandler.Instance!.GameObject.ActiveSelf);
        Assert.False(RemoteRun.Reader.UpdatePopUpOpened);
    }

    /// <summary>
    /// The second value replaces the element's whole attribute text, so an attribute left out of it
    /// is missing: LCCount alone stops at LFCount. A null fourth value means the element itself is
    /// absent. Lists may be shorter than their target but not longer: ten values for nine actions
    /// or eleven for ten banner pages stop the reading, as does a number too large for an int.
    /// </summary>
    public static TheoryData<string, string?, string, string?> StopRules => new()
    {
        // element to change, its new attributes (null drops it), where reading stops, the attribute named
        { "Addelay", null, "Addelay", null },
        { "Addelay", "Addelay=\"soon\"", "Addelay", "Addelay" },
        { "Addelay", "Addelay=\"30\" AdStartLvl=\"2.5\"", "Addelay", "AdStartLvl" },
        { "Version", null, "Version", null },
        { "PopUpLvls", "RateInLvls=\"3_x\" ShareInLvls=\"4\"", "PopUpLvls", "RateInLvls" },
        { "PopUpLvls", "RateInLvls=\"3_8\" ShareInLvls=\"\"", "PopUpLvls", "ShareInLvls" },
        { "PopUpLvls", "RateInLvls=\"3_8\" ShareInLvls=\"4\" GiftInLvls=\"3_7\"", "PopUpLvls", "GiftCoins" },
        { "WatchToUnlockPop", "LCCount=\"6\"", "WatchToUnlockPop", "LFCount" },
        { "AdType", "RotationType=\"1\" RotationRewardType=\"1\" RotationBannerType=\"1\"", "AdType", "AdPriority" },
        { "AdIn", "pages=\"1_0_0_0_1_1_0_0_0_1\" BannerAdPages=\"0\" RwdAdBreak=\"0\" AdsOn=\"1\" MenuAdOn=\"1\"", "AdIn", "pages" },
        { "AdIn", "pages=\"1_0\" BannerAdPages=\"0_0_0_0_0_0_0_0_0_0_1\" RwdAdBreak=\"0\" AdsOn=\"1\" MenuAdOn=\"1\"", "AdIn", "BannerAdPages" },
        { "AdIn", "pages=\"1_0\" BannerAdPages=\"0_1\" RwdAdBreak=\"0\" AdsOn=\"1\"", "AdIn", "MenuAdOn" },
        { "Debug", "IsOn=\"99999999999\"", "Debug", "IsOn" },
        { "moregames", "IsMgOn=\"on\"", "moregames", "IsMgOn" },
    };

    [Theory]
    [MemberData(nameof(StopRules))]
    public void Each_stop_rule_keeps_what_came_before_and_leaves_the_reader_unfinished(string element, string? attrs, string stopElement, string? stopAttribute)
    {
        using var run = new RemoteRun(Docs.Common((element, attrs)));
        run.Settle();
        var c = RemoteRun.Config;
        var stop = RemoteRun.Reader.CommonDocumentStop;
        Assert.NotNull(stop);
        Assert.Equal((stopElement, stopAttribute), (stop!.Element, stop.Attribute));
        Assert.False(RemoteRun.Reader.IsXmlDataLoaded);

        // Each element is applied only when reading got past everything before it.
        var order = Docs.CommonElements.Select(e => e.Name).ToList();
        // True only for elements strictly before the stopping one. The stopping element may still
        // be partly applied, which the checks below handle case by case.
        bool Reached(string name) => order.IndexOf(name) < order.IndexOf(stopElement);
        // Attributes are stored one at a time, so a bad AdStartLvl comes too late to undo the
        // delay of 30. In the other Addelay rows the reset value of 20 stays.
        Assert.Equal(Reached("Addelay") || stopAttribute == "AdStartLvl" ? 30 : 20, c.AdDelay);
        Assert.Equal(Reached("Version") ? "1.0" : "-1", c.LiveVersion);
        // RateInLvls is read first within its element, so [3, 8] survives a stop at ShareInLvls or
        // GiftCoins. The reset value is [2, 5].
        Assert.Equal(Reached("PopUpLvls") ? [3, 8] : stopElement == "PopUpLvls" && stopAttribute != "RateInLvls" ? [3, 8] : [2, 5], c.RatingPopInLevels);
        // The AdType row supplies RotationType "1" and fails later at AdPriority, so [1] is
        // already stored. Earlier stops leave the reset's [1, 2].
        Assert.Equal(Reached("AdType") ? [0, 1, 2] : stopElement == "AdType" ? [1] : [1, 2], c.RotationAdsList);
        // A "pages" list that is too long is refused whole. Its first nine values would switch
        // action 0 on, so finding action 0 off shows that none of them was applied.
        var pagesApplied = Reached("AdIn") || (stopElement == "AdIn" && stopAttribute != "pages");
        Assert.Equal(pagesApplied ? [true, false, false, false, true, true, false, false, false] : ResetActions, Actions(c));
        Assert.Equal(Reached("Debug") ? 0 : 1, c.IsDebugOn);
        Assert.Equal(Reached("moregames") ? 3 : 0, c.MgImgLinkList.Count);
        // The gift levels precede the missing GiftCoins and are kept, while no random amounts are
        // added to the authored list.
        if (stopElement == "PopUpLvls" && stopAttribute == "GiftCoins")
        {
            Assert.Equal([3, 7], c.GiftPopInLevels);
            Assert.Equal(AdConfigsAuthoring.GiftBoxCoinsList, c.GiftBoxCoinsList);
        }
        // LCCount was stored before the missing LFCount stopped the element.
        if (stopElement == "WatchToUnlockPop") Assert.Equal([6], c.WatchToUnlockPopList_LC);
        if (stopAttribute == "BannerAdPages") Assert.Equal(ResetBanners, Banners(c));
        if (stopAttribute == "MenuAdOn") Assert.Equal(1, c.IsAdsOn);
    }

    [Fact]
    public void A_gift_amount_near_the_integer_limit_stays_positive_and_pays_the_wallets_bounded_grant()
    {
        using var run = new RemoteRun(Docs.Common(("PopUpLvls", "RateInLvls=\"3_8\" ShareInLvls=\"4\" GiftInLvls=\"3_7\" GiftCoins=\"2147483000\"")));
        run.Settle();
        // 2,147,483,000 + 100 x 1..9 once wrapped to about -2,147,482,800.
        var gifts = RemoteRun.Config.GiftBoxCoinsList.Skip(AdConfigsAuthoring.GiftBoxCoinsList.Length).ToArray();
        // No extra amounts were authored in this run, so everything after the authored list comes
        // from the document.
        Assert.Equal(20, gifts.Length);
        // The limit is 2,147,483,647. Adding 100 to 600 still fits (2,147,483,600 at most), but
        // 700 to 900 would pass it, so those sums must be held at or below the limit without
        // turning negative.
        Assert.All(gifts, g => Assert.InRange(g, 2_147_483_100, int.MaxValue));
        // A known balance makes the total below exact; it has to be set before the credit.
        Prefs.SetInt(MyGamePrefs.TotalCoins, 360);
        // Credit returns what was really granted, which for a request this large is the cap.
        Assert.Equal(Wallet.MaxGrant, Wallet.Credit(gifts.Max(), "gift"));
        Assert.Equal(360 + Wallet.MaxGrant, Prefs.GetInt(MyGamePrefs.TotalCoins));
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<Other><Addelay Addelay=\"5\"/></Other>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><GameData><Addelay Addelay=\"5\"/><Version Version=\"&x;\"/></GameData>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]><GameData><Addelay Addelay=\"5\"/><Version Version=\"&b;\"/></GameData>")]
    public void A_document_that_does_not_parse_or_has_another_root_changes_nothing(string doc)
    {
        using var run = new RemoteRun(doc);
        // A document that cannot be used still counts as settled, otherwise this would time out
        // and throw.
        run.Settle();
        Assert.False(RemoteRun.Reader.IsXmlDataLoaded);
        // Three of the documents carry a delay of 5, two of them ahead of the entity reference.
        // Keeping 20 shows that the document is rejected as a whole and not applied up to the bad
        // place.
        Assert.Equal(20, RemoteRun.Config.AdDelay);
        Assert.Equal("-1", RemoteRun.Config.LiveVersion);
    }

    [Fact]
    public void MenuAdOn_0_opens_the_menu_at_once_instead_of_after_the_wait()
    {
        using var run = new RemoteRun(Docs.Common(("AdIn", "pages=\"1_0\" BannerAdPages=\"0_1\" RwdAdBreak=\"0\" AdsOn=\"1\" MenuAdOn=\"0\"")));
        run.Settle();
        Assert.True(run.Log.Contains("xml load handler call menuscene medu ad disabled case"));
        // The short limit separates an opening triggered by the document from one that waits for
        // the timer.
        Assert.True(run.Session.StepUntil(() => SceneManager.ActiveScene?.Name == GameScenes.Menu, 0.5f));
        Assert.True(Time.GameTime < AdManager.MenuOpeningWait, $"menu opened at {Time.GameTime} s");
        // Keeps the game running after the menu has opened, so that a second load started by the
        // wait would show up in the count.
        run.Session.StepSeconds(3.5f);
        Assert.Equal(1, run.Log.Count("------------- LoadScene call"));
    }

    [Fact]
    public void IsMgOn_0_empties_the_more_games_lists_and_downloads_nothing()
    {
        // A picture and a link are still given, so the empty lists below come from the switch and
        // not from missing attributes.
        using var run = new RemoteRun(Docs.Common(("moregames", "IsMgOn=\"0\" mgImgLink1=\"IMG/mg1.png\" mgLinkto1=\"https://a.example/1\"")));
        run.Settle();
        // Switched off is a valid, complete document, unlike a stop in the same element.
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded);
        Assert.Empty(RemoteRun.Config.MgImgLinkList);
        Assert.Empty(RemoteRun.Config.MgLinkToList);
        Assert.Empty(RemoteRun.Ads.MgImgList);
        Assert.Equal(0, run.HitsOf("/img/mg1.png"));
    }

    [Fact]
    public void More_games_numbers_may_skip_and_the_chain_is_bounded_by_the_link_targets()
    {
        // Pictures 1, 3 and 5 (2 and 4 missing) with link targets 1 and 2 only: the lists close up, and
        // only the first two pictures are fetched; a picture that fails leaves its slot empty and the chain goes on.
        using var run = new RemoteRun(Docs.Common(("moregames",
            "IsMgOn=\"1\" mgImgLink1=\"IMG/missing.png\" mgImgLink3=\"IMG/mg3.png\" mgImgLink5=\"IMG/mg2.png\" mgLinkto1=\"https://a.example/1\" mgLinkto2=\"https://a.example/2\" mgLinkto3=\"https://a.example/3\"")));
        run.Settle();
        var c = RemoteRun.Config;
        // Pictures 1, 3 and 5 close up into slots 0, 1 and 2. With three link targets, all three
        // are requested once.
        Assert.Equal(3, c.MgImgLinkList.Count);
        Assert.Equal(3, c.MgLinkToList.Count);
        Assert.Equal(1, run.HitsOf("/img/missing.png"));
        Assert.Equal(1, run.HitsOf("/img/mg3.png"));
        Assert.Equal(1, run.HitsOf("/img/mg2.png"));
        var pictures = RemoteRun.Ads.MgImgList;
        // The server has nothing at missing.png, so slot 0 stays null yet keeps its place, and
        // later pictures stay aligned with their links.
        Assert.Null(pictures[0]);
        Assert.NotNull(pictures[1]);
        Assert.NotNull(pictures[2]);

        // Three pictures but one link target: the chain ends after the first, and the other two
        // are never requested.
        using var fewer = new RemoteRun(Docs.Common(("moregames", "IsMgOn=\"1\" mgImgLink1=\"IMG/mg1.png\" mgImgLink2=\"IMG/mg2.png\" mgImgLink3=\"IMG/mg3.png\" mgLinkto1=\"https://a.example/1\"")));
        fewer.Settle();
        Assert.Equal(1, fewer.HitsOf("/img/mg1.png"));
        Assert.Equal(0, fewer.HitsOf("/img/mg2.png") + fewer.HitsOf("/img/mg3.png"));
        Assert.Equal(1, XMLReader.DownloadedMoreGamesPictures(RemoteRun.Ads));
    }

    [Theory]
    [InlineData("mimg=\"IMG/menu.png\" linkto=\"https://promo.example/menu\" Eimg=\"IMG/exit.png\"", "Elinkto", true, true)]
    [InlineData("linkto=\"https://promo.example/menu\"", "mimg", false, false)]
    [InlineData("mimg=\"IMG/menu.png\"", "linkto", true, false)]
    public void A_promotion_entry_that_stops_fetches_no_picture(string entry, string stopAttribute, bool pictureStored, bool linkStored)
    {
        using var run = new RemoteRun(promotion: Docs.Promotion(entry));
        run.Settle();
        var c = RemoteRun.Config;
        Assert.Equal(stopAttribute, RemoteRun.Reader.PromotionDocumentStop?.Attribute);
        // The entry is read in the order mimg, linkto, Eimg, Elinkto, and each value found before
        // the stop is kept. Only the ending is compared because "IMG/" has been replaced with the
        // server's address.
        Assert.Equal(pictureStored, c.MenuAdImgLink.EndsWith("/img/menu.png", StringComparison.Ordinal));
        Assert.Equal(linkStored ? "https://promo.example/menu" : "", c.MenuAdLinkTo);
        // Even in the row that supplies Eimg, the exit picture is not stored, because its link is
        // missing.
        Assert.Equal("", c.ExitAdImgLink);
        // The first row has a usable menu picture and link, yet nothing is fetched: downloads
        // start only when the whole entry was read without a stop.
        Assert.Equal(0, run.HitsOf("/img/menu.png") + run.HitsOf("/img/exit.png"));
        Assert.Null(RemoteRun.Ads.MenuAdTexture);
        Assert.Null(RemoteRun.Ads.ExitAdTexture);
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded); // the common document does not depend on it
    }

    [Fact]
    public void An_entry_named_after_the_app_wins_over_the_orientation_and_Eimg_is_optional()
    {
        AppPlatform.Identifier = "ridgerush.desktop";
        using var run = new RemoteRun(promotion: "<games><Landscape mimg=\"IMG/exit.png\" linkto=\"https://promo.example/l\"/>"
            + "<ridgerush.desktop mimg=\"IMG/menu.png\" linkto=\"https://promo.example/own\"/></games>");
        // Set again after the run is built and before Settle steps it, so the name is in place
        // when the promotion document is read.
        AppPlatform.Identifier = "ridgerush.desktop";
        run.Settle();
        Assert.Equal("https://promo.example/own", RemoteRun.Config.MenuAdLinkTo);
        // With no Eimg at all, Elinkto is not required, whereas an Eimg without its link is a
        // stop.
        Assert.Null(RemoteRun.Reader.PromotionDocumentStop);
        Assert.NotNull(RemoteRun.Ads.MenuAdTexture);
        Assert.Null(RemoteRun.Ads.ExitAdTexture);
        Assert.False(run.Log.Contains("---- Loading landscape Node"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("$(reboot)")]
    [InlineData("https://promo.example/a;rm -rf ~")]
    [InlineData("`id`")]
    [InlineData("vbscript:msgbox")]
    public void Links_from_the_documents_reach_only_the_allowed_schemes(string link)
    {
        // Escaping keeps the document well formed whatever characters a row contains; the parser
        // turns the text back into the same link.
        var escaped = System.Security.SecurityElement.Escape(link);
        using var run = new RemoteRun(promotion: Docs.Promotion($"mimg=\"IMG/menu.png\" linkto=\"{escaped}\" Eimg=\"{escaped}\" Elinkto=\"{escaped}\""));
        run.Settle();
        var c = RemoteRun.Config;
        // The link is stored unchanged. The scheme is checked when it is opened, with only a
        // warning logged beforehand.
        Assert.Equal(link, c.MenuAdLinkTo);
        Assert.True(run.Log.ContainsPart("Remote menu ad link will not be opened"));
        Assert.False(OpenUrl.Open(c.MenuAdLinkTo));
        Assert.False(OpenUrl.Open(c.ExitAdLinkTo));
        // The run's constructor cleared this list, so an empty one means neither call above got
        // through.
        Assert.Empty(OpenUrl.Opened);
        Assert.True(run.Log.ContainsPart("Open URL refused"));
        Assert.Null(RemoteRun.Ads.ExitAdTexture); // a picture address that is not http(s) is not fetched
    }
}
