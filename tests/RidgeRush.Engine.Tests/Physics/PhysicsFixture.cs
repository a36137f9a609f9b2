/*
 * Provides the building blocks for physics tests: a one-scene loader, static and dynamic boxes,
 * grid terrain, a contact recorder and a two-wheel rig. A test opens a HeadlessSession first,
 * because Load works on the current runtime, and then calls the helpers inside the build callback
 * with the scene it receives. An object becomes a moving body only by getting a Rigidbody; the
 * static helpers add just a collider.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a headless session.</summary>
internal static class PhysicsFixture
{
    /// <summary>Loads a one-off scene built by <paramref name="build"/>.</summary>
    public static Scene Load(Action<Scene> build)
    {
        // Empties the static registry first, so that scenes registered earlier cannot clash with
        // the one added here.
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("PhysicsTest", 0, build));
        return Runtime.Current.LoadImmediately("PhysicsTest");
    }

    public static GameObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var go = scene.Create(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>
    /// Returns the Rigidbody and not the object, since tests mostly drive the body; the object is
    /// reachable through it.
    /// </summary>
    public static Rigidbody DynamicBox(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = scene.Create(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go.AddComponent(new Rigidbody { Mass = mass });
    }

    /// <summary>A flat square grid of <paramref name="cells"/>² quads at height <paramref name="y"/>, wound to face up.</summary>
    public static Mesh Grid(float size, int cells, float y = 0f, Func<float, float, float>? height = null)
    {
        // One more vertex than cells along each side: 60 cells need 61 * 61 = 3721 vertices. cells
        // must be at least 1, as the step below divides by it.
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        var step = size / cells;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                // Centres the grid on the origin, so a size of 60 runs from -30 to 30 on both
                // axes.
                var px = -size / 2f + x * step;
                var pz = -size / 2f + z * step;
                verts[z * (cells + 1) + x] = new Vector3(px, y + (height?.Invoke(px, pz) ?? 0f), pz);
            }
        var idx = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // Vertices are stored row by row along z, so the next row is cells + 1 further on.
                // With 2 cells, x = 1 and z = 0 give a = 1, b = 2, c = 4, d = 5.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Cross(b - a, c - a) must point up (+Y): a → c → b, b → c → d.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        var mesh = new Mesh { Name = "grid" };
        mesh.Set(verts, idx.ToArray());
        return mesh;
    }

    public static GameObject Terrain(Scene scene, Mesh mesh, string name = "terrain")
    {
        var go = scene.Create(name);
        go.AddComponent(new MeshCollider { Mesh = mesh });
        return go;
    }
}

/// <summary>Counts the contact messages an object receives.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Entries stay in order of arrival and are not merged, so a repeated contact shows up as a
    /// repeated line.
    /// </summary>
    public readonly List<string> Entries = new();

    protected internal override void OnTriggerEntered(Collider other) => Entries.Add($"enter {other.Name}");
    protected internal override void OnTriggerExited(Collider other) => Entries.Add($"exit {other.Name}");
    protected internal override void OnCollisionStarted(Collision collision) => Entries.Add($"hit {collision.Collider.Name}");
}

/// <summary>A two-wheel rig: a 300 kg chassis with a wheel in front and behind, tuned like the game's bikes.</summary>
internal sealed class Rig
{
    /// <summary>
    /// Empty until Build fills them in, so a Rig should come from Build and not from its
    /// constructor.
    /// </summary>
    public Rigidbody Body = null!;
    public WheelCollider Front = null!;
    public WheelCollider Rear = null!;

    public static Rig Build(Scene scene, Vector3 position, float wheelMass = 1000f)
    {
        var rig = new Rig();
        var root = scene.Create("rig");
        root.Transform.Position = position;
        root.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.5f, 1.6f), Center = new Vector3(0f, 0.1f, 0f) });
        // Both wheels lie on the centre line, so nothing would keep the rig from tipping sideways;
        // freezing rotation about Z does that.
        rig.Body = root.AddComponent(new Rigidbody { Mass = 300f, Constraints = RigidbodyConstraints.FreezeRotationZ, EnableCcd = true });
        rig.Body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        // The wheels sit at equal distances ahead of and behind the root, which spreads the load
        // evenly between them.
        rig.Front = AddWheel(scene, root, "front", 0.75f, wheelMass);
        rig.Rear = AddWheel(scene, root, "rear", -0.75f, wheelMass);
        return rig;
    }

    private static WheelCollider AddWheel(Scene scene, GameObject root, string name, float z, float mass)
    {
        // Made a child of the root, so that the wheel belongs to the chassis body and needs no
        // Rigidbody of its own.
        var go = scene.Create(name + "WheelCollider", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, -0.1f, z);
        var w = go.AddComponent(new WheelCollider());
        // Reaches 0.4 below the root, counting the 0.1 offset, while the chassis box ends 0.15
        // below it, so the wheels touch flat ground first.
        w.Radius = 0.3f;
        w.Mass = mass;
        w.SuspensionDistance = 0.2f;
        w.SuspensionSpring = new JointSpring(35000f, 4000f);
        return w;
    }
}
