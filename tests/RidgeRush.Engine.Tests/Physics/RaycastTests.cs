/*
 * Casts rays into small physics scenes and checks the collider, point, distance and normal that
 * come back. Build loads a sloped terrain, a solid crate and a trigger zone above the crate for
 * the first two tests; the last makes its own crate under a movable parent. A HeadlessSession has
 * to exist before a scene is loaded. Expected values follow from the shapes' centres and half
 * sizes.
 */
using System.Numerics;
using P = RidgeRush.Engine.Physics;

namespace RidgeRush.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The crate fills x 29 to 31 and y 0 to 2, and the zone above it fills y 4.5 to 5.5. The tests
    /// below take their numbers from these bounds.
    /// </summary>
    private static void Build()
    {
        PhysicsFixture.Load(scene =>
        {
            // A slope rising along +x by 0.5 per metre, on a grid whose vertices lie on whole metres.
            PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(20f, 20, 0f, (x, z) => 0.5f * x), "slope");
            var crate = PhysicsFixture.StaticBox(scene, "crate", new Vector3(30f, 1f, 0f), new Vector3(2f, 2f, 2f));
            crate.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f); // a turned box: faces still axis-aligned
            var zone = PhysicsFixture.StaticBox(scene, "zone", new Vector3(30f, 5f, 0f), new Vector3(4f, 1f, 4f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
    }

    /// <summary>
    /// The last two cases lie where several triangles meet, where a ray could slip between them or
    /// report a wrong normal.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.2f)]
    [InlineData(2f, 3f)] // exactly through a vertex of the grid
    [InlineData(2.5f, 2.5f)] // exactly on a diagonal edge
    public void ARayHitsTheTerrainWithItsFaceNormal(float x, float z)
    {
        using var s = new HeadlessSession();
        Build();
        Assert.True(P.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit));
        Assert.Equal("slope", hit.Collider.Name);
        // The surface height is 0.5 * x, so at x = 2 the ray from y = 20 hits at height 1 after 19
        // metres.
        Assert.Equal(0.5f * x, hit.Point.Y, 2);
        Assert.Equal(20f - 0.5f * x, hit.Distance, 2);
        // For a height of 0.5 * x the upward normal is (-0.5, 1, 0) before normalizing: it leans
        // away from the climb.
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.True(Vector3.Dot(expected, hit.Normal) > 0.999f, $"normal {hit.Normal}");
        Assert.Null(hit.Rigidbody);
        // The nearest of the three hits is 18.75 metres away, at x = 2.5, so a 5 metre ray falls
        // short in each case.
        Assert.False(P.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, 5f), "hit beyond the maximum distance");
    }

    [Fact]
    public void ARayPassesThroughTriggersUnlessAskedAndMissesWhatItStartsIn()
    {
        using var s = new HeadlessSession();
        Build();
        Assert.True(P.Raycast(new Vector3(30f, 10f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.999f);
        Assert.Same(hit.Collider.Transform, hit.Transform);

        Assert.True(P.Raycast(new Vector3(30f, 10f, 0.5f), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Point.Y, 3);

        // At y = 1 the ray runs below the zone and meets the crate's side at 30 + 1.
        Assert.True(P.Raycast(new Vector3(35f, 1f, 0f), -Vector3.UnitX, out hit));
        Assert.Equal(31f, hit.Point.X, 3);
        Assert.True(hit.Normal.X > 0.999f, $"side normal {hit.Normal}");

        // From inside the crate: the crate is not hit, the ray goes on to what lies beyond.
        Assert.False(P.Raycast(new Vector3(30f, 1f, 0f), Vector3.UnitY, out _));
        // The same ray with triggers included meets the underside of the zone at 5 - 0.5, so the
        // normal points down, against the ray.
        Assert.True(P.Raycast(new Vector3(30f, 1f, 0f), Vector3.UnitY, out hit, 100f, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y < -0.999f, $"normal {hit.Normal}");

        // A zero direction gives no line to follow and counts as a miss.
        Assert.False(P.Raycast(new Vector3(30f, 1f, 0f), Vector3.Zero, out _));
    }
    [Fact]
    public void AStaticColliderFollowsEveryMoveOfAnObjectAboveIt()
    {
        using var s = new HeadlessSession();
        GameObject? rack = null, crate = null;
        PhysicsFixture.Load(scene =>
        {
            rack = scene.Create("rack");
            crate = PhysicsFixture.StaticBox(scene, "crate", Vector3.Zero, new Vector3(2f, 2f, 2f));
            crate.Transform.SetParent(rack.Transform, keepWorld: false);
        });
        s.Step();
        // A miss gives NaN, which fails the height comparisons and lets the test ask whether a
        // place is empty.
        float TopAt(float x) => P.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit) ? hit.Point.Y : float.NaN;
        Assert.Equal(1f, TopAt(0f), 3);

        // Moved while nothing has read the crate's pose since; then once more after its pose was read.
        rack!.Transform.Position = new Vector3(5f, 0f, 0f);
        // The step between the move and the ray lets the physics world take up the new pose.
        s.Step();
        Assert.Equal(1f, TopAt(5f), 3);
        Assert.True(float.IsNaN(TopAt(0f)), "the crate is still at its old place");
        // This read is part of the setup as well as a check: the next move then starts from a
        // crate pose that has been read.
        Assert.Equal(new Vector3(5f, 0f, 0f), crate!.Transform.Position);
        rack.Transform.Position = new Vector3(5f, 3f, 0f);
        s.Step();
        // The rack's height of 3 plus the crate's half height of 1.
        Assert.Equal(4f, TopAt(5f), 3);
    }
}
