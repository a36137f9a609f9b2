/*
 * Enabling stops the object's tweens, sets the image to the mode's starting alpha, then starts a
 * linear tween that calls OnUpdateProcess by name with each new alpha.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Fades the element's image in from transparent (or out from opaque) to an alpha each time it is enabled.</summary>
public sealed class FadeEffectHandler : Component
{
    public enum eFADE_MODE { FadeIn = 0, fadeOut = 1 }

    public eFADE_MODE _fademode = eFADE_MODE.FadeIn;
    /// <summary>
    /// The alpha that both modes end on: fadeOut with 0.3 goes from 1 to 0.3, not to 0.
    /// </summary>
    public float fadeAmount;
    public float fadeTime;
    public float fadeDelay;

    protected override void OnEnable()
    {
        Tween.Stop(GameObject);
        // Applied straight away, so the starting alpha does not wait for fadeDelay.
        SetToDefaultValue();
        RequestToFadeFrom(fadeTime, fadeDelay, fadeAmount);
    }

    public void SetToDefaultValue() => OnUpdateProcess(_fademode == eFADE_MODE.FadeIn ? 0f : 1f);

    public void RequestToFadeFrom(float _fd_time, float _fd_delay, float _fd_Amount) =>
        Tween.Value(GameObject, _fademode == eFADE_MODE.FadeIn ? 0f : 1f, _fd_Amount)
            .SetDuration(_fd_time).SetDelay(_fd_delay).SetEase(EaseType.Linear).OnUpdate("OnUpdateProcess");

    public void OnUpdateProcess(float _value)
    {
        if (GetComponent<Image>() is { } img) img.Color = img.Color with { A = _value };
    }
}
