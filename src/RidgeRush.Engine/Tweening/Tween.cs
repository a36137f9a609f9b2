using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A handle to one tween of an object: move, scale, value (float or 2D vector), punch, shake or alpha
/// cross-fade. Created by the static methods and configured right away with the Set/On methods;
/// unset values default to 1 s, no delay, <see cref="EaseType.EaseOutExpo"/>, no loop, world space.
/// A handle kept after its tween has ended does nothing: its tween's pooled state may already serve another.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>The state while this handle's tween holds it; null once the tween ended and the state went back to the pool.</summary>
    private TweenState? State => _state != null && _state.Generation == _generation && !_state.Killed ? _state : null;

    public GameObject? Owner => State?.Target;
    public bool IsRunning => State != null;
    public float Elapsed01 => State is { } s ? (s.Duration > 0f ? MathUtil.Clamp01(s.Elapsed / s.Duration) : 1f) : 1f;

    // ---- configuration ----

    public Tween SetDuration(float seconds) { if (State is { } s) s.Duration = MathF.Max(0f, seconds); return this; }
    public Tween SetDelay(float seconds) { if (State is { } s) s.Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(EaseType ease) { if (State is { } s) s.EaseCurve = ease; return this; }
    public Tween SetLoop(LoopType loop) { if (State is { } s) s.Loop = loop; return this; }
    /// <summary>Moves and punches of position work on the local position instead of the world position.</summary>
    public Tween SetLocal(bool local = true) { if (State is { } s) s.Local = local; return this; }
    /// <summary>Runs on unscaled time: keeps going while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { if (State is { } s) s.IgnoreTimeScale = ignore; return this; }

    /// <summary>Calls the operation of that name on a component of the tweened object at every update (with the value for value tweens).</summary>
    public Tween OnUpdate(string operation)
    {
        if (State is not { } s) return this;
        switch (s.What)
        {
            case TweenState.Kind.Float: s.UpdateFloat = TweenCallbacks.Resolve<Action<float>>(s.Target, operation, typeof(float)); break;
            case TweenState.Kind.Vector2: s.UpdateVector = TweenCallbacks.Resolve<Action<Vector2>>(s.Target, operation, typeof(Vector2)); break;
            default: s.UpdatePlain = TweenCallbacks.Resolve<Action>(s.Target, operation, null); break;
        }
        return this;
    }

    /// <summary>Calls the parameterless operation of that name on a component of the tweened object once, when the tween ends.</summary>
    public Tween OnComplete(string operation) { if (State is { } s) s.Complete = TweenCallbacks.Resolve<Action>(s.Target, operation, null); return this; }

    public Tween OnUpdate(Action<float> update) { if (State is { } s) s.UpdateFloat = update; return this; }
    public Tween OnUpdate(Action<Vector2> update) { if (State is { } s) s.UpdateVector = update; return this; }
    public Tween OnUpdate(Action update) { if (State is { } s) s.UpdatePlain = update; return this; }
    public Tween OnComplete(Action complete) { if (State is { } s) s.Complete = complete; return this; }

    // ---- creation ----

    private static TweenSystem Sys => TweenSystem.Current;

    /// <summary>Moves the object to a position (only the given axes).</summary>
    public static Tween MoveTo(GameObject go, Vector3 position, Axes axes = Axes.All) => Sys.Add(TweenState.Kind.MoveTo, go, default, position, axes);
    /// <summary>Puts the object at a position (only the given axes) and moves it back to where it is.</summary>
    public static Tween MoveFrom(GameObject go, Vector3 position, Axes axes = Axes.All) => Sys.Add(TweenState.Kind.MoveFrom, go, position, default, axes);
    /// <summary>Scales the object's local scale to the given value (only the given axes).</summary>
    public static Tween ScaleTo(GameObject go, Vector3 scale, Axes axes = Axes.All) => Sys.Add(TweenState.Kind.ScaleTo, go, default, scale, axes);
    public static Tween ScaleTo(GameObject go, float x, float y) => ScaleTo(go, new Vector3(x, y, 0f), Axes.XY);
    /// <summary>Sets the local scale to the given value (only the given axes) and scales back to the current one.</summary>
    public static Tween ScaleFrom(GameObject go, Vector3 scale, Axes axes = Axes.All) => Sys.Add(TweenState.Kind.ScaleFrom, go, scale, default, axes);
    public static Tween ScaleFrom(GameObject go, float x, float y) => ScaleFrom(go, new Vector3(x, y, 0f), Axes.XY);
    /// <summary>A number from one value to another, handed to the update callback.</summary>
    public static Tween Value(GameObject go, float from, float to) => Sys.Add(TweenState.Kind.Float, go, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), Axes.X);
    public static Tween Value(GameObject go, Vector2 from, Vector2 to) => Sys.Add(TweenState.Kind.Vector2, go, new Vector3(from, 0f), new Vector3(to, 0f), Axes.XY);
    /// <summary>Kicks the position out by the amount and lets it wobble back.</summary>
    public static Tween PunchPosition(GameObject go, Vector3 amount) => Sys.Add(TweenState.Kind.PunchPosition, go, default, amount, Axes.All);
    public static Tween PunchScale(GameObject go, Vector3 amount) => Sys.Add(TweenState.Kind.PunchScale, go, default, amount, Axes.All);
    /// <summary>Jitters the position by up to the amount, dying down over the duration.</summary>
    public static Tween ShakePosition(GameObject go, Vector3 amount) => Sys.Add(TweenState.Kind.ShakePosition, go, default, amount, Axes.All);
    public static Tween ShakeScale(GameObject go, Vector3 amount) => Sys.Add(TweenState.Kind.ShakeScale, go, default, amount, Axes.All);
    /// <summary>Cross-fades the alpha of every graphic on the object and below it (and of its material) to a value.</summary>
    public static Tween Alpha(GameObject go, float to) => Sys.Add(TweenState.Kind.Alpha, go, default, new Vector3(to, 0f, 0f), Axes.X);

    /// <summary>Ends every tween of the object where it stands (no completion calls).</summary>
    public static void Stop(GameObject go) => Sys.Stop(go);
    /// <summary>Whether any tween of the object is running or waiting for its delay.</summary>
    public static bool IsTweening(GameObject go) => Sys.Count(go) > 0;
    public static int Count(GameObject go) => Sys.Count(go);
}
