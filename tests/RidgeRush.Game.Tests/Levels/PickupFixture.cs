using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Levels;

/// <summary>Stands in for the bike: counts the level-complete and booster calls it receives.</summary>
public sealed class BikeProbe : Component
{
    public int LcCamCalls;
    public int BoosterCalls;

    public void Show_LCCam() => LcCamCalls++;
    public void Enable_Booster() => BoosterCalls++;
}

/// <summary>
/// A small scene for ring and pickup tests: the ride's controllers, a camera with its effects, a level
/// whose content the test lays out, and a weightless probe body shaped like the bike's hierarchy
/// (its third child carries the collider and the collision handler) that the test steers through it.
/// </summary>
public sealed class PickupFixture : IDisposable
{
    public const string SceneName = "PickupFixture";
    private readonly HeadlessSession _session;

    public PickupFixture(Action<Scene, GameObject> layLevel)
    {
        _session = new HeadlessSession();
        SceneManager.Register(new SceneDefinition(SceneName, -1, scene =>
        {
            scene.Create("Timer").AddComponent<TimerHandler>();
            scene.Create("HUD").AddComponent<InGameUIHandler>();
            var cam = scene.Create("Main Camera");
            cam.AddComponent<Camera>();
            RideEffects.AddCameraEffects(scene, cam);

            var level = scene.Create("Level");
            level.AddComponent<CheckPointHandler>().mg_CheckpointObj = scene.Create("Checkpoints", level.Transform);
            layLevel(scene, level);

            var bike = scene.Create("Bike");
            var rb = bike.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            bike.AddComponent<BikeProbe>();
            scene.Create("Body", bike.Transform);
            scene.Create("Wheels", bike.Transform);
            var handlerObject = scene.Create("CollisionHandler", bike.Transform);
            handlerObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 1.6f);
            var handler = handlerObject.AddComponent<CollisionHandler>();
            handler.mg_BlastEffect = RideEffects.BuildBlastTemplate(scene);

            var gm = scene.Create("GameManager").AddComponent<GameManager>();
            gm.mg_SelectedBike = bike;
            gm.scr_CollisionHandler = handler;
        }));
        _session.Load(SceneName);
        _session.Step(2);
    }

    public HeadlessSession Session => _session;
    public GameObject Bike => GameManager._instance!.mg_SelectedBike!;
    public Rigidbody Body => Bike.GetComponent<Rigidbody>()!;
    public BikeProbe Probe => Bike.GetComponent<BikeProbe>()!;
    public CollisionHandler Handler => CollisionHandler._instance!;
    public CheckPointHandler Checkpoints => CheckPointHandler._instance!;
    public InGameUIHandler Hud => InGameUIHandler._instance!;
    public GameManager.e_GameState State => GameManager._instance!.m_GameState;

    /// <summary>Adds a ring (a box trigger across the path) at <paramref name="at"/>.</summary>
    public static GameObject Ring(Scene scene, GameObject level, string name, Vector3 at)
    {
        var parent = level.Transform.Find("Checkpoints")!;
        var ring = scene.Create(name, parent);
        ring.Tag = "Ring";
        ring.Transform.Position = at;
        var box = ring.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 6f, 2f);
        return ring;
    }

    public static GameObject Thing(Scene scene, GameObject level, string name, string tag, Vector3 at, bool trigger, bool drawn = false)
    {
        var go = scene.Create(name, level.Transform);
        go.Tag = tag;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = new Vector3(2f, 2f, 2f);
        if (drawn) go.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One, Color.White);
        return go;
    }

    /// <summary>Teleports the probe to <paramref name="from"/> and moves it in a straight line to <paramref name="to"/> at 10 m/s.</summary>
    public void Ride(Vector3 from, Vector3 to)
    {
        Body.Position = from;
        Body.Velocity = Vector3.Zero;
        _session.Step(1);
        var dir = Vector3.Normalize(to - from);
        var seconds = Vector3.Distance(from, to) / 10f;
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Body.Velocity = dir * 10f;
            Body.AngularVelocity = Vector3.Zero;
            _session.Step(1);
        }
        Body.Velocity = Vector3.Zero;
        _session.Step(1);
    }

    public void Dispose() => _session.Dispose();
}
