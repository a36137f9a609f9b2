using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;

namespace RidgeRush.Game.UiMotion;

/// <summary>The start-up fill bar: fills over <see cref="fillingTime"/> seconds, then hides itself and asks for the app-open ad.</summary>
public sealed class ImageFillControllernew : Component
{
    // Frame times summed in floats fall a hair short of round durations.
    private const float Epsilon = 1e-4f;

    public Image? fillImage;
    public float targetFillValue = 1f;
    public float fillingTime = 2f;
    public float initialFillValue;
    public float fillStartTime;
    public bool isFilling;

    protected override void OnCreate() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        initialFillValue = 0f;
        if (fillImage != null) fillImage.FillAmount = 0f;
        isFilling = true;
        fillStartTime = Time.GameTime;
    }

    protected override void OnFrame()
    {
        Time.TimeScale = 1f;
        if (!isFilling) return;
        var elapsed = Time.GameTime - fillStartTime;
        var fill = initialFillValue + MathUtil.Clamp01(fillingTime > 0f ? elapsed / fillingTime : 1f) * (targetFillValue - initialFillValue);
        if (elapsed >= fillingTime - Epsilon)
        {
            fill = targetFillValue;
            isFilling = false;
        }
        if (fillImage != null) fillImage.FillAmount = fill;
        if (isFilling) return;
        GameObject.SetActive(false);
        AD_Wrapper.instance?.ShowAppOpen();
        Log.Info("SHOW OPEN");
    }
}
