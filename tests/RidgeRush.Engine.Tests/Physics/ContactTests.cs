/*
 * Checks which objects hear about trigger and collision contacts, how often, and with what data,
 * and that fast bodies do not pass through terrain. Each test opens a headless session, builds a
 * scene through PhysicsFixture.Load and steps time. The build callback assigns bodies and logs to
 * captured locals, which the assertions read after the steps. ContactLog records messages as text
 * in order of arrival, so comparing whole lists catches missing, repeated and misordered messages
 * alike.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ABodyFallingThroughATriggerEntersAndExitsOnceOnBothSidesWithoutBeingStopped()
    {
        using var s = new HeadlessSession();
        ContactLog? zoneLog = null, bodyLog = null, childLog = null;
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene =>
        {
            var zone = scene.Create("zone");
            zone.Transform.Position = new Vector3(0f, 5f, 0f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f), IsTrigger = true });
            zoneLog = zone.AddComponent(new ContactLog());
            // The falling body's collider sits on a child: messages reach the child and the body's object.
            var body = scene.Create("body");
            body.Transform.Position = new Vector3(0f, 8f, 0f);
            rb = body.AddComponent(new Rigidbody { Mass = 2f });
            bodyLog = body.AddComponent(new ContactLog());
            var shell = scene.Create("shell", body.Transform);
            shell.AddComponent(new SphereCollider { Radius = 0.3f });
            childLog = shell.AddComponent(new ContactLog());
        });
        s.StepSeconds(2f);
        // The zone hears the name of the collider's own object, shell, and not that of the body it
        // belongs to.
        Assert.Equal(new[] { "enter shell", "exit shell" }, zoneLog!.Entries);
        Assert.Equal(new[] { "enter zone", "exit zone" }, childLog!.Entries);
        Assert.Equal(new[] { "enter zone", "exit zone" }, bodyLog!.Entries);
        // The fall starts at 8 and the zone spans 4.5 to 5.5, so a height below 0 proves that the
        // body passed straight through.
        Assert.True(rb!.Position.Y < 0f, "the trigger held the body up");
    }

    [Fact]
    public void ABodyFallingAsleepInsideATriggerStaysInsideUntilItIsMovedOut()
    {
        using var s = new HeadlessSession();
        ContactLog? zoneLog = null;
        Rigidbody? box = null;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var zone = PhysicsFixture.StaticBox(scene, "zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            // The helper makes a solid box, so it is turned into a trigger here, before any step
            // has run.
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zoneLog = zone.AddComponent(new ContactLog());
            // The ground's top is at 0 and the zone reaches from there to 2. The box drops 0.35
            // and rests with its centre at 0.25, well inside.
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });
        s.StepSeconds(5f);
        Assert.False(box!.Body!.IsActive, "the box should have fallen asleep");
        // Falling asleep must not be taken for leaving, even though the body no longer moves.
        Assert.Equal(new[] { "enter box" }, zoneLog!.Entries);
        // Also has to wake the box. As a velocity change it gives 20 m/s whatever the mass, and
        // the box is clear of the zone after 2.25 m.
        box.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
        s.StepSeconds(1f);
        Assert.Equal(new[] { "enter box", "exit box" }, zoneLog.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the engine orders the pair the other way round
    public void ACollisionStartReachesBothObjectsAndTheBodysObjectOnce(bool groundFirst)
    {
        using var s = new HeadlessSession();
        ContactLog? groundLog = null, bodyLog = null, childLog = null;
        Collision? seen = null;
        PhysicsFixture.Load(scene =>
        {
            void MakeGround()
            {
                var ground = PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
                groundLog = ground.AddComponent(new ContactLog());
            }
            if (groundFirst) MakeGround();
            var body = scene.Create("body");
            body.Transform.Position = new Vector3(0f, 2f, 0f);
            body.AddComponent(new Rigidbody { Mass = 5f });
            bodyLog = body.AddComponent(new ContactLog());
            var chassis = scene.Create("chassis", body.Transform);
            chassis.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            chassis.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.4f, 1f) });
            childLog = chassis.AddComponent(new ContactLog());
            // Keeps only the first hit, and copies the fields so that the assertions do not depend
            // on the instance handed to the callback.
            chassis.AddComponent(new CollisionCapture(c => seen ??= new Collision
            {
                Collider = c.Collider, Point = c.Point, Normal = c.Normal, RelativeVelocity = c.RelativeVelocity,
            }));
            if (!groundFirst) MakeGround();
        });
        s.StepSeconds(2f);
        Assert.Equal(new[] { "hit chassis" }, groundLog!.Entries);
        Assert.Equal(new[] { "hit ground" }, childLog!.Entries);
        Assert.Equal(new[] { "hit ground" }, bodyLog!.Entries);
        Assert.NotNull(seen);
        // The ground's top is at height 0, so the contact point must lie close to it.
        Assert.InRange(seen!.Point.Y, -0.1f, 0.1f);
        // Seen from the chassis, the normal points from the other collider towards the receiver,
        // whichever object was created first.
        Assert.True(seen.Normal.Y > 0.9f, $"normal {seen.Normal} should point from the ground to the chassis");
        // The chassis falls about 1.3 m and lands at roughly 5 m/s downwards. The positive sign
        // shows that the value is the other object's velocity minus the receiver's own.
        Assert.True(seen.RelativeVelocity.Y > 3f, $"relative velocity {seen.RelativeVelocity}");
    }

    [Fact]
    public void SlidingAcrossManyTrianglesIsOneCollisionUntilTheBodyLeavesAndComesBack()
    {
        using var s = new HeadlessSession();
        ContactLog? boxLog = null, terrainLog = null;
        Rigidbody? box = null;
        PhysicsFixture.Load(scene =>
        {
            // 60 cells over 60 m make one-metre cells, so a sliding box keeps swapping the
            // triangles it touches.
            var terrain = PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(60f, 60));
            terrainLog = terrain.AddComponent(new ContactLog());
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(-20f, 0.6f, 0.3f), new Vector3(1f, 1f, 1f), 10f);
            boxLog = box.GameObject.AddComponent(new ContactLog());
        });
        // Lets the box settle first, so that its one hit comes from landing and the slide has to
        // add none.
        s.StepSeconds(0.5f);
        // Friction is zeroed on both colliders so that the box keeps its 10 m/s and crosses enough
        // cells.
        box!.GetComponent<BoxCollider>()!.Friction = 0f;
        terrainLog!.GetComponent<MeshCollider>()!.Friction = 0f;
        box.Velocity = new Vector3(10f, 0f, 0f);
        s.StepSeconds(2f);
        Assert.True(box.Position.X > -8f, $"slid only to {box.Position}"); // across a dozen one-metre cells
        Assert.Equal(new[] { "hit terrain" }, boxLog!.Entries);
        Assert.Equal(new[] { "hit box" }, terrainLog!.Entries);

        // Lifted off and dropped again: a second start.
        box.Position = box.Position + new Vector3(0f, 2f, 0f);
        // The 2 m drop takes about 0.64 s. The box still slides meanwhile, but the grid reaches x
        // = 30, so it stays above the terrain.
        s.StepSeconds(2f);
        Assert.Equal(new[] { "hit terrain", "hit terrain" }, boxLog.Entries);
    }

    /// <summary>
    /// At 120 m/s the box covers 2 m in a sixtieth of a second, five times its height of 0.4, so
    /// checking only the end positions of a step could miss the ground.
    /// </summary>
    [Theory]
    [InlineData("dropped fast with continuous collision", 0f, -120f, 0f, 0f, true)]
    [InlineData("thrown along the slope and turning", 25f, -5f, 0f, 6f, true)]
    public void AMovingBodyMeetsTheTerrainTrianglesItCanReachInAStep(string how, float vx, float vy, float vz, float spin, bool ccd)
    {
        using var s = new HeadlessSession();
        Rigidbody? box = null;
        // A tilted grid of small triangles: each pair of a triangle and the box is tested only when the box can
        // reach the triangle's plane within the step.
        static float Slope(float x, float z) => 0.3f * x;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(80f, 80, height: Slope));
            // The spinning box starts 1.2 above the slope, just clear of it in any orientation:
            // its half diagonal is about 1.14. The other one gets 6 m to fall.
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(-20f, Slope(-20f, 0f) + (spin > 0f ? 1.2f : 6f), 0f), new Vector3(1f, 0.4f, 2f), 10f);
            box.EnableCcd = ccd;
        });
        s.Step();
        box!.Velocity = new Vector3(vx, vy, vz);
        box.AngularVelocity = new Vector3(spin, 0f, spin * 0.5f);
        s.StepSeconds(1.5f);
        var p = box.Position;
        // The slope is linear, so the triangles match Slope exactly between vertices too, and it
        // can be evaluated at the box's final x and z.
        Assert.True(p.Y > Slope(p.X, p.Z) - 0.05f, $"{how}: the box went through the ground, at {p}");
    }

    /// <summary>
    /// Hands the whole collision to a callback, for tests that need the point, normal and velocity
    /// where ContactLog keeps only a name.
    /// </summary>
    private sealed class CollisionCapture(Action<Collision> onHit) : Component
    {
        protected internal override void OnCollisionStarted(Collision collision) => onHit(collision);
    }
}
