using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>
/// Ray casts into one world with reusable filters (nothing allocated per ray). A ray that starts inside a shape gets
/// no normal from the engine: such hits are skipped unless the caller accepts them. A ray running exactly through a
/// mesh's edge or vertex can slip between its triangles, so a miss is tried once more 1 mm aside.
/// </summary>
internal sealed class RayCaster
{
    private const float RetryOffset = 0.001f;
    private static readonly Vector3 OddAxis = Vector3.Normalize(new Vector3(0.5377f, 0.3173f, 0.7812f));

    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private RigidBody? _ignore;
    private bool _hitTriggers;
    private bool _acceptInside;

    public RayCaster(PhysicsWorld world)
    {
        _world = world;
        _pre = Pre;
        _post = Post;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, bool hitTriggers, bool acceptInside,
        out Vector3 point, out Vector3 normal, out float distance, out Collider? collider)
    {
        point = normal = Vector3.Zero;
        distance = 0f;
        collider = null;
        var lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / MathF.Sqrt(lenSq);
        _ignore = ignore;
        _hitTriggers = hitTriggers;
        _acceptInside = acceptInside;
        try
        {
            if (!CastOnce(origin, dir, maxDistance, out var proxy, out var n, out var lambda))
            {
                // An odd direction, so that the shifted ray leaves grid-aligned and diagonal edges alike.
                var odd = MathF.Abs(Vector3.Dot(dir, OddAxis)) < 0.9f ? OddAxis : new Vector3(OddAxis.Z, OddAxis.X, OddAxis.Y);
                var aside = Vector3.Normalize(Vector3.Cross(dir, odd)) * RetryOffset;
                if (!CastOnce(origin + aside, dir, maxDistance, out proxy, out n, out lambda)) return false;
                origin += aside;
            }
            if (proxy is not RigidBodyShape shape) return false;
            collider = _world.ColliderOf(shape);
            if (collider == null) return false;
            distance = lambda;
            point = origin + dir * lambda;
            normal = n.ToV();
            var nl = normal.LengthSquared();
            normal = nl > 1e-12f ? normal / MathF.Sqrt(nl) : -dir;
            return true;
        }
        finally { _ignore = null; }
    }

    private bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = _world.Jitter.DynamicTree;
        var o = origin.ToJ();
        var d = dir.ToJ();
        return float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _pre, _post, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, maxDistance, _pre, _post, out proxy, out normal, out lambda);
    }

    private bool Pre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (_ignore != null && shape.RigidBody == _ignore) return false;
        var c = _world.ColliderOf(shape);
        if (c == null) return false;
        return _hitTriggers || !c.IsTrigger;
    }

    private bool Post(DynamicTree.RayCastResult result) => _acceptInside || result.Normal.LengthSquared() > 1e-12f;
}
