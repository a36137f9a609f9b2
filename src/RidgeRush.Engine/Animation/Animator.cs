using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton of bone transforms after every frame step: named
/// float and bool parameters drive each layer's transitions and blend trees, the layers' poses are laid over
/// one another and written to the bones, and then the IK pass runs. In it the components on this object and
/// on its parents hear the animator-IK callback, set goals for hands and feet, and each goal with a weight
/// is reached by turning its limb's two bones (<see cref="TwoBoneIk"/>). Goals not set in a pass stay where
/// the pose put them; weights keep their values from pass to pass.
/// </summary>
public sealed class Animator : Component
{
    private sealed class LayerState
    {
        public AnimatorState? Current, Previous;
        public float Fade, FadeDuration;
        public Quaternion[] Pose = Array.Empty<Quaternion>(), PreviousPose = Array.Empty<Quaternion>();
        public Vector3 Offset, PreviousOffset;
    }

    private struct Goal
    {
        public Transform? Upper, Lower, End;
        public Vector3 Hint;
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    private AnimatorController? _controller;
    private Transform[] _bones = Array.Empty<Transform>();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private float[] _values = Array.Empty<float>();
    private LayerState[] _layers = Array.Empty<LayerState>();
    private Quaternion[] _final = Array.Empty<Quaternion>();
    private Vector3 _rootBind;
    private bool _bound;
    private readonly Goal[] _goals = new Goal[4];
    private readonly HashSet<string> _unknownWarned = new(StringComparer.Ordinal);

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _bound = false; }
    }

    /// <summary>The skeleton: poses hold one local rotation per bone in this order; the first bone is the root.</summary>
    public Transform[] Bones
    {
        get => _bones;
        set { _bones = value ?? Array.Empty<Transform>(); _bound = false; }
    }

    /// <summary>Play speed: 0 holds the pose (cross-fades stop too).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Passes run so far (each: pose, IK callbacks, IK solve).</summary>
    public int Passes { get; private set; }

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        var i = Index(name);
        if (i >= 0) _values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public float GetFloat(string name)
    {
        var i = Index(name);
        return i >= 0 ? _values[i] : 0f;
    }

    public bool GetBool(string name) => GetFloat(name) != 0f;

    private int Index(string name)
    {
        Bind();
        if (_parameterIndex.TryGetValue(name, out var i)) return i;
        if (_unknownWarned.Add(name)) Log.Error($"{GameObject?.Name}: the animator has no parameter \"{name}\".");
        return -1;
    }

    /// <summary>Name of the state layer <paramref name="layer"/> is in (the target of a running cross-fade).</summary>
    public string? CurrentState(int layer = 0)
    {
        Bind();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].Current?.Name : null;
    }

    public bool IsInTransition(int layer = 0)
    {
        Bind();
        return (uint)layer < (uint)_layers.Length && _layers[layer].Previous != null;
    }

    // ---- inverse kinematics ----

    /// <summary>The bones of a limb whose end <paramref name="goal"/> moves; the joint bends towards
    /// <paramref name="hint"/>, a direction in this object's space (elbows out and back, knees forward).</summary>
    public void DefineLimb(IkGoal goal, Transform upper, Transform lower, Transform end, Vector3 hint)
    {
        ref var g = ref _goals[(int)goal];
        g.Upper = upper;
        g.Lower = lower;
        g.End = end;
        g.Hint = hint;
    }

    public void SetIKPosition(IkGoal goal, Vector3 worldPosition) => _goals[(int)goal].Position = worldPosition;
    public void SetIKRotation(IkGoal goal, Quaternion worldRotation) => _goals[(int)goal].Rotation = worldRotation;
    public void SetIKPositionWeight(IkGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(IkGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(IkGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IkGoal goal) => _goals[(int)goal].RotationWeight;
    public Vector3 GetIKPosition(IkGoal goal) => _goals[(int)goal].Position;

    // ---- the pass ----

    protected internal override void OnLateFrame() => Evaluate(Time.DeltaTime);

    /// <summary>One pass: advance the state machines by <paramref name="dt"/>, pose the bones, run the IK callbacks and solve.</summary>
    public void Evaluate(float dt)
    {
        Bind();
        if (_controller == null || _bones.Length == 0) return;
        dt *= Speed;
        var layers = _controller.Layers;
        for (var li = 0; li < _layers.Length; li++)
        {
            var layer = layers[li];
            var st = _layers[li];
            if (st.Previous == null) TakeTransition(layer, st);
            if (st.Current == null) continue;
            st.Current.Motion.Sample(this, st.Pose, ref st.Offset);
            if (st.Previous != null)
            {
                st.Previous.Motion.Sample(this, st.PreviousPose, ref st.PreviousOffset);
                st.Fade += st.FadeDuration > 0f ? dt / st.FadeDuration : 1f;
                var w = Math.Clamp(st.Fade, 0f, 1f);
                for (var i = 0; i < st.Pose.Length; i++) st.Pose[i] = Quaternion.Slerp(st.PreviousPose[i], st.Pose[i], w);
                st.Offset = Vector3.Lerp(st.PreviousOffset, st.Offset, w);
                if (st.Fade >= 1f) st.Previous = null;
            }
            Lay(layer, st, li == 0);
        }
        for (var i = 0; i < _bones.Length; i++) _bones[i].LocalRotation = _final[i];
        _bones[0].LocalPosition = _rootBind + _offset;
        _offset = Vector3.Zero;

        for (var g = 0; g < _goals.Length; g++)
        {
            ref var goal = ref _goals[g];
            if (goal.End == null) continue;
            goal.Position = goal.End.Position;
            goal.Rotation = goal.End.Rotation;
        }
        CallIk();
        for (var g = 0; g < _goals.Length; g++)
        {
            ref var goal = ref _goals[g];
            if (goal.End == null || goal.Upper == null || goal.Lower == null) continue;
            if (goal.PositionWeight > 0f)
                TwoBoneIk.Solve(goal.Upper, goal.Lower, goal.End, goal.Position, Transform.TransformDirection(goal.Hint), goal.PositionWeight);
            if (goal.RotationWeight > 0f)
                goal.End.Rotation = Quaternion.Slerp(goal.End.Rotation, goal.Rotation, goal.RotationWeight);
        }
        Passes++;
    }

    private Vector3 _offset;

    private void Lay(AnimatorLayer layer, LayerState st, bool first)
    {
        var w = Math.Clamp(layer.Weight, 0f, 1f);
        if (first)
        {
            Array.Copy(st.Pose, _final, _final.Length);
            _offset = st.Offset;
            return;
        }
        if (w <= 0f) return;
        for (var i = 0; i < _final.Length; i++)
        {
            _final[i] = layer.Additive
                ? Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, st.Pose[i], w) * _final[i])
                : Quaternion.Slerp(_final[i], st.Pose[i], w);
        }
        _offset = layer.Additive ? _offset + st.Offset * w : Vector3.Lerp(_offset, st.Offset, w);
    }

    private void TakeTransition(AnimatorLayer layer, LayerState st)
    {
        var transitions = layer.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.To == st.Current || (t.From != null && t.From != st.Current) || !Holds(t)) continue;
            st.Previous = st.Current;
            st.Current = t.To;
            st.Fade = 0f;
            st.FadeDuration = t.Duration;
            if (st.Previous == null || t.Duration <= 0f) st.Previous = null;
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!_parameterIndex.TryGetValue(c.Parameter, out var i)) return false;
            var v = _values[i];
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The animator-IK callback of the live components on this object and its parents.</summary>
    private void CallIk()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Live || (c.Mask & CallbackMask.AnimatorIk) == 0) continue;
                try { c.OnAnimatorIk(0); }
                catch (Exception ex) { Log.Exception(ex, c.ToString()); }
            }
        }
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _parameterIndex.Clear();
        var n = _bones.Length;
        if (_controller == null)
        {
            _values = Array.Empty<float>();
            _layers = Array.Empty<LayerState>();
            return;
        }
        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _parameterIndex[ps[i].Name] = i;
            _values[i] = ps[i].Default;
        }
        _layers = new LayerState[_controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
            _layers[i] = new LayerState
            {
                Current = _controller.Layers[i].DefaultState,
                Pose = new Quaternion[n],
                PreviousPose = new Quaternion[n],
            };
        _final = new Quaternion[n];
        if (n > 0) _rootBind = _bones[0].LocalPosition;
    }
}
