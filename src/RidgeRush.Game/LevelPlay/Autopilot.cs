using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Rides the active level by itself: it plans a line along the course through every ring in turn and
/// around every obstacle and hazard, over the boosters and straight over the ramps, steers along that
/// line by pure pursuit, and throttles and brakes for the bends ahead. It writes the same inputs a
/// rider would (the axes "Horizontal" and "Vertical"), so the bike rides by its own rules.
/// </summary>
public sealed class Autopilot : Component
{
    public static Autopilot? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<Autopilot?> InstanceSlot = new();

    /// <summary>Fastest the autopilot asks for, in m/s.</summary>
    public float TopSpeed = 27f;
    /// <summary>Sideways acceleration it allows in a bend, m/s².</summary>
    public float LateralGrip = 3.4f;
    /// <summary>Deceleration it plans with, m/s² (kept below what the brakes give).</summary>
    public float Braking = 6f;
    /// <summary>Speed over ramps and through water, m/s.</summary>
    public float JumpSpeed = 17f;
    public float WaterSpeed = 14f;
    /// <summary>The bike's geometry and steering as the physics step applies it.</summary>
    public float Wheelbase = 1.4f;
    public float MaxSteerDegrees = 30f;
    public float SteerFadeSpeed = 30f;

    private const float KeepOff = 2.0f;
    private LevelPlan? _plan;
    private CoursePath? _course;
    private Transform? _bike;
    private Rigidbody? _body;
    private float _s;
    /// <summary>How much of the rolling-wheel turn the tyres deliver, learned while riding.</summary>
    private float _gain = 1f;
    private float _lastAvailable = 30f;
    /// <summary>The line's key points by distance (<see cref="PlanLine"/>); the first <see cref="_keyCount"/> are in use.</summary>
    private LineKey[] _keys = [];
    private int _keyCount;
    /// <summary>Points of the line ahead, one every <see cref="AheadStep"/> metres, for speed planning.</summary>
    private const float AheadStep = 5f;
    private readonly Vector2[] _ahead = new Vector2[21];
    private HoldControl? _throttlePedal, _brakePedal;

    /// <summary>Distance along the course the bike has reached.</summary>
    public float Progress => _s;
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float TargetSpeed { get; private set; }

    protected override void OnCreate() => _instance = this;

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        Release();
        if (_instance == this) _instance = null;
    }

    private void Release()
    {
        Input.ForceAxis("Horizontal", null);
        Input.ForceAxis("Vertical", null);
        _throttlePedal?.SetHeld(false);
        _brakePedal?.SetHeld(false);
    }

    /// <summary>
    /// On the phone's scheme the pedals are on-screen buttons: the autopilot holds them as a thumb would
    /// (full throttle or full brake), through the HUD's own controls. Steering stays on the axis, which the
    /// bike reads while no steering button is held and the phone lies level.
    /// </summary>
    private bool PressPedals(float throttle)
    {
        if (!AppPlatform.IsAndroid) return false;
        if (_throttlePedal == null || _brakePedal == null)
        {
            var hud = InGameUIHandler._instance;
            _throttlePedal = hud?.Transform.FindDeep("Ctrl_Accelerate")?.GameObject.GetComponent<HoldControl>();
            _brakePedal = hud?.Transform.FindDeep("Ctrl_Brake")?.GameObject.GetComponent<HoldControl>();
            if (_throttlePedal == null || _brakePedal == null) return false;
        }
        if (!_throttlePedal.IsActiveAndEnabled || !_brakePedal.IsActiveAndEnabled) return false;
        _brakePedal.SetHeld(throttle < 0f);
        _throttlePedal.SetHeld(throttle > 0f);
        return true;
    }

    private bool Bind()
    {
        var bike = GameManager._instance?.mg_SelectedBike;
        var lm = LevelManager._instance;
        if (bike == null || lm == null || !bike.ActiveInHierarchy) return false;
        if (_bike == bike.Transform && _plan != null) return true;
        _bike = bike.Transform;
        _body = bike.GetComponent<Rigidbody>();
        _plan = LevelCatalog.Get(LevelNumbers.ToNumber(lm.mi_SelectedLevel)).Plan;
        _course = TerrainField.For(_plan.Environment).Course;
        _s = _plan.StartS;
        PlanLine(_plan);
        return true;
    }

    /// <summary>
    /// Key points of the line, each held over a stretch: rings where they are, the middle of the free
    /// lane beside each obstacle and hazard, the middle of the track over ramps and boosters.
    /// Higher priority points win where two would crowd each other.
    /// </summary>
    /// <remarks>
    /// Plain arrays and an insertion sort over a few dozen points: generic collections and sorts over tuples
    /// have no precompiled code, and compiling them held up the first physics step of a ride by milliseconds.
    /// </remarks>
    private void PlanLine(LevelPlan plan)
    {
        var obstacles = plan.Obstacles;
        var hazards = plan.Hazards;
        var rings = plan.Rings;
        var jumps = plan.Jumps;
        var boosters = plan.Boosters;
        var candidates = new LineKey[1 + obstacles.Count + hazards.Count + rings.Count + jumps.Count + boosters.Count];
        var n = 0;
        candidates[n++] = new LineKey(plan.StartS, 0f, 5f, 3);
        for (var i = 0; i < obstacles.Count; i++) candidates[n++] = Beside(obstacles[i]);
        for (var i = 0; i < hazards.Count; i++) candidates[n++] = Beside(hazards[i]);
        for (var i = 0; i < rings.Count; i++) candidates[n++] = new LineKey(rings[i].S, rings[i].Lateral, 3f, 1);
        for (var i = 0; i < jumps.Count; i++) candidates[n++] = new LineKey(jumps[i] + 3.5f, 0f, 9f, 1);
        for (var i = 0; i < boosters.Count; i++) candidates[n++] = new LineKey(boosters[i].S, 0f, 2f, 2);
        SortKeys(candidates, n, byPriority: true);
        var chosen = new LineKey[n];
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            // Everything in the way is kept; the rest gives way where it would crowd a kept point.
            var c = candidates[i];
            var clash = false;
            if (c.Priority > 0)
                for (var j = 0; j < kept; j++)
                {
                    var k = chosen[j];
                    if (MathF.Abs(k.S - c.S) < k.Hold + c.Hold + 4f && MathF.Abs(k.Lateral - c.Lateral) > 1.5f) { clash = true; break; }
                }
            if (!clash) chosen[kept++] = c;
        }
        SortKeys(chosen, kept, byPriority: false);
        _keys = chosen;
        _keyCount = kept;
    }

    /// <summary>The free lane beside an obstacle or hazard, kept clear of its edge: the point of that lane nearest the middle.</summary>
    private static LineKey Beside(CourseProp o)
    {
        const float half = TerrainField.TrackHalfWidth;
        var reach = o.Kind == PropKind.Log ? 2.3f : o.Kind == PropKind.Mine || o.Kind == PropKind.RedBarrel ? 1.3f : 1.1f;
        var l = o.Spot.Lateral;
        var lo = l > 0f ? -half + KeepOff : l + reach + KeepOff;
        var hi = l > 0f ? l - reach - KeepOff : half - KeepOff;
        return new LineKey(o.Spot.S, Math.Clamp(0f, lo, hi), 6f, 0);
    }

    /// <summary>Stable insertion sort by distance, or by priority and then distance.</summary>
    private static void SortKeys(LineKey[] keys, int count, bool byPriority)
    {
        for (var i = 1; i < count; i++)
        {
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && Before(k, keys[j], byPriority))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    private static bool Before(in LineKey a, in LineKey b, bool byPriority) =>
        byPriority && a.Priority != b.Priority ? a.Priority < b.Priority : a.S < b.S;

    private readonly record struct LineKey(float S, float Lateral, float Hold, int Priority);

    /// <summary>Planned distance right of the centreline at <paramref name="s"/>.</summary>
    public float LateralAt(float s)
    {
        var keys = _keys;
        var count = _keyCount;
        if (count == 0) return 0f;
        if (s <= keys[0].S) return keys[0].Lateral;
        // The last key at or before s (keys are sorted by distance).
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].S <= s) lo = mid; else hi = mid - 1;
        }
        ref readonly var k = ref keys[lo];
        if (s - k.S <= k.Hold) return k.Lateral;
        if (lo + 1 < count)
        {
            ref readonly var n = ref keys[lo + 1];
            if (n.S - s <= n.Hold) return n.Lateral;
            var t = TerrainField.Smooth(k.S + k.Hold, n.S - n.Hold, s);
            return k.Lateral + (n.Lateral - k.Lateral) * t;
        }
        return k.Lateral * (1f - TerrainField.Smooth(k.S + k.Hold, k.S + k.Hold + 30f, s));
    }

    private Vector2 LinePoint(float s) => _course!.Point(s) + _course.Right(s) * LateralAt(s);

    protected override void OnPhysicsStep()
    {
        if (!Bind() || _body == null || _course == null || _plan == null) return;
        var gm = GameManager._instance;
        if (gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay)
        {
            Input.ForceAxis("Horizontal", 0f);
            Input.ForceAxis("Vertical", 0f);
            PressPedals(0f);
            return;
        }

        var pos = _bike!.Position;
        var p = new Vector2(pos.X, pos.Z);
        TrackProgress(p);

        var velocity = _body.Velocity;
        var v = new Vector2(velocity.X, velocity.Z).Length();

        // Steering: aim at a point on the line ahead, further ahead the faster the bike goes (pure
        // pursuit), and learn what the tyres really give: the difference between the curvature asked
        // for and the one the bike rides gives the steering gain, so understeer at speed is made good.
        var lookahead = Math.Clamp(v * 0.5f, 5f, 14f);
        var target = LinePoint(_s + lookahead);
        var fwd3 = _bike.Forward;
        var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z));
        var to = target - p;
        var dist = MathF.Max(to.Length(), 0.1f);
        var sinAlpha = (fwd.Y * to.X - fwd.X * to.Y) / dist;
        var wanted = 2f * sinAlpha / dist;
        var dt = Time.DeltaTime;
        var displaySpeed = v * BikeControl.DisplaySpeedPerMetre;
        var available = MaxSteerDegrees / Math.Clamp(displaySpeed / SteerFadeSpeed, 1f, SteerFadeSpeed);
        if (v > 5f)
        {
            // What the last command would turn with rolling wheels, against what the bike turned.
            var kinematic = MathF.Tan(Steer * _lastAvailable * MathUtil.Deg2Rad) / Wheelbase;
            if (MathF.Abs(kinematic) > 0.004f && MathF.Abs(Steer) < 0.98f)
            {
                var ratio = Math.Clamp(_body.AngularVelocity.Y / v / kinematic, 0.1f, 1.5f);
                _gain += (ratio - _gain) * MathF.Min(1f, dt / 0.6f);
            }
        }
        _lastAvailable = available;
        var wheelDegrees = MathF.Atan(wanted * Wheelbase / _gain) * MathUtil.Rad2Deg;
        Steer = Math.Clamp(wheelDegrees / available, -1f, 1f);
        var offLine = MathF.Abs(Vector2.Dot(p - _course.Point(_s), _course.Right(_s)) - LateralAt(_s));

        // Speed: the slowest of what each bend ahead allows, less what braking can take off before it.
        var limit = TopSpeed;
        for (var i = 0; i < _ahead.Length; i++) _ahead[i] = LinePoint(_s + (i - 1) * AheadStep);
        for (var i = 1; i + 1 < _ahead.Length; i++)
        {
            var d = (i - 1) * AheadStep;
            var k = Curvature(_ahead[i - 1], _ahead[i], _ahead[i + 1]);
            var allowed = MathF.Sqrt(LateralGrip / MathF.Max(k, 1e-4f));
            limit = MathF.Min(limit, MathF.Sqrt(allowed * allowed + 2f * Braking * MathF.Max(0f, d - 6f)));
        }
        // Indexed loops: enumerating the read-only lists would allocate every physics step.
        var jumps = _plan.Jumps;
        for (var i = 0; i < jumps.Count; i++)
            if (jumps[i] - _s < 40f && jumps[i] - _s > -10f) limit = MathF.Min(limit, JumpSpeed);
        var water = _plan.Water;
        for (var i = 0; i < water.Count; i++)
            if (water[i] - _s < 40f && water[i] - _s > -15f) limit = MathF.Min(limit, WaterSpeed);
        // Off the line: slow down until it is caught again.
        if (offLine > 1.5f) limit = MathF.Min(limit, MathF.Max(8f, v - (offLine - 1.5f) * 2f));
        TargetSpeed = limit;
        Throttle = v < limit - 0.5f ? 1f : v > limit + 1.5f ? -1f : 0.3f;

        Input.ForceAxis("Horizontal", Steer);
        Input.ForceAxis("Vertical", PressPedals(Throttle) ? 0f : Throttle);
    }

    /// <summary>Keeps <see cref="_s"/> at the nearest point of the course, searching near the last one.</summary>
    private void TrackProgress(Vector2 p)
    {
        // Coarse then fine: the nearest sample within a short window around the last position.
        var best = _s;
        var bestD = float.MaxValue;
        for (var d = -6f; d <= 24f; d += 2f)
        {
            var dd = Vector2.DistanceSquared(p, _course!.Point(_s + d));
            if (dd < bestD) { bestD = dd; best = _s + d; }
        }
        var coarse = best;
        for (var d = -1.5f; d <= 1.5f; d += 0.25f)
        {
            var dd = Vector2.DistanceSquared(p, _course!.Point(coarse + d));
            if (dd < bestD) { bestD = dd; best = coarse + d; }
        }
        _s = MathF.Max(best, _plan!.StartS);
    }

    /// <summary>Curvature of the planned line (course bends and lane changes together) through three points.</summary>
    private static float Curvature(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = b - a; var bc = c - b; var ac = c - a;
        var cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        var den = ab.Length() * bc.Length() * ac.Length();
        return den > 1e-6f ? 2f * cross / den : 0f;
    }

    /// <summary>From now on every game scene that loads gets an autopilot (the command line's demo mode).</summary>
    public static void EnableForGameScenes()
    {
        SceneManager.SceneLoaded += scene =>
        {
            if (GameManager._instance?.GameObject.Scene == scene) Attach(scene);
        };
    }

    /// <summary>Puts an autopilot into the loaded game scene (for the command line and tests).</summary>
    public static Autopilot Attach(Scene scene)
    {
        var go = scene.Create("Autopilot");
        return go.AddComponent<Autopilot>();
    }
}
