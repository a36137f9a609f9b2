using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxFallsAndComesToRestOnTheGround(bool terrain)
    {
        using var s = new HeadlessSession();
        Rigidbody? box = null;
        PhysicsFixture.Load(scene =>
        {
            if (terrain) PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(40f, 16));
            else PhysicsFixture.StaticBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            box = PhysicsFixture.DynamicBox(scene, "box", new Vector3(0.3f, 3f, -0.2f), new Vector3(1f, 1f, 1f), 10f);
        });
        s.StepSeconds(3f);
        var rested = box!.Position;
        s.StepSeconds(1f);
        Assert.InRange(box.Position.Y, 0.48f, 0.52f);
        Assert.True(Vector3.Distance(rested, box.Position) < 0.002f, $"still moving: {rested} -> {box.Position}");
        Assert.True(box.Velocity.Length() < 0.02f, $"velocity {box.Velocity}");
        Assert.Equal(box.Position, box.Transform.Position);
    }
}
