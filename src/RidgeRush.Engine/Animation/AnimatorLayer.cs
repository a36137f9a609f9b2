namespace RidgeRush.Engine;

/// <summary>
/// A state machine whose pose is laid over the layers before it: the first layer sets the pose, a later one
/// replaces it by <see cref="Weight"/> or, when <see cref="Additive"/>, turns each bone further by its own
/// rotations (authored as changes from no rotation).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; set; } = 1f;
    public bool Additive { get; set; }
    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState AddState(string name, Motion motion)
    {
        var s = new AnimatorState(name, motion);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, duration, conditions);
        _transitions.Add(t);
        return t;
    }
}
