namespace RidgeRush.Engine;

/// <summary>Look-ups by identity in lists of engine objects.</summary>
public static class ListIdentity
{
    /// <summary>
    /// Removes the first occurrence of <paramref name="item"/>, compared by reference. <see cref="List{T}.Remove"/>
    /// goes through the type's default comparer, which the runtime makes (an allocation) on its first use for each
    /// type: for colliders and the like that is the first object destroyed in a ride.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
