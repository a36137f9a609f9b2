using RidgeRush.Engine;
using Vector3 = System.Numerics.Vector3;

namespace RidgeRush.Game.UiMotion;

/// <summary>An entrance: the element springs up from nothing when enabled (optionally only the first time in a scene).</summary>
public sealed class ScaleTweenAnim : Component
{
    public float AnimTime = 0.5f;
    public float AnimDelay;
    public Vector3 DefaultScaleValue = Vector3.One;
    public EaseType tweenType = EaseType.Spring;
    public bool IsAnimOncePerSceneActive;
    public int Animcount;

    protected override void OnEnable()
    {
        if (IsAnimOncePerSceneActive && Animcount > 0) return;
        Tween.Stop(GameObject);
        Transform.LocalScale = DefaultScaleValue;
        Tween.ScaleFrom(GameObject, 0f, 0f).SetDuration(AnimTime).SetDelay(AnimDelay).SetLocal().SetEase(tweenType);
        Animcount++;
    }
}
