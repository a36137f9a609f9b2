using RidgeRush.Engine;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The revive offer's countdown, shown as a draining image; when it runs out the offer is declined.
/// The countdown lives in class-wide fields so that it survives the page being switched off.
/// </summary>
public sealed class RevivePage : Component
{
    /// <summary>Shows the seconds left as its fill amount, from 1 down to 0.</summary>
    public Image? ReviveImage;
    /// <summary>Length of the countdown in seconds.</summary>
    public float time = 5f;
    /// <summary>Optional text that shows the whole seconds left.</summary>
    public Text? Text_Count;

    /// <summary>The offer's title and line, which say why the ride stopped.</summary>
    public Text? Text_Title;
    public Text? Text_Hint;

    public const string CrashedTitle = "YOU CRASHED!";
    public const string CrashedHint = "Your bike crashed. Watch a short video to ride on with 30 more seconds";
    public const string TimeUpTitle = "TIME'S UP!";
    public const string TimeUpHint = "The clock ran out. Watch a short video to ride on with 30 more seconds";

    public static float temptimer
    {
        get => TemptimerSlot.Value;
        set => TemptimerSlot.Value = value;
    }

    private static readonly ContextSlot<float> TemptimerSlot = new();

    public static bool IsRevive
    {
        get => IsReviveSlot.Value;
        set => IsReviveSlot.Value = value;
    }

    private static readonly ContextSlot<bool> IsReviveSlot = new();

    private int _shownSeconds = -1;

    protected override void OnStart() => temptimer = time;

    /// <summary>Words the offer by its cause: a crash (an obstacle or a hazard) or the clock running out.</summary>
    public void ShowReason(bool crashed)
    {
        if (Text_Title != null) Text_Title.Content = crashed ? CrashedTitle : TimeUpTitle;
        if (Text_Hint != null) Text_Hint.Content = crashed ? CrashedHint : TimeUpHint;
    }

    protected override void OnFrame()
    {
        if (!IsRevive) return;
        temptimer -= Time.DeltaTime;
        if (ReviveImage != null) ReviveImage.FillAmount = time > 0f ? temptimer / time : 0f;
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, temptimer));
        if (Text_Count != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Text_Count.Content = seconds.ToString();
        }
        if (temptimer <= 0f) InGameUIHandler._instance?.OnBtnClick(ButtonNames.Btn_ReviveCancel);
    }
}
