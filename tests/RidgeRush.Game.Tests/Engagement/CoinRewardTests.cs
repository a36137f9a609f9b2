/*
 * Plays the reward pop-ups through EngagementRun, from a ride's end to the coins or the bike they
 * pay out. The usual path is to fill the config lists, ride a level, call Call_LC or Call_LF,
 * close the interstitial, and then click buttons and watch or abandon videos. Results are read
 * from the stored preferences, the toasts, the log and EngagementRun.Popups, which keeps the order
 * in which pop-ups opened. Waits between clicks matter, because several buttons become clickable
 * only after a delay.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>The coins-added pop-up, the gift box after a won level and the watch-to-unlock offer, in the real scenes.</summary>
public class CoinRewardTests
{
    /// <summary>
    /// Reads the stored total afresh at each use, so a value needed for a later comparison must be
    /// saved first.
    /// </summary>
    private static int Coins => Prefs.GetInt(MyGamePrefs.TotalCoins);

    [Fact]
    public void TheCoinsAddedLinesFollowTheReasonAndAPlainClaimPaysWithItsToast()
    {
        using var run = new EngagementRun();
        var page = CoinsAddedPopUp.instance!;
        // The order of the rows matters: WelcomeGift leaves the text alone, so it shows the Rating
        // line only because Rating was opened just before it. The undefined value 9 gets the
        // Sharing line.
        var expected = new (AdManager.RewardDescType Reason, string Line)[]
        {
            (AdManager.RewardDescType.Rating, "Thank you for Rating!"),
            (AdManager.RewardDescType.WelcomeGift, "Thank you for Rating!"), // left as it was
            (AdManager.RewardDescType.WatchVideo, "Thank you for Watching!"),
            (AdManager.RewardDescType.Sharing, "Thank you for Sharing!"),
            ((AdManager.RewardDescType)9, "Thank you for Sharing!"),
            (AdManager.RewardDescType.Notification, ""),
            (AdManager.RewardDescType.Gift, "Claim your gift."),
            (AdManager.RewardDescType.Other, ""),
        };
        foreach (var (reason, line) in expected)
        {
            page.Open(150, reason);
            Assert.Equal(line, page.Desc!.Content);
            Assert.Equal("150", page.RewardDesc!.Content);
        }
        // The plain claim comes later than the double one.
        run.Seconds(1.2f);
        Assert.True(run.CanClick("Btn_CoinsClaim2X"));
        Assert.False(run.CanClick("Btn_CoinsClaim"));
        run.Seconds(2f);
        // About 3.2 s after the last Open the plain claim can be clicked, and it pays the 150
        // once.
        run.Click("Btn_CoinsClaim");
        Assert.Equal(150, Coins);
        Assert.Equal("150 coins added successfully", EngagementRun.Toasts[^1]);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRatingPageAndTheGiftBoxOfOneLevelEndOpenOneAfterTheOther()
    {
        using var run = new EngagementRun();
        run.AdsReady();
        // Both pop-ups are set for level 1, so they compete for the same level end.
        EngagementRun.Config.GiftPopInLevels.Add(1);
        EngagementRun.Config.RatingPopInLevels.Add(1);
        run.Ride(1);
        InGameUIHandler._instance!.Call_LC();
        run.CloseInterstitial();
        run.Seconds(4f);
        Assert.Equal(["RatePage"], EngagementRun.Popups);
        Assert.True(run.Log.Contains("Pop-up waits for the one on screen: GiftBox"));
        Assert.False(run.CanClick("Btn_GiftOpen"));

        run.Click("Btn_RateLater");
        run.Seconds(2f);
        // The list keeps earlier entries, so it shows that the gift box opened after the rating
        // page and without a second request.
        Assert.Equal(["RatePage", "GiftBoxPopUp"], EngagementRun.Popups);
        Assert.False(RatePage.instance!.GameObject.ActiveSelf);
        Assert.True(run.CanClick("Btn_GiftOpen"));
        run.Click("Btn_GiftOpen");
        run.WatchVideo();
        Assert.True(run.Log.Contains("------ GiftBox Watched video successfully"));
    }

    [Fact]
    public void TheGiftBoxAfterAWonLevelOpensTheCoinsAddedPageWhoseDoubleClaimPaysTwiceTheGift()
    {
        using var run = new EngagementRun();
        run.AdsReady();
        EngagementRun.Config.GiftPopInLevels.Add(1);
        // The existing amounts are removed first, so the gift can only be one of the three added
        // here.
        EngagementRun.Config.GiftBoxCoinsList.Clear();
        EngagementRun.Config.GiftBoxCoinsList.AddRange([50, 100, 200]);
        run.Ride(1);
        InGameUIHandler._instance!.Call_LC();
        run.CloseInterstitial();
        run.Seconds(4f); // the level's reward has counted up
        Assert.Equal(["GiftBoxPopUp"], EngagementRun.Popups);
        Assert.True(run.Log.Contains("----------- welcomegift open"));

        run.Click("Btn_GiftOpen");
        run.WatchVideo();
        Assert.True(run.Log.Contains("------ GiftBox Watched video successfully"));
        Assert.Equal(["GiftBoxPopUp", "CoinsAddedPopUp"], EngagementRun.Popups);
        // The amount is one of several, so the sums below are worked out from the gift actually
        // given.
        var gift = GiftBoxPopUp.instance!.LastGift;
        Assert.Contains(gift, new[] { 50, 100, 200 });
        Assert.Equal("Claim your gift.", CoinsAddedPopUp.instance!.Desc!.Content);
        var before = Coins;

        // A double claim whose video is cut short pays nothing and leaves both claims there.
        run.Click("Btn_CoinsClaim2X");
        run.AbandonVideo();
        // The wait gives the later, plain claim time to come back before both buttons are checked.
        run.Seconds(2.5f);
        Assert.True(run.CanClick("Btn_CoinsClaim2X") && run.CanClick("Btn_CoinsClaim"));
        Assert.Equal(before, Coins);

        run.Click("Btn_CoinsClaim2X");
        run.WatchVideo();
        // The double claim replaces the plain one: a gift of 100 adds 200 in all, not 300.
        Assert.Equal(before + 2 * gift, Coins);
        Assert.Equal(2 * gift + " coins added successfully", EngagementRun.Toasts[^1]);
        // The page goes away shortly after paying, not in the same frame.
        run.Seconds(0.6f);
        Assert.False(CoinsAddedPopUp.instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void AGiftBoxWithNoAmountsPaysNothingAndDecliningCostsNothing()
    {
        using var run = new EngagementRun();
        run.AdsReady();
        EngagementRun.Config.GiftBoxCoinsList.Clear();
        var box = GiftBoxPopUp.instance!;
        box.Open();
        run.Click("Btn_GiftOpen");
        run.WatchVideo();
        // With no amounts to pick from, the coins-added page must not open even though the video
        // was watched to its end.
        Assert.Equal(["GiftBoxPopUp"], EngagementRun.Popups);
        Assert.Equal(0, Coins);

        box.Open();
        run.Seconds(1.6f); // "No thanks" grows in after 1.5 s
        run.Click("Btn_GiftNoThanks");
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void WatchToUnlockAlwaysOffersTheLowestLockedBikeOnTheDisplayUntilEveryBikeIsOwned()
    {
        // Each character stands for one bike, 1 meaning owned: bikes 0 and 3 are owned here, so
        // the lowest locked one is 1.
        using var run = new EngagementRun(prepare: _ => Prefs.SetString(MyGamePrefs.UnlockedBikes, "1001000000"));
        run.AdsReady();
        EngagementRun.Config.WatchToUnlockPopList_LF.Add(3);
        run.Ride(3);
        InGameUIHandler._instance!.Call_LF();
        run.CloseInterstitial();
        var offer = WatchToUnlockPopUp.instance!;
        Assert.Equal(["WatchToUnlockPopUp"], EngagementRun.Popups);
        Assert.Equal(1, offer.SelectedUpgradeIndex);
        Assert.True(EngagementRun.Ads.Upgrades_N_Camera!.ActiveSelf);
        // Single throws unless exactly one model is active, so this also proves that the other
        // bikes are hidden.
        Assert.Equal(offer.AllUpgrades[1], offer.AllUpgrades.Single(m => m.ActiveInHierarchy));
        Assert.Equal("UnlockCamera", Camera.Main!.Name);
        // Nothing of the ride's pages shows through the display while it is up, and all comes back after.
        var sceneCanvases = SceneManager.ActiveScene!.Roots.Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .Where(c => c.SortOrder < EngagementPages.SortOrder).ToArray();
        // Assert.All passes on an empty array, so the check below would mean nothing without this
        // one. The array is a snapshot, which lets the same canvases be checked again after the
        // offer closes.
        Assert.NotEmpty(sceneCanvases);
        Assert.All(sceneCanvases, c => Assert.False(c.Enabled));

        // Declining changes nothing and puts the display away.
        run.Seconds(1.2f);
        run.Click("Btn_UnlockNoThanks");
        Assert.Equal("1001000000", Prefs.GetString(MyGamePrefs.UnlockedBikes));
        Assert.False(EngagementRun.Ads.Upgrades_N_Camera.ActiveSelf);
        Assert.NotEqual("UnlockCamera", Camera.Main!.Name);
        Assert.All(sceneCanvases, c => Assert.True(c.Enabled));

        // Whatever the garage showed last, the offer is the lowest locked bike; a watched video owns it.
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 5);
        offer.Open();
        run.Click("Btn_UnlockWatch");
        run.WatchVideo();
        // Only the character at index 1 has changed. With bikes 0, 1 and 3 owned, the next offer
        // is bike 2.
        Assert.Equal("1101000000", Prefs.GetString(MyGamePrefs.UnlockedBikes));
        Assert.Equal(WatchToUnlockPopUp.UnlockedToast, EngagementRun.Toasts[^1]);
        Assert.False(offer.GameObject.ActiveSelf);
        offer.Open();
        Assert.Equal(2, offer.SelectedUpgradeIndex);

        Prefs.SetString(MyGamePrefs.UnlockedBikes, "1111111111");
        // The offer for bike 2 is still open, so it is closed first; otherwise the inactive check
        // below could not show that Open refused.
        offer.Close();
        offer.Open();
        Assert.False(offer.GameObject.ActiveSelf);
        // Three offers have opened so far, two for bike 1 and one for bike 2; the refused Open
        // adds no entry.
        Assert.Equal(3, EngagementRun.Popups.Count);

        // Asked to show the unlocked bike instead, it shows the congratulations even with every bike owned.
        offer.IsShowUnlockedPop = true;
        offer.Open();
        Assert.True(offer.CongratulationsPop!.ActiveSelf && !offer.WatchTounlockPop!.ActiveSelf);
        // Bike 2 was the last one offered, and it is still the model on display although nothing
        // is locked any more.
        Assert.True(offer.AllUpgrades[2].ActiveSelf);
        run.Click("Btn_UnlockContinue");
        Assert.False(offer.GameObject.ActiveSelf);
    }
}
