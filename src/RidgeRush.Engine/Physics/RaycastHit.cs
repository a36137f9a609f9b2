/*
 * Holds one ray cast's result as plain fields, of which only Rigidbody is declared nullable.
 */
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Transform Transform;
    public Rigidbody? Rigidbody;
}
