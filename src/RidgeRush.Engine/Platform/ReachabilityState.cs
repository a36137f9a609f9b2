namespace RidgeRush.Engine;

/// <summary>The network switches and the last answer of the machine in one engine context, read through <see cref="Reachability"/>.</summary>
internal sealed class ReachabilityState
{
    internal readonly object Gate = new();
    internal bool Offline;
    internal NetworkReach? Override;
    internal NetworkReach Cached;
    internal long CachedAt = long.MinValue;
    /// <summary>A read of the machine is under way on a worker.</summary>
    internal bool Reading;
    /// <summary>Counts resets, so a read started before one does not fill the cache after it.</summary>
    internal int Generation;
}
