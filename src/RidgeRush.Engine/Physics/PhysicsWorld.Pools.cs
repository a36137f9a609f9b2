using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

public sealed partial class PhysicsWorld
{
    // Jitter2 grows its pools the first time a ride needs them: islands merging and falling asleep, proxies freed with
    // a taken coin, the first contacts, a body's contact set on a dense stretch of terrain. Each growth would be an
    // allocation in the middle of a ride, so the world and every moving body get that room when they are made. The
    // pools are private to the library (its version is pinned in the project); one it does not have is skipped.
    private const int IslandRoom = 512;
    private const int ProxyRoom = 1024;
    private const int ContactRoom = 256;
    private const int SpareArbiters = 128;
    // A static or kinematic body keeps a contact set too: a terrain chunk holds one contact per triangle a body
    // touches, anything else a few.
    private const int MeshContactRoom = 32;
    private const int FixedContactRoom = 8;
    // Collision messages go out one at a time and come back to the pool before the next.
    private const int SpareCollisions = 2;
    // Shapes a body with continuous collision detection sweeps past in one step.
    private const int SweepHitRoom = 64;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static T? PoolOf<T>(object owner, string field) where T : class =>
        owner.GetType().GetField(field, Private)?.GetValue(owner) as T;

    private void GrowPoolsUpFront()
    {
        WarmUpOnce();
        PoolOf<Stack<Island>>(_world, "islandPool")?.EnsureCapacity(IslandRoom);
        PoolOf<Stack<(Island, bool)>>(_world, "inactivateIslands")?.EnsureCapacity(IslandRoom);
        PoolOf<Stack<int>>(_world.DynamicTree, "freeNodes")?.EnsureCapacity(ProxyRoom);
        PoolOf<List<Arbiter>>(_world, "dispatchArbiters")?.EnsureCapacity(ContactRoom);
        PoolOf<List<Arbiter>>(_world, "retiredArbiters")?.EnsureCapacity(ContactRoom);
        PoolOf<List<Arbiter>>(_world, "ccdContacts")?.EnsureCapacity(ContactRoom);
        PoolOf<Dictionary<ArbiterKey, Arbiter>>(_world, "ccdPairs")?.EnsureCapacity(ContactRoom);
        // The contacts by pair: a dictionary in each of the library's shards.
        if (PoolOf<object>(_world, "arbiters") is { } sharded && PoolOf<Dictionary<ArbiterKey, Arbiter>[]>(sharded, "dictionaries") is { } shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactRoom / 4);
        for (var i = 0; i < SpareCollisions; i++) _collisionPool.Add(new Collision());
        if (PoolOf<Stack<Arbiter>>(_world, "arbiterPool") is { } arbiters)
        {
            arbiters.EnsureCapacity(ContactRoom);
            for (var i = 0; i < SpareArbiters; i++) arbiters.Push(new Arbiter());
        }
    }

    /// <summary>
    /// Once the level's colliders are in: the shape owners grew by doubling while they went in, and up to half of the
    /// table would sit unused for the whole ride. It keeps the room for the proxies a ride may still add.
    /// </summary>
    private void FitToLevel() => _shapeOwners.TrimExcess(_shapeOwners.Count + ProxyRoom);

    private System.Collections.IList? _sweepQueries;
    private int _sweepQueriesSeen;

    /// <summary>
    /// The library makes a sweep query for a body with continuous collision detection on that body's first step, with
    /// an empty list of hits that grows at the first shape the sweep meets (a coin ahead of the bike). Each new query
    /// gets its room on the step it appears in, before anything has been swept past.
    /// </summary>
    private void GrowNewSweepQueries()
    {
        _sweepQueries ??= PoolOf<System.Collections.IList>(_world, "ccdQueries");
        var queries = _sweepQueries;
        if (queries == null || queries.Count == _sweepQueriesSeen) return;
        _sweepQueriesSeen = queries.Count;
        foreach (var query in queries)
        {
            if (query == null || PoolOf<object>(query, "Hits") is not { } hits) continue;
            if (hits.GetType().GetProperty("Capacity") is { } capacity && capacity.GetValue(hits) is int now && now < SweepHitRoom)
                capacity.SetValue(hits, SweepHitRoom);
        }
    }

    // The library's first-use buffers belong to the thread that steps (a test host steps worlds on several).
    [ThreadStatic] private static bool _warmedUp;

    /// <summary>
    /// Rides a box through a sphere in a world of its own, once with contact and once as a trigger: the library makes
    /// some of its buffers (35 kB for the first pair a filter turns down) on first use, for each thread that steps.
    /// </summary>
    private static void WarmUpOnce()
    {
        if (_warmedUp) return;
        _warmedUp = true;
        foreach (var trigger in new[] { false, true })
        {
            using var world = new World();
            if (trigger) world.NarrowPhaseFilter = new NoContacts();
            var sphere = world.CreateRigidBody();
            sphere.MotionType = MotionType.Static;
            sphere.AddShape(new SphereShape(0.5f));
            sphere.Position = new JVector(2f, 0f, 0f);
            var box = world.CreateRigidBody();
            box.AddShape(new TransformedShape(new BoxShape(0.4f, 0.5f, 1.6f), JVector.Zero));
            box.AffectedByGravity = false;
            box.Velocity = new JVector(5f, 0f, 0f);
            for (var i = 0; i < 40; i++) world.Step(0.02f, multiThread: false);
        }
    }

    private sealed class NoContacts : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) => false;
    }

    /// <summary>Room for the contacts a body meets at once: a moving body's on the densest terrain by default.</summary>
    private static void GrowContactRoom(RigidBody body, int room = ContactRoom)
    {
        PoolOf<HashSet<Arbiter>>(body, "InternalContacts")?.EnsureCapacity(room);
        PoolOf<List<RigidBody>>(body, "InternalConnections")?.EnsureCapacity(room);
    }
}
