/*
 * OnCreate locks both outcome buttons, and OnStart schedules the call that unlocks them. A click
 * reaches OnBtnClick as a button name and opens the matching outcome page. The level number sits
 * in a static slot, so it carries over when those pages reload the scene to retry or advance.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration ride: two outcome buttons that become usable 3 s after the scene starts.</summary>
public sealed class InGameSample : Component
{
    public const string SceneName = "InGameSample";
    public const float ButtonsAfter = 3f;

    /// <summary>The level being played in the demonstration.</summary>
    public static int CurrentLvl
    {
        get => CurrentLvlSlot.Value;
        set => CurrentLvlSlot.Value = value;
    }

    /// <summary>
    /// Starts at 1, so the label and the ad reports have a level even when no level was picked
    /// first.
    /// </summary>
    private static readonly ContextSlot<int> CurrentLvlSlot = new(1);

    public Button? LevelCompleteBtn;
    public Button? LevelFailBtn;
    public Text? LevelTxt;
    public LevelCompleteSample? LevelComplete;
    public LevelFailSample? LevelFail;

    protected override void OnCreate()
    {
        if (LevelCompleteBtn != null) LevelCompleteBtn.Interactable = false;
        if (LevelFailBtn != null) LevelFailBtn.Interactable = false;
        if (LevelTxt != null) LevelTxt.Content = "Level" + CurrentLvl.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart() => Invoke(nameof(EnableButtons), ButtonsAfter);

    public void EnableButtons()
    {
        if (LevelCompleteBtn != null) LevelCompleteBtn.Interactable = true;
        if (LevelFailBtn != null) LevelFailBtn.Interactable = true;
    }

    /// <summary>
    /// A name that matches neither case is ignored, and a page that is not assigned makes its
    /// button do nothing.
    /// </summary>
    public void OnBtnClick(string name)
    {
        switch (name)
        {
            case ButtonNames.Btn_LevelComplete: LevelComplete?.Open(); break;
            case ButtonNames.Btn_LevelFail: LevelFail?.Open(); break;
        }
    }
}
