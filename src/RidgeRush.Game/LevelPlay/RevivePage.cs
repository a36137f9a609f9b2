using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The revive offer's countdown, shown as a draining image; when it runs out the offer is declined.
/// The countdown lives in class-wide fields so that it survives the page being switched off.
/// </summary>
public class RevivePage : Component
{
    /// <summary>Shows the seconds left as its fill amount, from 1 down to 0.</summary>
    public Image? ReviveImage;
    /// <summary>Length of the countdown in seconds.</summary>
    public float time = 5f;
    /// <summary>Optional text that shows the whole seconds left.</summary>
    public Text? Text_Count;

    public static float temptimer;
    public static bool IsRevive;

    private int _shownSeconds = -1;

    protected override void OnStart() => temptimer = time;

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
        if (temptimer <= 0f) InGameUIHandler._instance?.OnBtnClick("Btn_ReviveCancel");
    }
}
