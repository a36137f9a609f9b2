using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The monetisation manager: player actions, rewarded videos, toasts and outbound links.</summary>
public class AdManager : Component
{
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

    public delegate void RewardVideoCallback(bool rewarded);

    public static AdManager? instance;

    /// <summary>The one pending rewarded-video callback.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void RunActions(Actiontype CurrentAction, int LvlNo, int score) =>
        Log.Error("------- RunActions ActionType=" + CurrentAction + " Currentlevelnumber" + LvlNo + "::currentActionindex=" + (int)CurrentAction);

    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        Log.Info("------------ ShowRewardVideoWithCallback Ad 111111");
        RewardSuccessEvent = SuccessCallback;
    }

    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var callback = RewardSuccessEvent;
        if (callback == null) return;
        RewardSuccessEvent = null;
        callback(isRewarded);
    }

    public void ShowMoreGames() => Log.Info("ShowMoreGames");

    public void PrivayPolicyClick() => Log.Info("PrivayPolicyClick");

    public void ShowToast(string msg) => Log.Info("--------------------- show msg 11111");
}
