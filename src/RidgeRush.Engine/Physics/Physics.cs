using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Scene-wide physics settings and queries over the active scene's world.</summary>
public static class Physics
{
    /// <summary>World gravity, m/s²; read at every step.</summary>
    public static Vector3 Gravity { get => EngineContext.Current.Gravity; set => EngineContext.Current.Gravity = value; }

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> within <paramref name="maxDistance"/>.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>; a collider the ray starts inside is not hit.
    /// Changed collider sizes count at once; bodies and colliders moved by their transforms count from the next step.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        var world = PhysicsWorld.Active;
        if (world == null) return false;
        world.RebuildChangedColliders();
        if (!world.Rays.Cast(origin, direction, maxDistance, null, hitTriggers, acceptInside: false,
                out var point, out var normal, out var distance, out var collider) || collider == null)
            return false;
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.Collider = collider;
        hit.Transform = collider.Transform;
        hit.Rigidbody = collider.Owner;
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        Raycast(origin, direction, out _, maxDistance);
}
