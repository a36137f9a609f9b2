using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>An endless pulse of the element's scale, started after a delay each time it is enabled.</summary>
public sealed class LoopScaleTweenAnim : Component
{
    public float _xx = 1.1f;
    public float _yy = 1.1f;
    public float _time = 0.5f;
    public float _delay;
    public EaseType _easetype = EaseType.Linear;
    public LoopType _looptype = LoopType.PingPong;

    protected override void OnEnable()
    {
        CancelInvoke("StartAnim");
        Transform.LocalScale = Vector3.One;
        Invoke("StartAnim", _delay);
    }

    public void StartAnim()
    {
        Tween.Stop(GameObject);
        Transform.LocalScale = Vector3.One;
        Tween.ScaleTo(GameObject, _xx, _yy).SetDuration(_time).SetEase(_easetype).SetLoop(_looptype);
    }
}
