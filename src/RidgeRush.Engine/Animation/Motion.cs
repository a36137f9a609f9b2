using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>What a state plays: a fixed pose or a blend of motions by a parameter.</summary>
public abstract class Motion
{
    /// <summary>Writes the motion's local bone rotations and root offset for the animator's parameters.</summary>
    internal abstract void Sample(Animator animator, Quaternion[] rotations, ref Vector3 rootOffset);
}
