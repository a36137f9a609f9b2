/*
 * The page stays hidden until the ride opens it, which reports the win to the ad manager and shows
 * the reward. The buttons then double that reward for a video, or leave by loading a scene: the
 * same one for next and retry, the menu for close.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration level-complete page: its reward doubles for a video; next, retry or back to the menu.</summary>
public sealed class LevelCompleteSample : Component
{
    public GameObject? PopUp;
    public Text? RewardTxt;
    public int LvlCompleteCoins = 1000;
    public int score = 1000;

    protected override void OnCreate() => GameObject.SetActive(false);

    public void Open()
    {
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Win, InGameSample.CurrentLvl, score);
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        ShowReward();
        PopUpMotion.DropIn(PopUp);
    }

    private void ShowReward()
    {
        if (RewardTxt != null) RewardTxt.Content = "Reward:" + LvlCompleteCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void OnBtnClick(string name)
    {
        switch (name)
        {
            case ButtonNames.Btn_WatchVideo:
                AdManager.RequestRewardVideo(rewarded =>
                {
                    if (!rewarded) return;
                    // The field itself is doubled, so 1000 becomes 2000 and a second rewarded
                    // video makes it 4000; the label has to be rewritten after each change.
                    LvlCompleteCoins *= 2;
                    ShowReward();
                    Log.Info("------ Menu Watched video successfully");
                });
                break;
            case ButtonNames.Btn_Next:
                // Raised before the load because the reloaded ride reads CurrentLvl in OnCreate to
                // write its label.
                InGameSample.CurrentLvl++;
                SceneManager.LoadScene(SceneManager.ActiveScene!.Name);
                break;
            case ButtonNames.Btn_Retry: SceneManager.LoadScene(SceneManager.ActiveScene!.Name); break;
            case ButtonNames.Btn_Close: SceneManager.LoadScene(MenuSample.SceneName); break;
        }
    }
}
