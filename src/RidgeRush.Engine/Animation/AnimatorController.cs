/*
 * Collects parameter declarations and layers into two lists that only grow, exposed as read-only
 * views. Parameter names are unique across both types; layer names are not checked.
 */
namespace RidgeRush.Engine;

public enum AnimatorParameterType
{
    Float,
    Bool,
}

/// <summary>The parameters and layers an <see cref="Animator"/> plays: content, shared by every figure that uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public IReadOnlyList<(string Name, AnimatorParameterType Type, float Default)> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    /// <summary>
    /// Bools share the float default slot: true is stored as 1, false as 0.
    /// </summary>
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>
    /// Returns the new layer, not the controller, so it ends a chain; call order is layer order.
    /// </summary>
    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        _layers.Add(l);
        return l;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        // Checked before adding, so a duplicate throws and leaves the list unchanged.
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"The parameter \"{name}\" is declared twice.", nameof(name));
        _parameters.Add((name, type, value));
        return this;
    }
}
