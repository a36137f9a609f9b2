using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>
/// The physics of one loaded scene over a Jitter2 world, made by the scene's first body or collider and torn down
/// when the scene unloads. Each fixed step, after the components' physics-step callbacks: bodies whose transforms
/// game code moved are teleported, queued forces and the wheel colliders act as impulses in the engine's pre-step,
/// the engine steps single-threaded, poses go back to the transforms, then trigger enter/exit and collision-start
/// messages are delivered to both sides.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly TriggerFilter _filter;
    // Contacts per collider pair: a mesh collider is many triangle shapes, each with its own arbiter, but a collision
    // starts once per pair of colliders, when its first arbiter begins, and ends with its last.
    private readonly Dictionary<Arbiter, (Collider, Collider)> _arbiterPairs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Collider, Collider), int> _pairArbiters = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly List<(Collider A, Collider B, ulong IdA, ulong IdB, Vector3 VelA, Vector3 VelB)> _collisionStarts = new();
    // Trigger overlaps of this step and the last, in the order the engine found them (sets for look-ups), so that
    // messages go out in the same order on every run.
    private readonly List<(Collider, Collider)> _triggerPairs = new();
    private readonly HashSet<(Collider, Collider)> _triggerPairSet = new();
    private readonly List<(Collider, Collider)> _lastTriggerPairs = new();
    private readonly HashSet<(Collider, Collider)> _lastTriggerPairSet = new();
    private readonly List<(Collider, Collider)> _messagePairs = new();
    private readonly List<Collision> _collisionPool = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly World.WorldStep _onPreStep;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        _runtime = Runtime.Current;
        Scene = scene;
        _world = new World();
        _filter = new TriggerFilter(this);
        _world.NarrowPhaseFilter = _filter;
        // Two static bodies never touch: keeping their pairs out of the broad phase spares it tens of thousands of
        // terrain-against-terrain pairs at load, which it would otherwise scan and prune (reallocating) for seconds.
        _world.DynamicTree.Filter = PairCanTouch;
        // Bodies at rest sleep and cost nothing; a sleeping pair keeps its trigger overlap (see DeliverMessages).
        // Bodies carrying wheels never sleep (see WheelCollider.PrepareStep).
        _world.AllowDeactivation = true;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _onPreStep = OnPreStep;
        _world.PreStep += _onPreStep;
        _runtime.AddSystem(this);
        _runtime.SceneUnloading += OnSceneUnloading;
        Rays = new RayCaster(this);
    }

    private static bool PairCanTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb
            && sa.RigidBody is { MotionType: MotionType.Static } && sb.RigidBody is { MotionType: MotionType.Static }) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    public Scene Scene { get; }
    public int Order => 0;
    public long StepCount { get; private set; }
    public int BodyCount => _bodies.Count;
    internal World Jitter => _world;
    internal RayCaster Rays { get; }
    internal IReadOnlyList<WheelCollider> Wheels => _wheels;

    /// <summary>The world of a loaded scene, or null when nothing physical lives in it.</summary>
    public static PhysicsWorld? Find(Scene? scene)
    {
        if (scene == null) return null;
        var worlds = Runtime.Current.Worlds;
        foreach (var w in worlds)
            if (w.Scene == scene) return w;
        return null;
    }

    /// <summary>The world of the active scene, if any.</summary>
    public static PhysicsWorld? Active => Find(Runtime.Current.ActiveScene);

    internal static PhysicsWorld? For(GameObject go)
    {
        var scene = go.Scene;
        if (scene == null || !scene.IsLoaded) return null;
        var w = Find(scene);
        if (w != null) return w;
        w = new PhysicsWorld(scene);
        w._runtime.Worlds.Add(w);
        return w;
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == Scene) Dispose();
    }

    public void Dispose()
    {
        _runtime.Worlds.Remove(this);
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveSystem(this);
        _runtime.SceneUnloading -= OnSceneUnloading;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) { c.World = null; c.Owner = null; c.Shapes.Clear(); c.ShapeOffsets.Clear(); }
            rb.Body = null; rb.World = null; rb.KeptAwake = false; rb.Colliders.Clear();
        }
        foreach (var c in _statics) { c.StaticBody = null; c.World = null; c.Shapes.Clear(); c.ShapeOffsets.Clear(); }
        foreach (var w in _wheels) w.World = null;
        _bodies.Clear(); _statics.Clear(); _wheels.Clear(); _shapeOwners.Clear();
        _world.Dispose();
    }

    // ---- membership ----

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
        ClearQueue(rb); // forces given while it was out of the world do not pile up
        rb.Body = body;
        rb.World = this;
        _bodies.Add(rb);
        PlaceBody(rb);
        rb.RollTarget = Rigidbody.RollOf(rb.Transform.Rotation);
        rb.UpdateMassProperties();
        // Colliders below this body that were static (or on a body further up) become its shapes.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.World == this && c.Owner != rb && Rigidbody.FindFor(c.Transform) == rb) { DetachCollider(c); AttachCollider(c); }
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
        foreach (var w in _wheels) w.Owner = null; // re-resolved at the next step
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        var body = rb.Body;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) DetachCollider(c);
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        if (!_disposed) _world.Remove(body);
        rb.Body = null;
        rb.World = null;
        rb.KeptAwake = false;
        _bodies.Remove(rb);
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

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DetachCollider(c);
        _dirty.Remove(c);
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
        _wheels.Remove(w);
        w.World = null;
        w.Owner = null;
    }

    private void AttachCollider(Collider c)
    {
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
        if (shape == null) return;
        var rbRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        var worldCenter = c.Transform.TransformPoint(c.Center);
        var offset = Vector3.Transform(worldCenter - rb.Transform.Position, inv);
        var rot = Quaternion.Normalize(inv * c.Transform.Rotation * shapeRot);
        var ts = new TransformedShape(shape, (offset - rb.CenterOfMass).ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
        c.Shapes.Add(ts);
        c.ShapeOffsets.Add(offset);
        c.ShapeRotation = rot;
        rb.Body!.AddShape(ts, MassInertiaUpdateMode.Preserve);
        _shapeOwners[ts.ShapeId] = c;
        if (!c.IsTrigger) { rb.Body.Friction = c.Friction; rb.Body.Restitution = c.Bounciness; }
        rb.UpdateMassProperties();
    }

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
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _shapeScratch) { c.Shapes.Add(s); _shapeOwners[s.ShapeId] = c; }
        c.StaticBody = body;
        c.StaticVersion = HierarchyVersion(c.Transform);
        _statics.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        ForgetContacts(c);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (c.Owner != null)
        {
            var rb = c.Owner;
            rb.Colliders.Remove(c);
            if (rb.Body != null && !_disposed)
                foreach (var s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.Owner = null;
            rb.UpdateMassProperties();
        }
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            _statics.Remove(c);
        }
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
        for (var p = t; p != null; p = p.Parent) v += p.Version;
        return v;
    }

    /// <summary>Puts the body where its object's transform is.</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        body.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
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

    // ---- the step ----

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.PhysicsStep || _disposed) return;
        Step(Time.FixedDeltaTime);
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        SyncFromScene(dt);
        _world.Gravity = Physics.Gravity.ToJ();
        _collisionStarts.Clear();
        _triggerPairs.Clear();
        _triggerPairSet.Clear();
        _stepDt = dt;
        _world.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        DeliverMessages();
    }

    private float _stepDt;

    /// <summary>Rebuilds colliders whose shape settings changed (before each step and each ray cast).</summary>
    internal void RebuildChangedColliders()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (c.World != this || !c.Dirty) continue;
            DetachCollider(c);
            AttachCollider(c);
        }
        _dirty.Clear();
    }

    private void SyncFromScene(float dt)
    {
        RebuildChangedColliders();

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var v = HierarchyVersion(c.Transform);
            if (c is MeshCollider mc && mc.MeshChanged) { _dirty.Add(c); continue; }
            if (v == c.StaticVersion) continue;
            c.StaticVersion = v;
            c.StaticBody!.Position = c.Transform.Position.ToJ();
            c.StaticBody.Orientation = c.Transform.Rotation.ToJ();
        }
        for (var i = 0; i < _dirty.Count; i++) { DetachCollider(_dirty[i]); AttachCollider(_dirty[i]); }
        _dirty.Clear();

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.ActiveAtStepStart = body.IsActive;
            if (HierarchyVersion(rb.Transform) != rb.WrittenVersion) Teleport(rb);
            if (rb.IsKinematic)
            {
                var pos = rb.Position;
                var rot = body.Orientation.ToQ();
                var target = rb.HasMovePosition ? rb.MovePositionTarget : pos;
                var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
                // Move the centre of mass so that the object arrives at the target pose.
                var comNow = body.Position.ToV();
                var comTarget = target + Vector3.Transform(rb.CenterOfMass, targetRot);
                body.Velocity = ((comTarget - comNow) / dt).ToJ();
                body.AngularVelocity = AngularVelocityBetween(rot, targetRot, dt).ToJ();
            }
            else
            {
                if (rb.HasMoveRotation)
                {
                    var objPos = rb.Position;
                    body.Orientation = rb.MoveRotationTarget.ToJ();
                    body.Position = (objPos + Vector3.Transform(rb.CenterOfMass, rb.MoveRotationTarget)).ToJ();
                    rb.RollTarget = Rigidbody.RollOf(rb.MoveRotationTarget);
                }
                if (rb.HasMovePosition)
                    body.Position = (rb.MovePositionTarget + Vector3.Transform(rb.CenterOfMass, body.Orientation.ToQ())).ToJ();
            }
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }

        for (var i = 0; i < _wheels.Count; i++) _wheels[i].PrepareStep();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    private void OnPreStep(TimeStep ts)
    {
        var dt = _stepDt;
        // Queued forces.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) { ClearQueue(rb); continue; }
            var body = rb.Body!;
            if (rb.QueuedImpulse != Vector3.Zero || rb.QueuedVelocityChange != Vector3.Zero)
                body.Velocity = (body.Velocity.ToV() + rb.QueuedImpulse * rb.InverseMass + rb.QueuedVelocityChange).ToJ();
            if (rb.QueuedAngularImpulse != Vector3.Zero || rb.QueuedAngularVelocityChange != Vector3.Zero)
                body.AngularVelocity = (body.AngularVelocity.ToV() + InverseInertiaWorld(rb, rb.QueuedAngularImpulse) + rb.QueuedAngularVelocityChange).ToJ();
            ClearQueue(rb);
        }

        // Wheels, as impulses on their bodies.
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].SimulateSuspension(dt);
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].ApplySuspension(dt);
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].SimulateTyre(dt);

        // Drag, frozen axes with the roll servo, the angular speed limit.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var v = body.Velocity.ToV();
            var w = body.AngularVelocity.ToV();
            if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
            if (rb.AngularDrag > 0f) w /= 1f + rb.AngularDrag * dt;
            var max = rb.MaxAngularVelocity;
            var ws = w.LengthSquared();
            if (ws > max * max) w *= max / MathF.Sqrt(ws);
            var frozen = rb.FrozenRotationMask;
            if (frozen != 0)
            {
                var rot = body.Orientation.ToQ();
                var local = Vector3.Transform(w, Quaternion.Inverse(rot));
                if ((frozen & 1) != 0) local.X = 0f;
                if ((frozen & 2) != 0) local.Y = 0f;
                if ((frozen & 4) != 0)
                {
                    // The roll servo: choose the spin about the own forward axis so that the pose this step ends in
                    // has the held roll; turning about the other axes at once changes roll too, hence two rounds.
                    local.Z = 0f;
                    for (var k = 0; k < 2; k++)
                    {
                        var predicted = Integrate(rot, Vector3.Transform(local, rot), dt);
                        local.Z -= AngleDifference(rb.RollTarget, Rigidbody.RollOf(predicted)) / dt;
                    }
                }
                w = Vector3.Transform(local, rot);
            }
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
    }

    /// <summary>Orientation after turning at world angular velocity <paramref name="w"/> for <paramref name="dt"/>.</summary>
    private static Quaternion Integrate(Quaternion q, Vector3 w, float dt)
    {
        var angle = w.Length() * dt;
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / (angle / dt), angle) * q);
    }

    /// <summary>Signed difference b − a of two angles in radians, in (−π, π].</summary>
    private static float AngleDifference(float a, float b)
    {
        var d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    private static void ClearQueue(Rigidbody rb) =>
        rb.QueuedImpulse = rb.QueuedAngularImpulse = rb.QueuedVelocityChange = rb.QueuedAngularVelocityChange = Vector3.Zero;

    internal static Vector3 InverseInertiaWorld(Rigidbody rb, Vector3 v)
    {
        var rot = rb.Body!.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Inverse(rot));
        return Vector3.Transform(rb.InverseInertiaLocal.Mul(local), rot);
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            if (!rb.ActiveAtStepStart && !body.IsActive && rb.WrittenVersion == HierarchyVersion(rb.Transform))
            {
                // Asleep all step: the pose has not changed.
                rb.PrevPosition = rb.CurPosition;
                rb.PrevRotation = rb.CurRotation;
                continue;
            }
            var rot = body.Orientation.ToQ();
            var pos = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            rb.CurPosition = pos;
            rb.CurRotation = rot;
            rb.Transform.SetPositionAndRotation(pos, rot);
            rb.WrittenVersion = HierarchyVersion(rb.Transform);
        }
    }

    // ---- contacts and triggers ----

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
}
