/*
 * Tests the toast a player gets when a video or a page cannot be opened, a purchase is refused or
 * coins are paid. Each test forces one condition through a replaceable setting or direct call,
 * clicks as a player would where there is a button, and hands the result to AssertToast. That
 * helper sees just the newest toast, so a test expecting the same text twice also compares the
 * toast count.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Engagement;

/// <summary>What the player is told when a video or a page cannot come up, and the icon each toast carries.</summary>
public class FailureToastTests
{
    private static ToastHandler Toast => ToastHandler.Instance!;

    /// <summary>
    /// The text comes from the run's list of reported toasts, while kind and icon come from the
    /// live handler, so call this right after the action. With no toast reported yet, the index
    /// fails.
    /// </summary>
    private static void AssertToast(string text, ToastKind kind, Sprite icon)
    {
        Assert.Equal(text, EngagementRun.Toasts[^1]);
        Assert.Equal(kind, Toast.Kind);
        Assert.Same(icon, Toast.KindIcon!.Sprite);
    }

    [Fact]
    public void OfflineTheMenusVideoAndTheContinueOfferSayThatVideosNeedAConnection()
    {
        using var run = new EngagementRun();
        run.AdsReady();
        // Cut after the first video has loaded, so the refusal comes from the missing connection
        // and not from an ad stack that had not started.
        Reachability.Override = NetworkReach.None;
        run.Click("Btn_FreeCash");
        run.Click("WatchVideo");
        AssertToast(AdManager.OfflineVideoMessage, ToastKind.Error, Sprites.Close);
        Assert.True(run.Log.ContainsPart("offline, and videos need a connection"));

        run.Ride(1);
        InGameUIHandler._instance!.Call_Revive();
        var before = EngagementRun.Toasts.Count;
        run.Click("Btn_WatchResume");
        Assert.Equal(before + 1, EngagementRun.Toasts.Count);
        AssertToast(AdManager.OfflineVideoMessage, ToastKind.Error, Sprites.Close);
        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.TotalCoins));
    }

    [Fact]
    public void ARefusalCarriesTheErrorIconAndAPaymentTheTick()
    {
        using var run = new EngagementRun(GameScenes.Upgrade);
        // The store is new and holds no coins, so buying this bike has to be refused.
        UpgradeManager._instance!._iBikeIndex = 3;
        UpgradeManager._instance.Check_Purchase();
        AssertToast("You have insufficient coins", ToastKind.Error, Sprites.Close);

        CoinsAddedPopUp.instance!.Open(150, AdManager.RewardDescType.Rating);
        CoinsAddedPopUp.instance.ClaimBtnClick();
        AssertToast("150 coins added successfully", ToastKind.Success, Sprites.Check);
    }

    [Fact]
    public void WithoutALinkOpenerMoreGamesAndAFollowSayThePageCouldNotBeOpened()
    {
        using var run = new EngagementRun();
        OpenUrl.Launcher = _ => false;
        try
        {
            run.Seconds(1f);
            run.Click("Btn_MG");
            AssertToast(AdManager.PageNotOpenedMessage, ToastKind.Error, Sprites.Close);
            var before = EngagementRun.Toasts.Count;
            run.Click("Btn_Facebook");
            Assert.Equal(before + 1, EngagementRun.Toasts.Count);
            AssertToast(AdManager.PageNotOpenedMessage, ToastKind.Error, Sprites.Close);
            Assert.True(run.Log.ContainsPart("Open URL: the system could not open"));
        }
        finally
        {
            // Disposing the run does not touch the launcher, so it is put back here even when an
            // assertion fails.
            OpenUrl.Launcher = null;
        }
    }
}
