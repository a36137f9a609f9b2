/*
 * Tests the star rating, the share page and the tile that asks the player to follow a social
 * network. The tests click through the menu and then compare the visible state with what was
 * written to the store. Restart matters here: it keeps the store file, so a flag saved in one
 * start decides how the buttons look in the next. It also builds new instances and clears the
 * opened links and the clipboard, so instances must be fetched again after it.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The rating page and the menu's rate button, sharing, and the social tile's rotation.</summary>
public class RatingAndSocialTests
{
    /// <summary>
    /// Searches inactive objects as well, because one of the two buttons sits on a page that is not
    /// showing. The exact count makes the test fail if a button is renamed or added, instead of
    /// quietly checking fewer.
    /// </summary>
    private static List<Button> RateButtons()
    {
        var all = new List<Button>();
        foreach (var root in SceneManager.ActiveScene!.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        var rate = all.Where(b => b.Name == "Btn_Rate").ToList();
        Assert.Equal(2, rate.Count); // home page and settings
        return rate;
    }

    private static int Lit => RatePage.instance!.FillStars.Count(s => s.ActiveSelf);

    [Fact]
    public void FiveStarsSendThePlayerToTheStorePageAndTwoStarsAlsoCountAsRatedAndGreyTheButtonNextStart()
    {
        using var run = new EngagementRun();
        run.Seconds(1f);
        // The star button asks first (page 7); yes thanks the player (page 8) and opens the star rating over it.
        run.Click("Btn_Rate");
        Assert.Equal(7, UI_Handler._instance!.ShownPage);
        Assert.Empty(EngagementRun.Popups);
        run.Click("Btn_RateYes");
        Assert.Equal(8, UI_Handler._instance!.ShownPage);
        Assert.Equal(["RatePage"], EngagementRun.Popups);
        Assert.Equal(0, Lit);
        // Until a star is chosen neither way out is offered. Afterwards the number of stars
        // decides which one is: five give the store button, two give the thanks button, and
        // changing the choice swaps them.
        Assert.False(run.CanClick("Btn_RateStore") || run.CanClick("Btn_RateThanks"));
        run.Click("Btn_Star5");
        Assert.Equal(5, Lit);
        Assert.True(run.CanClick("Btn_RateStore"));
        run.Click("Btn_Star2");
        Assert.Equal(2, Lit);
        Assert.False(run.CanClick("Btn_RateStore"));
        Assert.True(run.CanClick("Btn_RateThanks"));
        run.Click("Btn_Star5");
        run.Click("Btn_RateStore");
        Assert.Contains("id=" + AppPlatform.Identifier, Assert.Single(OpenUrl.Opened));
        Assert.Equal("true", Prefs.GetString(AdManager.IsRatedKey));
        // The button that is on screen greys out at once.
        var homeRate = RateButtons();
        Assert.All(homeRate, b => Assert.False(b.Interactable));
        Assert.False(RatePage.instance!.GameObject.ActiveSelf);

        // A player who gave two stars: rated all the same, and the button starts greyed.
        Prefs.DeleteKey(AdManager.IsRatedKey);
        run.Restart();
        run.Seconds(1f);
        run.Click("Btn_Rate");
        run.Click("Btn_RateNo");
        Assert.Equal(1, UI_Handler._instance!.ShownPage);
        Assert.Empty(EngagementRun.Popups);
        run.Click("Btn_Rate");
        run.Click("Btn_RateYes");
        run.Click("Btn_Star2");
        run.Click("Btn_RateThanks");
        // Empty because the restart cleared the earlier store link, and two stars must not open
        // the store page.
        Assert.Empty(OpenUrl.Opened);
        Assert.Equal("true", Prefs.GetString(AdManager.IsRatedKey));
        run.Restart();
        Assert.False(run.CanClick("Btn_Rate"));
        Assert.All(RateButtons(), b => Assert.False(b.Interactable));
    }

    [Fact]
    public void SharingPutsTheLineAndTheStoreLinkOnTheClipboardWithAToastUnlessThePageIsNotDesigned()
    {
        using var run = new EngagementRun();
        EngagementRun.Config.SharePopDesign = 0f;
        SharePage.instance!.Open();
        Assert.True(run.Log.Contains("Sharepopup activated from xml but not designed"));
        Assert.False(SharePage.instance.GameObject.ActiveSelf);

        EngagementRun.Config.SharePopDesign = 1f;
        // The design value is read at each opening, so the same page instance that just refused
        // now comes up without a reload.
        SharePage.instance.Open();
        run.Click("Btn_Share");
        Assert.Equal("true", Prefs.GetString(SharePage.IsFBSharedKey));
        Assert.Equal(AppPlatform.ProductName + "\nAll New Exciting Game\n" + PublisherHosts.StoreHost.Value + "/store/apps/details?id=" + AppPlatform.Identifier,
            Clipboard.GetText());
        Assert.Equal(ShareSheet.Confirmation, EngagementRun.Toasts[^1]);
        Assert.False(SharePage.instance.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The tile starts at the stored position, treats one past the last network as 0, skips
    /// followed networks and stores the shown index plus one. For "1010" from 0 it skips 0, shows 1
    /// and stores 2; then it skips 2, shows 3 and stores 4; then 4 wraps to 0, which is skipped,
    /// and 1 shows again. With all four followed it shows -1 and leaves the position alone.
    /// </summary>
    [Theory]
    // followed networks (F, Y, T, I), stored position, the networks shown on three appearances and the position stored after each
    [InlineData("1010", 0, new[] { 1, 3, 1 }, new[] { 2, 4, 2 })]
    [InlineData("0000", 0, new[] { 0, 1, 2 }, new[] { 1, 2, 3 })]
    [InlineData("0000", 4, new[] { 0, 1, 2 }, new[] { 1, 2, 3 })]
    [InlineData("1110", 7, new[] { 3, 3, 3 }, new[] { 4, 4, 4 })]
    [InlineData("1111", 2, new[] { -1, -1, -1 }, new[] { 2, 2, 2 })]
    public void TheSocialTileShowsTheNextNetworkNotYetFollowed(string followed, int stored, int[] shown, int[] storedAfter)
    {
        string[] keys = ["FacebookUsed", "YoutubeUsed", "TwitterUsed", "InstagramUsed"];
        // Runs after the store is open but before the scene launches, so the first tile already
        // sees these values.
        using var run = new EngagementRun(prepare: _ =>
        {
            for (var i = 0; i < 4; i++)
                if (followed[i] == '1') Prefs.SetString(keys[i], "true");
            Prefs.SetInt(SocialBtnsController.ScocialBtnTypeKey, stored);
        });
        var seen = new List<int>();
        var positions = new List<int>();
        for (var appearance = 0; appearance < 3; appearance++)
        {
            // The launch itself was the first appearance; loading the menu here would move the
            // rotation on one step too early.
            if (appearance > 0)
            {
                run.Session.Load(GameScenes.Menu);
                run.Step(2);
            }
            var tile = SocialBtnsController.instance!;
            seen.Add(tile.Shown);
            positions.Add(Prefs.GetInt(SocialBtnsController.ScocialBtnTypeKey));
            var visible = new[] { tile.FacebookBtn, tile.YoutubeBtn, tile.TwitterBtn, tile.InstagramBtn }.Count(b => b!.ActiveSelf);
            Assert.Equal(tile.Shown < 0 ? 0 : 1, visible);
        }
        Assert.Equal(shown, seen);
        Assert.Equal(storedAfter, positions);
    }

    [Fact]
    public void FollowingANetworkOpensItsPagePaysLaterAndMovesTheTileOn()
    {
        using var run = new EngagementRun();
        var tile = SocialBtnsController.instance!;
        Assert.Equal(0, tile.Shown);
        Assert.Equal("200", tile.FBCoinsTxt!.Content);
        run.Seconds(1f);
        // Kept from before the click, so the later check proves that these same labels were
        // updated.
        var labels = MenuHandler._instance!.Text_TotalCash;
        Assert.All(labels, t => Assert.Equal("0", t.Content));
        run.Click("Btn_Facebook");
        Assert.Contains("facebook", Assert.Single(OpenUrl.Opened));
        Assert.Equal(1, tile.Shown);
        // The stored total already holds the reward when the click returns; the labels are checked
        // 2.2 s later.
        Assert.Equal(EngagementPages.SocialRewardCoins, Prefs.GetInt(MyGamePrefs.TotalCoins));
        run.Seconds(2.2f);
        // The menu's coin count follows without the scene being built again.
        Assert.All(labels, t => Assert.Equal(EngagementPages.SocialRewardCoins.ToString(), t.Content));
    }
}
