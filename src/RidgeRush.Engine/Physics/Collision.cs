using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// What a collision start reports: the other collider, its object, where and how hard. The normal points from the other
/// collider towards the receiver; the relative velocity is the other's velocity seen from the receiver at the moment
/// of impact. The object is reused after the callback returns: copy what you keep.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
