using System.Numerics;

namespace RidgeRush.Engine;

public sealed partial class PhysicsWorld
{
    private static int _bookkeepingCompiled;

    /// <summary>
    /// Has a worker compile, once per process, the code of the collections that keep contacts and trigger overlaps by
    /// collider pair: collections of tuples have no precompiled code, and compiling it on the main thread held up the
    /// frames of a ride's first trigger and first collision by about 0.7 ms each. The worker's
    /// collections are thrown away; the code is shared by every collection of those kinds.
    /// </summary>
    private static void CompileBookkeepingAhead()
    {
        if (Interlocked.Exchange(ref _bookkeepingCompiled, 1) != 0) return;
        _ = Task.Run(static () =>
        {
            (Collider, Collider) pair = default;
            var set = new HashSet<(Collider, Collider)>(ColliderPairComparer.Instance);
            set.Add(pair);
            _ = set.Contains(pair);
            set.Remove(pair);
            set.Clear();
            var counts = new Dictionary<(Collider, Collider), int>(ColliderPairComparer.Instance);
            counts[pair] = 1;
            counts.TryGetValue(pair, out _);
            counts.Remove(pair);
            counts.Clear();
            var key = new object();
            var byArbiter = new Dictionary<object, (Collider, Collider)>(ReferenceEqualityComparer.Instance) { [key] = pair };
            _ = byArbiter.ContainsKey(key);
            _ = byArbiter.Count;
            byArbiter.Remove(key, out _);
            var pairs = new List<(Collider, Collider)> { pair };
            _ = pairs[0];
            pairs.RemoveAt(0);
            pairs.Clear();
            var starts = new List<(Collider A, Collider B, ulong IdA, ulong IdB, Vector3 VelA, Vector3 VelB)> { default };
            _ = starts[0];
            _ = starts.Count;
            starts.Clear();
        });
    }
}
