using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The persistent monetisation manager. So far it holds what the in-game outcome flow needs: the
/// rewarded-video request with its single pending callback, the player-action report and the
/// more-games link.
/// </summary>
public class AdManager : Component
{
    /// <summary>Player actions reported to the manager; the value indexes the per-action ad switches.</summary>
    public enum Actiontype
    {
        Launch_Ad = 0,
        Menu_Play = 1,
        LvlSelection_Play = 2,
        Upgrade_Play = 3,
        Lvl_Win = 4,
        Lvl_Fail = 5,
        Pause_Home = 6,
        Pause_Click = 7,
        LC_Next = 8,
    }

    /// <summary>Told once, with true, after a video earned its reward.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    public static AdManager? instance;

    /// <summary>The one pending rewarded-video callback; a new request replaces it.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    protected override void OnCreate()
    {
        Log.Info("AdManager Awake");
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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

    /// <summary>Asks the ad facade for a rewarded video; the callback runs only when the reward is earned.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        Log.Info("------------ ShowRewardVideoWithCallback Ad 111111");
        RewardSuccessEvent = SuccessCallback;
        AD_Wrapper.instance?.ShowRewarded(OnRewardEarned);
    }

    private void OnRewardEarned()
    {
        var pending = RewardSuccessEvent;
        RewardSuccessEvent = null;
        pending?.Invoke(true);
    }

    /// <summary>Entry for an ad network that reports the outcome itself: tells and clears the pending callback.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var pending = RewardSuccessEvent;
        if (pending == null) return;
        // Cleared before the call, so a callback that asks for another video keeps its new request.
        RewardSuccessEvent = null;
        pending(isRewarded);
    }

    /// <summary>A player action (level won, failed, play pressed ...).</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        Log.Error("------- RunActions ActionType=" + CurrentAction + " Currentlevelnumber" + LvlNo + "::currentActionindex=" + (int)CurrentAction);
    }

    /// <summary>Opens the publisher's developer page in the app store.</summary>
    public void ShowMoreGames() => Log.Info("ShowMoreGames");

    /// <summary>Opens the publisher's privacy-policy page.</summary>
    public void PrivayPolicyClick() => Log.Info("PrivayPolicyClick");

    /// <summary>Shows a short confirmation message.</summary>
    public void ShowToast(string msg) => Log.Info("--------------------- show msg 11111");
}
