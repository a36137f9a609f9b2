using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// The pooled state of one tween. Each reuse starts a new generation, so handles to the tween it held
/// before no longer reach it.
/// </summary>
internal sealed class TweenState
{
    internal enum Kind { MoveTo, MoveFrom, ScaleTo, ScaleFrom, Float, Vector2, PunchPosition, PunchScale, ShakePosition, ShakeScale, Alpha }

    internal int Generation;
    internal Kind What;
    internal GameObject Target = null!;
    internal Vector3 From, To, Base;
    internal Axes Mask;
    internal float Duration, Delay, Elapsed, CreatedScaled, CreatedUnscaled;
    internal EaseType EaseCurve;
    internal LoopType Loop;
    internal bool Local, IgnoreTimeScale, Begun, Prepared, Killed, Fresh;
    internal Action<float>? UpdateFloat;
    internal Action<Vector2>? UpdateVector;
    internal Action? UpdatePlain;
    internal Action? Complete;

    internal void Reset(Kind what, GameObject target)
    {
        Generation++;
        What = what;
        Target = target;
        From = To = Base = Vector3.Zero;
        Mask = Axes.All;
        Duration = 1f;
        Delay = Elapsed = 0f;
        EaseCurve = EaseType.EaseOutExpo;
        Loop = LoopType.None;
        Local = IgnoreTimeScale = Begun = Prepared = Killed = false;
        Fresh = true;
        UpdateFloat = null; UpdateVector = null; UpdatePlain = null; Complete = null;
    }
}
