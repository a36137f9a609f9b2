using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Advances every tween once per frame after routines and delayed calls. Tweens are pooled and kept
/// in one list, so running tweens allocate nothing per frame. A tween started during a frame begins
/// at time 0 of that frame, one started between frames at the time it was started; tweens of inactive objects wait; tweens of destroyed objects end.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{

    private readonly List<TweenState> _active = new(256);
    private readonly Stack<TweenState> _pool = new();
    private readonly List<Graphic> _graphics = new();
    private readonly Random _random = new(12345);
    private bool _dirty;

    public TweenSystem()
    {
        // Made with the first scene: the tweens a ride starts (a ring's label, a pop-up) come out of the pool.
        for (var i = 0; i < 64; i++) _pool.Push(new TweenState());
    }

    // Frame times summed in floats fall a hair short of round durations; a tween of 1 s ends on frame 60 at 60 fps.
    private const float Epsilon = 1e-5f;

    public static TweenSystem Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt.Tweens == null)
            {
                rt.Tweens = new TweenSystem();
                rt.AddSystem(rt.Tweens);
            }
            return rt.Tweens;
        }
    }

    public int Order => 0;
    public int ActiveCount => _active.Count;

    internal Tween Add(TweenState.Kind kind, GameObject go, Vector3 from, Vector3 to, Axes mask)
    {
        ArgumentNullException.ThrowIfNull(go);
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        t.Reset(kind, go);
        t.CreatedScaled = Time.GameTime;
        t.CreatedUnscaled = Time.UnscaledTime;
        t.From = from;
        t.To = to;
        t.Mask = mask;
        _active.Add(t);
        return new Tween(t);
    }

    internal void Stop(GameObject go)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Target == go && !_active[i].Killed) { _active[i].Killed = true; _dirty = true; }
    }

    internal int Count(GameObject go)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Target == go && !_active[i].Killed) n++;
        return n;
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterFrame) return;
        // Tweens started by callbacks during this pass get their first (zero-time) update in it too.
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Killed) { _dirty = true; continue; }
            try { Advance(t); }
            catch (Exception ex) { Log.Exception(ex, $"tween of {t.Target.Name}"); t.Killed = true; }
            if (t.Killed) _dirty = true;
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Killed) { t.UpdateFloat = null; t.UpdateVector = null; t.UpdatePlain = null; t.Complete = null; t.Target = null!; _pool.Push(t); }
            else _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Advance(TweenState t)
    {
        var go = t.Target;
        if (go.Destroyed) { t.Killed = true; return; }
        if (!go.ActiveInHierarchy)
        {
            // A tween made for an inactive object starts counting when the object comes on.
            if (t.Fresh) { t.CreatedScaled = Time.GameTime; t.CreatedUnscaled = Time.UnscaledTime; }
            return;
        }
        var dt = t.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (t.Fresh)
        {
            // Its first update covers the time since it was made: none when made earlier in this frame,
            // the whole frame when made between frames (a test or an input timeline).
            t.Fresh = false;
            dt = MathF.Max(0f, t.IgnoreTimeScale ? Time.UnscaledTime - t.CreatedUnscaled : Time.GameTime - t.CreatedScaled);
        }
        if (!t.Prepared)
        {
            t.Prepared = true;
            // "From" tweens jump to their start at once, even while they wait for their delay.
            if (t.What == TweenState.Kind.MoveFrom) { var cur = GetPosition(t); t.To = cur; t.From = Masked(cur, t.From, t.Mask); SetPosition(t, t.From); }
            else if (t.What == TweenState.Kind.ScaleFrom) { var cur = go.Transform.LocalScale; t.To = cur; t.From = Masked(cur, t.From, t.Mask); go.Transform.LocalScale = t.From; }
        }
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > Epsilon) return;
            dt = -t.Delay;
            t.Delay = 0f;
        }
        if (!t.Begun) { t.Begun = true; Begin(t); }
        t.Elapsed += dt;

        float p;
        var finished = false;
        if (t.Duration <= 0f) { p = 1f; finished = t.Loop == LoopType.None; }
        else if (t.Loop == LoopType.None)
        {
            p = t.Elapsed / t.Duration;
            if (t.Elapsed >= t.Duration - Epsilon) { p = 1f; finished = true; }
        }
        else
        {
            var cycles = MathF.Floor(t.Elapsed / t.Duration);
            p = t.Elapsed / t.Duration - cycles;
            if (t.Loop == LoopType.PingPong && ((long)cycles & 1) == 1) p = 1f - p;
            // Keep the clock small so float precision holds over a long session.
            if (cycles >= 2f) t.Elapsed -= (cycles - (long)cycles % 2) * t.Duration;
        }
        Apply(t, p);
        if (t.Killed) return; // an update callback stopped it
        if (finished)
        {
            t.Killed = true;
            t.Complete?.Invoke();
        }
    }

    private void Begin(TweenState t)
    {
        var tr = t.Target.Transform;
        switch (t.What)
        {
            case TweenState.Kind.MoveTo: { var cur = GetPosition(t); t.From = cur; t.To = Masked(cur, t.To, t.Mask); break; }
            case TweenState.Kind.ScaleTo: { var cur = tr.LocalScale; t.From = cur; t.To = Masked(cur, t.To, t.Mask); break; }
            case TweenState.Kind.PunchPosition or TweenState.Kind.ShakePosition: t.Base = GetPosition(t); break;
            case TweenState.Kind.PunchScale or TweenState.Kind.ShakeScale: t.Base = tr.LocalScale; break;
            case TweenState.Kind.Alpha: t.From = new Vector3(CurrentAlpha(t.Target), 0f, 0f); break;
        }
    }

    private void Apply(TweenState t, float p)
    {
        var tr = t.Target.Transform;
        switch (t.What)
        {
            case TweenState.Kind.MoveTo or TweenState.Kind.MoveFrom:
                SetPosition(t, Lerp(t, p));
                break;
            case TweenState.Kind.ScaleTo or TweenState.Kind.ScaleFrom:
                tr.LocalScale = Lerp(t, p);
                break;
            case TweenState.Kind.Float:
                t.UpdateFloat?.Invoke(Ease.Interpolate(t.EaseCurve, t.From.X, t.To.X, p));
                return;
            case TweenState.Kind.Vector2:
            {
                var v = Lerp(t, p);
                t.UpdateVector?.Invoke(new Vector2(v.X, v.Y));
                return;
            }
            case TweenState.Kind.PunchPosition:
                SetPosition(t, t.Base + t.To * Ease.Evaluate(EaseType.Punch, p));
                break;
            case TweenState.Kind.PunchScale:
                tr.LocalScale = t.Base + t.To * Ease.Evaluate(EaseType.Punch, p);
                break;
            case TweenState.Kind.ShakePosition:
                SetPosition(t, t.Base + Jitter(t, p));
                break;
            case TweenState.Kind.ShakeScale:
                tr.LocalScale = t.Base + Jitter(t, p);
                break;
            case TweenState.Kind.Alpha:
                SetAlpha(t.Target, Ease.Interpolate(t.EaseCurve, t.From.X, t.To.X, p));
                break;
        }
        t.UpdatePlain?.Invoke();
    }

    private static Vector3 Lerp(TweenState t, float p)
    {
        var e = Ease.Evaluate(t.EaseCurve, p);
        return t.From + (t.To - t.From) * e;
    }

    /// <summary>A random offset within the amount that dies away along the ease; exactly none at the end.</summary>
    private Vector3 Jitter(TweenState t, float p)
    {
        if (p >= 1f) return Vector3.Zero;
        var k = 1f - MathUtil.Clamp01(Ease.Evaluate(t.EaseCurve, p));
        return new Vector3(
            t.To.X * k * (_random.NextSingle() * 2f - 1f),
            t.To.Y * k * (_random.NextSingle() * 2f - 1f),
            t.To.Z * k * (_random.NextSingle() * 2f - 1f));
    }

    private static Vector3 Masked(Vector3 current, Vector3 target, Axes mask) => new(
        (mask & Axes.X) != 0 ? target.X : current.X,
        (mask & Axes.Y) != 0 ? target.Y : current.Y,
        (mask & Axes.Z) != 0 ? target.Z : current.Z);

    private static Vector3 GetPosition(TweenState t) => t.Local ? t.Target.Transform.LocalPosition : t.Target.Transform.Position;

    private static void SetPosition(TweenState t, Vector3 p)
    {
        if (t.Local) t.Target.Transform.LocalPosition = p;
        else t.Target.Transform.Position = p;
    }

    private float CurrentAlpha(GameObject go)
    {
        if (go.GetComponentInChildren<Graphic>() is { } g) return g.Color.A;
        if (go.GetComponent<MeshRenderer>() is { Material: { } m }) return m.Color.A;
        return 1f;
    }

    private void SetAlpha(GameObject go, float a)
    {
        _graphics.Clear();
        go.GetComponentsInChildren(_graphics);
        for (var i = 0; i < _graphics.Count; i++) _graphics[i].Color = _graphics[i].Color with { A = a };
        if (go.GetComponent<MeshRenderer>() is { Material: { } m }) m.Color = m.Color with { A = a };
    }
}
