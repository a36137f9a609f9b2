using System.Drawing;
using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>The loading page's bar and its "Loading N%" text; the loading manager writes the percent.</summary>
public sealed class LoadingProgressBar : Component
{
    /// <summary>Full extent of a drawn bar, in pixels.</summary>
    private RectangleF _TextureCompleteRect = new(0f, 0f, 512f, 32f);
    /// <summary>The filled part of that bar for the percent last seen.</summary>
    private RectangleF _TextureCurrentRect;

    /// <summary>Percent to show, 0..100.</summary>
    public float mf_Percentage;
    private float f_PercentageVisible = 1f;
    private bool Is_True;
    private int _shownWhole = -1;

    public Text? LoadingPer;
    public Image? LoadingBar;

    internal RectangleF CurrentRect => _TextureCurrentRect;

    protected override void OnStart()
    {
        Invoke(nameof(Set_True), 0f);
        SetPercentage(0f);
    }

    private void Set_True() => Is_True = true;

    protected override void OnFrame()
    {
        if (Is_True && f_PercentageVisible != mf_Percentage)
        {
            f_PercentageVisible = mf_Percentage;
            SetPercentage(f_PercentageVisible);
        }
        var whole = (int)mf_Percentage;
        if (LoadingPer != null && whole != _shownWhole)
        {
            // Only a new whole percent makes a new string.
            _shownWhole = whole;
            LoadingPer.Content = "Loading " + whole + "%";
        }
        if (LoadingBar != null) LoadingBar.FillAmount = mf_Percentage / 100f;
    }

    /// <summary>Recomputes the filled rectangle for <paramref name="percentage"/> (clamped to the bar).</summary>
    public void SetPercentage(float percentage)
    {
        var width = MathUtil.Clamp(percentage / 100f * _TextureCompleteRect.Width, 0f, _TextureCompleteRect.Width);
        _TextureCurrentRect = new RectangleF(0f, 0f, width, _TextureCompleteRect.Height);
    }
}
