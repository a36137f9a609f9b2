using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public class EventFrameAllocationTests
{
    [Fact]
    public void TriggersTakenAndDestroyedAndAFirstCollisionAllocateNothingOnTheFrame()
    {
        using var s = new HeadlessSession();
        EventCounter? counter = null;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(60f, 30, y: -2f));
            for (var i = 0; i < 3; i++)
            {
                var coin = scene.Create("coin");
                coin.Transform.Position = new Vector3(0f, 0.5f, 3f + 3f * i);
                coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
                coin.AddComponent(new TakenOnTouch());
            }
            PhysicsFixture.StaticBox(scene, "wall", new Vector3(0f, 0.5f, 15f), new Vector3(6f, 3f, 0.5f));
            var rb = PhysicsFixture.DynamicBox(scene, "rider", new Vector3(0f, 0.5f, -2f), new Vector3(0.4f, 0.5f, 1.6f));
            rb.UseGravity = false;
            rb.EnableCcd = true; // as the bikes: the sweep meets each coin before the broad phase does
            counter = rb.GameObject.AddComponent(new EventCounter());
        });
        s.StepSeconds(0.5f);
        counter!.GameObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        s.Step();

        // The rider passes three coins (enter, exit, each destroyed on the frame it is taken) and then meets the
        // wall: the world's first trigger pair, first destroyed collider and first contact all fall in here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.StepSeconds(3.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, counter.Enters);
        Assert.True(counter.Hits >= 1, "the rider should have hit the wall");
        Assert.Equal(0, allocated);
    }

    private sealed class TakenOnTouch : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => GameObject.Destroy(GameObject);
    }

    private sealed class EventCounter : Component
    {
        public int Enters;
        public int Hits;

        protected internal override void OnTriggerEntered(Collider other) => Enters++;
        protected internal override void OnCollisionStarted(Collision collision) => Hits++;
    }
}
