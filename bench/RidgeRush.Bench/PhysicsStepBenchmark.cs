using System.Numerics;
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// One 0.02 s physics step of a scene like a ride: an 8,192-triangle terrain, 20 resting boxes, a trigger the rig keeps
/// driving through, and one two-wheel rig (300 kg chassis, frozen roll) circling on the hills under motor torque.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private Runtime _runtime = null!;
    private HeadlessSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession(frameSeconds: 0.02f);
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("PhysicsBench", 0, Build));
        _session.Load("PhysicsBench");
        _runtime = Runtime.Current;
        // Past the drop and the first laps: contacts made, boxes asleep, lists grown, trigger crossed.
        for (var i = 0; i < 3000; i++) _runtime.Tick(0.02f);
        // Measure what the description says: the rig still circles on the terrain and keeps crossing the trigger.
        var rig = GameObject.FindFirst<Driver>()!;
        var crossings = GameObject.FindFirst<Counter>()!.Entries;
        if (rig.Body.Velocity.Length() < 5f || rig.Body.Position.Y < -2f || Vector3.Distance(rig.Body.Position, Vector3.Zero) > 40f || crossings < 3)
            throw new InvalidOperationException($"The rig left its circle: at {rig.Body.Position}, {rig.Body.Velocity.Length():F1} m/s, {crossings} trigger entries.");
    }

    [Benchmark(Description = "physics step: 8,192-triangle terrain, 20 boxes, a trigger, a two-wheel rig")]
    public void Step() => _runtime.Tick(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    private static float Height(float x, float z) => 0.6f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    private static void Build(Scene scene)
    {
        const int cells = 64; // 64 × 64 quads = 8,192 triangles
        const float size = 200f;
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var px = -size / 2f + x * size / cells;
                var pz = -size / 2f + z * size / cells;
                verts[z * (cells + 1) + x] = new Vector3(px, Height(px, pz), pz);
            }
        var idx = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new Mesh { Name = "terrain" };
        mesh.Set(verts, idx);
        scene.Create("terrain").AddComponent(new MeshCollider { Mesh = mesh });

        for (var i = 0; i < 20; i++)
        {
            var box = scene.Create($"box{i}");
            var x = -40f + (i % 5) * 8f;
            var z = 30f + (i / 5) * 8f;
            box.Transform.Position = new Vector3(x, Height(x, z) + 1f, z);
            box.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
            box.AddComponent(new Rigidbody { Mass = 20f });
        }

        // The rig starts heading +x and circles to its right; the trigger sits across the start of every lap.
        var zone = scene.Create("zone");
        zone.Transform.Position = new Vector3(0f, Height(0f, 0f) + 1f, 0f);
        zone.AddComponent(new BoxCollider { Size = new Vector3(1f, 3f, 6f), IsTrigger = true });
        zone.AddComponent<Counter>();

        var rig = scene.Create("rig");
        rig.Transform.Position = new Vector3(0f, Height(0f, 0f) + 0.7f, 0f);
        rig.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        rig.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.5f, 1.6f), Center = new Vector3(0f, 0.1f, 0f) });
        var body = rig.AddComponent(new Rigidbody { Mass = 300f, Constraints = RigidbodyConstraints.FreezeRotationZ, EnableCcd = true, Drag = 0.05f });
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        var front = AddWheel(scene, rig, "front", 0.75f);
        var rear = AddWheel(scene, rig, "rear", -0.75f);
        rig.AddComponent(new Driver { Body = body, Front = front, Rear = rear });
    }

    private static WheelCollider AddWheel(Scene scene, GameObject root, string name, float z)
    {
        var go = scene.Create(name + "WheelCollider", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, -0.1f, z);
        return go.AddComponent(new WheelCollider
        {
            Radius = 0.3f, Mass = 1000f, SuspensionDistance = 0.2f, SuspensionSpring = new JointSpring(35000f, 4000f),
        });
    }

    private sealed class Counter : Component
    {
        public int Entries;

        protected override void OnTriggerEntered(Collider other) => Entries++;
    }

    /// <summary>Holds about 8 m/s on a 10 m circle, and sets the centre of mass every step as the bike does.</summary>
    private sealed class Driver : Component
    {
        public Rigidbody Body = null!;
        public WheelCollider Front = null!;
        public WheelCollider Rear = null!;

        protected override void OnPhysicsStep()
        {
            Body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
            Body.Constraints = RigidbodyConstraints.FreezeRotationZ;
            Front.SteerAngle = 8f;
            Rear.MotorTorque = Body.Velocity.Length() < 8f ? 2500f : 0f;
            Rear.BrakeTorque = 0f;
            Front.GetGroundHit(out _);
            Rear.GetWorldPose(out _, out _);
        }
    }
}
