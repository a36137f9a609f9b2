using RidgeRush.Engine;

namespace RidgeRush.Game;

public partial class AdManager
{
    /// <summary>A player action (level won, failed, play pressed ...).</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        Log.Error("------- RunActions ActionType=" + CurrentAction + " Currentlevelnumber" + LvlNo + "::currentActionindex=" + (int)CurrentAction);
    }

    /// <summary>Advances the interstitial position in its rotation.</summary>
    public void setNextInterstitialAdIndex() =>
        AdIndexAtRAdsList = NextPosition(AdIndexAtRAdsList, 1, M_Ad_Configs?.RotationAdsList.Count ?? 0);

    /// <summary>Advances the rewarded-video position in its rotation.</summary>
    public void setNextVideoAdIndex() =>
        AdIndexAtVideoRAdsList = NextPosition(AdIndexAtVideoRAdsList, 0, M_Ad_Configs?.RotationVideoAdsList.Count ?? 0);

    /// <summary>Advances the banner position in its rotation.</summary>
    public void SetBannerAdIndex() =>
        AdIndexAtBannerAdsList = NextPosition(AdIndexAtBannerAdsList, 2, M_Ad_Configs?.RotationBannerAdsList.Count ?? 0);

    private int NextPosition(int position, int priorityIndex, int count)
    {
        if (position == -1) return 0;
        var priority = M_Ad_Configs?.AdPriorityList;
        if (priority == null || priority.Count <= priorityIndex || priority[priorityIndex] == 1) return 0;
        return count > 0 ? (position + 1) % count : position + 1;
    }
}
