using System.Collections;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Progress;
using RidgeRush.Services;

namespace RidgeRush.Game.Monetisation;

public sealed partial class AdManager
{
    /// <summary>Seconds between opening a social page and its coins arriving.</summary>
    public const float SocialRewardDelay = 2f;

    /// <summary>
    /// The video request every page makes: through the ad manager when there is one; without it (a scene
    /// started on its own) there are no ads, so no reward either, and the log says why.
    /// </summary>
    public static void RequestRewardVideo(RewardVideoCallback callback)
    {
        if (instance == null)
        {
            Log.Error("No ad manager: the rewarded video cannot be shown.");
            return;
        }
        instance.ShowRewardVideoWithCallback(callback);
    }

    /// <summary>
    /// Asks the ad facade for a rewarded video. The callback is the one pending request (a new request
    /// replaces it) and runs once, with true, only when a video earned its reward.
    /// </summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        Log.Info("------------ ShowRewardVideoWithCallback Ad 111111");
        RewardSuccessEvent = SuccessCallback;
        var facade = AD_Wrapper.instance;
        if (facade == null) return;
        facade.ShowRewarded(OnRewardEarned);
        // The facade tells nobody when no video came up, so the player is told here: offline, that videos
        // need a connection; online, that there was no video to watch. Videos switched off remotely are
        // no failure the player can do anything about: that request ends silently.
        if (HouseAds.IsFullScreenAdShowing) return;
        if (!IsReachable())
        {
            Log.Error("No rewarded video: the game is offline, and videos need a connection.");
            ShowToast(OfflineVideoMessage, ToastKind.Error);
            return;
        }
        if (RemoteConfigHandler.Instance is not { RewardedAd: true }) return;
        Log.Error("No rewarded video could be shown.");
        ShowToast(NoVideoMessage, ToastKind.Error);
    }

    /// <summary>What the player reads when a video was asked for and none could be shown.</summary>
    public const string NoVideoMessage = "No video available right now - please try again in a moment.";

    /// <summary>What the player reads when a video was asked for without a connection.</summary>
    public const string OfflineVideoMessage = "Videos need an internet connection.";

    // One delegate for every request: a request made during a ride allocates nothing.
    private Action? _onRewardEarned;
    private Action OnRewardEarned => _onRewardEarned ??= RewardEarned;

    private void RewardEarned()
    {
        var pending = RewardSuccessEvent;
        // Cleared before the call, so a callback that asks for another video keeps its new request.
        RewardSuccessEvent = null;
        pending?.Invoke(true);
    }

    /// <summary>Entry for an ad network that reports the outcome itself: tells and clears the pending callback.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var pending = RewardSuccessEvent;
        if (pending == null) return;
        RewardSuccessEvent = null;
        pending(isRewarded);
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then credits the coins; the kind travels along.</summary>
    public IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitSeconds(waitTime);
        CallbacksController.instance?.AddCoins(coins, TypeofDesc, RewardType.Coins);
    }

    // ---- social follow rewards: the page opens, the key is stored, coins follow 2 s later ----

    public const string YoutubeUsedKey = "YoutubeUsed";
    public const string TwitterUsedKey = "TwitterUsed";
    public const string FacebookUsedKey = "FacebookUsed";
    public const string InstagramUsedKey = "InstagramUsed";

    public void YoutubeSubscribe(int rewardCoins) => SocialFollow(PublisherHosts.YoutubePage.Value, YoutubeUsedKey, rewardCoins);

    public void TwitterFollow(int rewardCoins) => SocialFollow(PublisherHosts.TwitterPage.Value, TwitterUsedKey, rewardCoins);

    public void FBLike(int rewardCoins) => SocialFollow(PublisherHosts.FacebookPage.Value, FacebookUsedKey, rewardCoins);

    public void InstagramFollow(int rewardCoins) => SocialFollow(PublisherHosts.InstagramPage.Value, InstagramUsedKey, rewardCoins);

    /// <summary>
    /// The reward is for opening the page: nothing can tell whether the player followed it. The key and
    /// the coins reach the store together at once, so a run that ends in the next seconds keeps both;
    /// the balance on screen shows them after the delay, as the coins "arrive".
    /// </summary>
    private void SocialFollow(string page, string usedKey, int rewardCoins)
    {
        OpenPage(page);
        var paid = 0;
        using (Prefs.Batch())
        {
            Prefs.SetString(usedKey, "true");
            if (rewardCoins >= 1) paid = CallbacksController.instance?.Pay(rewardCoins, "social follow", announce: false) ?? 0;
        }
        if (paid > 0) StartRoutine(AnnounceCoinsWithDelay(SocialRewardDelay));
    }

    private static IEnumerator AnnounceCoinsWithDelay(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        Wallet.Announce();
    }

    /// <summary>What the player reads when a page could not be handed to the system.</summary>
    public const string PageNotOpenedMessage = "The page could not be opened.";

    /// <summary>Hands a page to the system (null opens nothing); tells the player when it could not be opened.</summary>
    public static bool OpenPage(string? link)
    {
        if (link == null) return false;
        if (OpenUrl.Open(link)) return true;
        RemotePages.Pages.Toast(PageNotOpenedMessage, ToastKind.Error);
        return false;
    }

    // ---- outbound links and the menus' small calls ----

    /// <summary>The system share sheet; <paramref name="rewardCoins"/> is not paid.</summary>
    public void Share(int rewardCoins) => RemotePages.Pages.NativeShare();

    /// <summary>Opens the publisher's developer page in the app store.</summary>
    public void ShowMoreGames()
    {
        var page = PublisherHosts.DeveloperPage(m_publisher);
        OpenPage(page);
    }

    /// <summary>Opens the publisher's privacy-policy page.</summary>
    public void PrivayPolicyClick()
    {
        var page = PublisherHosts.PrivacyPolicyPage(m_publisher);
        OpenPage(page);
    }

    /// <summary>Opens the rating page.</summary>
    public void ShowRatePopUp() => OpenEngagementPage(EngagementPage.Rate);

    /// <summary>Opens the share page.</summary>
    public void ShowSharePopUp() => OpenEngagementPage(EngagementPage.Share);

    /// <summary>Opens the social-button panel.</summary>
    public void ShowSocialBtns() => OpenEngagementPage(EngagementPage.SocialButtons);

    /// <summary>Closes the social-button panel.</summary>
    public void HideSocialBtns() => RemotePages.Pages.HideSocialButtons();

    private static void OpenEngagementPage(EngagementPage kind)
    {
        if (RemotePages.Pages.Find(kind) is { } page) RemotePages.Pages.Open(page);
    }

    /// <summary>Shows a short confirmation message in the toast view.</summary>
    public void ShowToast(string msg) => ShowToast(msg, ToastKind.Success);

    /// <summary>Shows a short message of that kind in the toast view.</summary>
    public void ShowToast(string msg, ToastKind kind)
    {
        Log.Info("--------------------- show msg 11111");
        // Without a toast view (a scene started on its own) the message still reaches the log.
        if (!RemotePages.Pages.ShowInToastView(msg, kind)) Log.Info("Toast: " + msg);
    }

    public void ShowLeaderBoards() { }

    public void ShowAchievements() { }

    public void SubmitScore(int score) { }

    public void UnlockAchievements(int LvlNo) { }
}
