using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// One running tween of an object: move, scale, value (float or 2D vector), punch, shake or alpha
/// cross-fade. Created by the static methods and configured right away with the Set/On methods;
/// unset values default to 1 s, no delay, <see cref="EaseType.EaseOutExpo"/>, no loop, world space.
/// Instances are pooled: do not keep one after it has finished.
/// </summary>
public sealed class Tween
{
    internal enum Kind { MoveTo, MoveFrom, ScaleTo, ScaleFrom, Float, Vector2, PunchPosition, PunchScale, ShakePosition, ShakeScale, Alpha }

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

    internal Tween() { }

    public GameObject Owner => Target;
    public bool IsRunning => !Killed;
    public float Elapsed01 => Duration > 0f ? MathUtil.Clamp01(Elapsed / Duration) : 1f;

    internal void Reset(Kind what, GameObject target)
    {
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

    // ---- configuration ----

    public Tween SetDuration(float seconds) { Duration = MathF.Max(0f, seconds); return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(EaseType ease) { EaseCurve = ease; return this; }
    public Tween SetLoop(LoopType loop) { Loop = loop; return this; }
    /// <summary>Moves and punches of position work on the local position instead of the world position.</summary>
    public Tween SetLocal(bool local = true) { Local = local; return this; }
    /// <summary>Runs on unscaled time: keeps going while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }

    /// <summary>Calls the operation of that name on a component of the tweened object at every update (with the value for value tweens).</summary>
    public Tween OnUpdate(string operation)
    {
        switch (What)
        {
            case Kind.Float: UpdateFloat = TweenCallbacks.Resolve<Action<float>>(Target, operation, typeof(float)); break;
            case Kind.Vector2: UpdateVector = TweenCallbacks.Resolve<Action<Vector2>>(Target, operation, typeof(Vector2)); break;
            default: UpdatePlain = TweenCallbacks.Resolve<Action>(Target, operation, null); break;
        }
        return this;
    }

    /// <summary>Calls the parameterless operation of that name on a component of the tweened object once, when the tween ends.</summary>
    public Tween OnComplete(string operation) { Complete = TweenCallbacks.Resolve<Action>(Target, operation, null); return this; }

    public Tween OnUpdate(Action<float> update) { UpdateFloat = update; return this; }
    public Tween OnUpdate(Action<Vector2> update) { UpdateVector = update; return this; }
    public Tween OnUpdate(Action update) { UpdatePlain = update; return this; }
    public Tween OnComplete(Action complete) { Complete = complete; return this; }

    // ---- creation ----

    private static TweenSystem Sys => TweenSystem.Current;

    /// <summary>Moves the object to a position (only the given axes).</summary>
    public static Tween MoveTo(GameObject go, Vector3 position, Axes axes = Axes.All) => Sys.Add(Kind.MoveTo, go, default, position, axes);
    /// <summary>Puts the object at a position (only the given axes) and moves it back to where it is.</summary>
    public static Tween MoveFrom(GameObject go, Vector3 position, Axes axes = Axes.All) => Sys.Add(Kind.MoveFrom, go, position, default, axes);
    /// <summary>Scales the object's local scale to the given value (only the given axes).</summary>
    public static Tween ScaleTo(GameObject go, Vector3 scale, Axes axes = Axes.All) => Sys.Add(Kind.ScaleTo, go, default, scale, axes);
    public static Tween ScaleTo(GameObject go, float x, float y) => ScaleTo(go, new Vector3(x, y, 0f), Axes.XY);
    /// <summary>Sets the local scale to the given value (only the given axes) and scales back to the current one.</summary>
    public static Tween ScaleFrom(GameObject go, Vector3 scale, Axes axes = Axes.All) => Sys.Add(Kind.ScaleFrom, go, scale, default, axes);
    public static Tween ScaleFrom(GameObject go, float x, float y) => ScaleFrom(go, new Vector3(x, y, 0f), Axes.XY);
    /// <summary>A number from one value to another, handed to the update callback.</summary>
    public static Tween Value(GameObject go, float from, float to) => Sys.Add(Kind.Float, go, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), Axes.X);
    public static Tween Value(GameObject go, Vector2 from, Vector2 to) => Sys.Add(Kind.Vector2, go, new Vector3(from, 0f), new Vector3(to, 0f), Axes.XY);
    /// <summary>Kicks the position out by the amount and lets it wobble back.</summary>
    public static Tween PunchPosition(GameObject go, Vector3 amount) => Sys.Add(Kind.PunchPosition, go, default, amount, Axes.All);
    public static Tween PunchScale(GameObject go, Vector3 amount) => Sys.Add(Kind.PunchScale, go, default, amount, Axes.All);
    /// <summary>Jitters the position by up to the amount, dying down over the duration.</summary>
    public static Tween ShakePosition(GameObject go, Vector3 amount) => Sys.Add(Kind.ShakePosition, go, default, amount, Axes.All);
    public static Tween ShakeScale(GameObject go, Vector3 amount) => Sys.Add(Kind.ShakeScale, go, default, amount, Axes.All);
    /// <summary>Cross-fades the alpha of every graphic on the object and below it (and of its material) to a value.</summary>
    public static Tween Alpha(GameObject go, float to) => Sys.Add(Kind.Alpha, go, default, new Vector3(to, 0f, 0f), Axes.X);

    /// <summary>Ends every tween of the object where it stands (no completion calls).</summary>
    public static void Stop(GameObject go) => Sys.Stop(go);
    /// <summary>Whether any tween of the object is running or waiting for its delay.</summary>
    public static bool IsTweening(GameObject go) => Sys.Count(go) > 0;
    public static int Count(GameObject go) => Sys.Count(go);
}
