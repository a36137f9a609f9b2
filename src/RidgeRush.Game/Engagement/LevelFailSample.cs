/*
 * The page stays hidden until the ride opens it, which reports the failed level to the ad manager
 * with a score of 0 and drops the panel in.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration level-failed page: retry, or back to the menu.</summary>
public sealed class LevelFailSample : Component
{
    public GameObject? PopUp;

    protected override void OnCreate() => GameObject.SetActive(false);

    public void Open()
    {
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Fail, InGameSample.CurrentLvl, 0);
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        PopUpMotion.DropIn(PopUp);
    }

    public void OnBtnClick(string name)
    {
        switch (name)
        {
            // CurrentLvl is left untouched, so the reloaded scene plays the same level again.
            case ButtonNames.Btn_Retry: SceneManager.LoadScene(SceneManager.ActiveScene!.Name); break;
            case ButtonNames.Btn_Close: SceneManager.LoadScene(MenuSample.SceneName); break;
        }
    }
}
