using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RidgeRush.Engine;

/// <summary>
/// The physics of one loaded scene over a Jitter2 world, made by the scene's first body or collider and torn down
/// when the scene unloads. Each fixed step, after the components' physics-step callbacks: bodies whose transforms
/// game code moved are teleported, queued forces and the wheel colliders act as impulses in the engine's pre-step,
/// the engine steps single-threaded, poses go back to the transforms, then trigger enter/exit and collision-start
/// messages are delivered to both sides.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly TriggerFilter _filter;
    // Room for the contacts and trigger overlaps of a busy ride from the start, so that a ride's first contacts do not
    // grow the collections mid-ride.
    private const int ContactCapacity = 64;
    // Contacts per collider pair: a mesh collider is many triangle shapes, each with its own arbiter, but a collision
    // starts once per pair of colliders, when its first arbiter begins, and ends with its last.
    private readonly Dictionary<Arbiter, (Collider, Collider)> _arbiterPairs = new(ContactCapacity, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Collider, Collider), int> _pairArbiters = new(ContactCapacity, ColliderPairComparer.Instance);
    private readonly List<Arbiter> _arbiterScratch = new(ContactCapacity);
    private readonly List<(Collider A, Collider B, ulong IdA, ulong IdB, Vector3 VelA, Vector3 VelB)> _collisionStarts = new(ContactCapacity);
    // Trigger overlaps of this step and the last, in the order the engine found them (sets for look-ups), so that
    // messages go out in the same order on every run.
    private readonly List<(Collider, Collider)> _triggerPairs = new(ContactCapacity);
    private readonly HashSet<(Collider, Collider)> _triggerPairSet = new(ContactCapacity, ColliderPairComparer.Instance);
    private readonly List<(Collider, Collider)> _lastTriggerPairs = new(ContactCapacity);
    private readonly HashSet<(Collider, Collider)> _lastTriggerPairSet = new(ContactCapacity, ColliderPairComparer.Instance);
    private readonly List<(Collider, Collider)> _messagePairs = new(ContactCapacity);
    private readonly List<Collision> _collisionPool = new(ContactCapacity);
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly World.WorldStep _onPreStep;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        _runtime = Runtime.Current;
        Scene = scene;
        _world = new World();
        _filter = new TriggerFilter(this);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = new SeparationFilter(this);
        // Two static bodies never touch: keeping their pairs out of the broad phase spares it tens of thousands of
        // terrain-against-terrain pairs at load, which it would otherwise scan and prune (reallocating) for seconds.
        _world.DynamicTree.Filter = PairCanTouch;
        // Bodies at rest sleep and cost nothing; a sleeping pair keeps its trigger overlap (see DeliverMessages).
        // Bodies carrying wheels never sleep (see WheelCollider.PrepareStep).
        _world.AllowDeactivation = true;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _onPreStep = OnPreStep;
        _world.PreStep += _onPreStep;
        GrowPoolsUpFront();
        CompileBookkeepingAhead();
        _runtime.AddSystem(this);
        _runtime.SceneUnloading += OnSceneUnloading;
        _runtime.SceneActivated += OnSceneActivated;
        Rays = new RayCaster(this);
    }

    private static bool PairCanTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb
            && sa.RigidBody is { MotionType: MotionType.Static } && sb.RigidBody is { MotionType: MotionType.Static }) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    public Scene Scene { get; }
    public int Order => 0;
    public long StepCount { get; private set; }
    public int BodyCount => _bodies.Count;
    internal World Jitter => _world;
    internal RayCaster Rays { get; }
    internal IReadOnlyList<WheelCollider> Wheels => _wheels;

    /// <summary>The world of a loaded scene, or null when nothing physical lives in it.</summary>
    public static PhysicsWorld? Find(Scene? scene)
    {
        if (scene == null) return null;
        var worlds = Runtime.Current.Worlds;
        foreach (var w in worlds)
            if (w.Scene == scene) return w;
        return null;
    }

    /// <summary>The world of the active scene, if any.</summary>
    public static PhysicsWorld? Active => Find(Runtime.Current.ActiveScene);

    internal static PhysicsWorld? For(GameObject go)
    {
        var scene = go.Scene;
        if (scene == null || !scene.IsLoaded) return null;
        var w = Find(scene);
        if (w != null) return w;
        w = new PhysicsWorld(scene);
        w._runtime.Worlds.Add(w);
        return w;
    }

    private void OnSceneActivated(Scene scene)
    {
        if (scene == Scene) FitToLevel();
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == Scene) Dispose();
    }

    public void Dispose()
    {
        _runtime.Worlds.Remove(this);
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveSystem(this);
        _runtime.SceneUnloading -= OnSceneUnloading;
        _runtime.SceneActivated -= OnSceneActivated;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) { c.World = null; c.Owner = null; c.Shapes.Clear(); c.ShapeOffsets.Clear(); }
            rb.Body = null; rb.World = null; rb.KeptAwake = false; rb.Colliders.Clear();
        }
        foreach (var c in _statics) { c.StaticBody = null; c.World = null; c.Shapes.Clear(); c.ShapeOffsets.Clear(); }
        foreach (var w in _wheels) w.World = null;
        _bodies.Clear(); _statics.Clear(); _wheels.Clear(); _shapeOwners.Clear();
        _world.Dispose();
    }
}
