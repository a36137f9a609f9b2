/*
 * Runs a headless session and checks which objects the physics world holds and where they are
 * drawn. Each test builds its scene through PhysicsFixture or registered scene definitions,
 * advances time with the session's steps, then reads the result from body poses, BodyCount or a
 * raycast. Raycasts serve as the probe for colliders, since static boxes do not show in BodyCount.
 * Where a change is expected at once the test asserts without stepping; where it needs a physics
 * step, a step comes first.
 */
using System.Numerics;
using P = RidgeRush.Engine.Physics;

namespace RidgeRush.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void ObjectsSwitchedOffLeaveTheWorldAndComeBackWhereTheyWere()
    {
        using var s = new HeadlessSession();
        GameObject? ground = null, wall = null;
        Rigidbody? box = null;
        PhysicsFixture.Load(scene =>
        {
            ground = PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            wall = PhysicsFixture.StaticBox(scene, "wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f));
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0f, 0.5f, 0f), Vector3.One, 4f);
        });
        s.StepSeconds(0.5f);
        var world = PhysicsWorld.Active!;
        // Three boxes are loaded but the count is 1: the static ground and wall are not counted as
        // bodies.
        Assert.Equal(1, world.BodyCount);

        // A switched-off collider is not hit; switching it back on restores it.
        var wallCollider = wall!.GetComponent<BoxCollider>()!;
        wallCollider.Enabled = false;
        Assert.False(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f));
        wallCollider.Enabled = true;
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 20f));
        // The wall is 1 m thick and centred on x = 5, so its near face stands at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Point.X, 3);

        // A resized collider counts at once; a moved one from the next physics step.
        wallCollider.Size = new Vector3(3f, 2f, 4f);
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out hit, 20f));
        // Now 3 m thick, its near face lies at 5 - 1.5 = 3.5, and no step has run since the
        // resize.
        Assert.Equal(3.5f, hit.Point.X, 3);
        wall.Transform.Position = new Vector3(8f, 1f, 0f);
        s.StepSeconds(0.02f);
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out hit, 20f));
        // The resized wall moved to x = 8 has its near face at 8 - 1.5 = 6.5.
        Assert.Equal(6.5f, hit.Point.X, 3);

        // A deactivated body leaves the world (nothing holds it or ray casts it) and resumes when reactivated.
        box!.GameObject.SetActive(false);
        Assert.Equal(0, world.BodyCount);
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        // The resting box would have stopped this ray at y = 1; reaching the ground shows that the
        // inactive body is out of the way.
        Assert.Equal("ground", hit.Collider.Name);
        s.StepSeconds(0.5f);
        box.GameObject.SetActive(true);
        Assert.Equal(1, world.BodyCount);
        s.StepSeconds(0.5f);
        Assert.Equal(0.5f, box.Position.Y, 1);
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(box, hit.Rigidbody);

        // Without the ground the box falls; a destroyed object is gone for good.
        GameObject.Destroy(ground!);
        s.StepSeconds(0.5f);
        // The box rested at y = 0.5. Half a second of free fall is about 1.2 m, which takes it to
        // roughly -0.7, below where a ground surface at 0 could have held it.
        Assert.True(box.Position.Y < -0.5f);
        GameObject.Destroy(box.GameObject);
        // The step lets the destruction take effect before the count is read.
        s.Step();
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void EachSceneHasItsOwnWorldTornDownWhenItUnloads()
    {
        using var s = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("A", 0, scene => PhysicsFixture.StaticBox(scene, "a", Vector3.Zero, Vector3.One)));
        SceneManager.Register(new SceneDefinition("B", 1, scene => PhysicsFixture.DynamicBox(scene, "b", new Vector3(0f, 5f, 0f), Vector3.One)));
        // The world is looked up by scene, so the scene handle is kept to ask for its world again
        // after the unload.
        var a = s.Load("A");
        var worldA = PhysicsWorld.Find(a)!;
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        SceneManager.LoadScene("B");
        // The switch to B is checked after a step, not straight after LoadScene.
        s.Step();
        Assert.Null(PhysicsWorld.Find(a));
        Assert.NotSame(worldA, s.Runtime.GetSystem<PhysicsWorld>());
        var worldB = PhysicsWorld.Active!;
        Assert.NotSame(worldA, worldB);
        Assert.Equal(1, worldB.BodyCount);
        s.StepSeconds(1f);
        Assert.False(P.Raycast(new Vector3(0f, -10f, 0f), Vector3.UnitY, 3f), "the old scene's box is still there");
    }

    [Fact]
    public void TheDrawingPoseLiesBetweenTheLastTwoSteps()
    {
        // A frame of 16.7 ms is shorter than the 20 ms physics step, so some frames run no step
        // and the drawn pose has to come from interpolation.
        using var s = new HeadlessSession(frameSeconds: 1f / 60f);
        Rigidbody? rb = null;
        PhysicsFixture.Load(scene =>
        {
            rb = PhysicsFixture.DynamicBox(scene, "box", Vector3.Zero, Vector3.One);
            rb.UseGravity = false;
            rb.Velocity = new Vector3(6f, 0f, 0f);
        });
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            s.Step();
            var x = rb!.InterpolatedPosition.X;
            // At 6 m/s a 0.02 s step covers 0.12 m, so the drawn x may trail the body by up to
            // 0.12 but must not run ahead of it; 1e-4 allows for rounding.
            Assert.InRange(x, rb.Position.X - 6f * 0.02f - 1e-4f, rb.Position.X + 1e-4f);
            seen.Add(x);
        }
        // Drawn positions advance every frame although three frames share two steps.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"frame {i}: {seen[i - 1]} -> {seen[i]}");

        // Put somewhere else by game code between steps, it is drawn there at once.
        rb!.Transform.Position = new Vector3(50f, 0f, 0f);
        // No step runs in between, so a pose still blended from the earlier steps would fail here.
        Assert.Equal(new Vector3(50f, 0f, 0f), rb.InterpolatedPosition);
    }
}
