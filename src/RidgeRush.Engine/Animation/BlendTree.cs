using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Blends child motions by one float parameter: each child sits at a threshold, and a value between two
/// thresholds mixes their neighbours; below the first or above the last the end child plays alone.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<(float Threshold, Motion Motion)> _children = new();
    private Quaternion[] _a = Array.Empty<Quaternion>();
    private Quaternion[] _b = Array.Empty<Quaternion>();

    public BlendTree(string parameter) => Parameter = parameter;

    public string Parameter { get; }
    public int ChildCount => _children.Count;

    /// <summary>Adds a child; children are kept in threshold order.</summary>
    public BlendTree Add(float threshold, Motion motion)
    {
        var i = 0;
        while (i < _children.Count && _children[i].Threshold <= threshold) i++;
        _children.Insert(i, (threshold, motion));
        return this;
    }

    internal override void Sample(Animator animator, Quaternion[] rotations, ref Vector3 rootOffset)
    {
        if (_children.Count == 0) return;
        var v = animator.GetFloat(Parameter);
        var hi = 0;
        while (hi < _children.Count && _children[hi].Threshold < v) hi++;
        if (hi == 0 || hi == _children.Count)
        {
            _children[hi == 0 ? 0 : _children.Count - 1].Motion.Sample(animator, rotations, ref rootOffset);
            return;
        }
        var (t0, m0) = _children[hi - 1];
        var (t1, m1) = _children[hi];
        var w = t1 > t0 ? (v - t0) / (t1 - t0) : 1f;
        if (_a.Length != rotations.Length)
        {
            _a = new Quaternion[rotations.Length];
            _b = new Quaternion[rotations.Length];
        }
        var o0 = Vector3.Zero;
        var o1 = Vector3.Zero;
        m0.Sample(animator, _a, ref o0);
        m1.Sample(animator, _b, ref o1);
        for (var i = 0; i < rotations.Length; i++) rotations[i] = Quaternion.Slerp(_a[i], _b[i], w);
        rootOffset = Vector3.Lerp(o0, o1, w);
    }
}
