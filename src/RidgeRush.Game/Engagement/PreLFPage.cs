/*
 * Runs a pop-up that Open shows and OnBtnClick dismisses, picking the action from the clicked
 * button's name. Watch and continue only hide the page, while close also hands over to LevelFail.
 * Names outside these three are ignored.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration "you crashed" page before the level fails: watch to continue, or give up.</summary>
public sealed class PreLFPage : Component
{
    public const string Description = "You Crashed";

    public GameObject? PopUp;
    public GameObject? ContinueBtn;
    public GameObject? WatchBtn;
    public GameObject? CloseBtn;
    public Text? DescTxt;
    public LevelFailSample? LevelFail;

    protected override void OnCreate() => GameObject.SetActive(false);

    public void Open()
    {
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        // Both buttons are set on each opening, so a reopened page starts with watch on offer and
        // continue hidden.
        ContinueBtn?.SetActive(false);
        if (DescTxt != null) DescTxt.Content = Description;
        WatchBtn?.SetActive(true);
        PopUpMotion.DropIn(PopUp);
        PopUpMotion.GrowIn(CloseBtn, 0.5f, 0.5f, reset: false);
    }

    public void OnBtnClick(string name)
    {
        switch (name)
        {
            case ButtonNames.Btn_Watch:
            case ButtonNames.Btn_Continue:
                GameObject.SetActive(false);
                break;
            case ButtonNames.Btn_Close:
                GameObject.SetActive(false);
                // Without a LevelFail assigned, closing only hides the page.
                LevelFail?.Open();
                break;
        }
    }
}
