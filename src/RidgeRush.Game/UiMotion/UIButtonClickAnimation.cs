using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Press feedback: a short horizontal shake of the element's scale.</summary>
public sealed class UIButtonClickAnimation : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public float mf_EffectVal;

    public void OnPointerPress(PointerEvent e) =>
        Tween.ShakeScale(GameObject, new Vector3(mf_EffectVal, 0f, 0f)).SetDuration(0.1f).SetEase(EaseType.EaseOutBounce);

    public void OnPointerRelease(PointerEvent e) { }
}
