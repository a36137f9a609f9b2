using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Ride;

/// <summary>
/// Keeps the ride inside the world: a bike that ends up below the ground or beyond the world's walls is put
/// back on the course where it left it, upright and still, and rides on. A bike held at full throttle that
/// does not move for a few seconds shows the reset key.
/// </summary>
public sealed class BikeRecovery : Component
{
    /// <summary>The ground's height in the bike's own space when it stands at rest (the bike's wheel layout puts it there).</summary>
    public const float GroundY = -0.6f;

    public static BikeRecovery? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<BikeRecovery?> InstanceSlot = new();

    /// <summary>The ground and course of this scene.</summary>
    public TerrainField? Field;
    /// <summary>How far below the ground the bike's root may sink before it counts as fallen through, metres.</summary>
    public float BelowGround = 1.2f;
    /// <summary>Seconds at full throttle without moving before the reset key is shown.</summary>
    public float StuckSeconds = 3f;
    /// <summary>The "press the reset key" hint; shown while the bike is stuck.</summary>
    public GameObject? StuckHint;

    private float _lastS = float.NaN;
    private float _stuck;

    /// <summary>How often the bike was put back in this scene.</summary>
    public int PutBacks { get; private set; }
    /// <summary>Distance along the course where the bike was last seen on it.</summary>
    public float LastCourseDistance => _lastS;
    public bool StuckShown => StuckHint != null && StuckHint.ActiveSelf;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => StuckHint?.SetActive(false);

    protected override void OnPhysicsStep()
    {
        var bike = BikeControl._instance;
        var rb = bike?.Body;
        if (Field == null || bike == null || rb == null || !bike.IsActiveAndEnabled || bike.GameObject.Scene != GameObject.Scene) return;
        var p = rb.Position;
        var finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        var outside = !finite || MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > WorldEdge.WallInner
                      || p.Y < Field.HeightAt(p.X, p.Z) - BelowGround;
        if (!outside)
        {
            HoldInside(rb, p);
            if (Field.CourseIndex.Nearest(new Vector2(p.X, p.Z), out _, out var segment, out var t))
                _lastS = (segment + t) * CoursePath.Spacing;
            return;
        }
        PutBack(bike, rb);
    }

    /// <summary>
    /// In the band before the walls the outward speed may be at most what is left of the band times a rate, so it
    /// falls to nothing at the wall's face: taken from the body as a whole, it neither tips nor turns the bike.
    /// </summary>
    private static void HoldInside(Rigidbody rb, Vector3 p)
    {
        var v = rb.Velocity;
        var change = Vector3.Zero;
        Limit(p.X, v.X, ref change.X);
        Limit(p.Z, v.Z, ref change.Z);
        if (change != Vector3.Zero) rb.AddForce(change, ForceMode.VelocityChange);
    }

    private static void Limit(float position, float velocity, ref float change)
    {
        var into = MathF.Abs(position) - (WorldEdge.WallInner - WorldEdge.SlowBand);
        if (into <= 0f || MathF.Sign(velocity) != MathF.Sign(position)) return;
        var allowed = MathF.Max(0f, WorldEdge.WallInner - MathF.Abs(position)) * 0.6f;
        var outward = MathF.Abs(velocity);
        if (outward > allowed) change = -MathF.Sign(velocity) * (outward - allowed);
    }

    /// <summary>Back on the course at the last place it was seen there (the level's start if never), upright and still.</summary>
    public void PutBack(BikeControl bike, Rigidbody rb)
    {
        var course = Field!.Course;
        var s = float.IsNaN(_lastS) ? StartDistance() : _lastS;
        var lost = rb.Position;
        var at = course.WorldPoint(s) + new Vector3(0f, -GroundY + 0.15f, 0f);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        bike.Transform.Position = at;
        bike.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(s), 0f);
        bike.speed = 0f;
        PutBacks++;
        Log.Info($"The bike left the world at {lost.X:F0}, {lost.Y:F0}, {lost.Z:F0}; put back on the course at {s:F0} m.");
    }

    private static float StartDistance() => RideLevel.Current.StartDistance;

    protected override void OnFrame()
    {
        var bike = BikeControl._instance;
        var full = bike != null && bike.activeControl && bike.Accel >= 0.99f && bike.currentGear != 0;
        _stuck = full && bike!.MeasuredSpeed < 2f ? _stuck + Time.DeltaTime : 0f;
        var show = _stuck >= StuckSeconds;
        if (StuckHint != null && StuckHint.ActiveSelf != show) StuckHint.SetActive(show);
    }
}
