namespace RidgeRush.Engine;

/// <summary>
/// A cross-fade from one state (or from any state, when <see cref="From"/> is null) to another, taken when all
/// its conditions hold; the two poses are blended over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
        Conditions = conditions;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; }
    public AnimatorCondition[] Conditions { get; }
}
