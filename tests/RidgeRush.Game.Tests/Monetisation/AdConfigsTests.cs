/*
 * Checks which values of an Ad_Configs object go back to fixed ones on a reset and which survive
 * it. Authored supplies an object already changed away from the reset values, and the tests then
 * call OnEnabled or InitValues on it and compare. The last test starts from a plain object with
 * shortened switch arrays instead, to show that a lookup past their end answers false.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>The configuration's three layers: authored values, the reset at every start, what the reset leaves alone.</summary>
public class AdConfigsTests
{
    /// <summary>
    /// The values differ from those expected after a reset; with equal ones, a field the reset
    /// missed would go unnoticed.
    /// </summary>
    private static Ad_Configs Authored()
    {
        var c = AdConfigsAuthoring.Create();
        c.AdDelay = 90;
        c.IsDebugOn = 0;
        c.LiveVersion = "3.1";
        c.MenuAdUrl = "https://old.example/x.xml";
        c.RatingPopInLevels.AddRange([7, 7, 9]);
        c.GiftPopInLevels.Add(4);
        c.MgImgLinkList.Add("https://old.example/a.png");
        c.AdPriorityList = [0, 1, 0];
        c.GiftBoxCoinsList = [50, 100, 50];
        c.GiftBoxPopDesign = 1f;
        c.RotationVideoAdsList = [3, 3, 0];
        c.IsRwdAdBreakEnabled = 1;
        // All switches start on, so the reset has to turn off the ones it does not want.
        foreach (var a in c.M_Ad_ButtonAction) a.IsActive = true;
        foreach (var p in c.M_Ad_BannerAtPage) p.IsActive = true;
        return c;
    }

    [Fact]
    public void EnablingResetsMostFieldsAndKeepsDesignNumbersPrioritiesAndGiftCoins()
    {
        // The version is static state, so the finally block resets it even when an assertion
        // fails.
        AppPlatform.Version = "2.4.0";
        try
        {
            var c = Authored();
            // Holds the list references from before the reset, for the identity checks below.
            var lists = (c.RatingPopInLevels, c.GiftPopInLevels, c.MgImgLinkList);
            c.OnEnabled();

            Assert.Equal("2.4.0", c.LocalVersion);
            Assert.Equal(20, c.AdDelay);
            // The negative of AdDelay: at time 0 the difference is already the full 20.
            Assert.Equal(-20f, c.LastAdShownTime);
            Assert.Equal(1, c.IsDebugOn);
            Assert.Equal((1, 1, 0), (c.IsAdsOn, c.IsMenuAdOn, c.IsNativeAdOn));
            Assert.Equal("-1", c.LiveVersion);
            Assert.Equal("", c.MenuAdUrl);
            // The old 7, 7, 9 must be gone: the list is cleared before it is refilled, not added
            // to.
            Assert.Equal([2, 5], c.RatingPopInLevels);
            Assert.Equal([500], c.SharingPopInLevels);
            Assert.Empty(c.GiftPopInLevels);
            Assert.Empty(c.MgImgLinkList);
            // Emptied lists are the same objects, not replacements.
            Assert.Same(lists.RatingPopInLevels, c.RatingPopInLevels);
            Assert.Same(lists.GiftPopInLevels, c.GiftPopInLevels);
            Assert.Same(lists.MgImgLinkList, c.MgImgLinkList);
            Assert.Equal([1, 2], c.RotationVideoAdsList);
            Assert.Equal(0, c.IsRwdAdBreakEnabled);

            Assert.Equal([0, 1, 0], c.AdPriorityList);
            Assert.Equal([50, 100, 50], c.GiftBoxCoinsList);
            Assert.Equal(1f, c.GiftBoxPopDesign);
        }
        finally
        {
            AppPlatform.Reset();
        }
    }

    [Fact]
    public void ResetSwitchesOnlyWinFailAndThePauseBannerAndKeepsTheLabels()
    {
        var c = Authored();
        c.M_Ad_ButtonAction[3].CurrentAction = AdManager.Actiontype.LC_Next; // a mislabelled entry keeps its label
        c.InitValues();

        // Asks about each value of the enum, so a switch wrongly left on appears as an extra
        // element.
        var actions = Enum.GetValues<AdManager.Actiontype>().Where(c.IsActionAdOn);
        Assert.Equal([AdManager.Actiontype.Lvl_Win, AdManager.Actiontype.Lvl_Fail], actions);
        Assert.Equal([AdManager.PageType.Pause], Enum.GetValues<AdManager.PageType>().Where(c.IsBannerOn));
        Assert.False(c.M_Ad_BannerAtPage[8].IsActive);
        Assert.Equal(AdManager.Actiontype.LC_Next, c.M_Ad_ButtonAction[3].CurrentAction);
        Assert.Equal(AdManager.PageType.Loading, c.M_Ad_BannerAtPage[9].CurrentPage);
    }

    [Fact]
    public void ShortSwitchArraysAreReportedAndTheirMissingEntriesCountAsOff()
    {
        var c = AdConfigsAuthoring.Create();
        // Keeps the entries at index 0 to 4. The one for Lvl_Win is among them, the one for
        // Lvl_Fail is not.
        c.M_Ad_ButtonAction = c.M_Ad_ButtonAction[..5];
        c.M_Ad_BannerAtPage = c.M_Ad_BannerAtPage[..6];
        using var log = Log.Capture();

        c.InitValues();

        // An array turned into text gives its type name, hence the typeof in the expected line.
        Assert.True(log.Contains("button actions =" + typeof(Ad_ButtonAction[]) + "count=5"));
        Assert.True(log.ContainsPart("the switch arrays hold 5 actions and 6 pages"));
        Assert.True(c.IsActionAdOn(AdManager.Actiontype.Lvl_Win));
        // With full arrays the reset turns both of these on; here their entries are cut away, and
        // the lookup must return false rather than throw.
        Assert.False(c.IsActionAdOn(AdManager.Actiontype.Lvl_Fail));
        Assert.False(c.IsBannerOn(AdManager.PageType.Pause));
    }
}
