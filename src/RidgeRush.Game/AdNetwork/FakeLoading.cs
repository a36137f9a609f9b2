using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.AdNetwork;

/// <summary>
/// The ad-break overlay: a bar fills over <see cref="fillingTime"/> seconds while a medium-rectangle
/// banner shows; then the overlay closes itself, optionally asks for an interstitial and runs its actions.
/// </summary>
public sealed class FakeLoading : Component
{
    public Image? fillSlider;
    private float targetFillValue = 1f;
    public float fillingTime = 5f;
    private float initialFillValue;
#pragma warning disable IDE0052 // computed as the overlay opens; the fill follows the clock instead
    private float fillSpeed;
#pragma warning restore IDE0052
    private float fillStartTime;
    private bool isFilling;
    public AdPosition RectBannerPosition = AdPosition.Bottom;
    public bool ShowInterOnDisable;
    /// <summary>Run once when the bar completes.</summary>
    public List<Action> Action = new();

    private float _fill;

    internal bool IsFilling => isFilling;
    internal float Fill => fillSlider?.FillAmount ?? _fill;

    protected override void OnEnable()
    {
        initialFillValue = 0f;
        SetFill(0f);
        fillSpeed = MathF.Abs(targetFillValue - initialFillValue) / fillingTime;
        isFilling = true;
        fillStartTime = Time.GameTime;
        if (AD_Wrapper.instance != null) AD_Wrapper.instance.ShowMREC(RectBannerPosition);
    }

    protected override void OnDisable()
    {
        if (AD_Wrapper.instance != null) AD_Wrapper.instance.HideMREC();
    }

    protected override void OnFrame()
    {
        if (!isFilling || Fill == targetFillValue) return;
        var elapsed = Time.GameTime - fillStartTime;
        var t = fillingTime > 0f ? MathUtil.Clamp01(elapsed / fillingTime) : 1f;
        SetFill(initialFillValue + t * (targetFillValue - initialFillValue));
        if (elapsed < fillingTime) return;

        SetFill(targetFillValue);
        // Cleared first so that an action that opens the overlay again starts a fresh fill.
        isFilling = false;
        GameObject.SetActive(false);
        if (ShowInterOnDisable && AD_Wrapper.instance != null) AD_Wrapper.instance.ShowInterstitial();
        foreach (var action in Action)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "ad-break overlay action"); }
        }
    }

    private void SetFill(float value)
    {
        _fill = value;
        if (fillSlider != null) fillSlider.FillAmount = value;
    }
}
