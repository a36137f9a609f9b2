using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

public sealed partial class PhysicsWorld
{
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_arbiterPairs.ContainsKey(arbiter)) return; // raised on both bodies
        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOf(data.Key.Key1);
        var b = ColliderOf(data.Key.Key2);
        if (a == null || b == null || a == b) return;
        var key = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
        _arbiterPairs[arbiter] = key;
        _pairArbiters.TryGetValue(key, out var n);
        _pairArbiters[key] = n + 1;
        // Velocities now, before the solver has resolved the impact.
        if (n == 0) _collisionStarts.Add((a, b, data.Key.Key1, data.Key.Key2, VelocityOf(a), VelocityOf(b)));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!_arbiterPairs.Remove(arbiter, out var key)) return;
        if (_pairArbiters.TryGetValue(key, out var n) && n > 1) _pairArbiters[key] = n - 1;
        else _pairArbiters.Remove(key);
    }

    /// <summary>Forgets the contacts of a collider leaving the world, so that its next touch starts afresh.</summary>
    private void ForgetContacts(Collider c)
    {
        if (_arbiterPairs.Count == 0) return;
        _arbiterScratch.Clear();
        foreach (var (arbiter, (a, b)) in _arbiterPairs)
            if (a == c || b == c) _arbiterScratch.Add(arbiter);
        foreach (var arbiter in _arbiterScratch) OnEndCollide(arbiter);
    }

    /// <summary>Static, asleep, or only just woken (the engine tests its pairs again from the next step).</summary>
    private static bool IsResting(Collider c) => c.Owner?.Body is not { } body || !body.IsActive || !c.Owner.ActiveAtStepStart;

    private static Vector3 VelocityOf(Collider c) => c.Owner?.Body?.Velocity.ToV() ?? Vector3.Zero;

    internal void RecordTriggerPair(Collider a, Collider b)
    {
        // Ordered so that (a, b) and (b, a) are the same pair.
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        if (_triggerPairSet.Add((a, b))) _triggerPairs.Add((a, b));
    }

    private void DeliverMessages()
    {
        // Trigger exits, then enters.
        _messagePairs.Clear();
        for (var i = 0; i < _lastTriggerPairs.Count; i++)
        {
            var p = _lastTriggerPairs[i];
            if (_triggerPairSet.Contains(p)) continue;
            // The engine does not test pairs of sleeping (or static) bodies: they still overlap.
            if (IsResting(p.Item1) && IsResting(p.Item2) && p.Item1.World == this && p.Item2.World == this)
            {
                _triggerPairSet.Add(p);
                _triggerPairs.Add(p);
                continue;
            }
            _messagePairs.Add(p);
        }
        var exits = _messagePairs.Count;
        for (var i = 0; i < _triggerPairs.Count; i++)
            if (!_lastTriggerPairSet.Contains(_triggerPairs[i])) _messagePairs.Add(_triggerPairs[i]);
        _lastTriggerPairs.Clear();
        _lastTriggerPairSet.Clear();
        for (var i = 0; i < _triggerPairs.Count; i++)
        {
            _lastTriggerPairs.Add(_triggerPairs[i]);
            _lastTriggerPairSet.Add(_triggerPairs[i]);
        }

        for (var i = 0; i < _messagePairs.Count; i++)
        {
            var (a, b) = _messagePairs[i];
            var enter = i >= exits;
            SendTrigger(a, b, enter);
            SendTrigger(b, a, enter);
        }

        for (var i = 0; i < _collisionStarts.Count; i++)
        {
            var (a, b, idA, idB, va, vb) = _collisionStarts[i];
            if (_disposed) return;
            FillContact(idA, idB, out var point, out var normal);
            SendCollision(a, b, point, -normal, vb - va);
            SendCollision(b, a, point, normal, va - vb);
        }
    }

    private void FillContact(ulong idA, ulong idB, out Vector3 point, out Vector3 normal)
    {
        point = normal = Vector3.Zero;
        if (!_world.GetArbiter(idA, idB, out var arb)) return;
        ref var cd = ref arb.Handle.Data;
        var b1 = arb.Body1;
        ref var c = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
            else if ((cd.UsageMask & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
            else return;
        }
        point = b1.Position.ToV() + c.RelativePosition1.ToV();
        normal = c.Normal.ToV();
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (self.Destroyed || other.Destroyed) return;
        var go = self.GameObject;
        CallTrigger(go, other, enter);
        var rbGo = self.Owner?.GameObject;
        if (rbGo != null && rbGo != go) CallTrigger(rbGo, other, enter);
    }

    private static void CallTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEntered(other);
                else c.OnTriggerExited(other);
            }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        if (self.Destroyed || other.Destroyed) return;
        var collision = RentCollision();
        collision.Collider = other;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relVel;
        var go = self.GameObject;
        CallCollision(go, collision);
        var rbGo = self.Owner?.GameObject;
        if (rbGo != null && rbGo != go) CallCollision(rbGo, collision);
        _collisionPool.Add(collision);
    }

    private Collision RentCollision()
    {
        if (_collisionPool.Count == 0) return new Collision();
        var c = _collisionPool[^1];
        _collisionPool.RemoveAt(_collisionPool.Count - 1);
        return c;
    }

    private static void CallCollision(GameObject go, Collision collision)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionStarted(collision); }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    /// <summary>Records trigger overlaps and keeps them from making contacts; other pairs go to the triangle-edge filter.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;
        private readonly TriangleEdgeCollisionFilter _inner = new();

        public TriggerFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = _owner.ColliderOf(shapeA);
            var b = _owner.ColliderOf(shapeB);
            if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
            {
                if (penetration >= 0f) _owner.RecordTriggerPair(a, b);
                return false;
            }
            return _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>
    /// Keeps out, before the narrow phase, pairs of a mesh triangle and a shape that cannot reach the triangle's plane
    /// this step. Terrain triangles are small next to the broad phase's grown boxes, so a riding body overlaps
    /// dozens of them while touching two or three; each would cost a full contact test and a sweep every step.
    /// </summary>
    private sealed class SeparationFilter : IBroadPhaseFilter
    {
        // Beyond any contact or speculative distance the engine keeps for a pair.
        private const float Margin = 0.1f;
        private readonly PhysicsWorld _owner;

        public SeparationFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is TriangleShape ta) return proxyB is not RigidBodyShape sb || CanReach(ta, sb);
            if (proxyB is TriangleShape tb) return proxyA is not RigidBodyShape sa || CanReach(tb, sa);
            return true;
        }

        private bool CanReach(TriangleShape triangle, RigidBodyShape shape)
        {
            if (shape.RigidBody is not { } body) return true;
            triangle.GetWorldVertices(out var a, out var b, out var c);
            var n = JVector.Cross(b - a, c - a);
            var length = n.Length();
            if (length < 1e-12f) return true;
            n *= 1f / length;
            // The shape's nearest and farthest points from the triangle's plane, and how far it can move towards the
            // plane this step: straight along its velocity, or turning by at most its angular speed times its size.
            var orientation = body.Orientation;
            var position = body.Position;
            var local = JVector.ConjugatedTransform(n, orientation);
            shape.SupportMap(-local, out var low);
            shape.SupportMap(local, out var high);
            var below = JVector.Dot(n, JVector.Transform(low, orientation) + position - a);
            var above = JVector.Dot(n, JVector.Transform(high, orientation) + position - a);
            var box = shape.WorldBoundingBox;
            var size = ((box.Max - box.Min) * 0.5f).Length();
            var dt = _owner._stepDt;
            var along = JVector.Dot(body.Velocity, n) * dt;
            var turn = body.AngularVelocity.Length() * size * dt + Margin;
            // In front of the plane and not closing in, or behind it and not coming back: no contact this step.
            if (below - MathF.Max(0f, -along) - turn > 0f) return false;
            if (above + MathF.Max(0f, along) + turn < 0f) return false;
            return true;
        }
    }
}
