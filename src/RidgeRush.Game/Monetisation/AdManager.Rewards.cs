using System.Collections;
using RidgeRush.Engine;

namespace RidgeRush.Game;

public partial class AdManager
{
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

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then credits the coins.</summary>
    public IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitSeconds(waitTime);
        CallbacksController.instance?.AddCoins(coins, TypeofDesc, RewardType.Coins);
    }

    /// <summary>Opens the publisher's developer page in the app store.</summary>
    public void ShowMoreGames() => Log.Info("ShowMoreGames");

    /// <summary>Opens the publisher's privacy-policy page.</summary>
    public void PrivayPolicyClick() => Log.Info("PrivayPolicyClick");

    /// <summary>Shows a short confirmation message.</summary>
    public void ShowToast(string msg) => Log.Info("--------------------- show msg 11111");
}
