using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>
/// Compares collider pairs by identity. The default comparer of a tuple makes each item's default comparer on the
/// first look-up that meets an equal hash, which would be an allocation at a ride's first trigger exit.
/// </summary>
internal sealed class ColliderPairComparer : IEqualityComparer<(Collider, Collider)>
{
    public static readonly ColliderPairComparer Instance = new();

    public bool Equals((Collider, Collider) x, (Collider, Collider) y) =>
        ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

    public int GetHashCode((Collider, Collider) pair) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Item1), RuntimeHelpers.GetHashCode(pair.Item2));
}
