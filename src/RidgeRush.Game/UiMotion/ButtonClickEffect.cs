using System.Collections;
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Press feedback: the element dips to 95 % and springs back.</summary>
public sealed class ButtonClickEffect : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public Image? _img;

    protected override void OnStart() => _img = GetComponent<Image>();

    public void OnPointerPress(PointerEvent e)
    {
        // No stacking of dips while one is still playing; a hidden (non-hit) image does not react.
        if (Tween.IsTweening(GameObject) || (_img != null && !_img.RaycastTarget)) return;
        Tween.ScaleTo(GameObject, new Vector3(0.95f, 0.95f, 0.95f)).SetDuration(0.15f).SetEase(EaseType.Linear);
        Tween.ScaleTo(GameObject, Vector3.One).SetDuration(0.25f).SetDelay(0.15f).SetEase(EaseType.EaseOutElastic);
    }

    public void OnPointerRelease(PointerEvent e) { }

    public void changeVal(float val)
    {
        if (_img != null) _img.FillAmount = val;
    }

    public IEnumerator FillEffect(float fromVal, float to, float time, float delay, EaseType _ease)
    {
        if (_img != null)
            Tween.Value(GameObject, fromVal, to).SetDuration(time).SetEase(_ease).OnUpdate("changeVal");
        yield return WaitEndOfFrame.Instance;
    }
}
