/*
 * Moves rigid bodies, colliders and wheels in and out of the world, keeping the engine's objects
 * matched to the library's bodies and shapes. An attached collider is either part of the rigid
 * body found for its transform or sits on a static body of its own, and it is detached before it
 * changes sides. A rigid body coming in takes over colliders below it; one going out hands them
 * on. `_shapeOwners` leads from a shape id back to its collider, which is how contacts and
 * triggers are reported. After disposal additions are ignored, and removals only tidy the engine's
 * side.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f); // drag and angular drag are applied explicitly
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.EnableCcd;
        body.AllowedMotion = Rigidbody.AllowedMotionFor(rb.Constraints);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        GrowContactRoom(body, rb.IsKinematic ? FixedContactRoom : ContactRoom);
        ClearQueue(rb); // forces given while it was out of the world do not pile up
        // Set before the colliders are attached: AttachCollider joins a collider to a body only
        // once World and Body are in place, and makes it static otherwise.
        rb.Body = body;
        rb.World = this;
        _bodies.Add(rb);
        PlaceBody(rb);
        rb.RollTarget = Rigidbody.RollOf(rb.Transform.Rotation);
        rb.UpdateMassProperties();
        // Colliders below this body that were static (or on a body further up) become its shapes.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        // A collider with another rigid body nearer to it is left alone. A mesh collider goes
        // through this too, but comes out static again with an error logged.
        foreach (var c in _colliderScratch)
            if (c.World == this && c.Owner != rb && Rigidbody.FindFor(c.Transform) == rb) { DetachCollider(c); AttachCollider(c); }
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
        // The new body may now be the nearest one above a wheel that had already resolved another
        // owner.
        foreach (var w in _wheels) w.Owner = null; // re-resolved at the next step
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        var body = rb.Body;
        // Copied because DetachCollider takes each collider out of rb.Colliders, which would break
        // a loop over that list.
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) DetachCollider(c);
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        if (!_disposed) _world.Remove(body);
        // Cleared before the colliders are attached again, so that AttachCollider cannot put them
        // back on this body even if it still finds it.
        rb.Body = null;
        rb.World = null;
        rb.KeptAwake = false;
        _bodies.RemoveSame(rb);
        // Colliders still live move to the next body up, or become static.
        foreach (var c in _colliderScratch)
            if (c.IsActiveAndEnabled) AttachCollider(c);
        foreach (var w in _wheels) if (w.Owner == rb) w.Owner = null;
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World != null) return;
        AttachCollider(c);
    }

    /// <summary>
    /// Unlike DetachCollider alone, which also serves moves between bodies, this ends the
    /// membership: only with World cleared can AddCollider take the collider again.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DetachCollider(c);
        _dirty.RemoveSame(c);
        c.Dirty = false;
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (!_dirty.Contains(c)) _dirty.Add(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (_disposed || w.World != null) return;
        w.World = this;
        w.Owner = null;
        _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.World != this) return;
        _wheels.RemoveSame(w);
        w.World = null;
        w.Owner = null;
    }

    /// <summary>
    /// Expects a collider without shapes, new or just detached, since the attach methods append to
    /// its lists.
    /// </summary>
    private void AttachCollider(Collider c)
    {
        // Given once and kept through later moves, because contact and trigger pairs are ordered
        // by it; 0 means none yet.
        if (c.PhysicsId == 0) c.PhysicsId = ++_runtime.Context.NextColliderId;
        c.World = this;
        c.Dirty = false;
        var rb = c.CanBeDynamic ? Rigidbody.FindFor(c.Transform) : null;
        if (!c.CanBeDynamic && Rigidbody.FindFor(c.Transform) != null)
            Log.Error($"{c.GameObject.Name}: a mesh collider cannot move with a rigid body; it stays static.");
        if (rb != null && rb.World == this && rb.Body != null) AttachToBody(c, rb);
        else AttachStatic(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        var scale = c.Transform.LossyScale;
        var shape = c.CreateShape(scale, out var shapeRot);
        c.Owner = rb;
        rb.Colliders.Add(c);
        // The collider stays listed with its rigid body even without a shape, so a later detach
        // still finds its owner.
        if (shape == null) return;
        var rbRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        var worldCenter = c.Transform.TransformPoint(c.Center);
        // The centre in the object's own frame. With the object at (10, 0, 0) turned 90° about Y
        // and the centre at (12, 0, 0), the offset is (0, 0, 2); a centre of mass at (0, 0, 0.5)
        // then puts the shape at (0, 0, 1.5), as the library's body sits at the centre of mass.
        var offset = Vector3.Transform(worldCenter - rb.Transform.Position, inv);
        var rot = Quaternion.Normalize(inv * c.Transform.Rotation * shapeRot);
        var ts = new TransformedShape(shape, (offset - rb.CenterOfMass).ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
        c.Shapes.Add(ts);
        c.ShapeOffsets.Add(offset);
        c.ShapeRotation = rot;
        rb.Body!.AddShape(ts, MassInertiaUpdateMode.Preserve);
        _shapeOwners[ts.ShapeId] = c;
        // Friction and bounciness belong to the whole body, so the last solid collider attached
        // decides them. Triggers make no contacts and leave them alone.
        if (!c.IsTrigger) { rb.Body.Friction = c.Friction; rb.Body.Restitution = c.Bounciness; }
        rb.UpdateMassProperties();
    }

    /// <summary>
    /// Scale goes into the shapes, position and rotation into the body. The body is made even when
    /// there are no shapes, as with an empty mesh.
    /// </summary>
    private void AttachStatic(Collider c)
    {
        c.Owner = null;
        _shapeScratch.Clear();
        c.CreateStaticShapes(c.Transform.LossyScale, _shapeScratch);
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        GrowContactRoom(body, c is MeshCollider ? MeshContactRoom : FixedContactRoom);
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _shapeScratch)
        {
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
            // A static shape's bounds only change when its body is moved, which updates them itself; left active, the
            // broad phase would refresh every terrain triangle on every step until the new body first fell asleep.
            _world.DynamicTree.DeactivateProxy(s);
        }
        c.StaticBody = body;
        c.StaticVersion = c.Transform.WorldVersion; // the pose was read just above, so it is not stale
        _statics.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        // Done first, so that an EndCollide raised while the shapes are removed finds nothing left
        // to count down.
        ForgetContacts(c);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (c.Owner != null)
        {
            var rb = c.Owner;
            rb.Colliders.RemoveSame(c);
            if (rb.Body != null && !_disposed)
                foreach (var s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.Owner = null;
            rb.UpdateMassProperties();
        }
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            _statics.RemoveSame(c);
        }
        // Emptied last, as the removals above still walk the shapes.
        c.Shapes.Clear();
        c.ShapeOffsets.Clear();
    }

    internal void ApplyMaterial(Collider c)
    {
        if (c.StaticBody != null) { c.StaticBody.Friction = c.Friction; c.StaticBody.Restitution = c.Bounciness; }
        else if (c.Owner?.Body != null && !c.IsTrigger) { c.Owner.Body.Friction = c.Friction; c.Owner.Body.Restitution = c.Bounciness; }
    }

    internal Collider? ColliderOf(Shape shape) => _shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>Sum of the transform versions up the chain: changes whenever the world pose may have changed.</summary>
    internal static int HierarchyVersion(Transform t)
    {
        var v = 0;
        // With a child at version 4 under a parent at 7 the sum is 11; moving only the parent to 8
        // gives 12, so the child counts as moved too.
        for (var p = t; p != null; p = p.Parent) v += p.Version;
        return v;
    }

    /// <summary>Puts the body where its object's transform is.</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        // The body's position is the centre of mass, not the object's origin: an unrotated object
        // at (0, 2, 0) with its centre of mass at (0, -0.5, 0) puts the body at (0, 1.5, 0).
        body.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
        // Previous and current pose are made equal, so no movement from the old place to the new
        // remains between them.
        rb.PrevPosition = rb.CurPosition = pos;
        rb.PrevRotation = rb.CurRotation = rot;
        rb.WrittenVersion = HierarchyVersion(rb.Transform);
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        PlaceBody(rb);
        rb.RollTarget = Rigidbody.RollOf(rb.Transform.Rotation);
        rb.Wake();
    }
}
