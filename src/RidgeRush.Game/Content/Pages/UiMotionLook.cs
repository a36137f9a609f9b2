using RidgeRush.Engine;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.Content.Pages;

/// <summary>The front end's entrance effects, set on elements as they are built.</summary>
public static class UiMotionLook
{
    /// <summary>Slides in from a side of the screen (and back out to it).</summary>
    public static TweenHandler Slide(GameObject go, TweenHandler.e_SlideFrom from, float time = 0.35f, float delay = 0f,
        EaseType ease = EaseType.EaseOutCubic)
    {
        var t = go.AddComponent<TweenHandler>();
        t.m_EffectType = TweenHandler.e_EffectType.Slide;
        t.m_SlideFrom = from;
        t.effectType = ease;
        t.mf_Time = time;
        t.mf_Delay = delay;
        return t;
    }

    /// <summary>Grows from nothing with a small overshoot.</summary>
    public static TweenHandler Pop(GameObject go, float time = 0.3f, float delay = 0f, bool pulse = false)
    {
        var t = go.AddComponent<TweenHandler>();
        t.m_EffectType = TweenHandler.e_EffectType.Scale;
        t.effectType = EaseType.EaseOutBack;
        t.mf_Time = time;
        t.mf_Delay = delay;
        t.LoopAfterTween = pulse;
        t.LoopEffectType = EaseType.EaseInOutSine;
        return t;
    }
}
