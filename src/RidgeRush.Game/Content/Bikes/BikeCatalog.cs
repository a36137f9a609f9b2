using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// The ten bikes, in garage order. Each is a rigid body with the bike controller on its root and a
/// low-poly model: a body that leans and wheelies, a steering head carrying the fork and front wheel,
/// axles that follow the suspension and wheels that spin.
/// </summary>
public static class BikeCatalog
{
    public const int Count = 10;

    /// <summary>Mass of the chassis with its rider, kg: with the suspension's spring and damper it sags a
    /// third of its travel and settles without bouncing.</summary>
    public const float BodyMass = 500f;

    // Layout in the root's space (Z forward). The wheel centres sit where the wheel is at full compression;
    // at rest they hang lower by the travel less the sag, so the ground lies near GroundY.
    public const float WheelCentreY = -0.17f;
    public const float RearZ = -0.5f;
    public const float FrontZ = 0.9f;
    public const float GroundY = BikeRecovery.GroundY;
    private static readonly Vector3 SteerHead = new(0f, 0.4f, 0.7f);

    private static readonly Color[] Paint =
    {
        new(0.85f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.85f), new(0.95f, 0.7f, 0.1f), new(0.15f, 0.6f, 0.2f),
        new(0.95f, 0.45f, 0.1f), new(0.55f, 0.2f, 0.7f), new(0.9f, 0.9f, 0.92f), new(0.12f, 0.12f, 0.14f),
        new(0.1f, 0.7f, 0.75f), new(0.8f, 0.15f, 0.45f),
    };

    private static Mesh? _wheel, _frame, _fork, _arrow;

    /// <summary>
    /// Builds bike <paramref name="index"/> (stored inactive). Children: 0 "MainBody", 1 "Rig" (sounds,
    /// camera anchors, effects), 2 "CollisionHandler" (the chassis collider and the collision handler).
    /// </summary>
    public static GameObject Build(Scene scene, int index)
    {
        var paint = Paint[((index % Count) + Count) % Count];
        var root = scene.Create($"Bike_{index}", active: false);
        root.Tag = "Player";

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = BodyMass;
        rb.EnableCcd = true;

        // 0: the visible body, pivoting on the ground under the rear axle so a wheelie lifts the front.
        var body = scene.Create("MainBody", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, GroundY, RearZ);
        Show(body, FrameMesh(), new Material(paint, "paint"));

        var bodyToRoot = body.Transform.LocalPosition;
        var steer = scene.Create("Steer", body.Transform);
        steer.Transform.LocalPosition = SteerHead - bodyToRoot;
        Show(steer, ForkMesh(), new Material(new Color(0.75f, 0.75f, 0.78f), "chrome"));

        var axleFront = scene.Create("AxleFront", steer.Transform);
        axleFront.Transform.LocalPosition = new Vector3(0f, WheelCentreY, FrontZ) - SteerHead;
        var wheelFront = scene.Create("WheelFront", axleFront.Transform);
        Show(wheelFront, WheelMesh(), new Material(Color.White, "tyre"));

        var axleBack = scene.Create("AxleBack", body.Transform);
        axleBack.Transform.LocalPosition = new Vector3(0f, WheelCentreY, RearZ) - bodyToRoot;
        var wheelBack = scene.Create("WheelBack", axleBack.Transform);
        Show(wheelBack, WheelMesh(), new Material(Color.White, "tyre"));

        var rider = RiderFigure.Build(scene, body.Transform, steer.Transform, paint);

        var brakeLight = scene.Create("BrakeLight", body.Transform);
        brakeLight.Transform.LocalPosition = new Vector3(0f, 0.93f, -0.34f);
        var lamp = brakeLight.AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = new Color(1f, 0.1f, 0.05f);
        lamp.Intensity = 0f;
        lamp.Range = 3f;
        var glass = new Material(new Color(0.45f, 0.05f, 0.05f), "brake lamp");
        Show(brakeLight, Primitives.Box(new Vector3(0.16f, 0.07f, 0.04f), Color.White), glass);
        var glow = brakeLight.AddComponent<LampGlow>();
        glow.Lamp = lamp;
        glow.Glass = glass;

        var flame1 = Exhaust(scene, body.Transform, -0.12f);
        var flame2 = Exhaust(scene, body.Transform, 0.12f);

        // 1: sounds, camera anchors, arrow and effects; they do not lean with the body.
        var rig = scene.Create("Rig", root.Transform);
        var sounds = scene.Create("Sounds", rig.Transform);
        var views = new List<Transform>
        {
            Anchor(scene, rig.Transform, "View_Side", new Vector3(3.2f, 0.6f, 0.3f), new Vector3(8f, -90f, 0f)),
            Anchor(scene, rig.Transform, "View_Front", new Vector3(0f, 1.3f, 4.5f), new Vector3(10f, 180f, 0f)),
        };
        var arrow = scene.Create("NavigateArrow", rig.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Show(arrow, ArrowMesh(), new Material(new Color(1f, 0.85f, 0.1f), "arrow"));
        var water = scene.Create("WaterEffect", rig.Transform, active: false);
        water.Transform.LocalPosition = new Vector3(0f, GroundY + 0.1f, 0f);
        var splash = water.AddComponent<ParticleSystem>();
        splash.StartColor = new Color(0.8f, 0.9f, 1f, 0.8f);
        splash.EmissionRate = 40f;
        splash.StartSpeed = 2.5f;
        splash.Gravity = new Vector3(0f, -6f, 0f);
        splash.PlayOnAwake = true;

        // 2: the chassis collider; its contacts reach the collision handler and the controller.
        var hull = scene.Create("CollisionHandler", root.Transform);
        var box = hull.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.05f, 0.1f);
        box.Size = new Vector3(0.35f, 0.5f, 1.3f);
        box.Friction = 0.6f;
        hull.AddComponent<CollisionHandler>();

        var bike = root.AddComponent<BikeControl>();
        bike.activeControl = true;
        bike.bikeWheels.wheels.wheelFront = wheelFront.Transform;
        bike.bikeWheels.wheels.wheelBack = wheelBack.Transform;
        bike.bikeWheels.wheels.AxleFront = axleFront.Transform;
        bike.bikeWheels.wheels.AxleBack = axleBack.Transform;
        bike.bikeLights.brakeLights = new[] { lamp };
        bike.bikeSounds.IdleEngine = Sound(sounds, "IdleEngine", true);
        bike.bikeSounds.LowEngine = Sound(sounds, "LowEngine", true);
        bike.bikeSounds.HighEngine = Sound(sounds, "HighEngine", true);
        bike.bikeSounds.lowCrash = Sound(sounds, "lowCrash", false);
        bike.bikeSounds.nitro = Sound(sounds, "nitro", true);
        bike.bikeSounds.switchGear = Sound(sounds, "switchGear", false);
        bike.bikeParticles.shiftParticle1 = flame1;
        bike.bikeParticles.shiftParticle2 = flame2;
        bike.bikeParticles.brakeParticlePrefab = DustTemplate();
        bike.bikeSetting.MainBody = body.Transform;
        bike.bikeSetting.bikeSteer = steer.Transform;
        bike.bikeSetting.bikerMan = rider.Root;
        bike.bikeSetting.cameraSwitchView = views;
        bike.bikeSetting.hitGround = new[]
        {
            new BikeControl.HitGround { tag = "street", grounded = true, groundSound = Sounds.Rolling, brakeSound = Sounds.Skid },
            new BikeControl.HitGround { tag = "Untagged", grounded = true, groundSound = Sounds.Rolling, brakeSound = Sounds.Skid },
            new BikeControl.HitGround { tag = "Water", grounded = false, groundSound = SilentClip("wade"), brakeSound = SilentClip("splash") },
        };
        bike.GroundColor = new Color(0.55f, 0.45f, 0.35f, 0.8f);
        bike.mg_NavigateArrow = arrow;
        bike.mg_WaterEffect = water;
        var riding = root.AddComponent<BikeAnimation>();
        riding.myBike = root.Transform;
        riding.player = rider.Root;
        riding.IKPoints = rider.Targets;
        riding.ikActive = true;
        if (index == PoliceLightBar.BikeIndex) PoliceLightBar.Equip(scene, root, body.Transform);
        return root;
    }

    private static void Show(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Transform Anchor(Scene scene, Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var a = scene.Create(name, parent);
        a.Transform.LocalPosition = position;
        a.Transform.LocalRotation = MathUtil.Euler(euler);
        return a.Transform;
    }

    private static AudioSource Sound(GameObject owner, string name, bool loop)
    {
        var s = owner.AddComponent<AudioSource>();
        s.Loop = loop;
        // The loops are faded in by the bike's sound step; one-shots play at a set level.
        s.Volume = loop ? 0f : 0.85f;
        s.Clip = name switch
        {
            "IdleEngine" => Sounds.EngineIdle,
            "LowEngine" => Sounds.EngineLow,
            "HighEngine" => Sounds.EngineHigh,
            "lowCrash" => Sounds.Crash,
            "nitro" => Sounds.Nitro,
            "switchGear" => Sounds.GearChange,
            _ => throw new ArgumentException($"No bike sound is called {name}.", nameof(name)),
        };
        return s;
    }

    // Water has no sound of its own yet: the calls and volumes are the real ones.
    private static AudioClip SilentClip(string name) => new(name, new float[4410]);

    private static ParticleSystem Exhaust(Scene scene, Transform body, float x)
    {
        var go = scene.Create(x < 0f ? "Exhaust_L" : "Exhaust_R", body);
        go.Transform.LocalPosition = new Vector3(x, 0.55f, -0.45f);
        go.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.55f, 0.1f, 0.9f);
        ps.StartSize = 0.15f;
        ps.StartSpeed = 4f;
        ps.Lifetime = 0.25f;
        ps.EmissionRate = 0f;
        ps.PlayOnAwake = true;
        return ps;
    }

    private static GameObject? _dust;

    /// <summary>The ground-contact effect a wheel clones on its first touch: dust and a sound source.</summary>
    private static GameObject DustTemplate()
    {
        if (_dust != null) return _dust;
        var go = new GameObject("WheelDust", active: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartSize = 0.35f;
        ps.StartSpeed = 1.2f;
        ps.Lifetime = 0.8f;
        ps.EmissionRate = 30f;
        ps.EmissionEnabled = false;
        ps.Gravity = new Vector3(0f, 0.5f, 0f);
        ps.PlayOnAwake = true;
        return _dust = go;
    }

    // ---- meshes, built once and shared by every bike ----

    private static Mesh WheelMesh()
    {
        if (_wheel != null) return _wheel;
        var b = new MeshData();
        var tyre = new Color(0.1f, 0.1f, 0.1f);
        var rim = new Color(0.8f, 0.8f, 0.82f);
        b.AddCylinder(Vector3.Zero, Vector3.UnitX, 0.3f, 0.12f, 18, tyre);
        b.AddCylinder(Vector3.Zero, Vector3.UnitX, 0.2f, 0.13f, 14, rim);
        b.AddCylinder(Vector3.Zero, Vector3.UnitX, 0.05f, 0.2f, 8, rim);
        // Dark spokes laid on the rim's faces make the spin visible; they stay inside the rim and stand
        // only a hair proud of it, so no cross pokes out of the tyre.
        var spoke = new Color(0.22f, 0.23f, 0.26f);
        for (var i = 0; i < 3; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 3f);
            b.AddBox(Vector3.Zero, new Vector3(0.136f, 0.03f, 0.38f), turn, spoke);
        }
        return _wheel = b.ToMesh("bike wheel");
    }

    private static Mesh FrameMesh()
    {
        if (_frame != null) return _frame;
        // In the body's space: origin on the ground under the rear axle.
        var b = new MeshData();
        var white = Color.White;
        var dark = new Color(0.2f, 0.2f, 0.22f);
        var axle = WheelCentreY - GroundY;
        b.AddBox(new Vector3(0f, 0.95f, 0.85f), new Vector3(0.34f, 0.24f, 0.6f), MathUtil.Euler(-8f, 0f, 0f), white); // tank
        b.AddBox(new Vector3(0f, 0.92f, 0.25f), new Vector3(0.28f, 0.1f, 0.6f), Quaternion.Identity, dark);           // seat
        b.AddBox(new Vector3(0f, 0.92f, -0.15f), new Vector3(0.26f, 0.16f, 0.35f), MathUtil.Euler(10f, 0f, 0f), white); // tail
        b.AddBox(new Vector3(0f, 0.62f, 0.8f), new Vector3(0.3f, 0.32f, 0.45f), Quaternion.Identity, dark);           // engine
        b.AddBox(new Vector3(0f, 1.05f, 1.25f), new Vector3(0.36f, 0.3f, 0.2f), MathUtil.Euler(-25f, 0f, 0f), white); // fairing
        b.AddBox(new Vector3(0f, (axle + 0.7f) / 2f, 0.3f), new Vector3(0.08f, 0.08f, 0.75f), MathUtil.Euler(20f, 0f, 0f), dark); // swing arm
        b.AddCylinder(new Vector3(-0.12f, 0.55f, -0.2f), Vector3.UnitZ, 0.05f, 0.5f, 8, new Color(0.7f, 0.7f, 0.72f));
        b.AddCylinder(new Vector3(0.12f, 0.55f, -0.2f), Vector3.UnitZ, 0.05f, 0.5f, 8, new Color(0.7f, 0.7f, 0.72f));
        return _frame = b.ToMesh("bike frame");
    }

    private static Mesh ForkMesh()
    {
        if (_fork != null) return _fork;
        // In the steering head's space: the front axle lies below and ahead of it.
        var b = new MeshData();
        var axle = new Vector3(0f, WheelCentreY, FrontZ) - SteerHead;
        var mid = axle * 0.5f;
        var len = axle.Length();
        var tilt = MathF.Atan2(axle.Z, -axle.Y) * MathUtil.Rad2Deg;
        foreach (var x in new[] { -0.09f, 0.09f })
            b.AddBox(new Vector3(x, mid.Y, mid.Z), new Vector3(0.04f, len, 0.04f), MathUtil.Euler(tilt, 0f, 0f), Color.White);
        b.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.7f, 0.04f, 0.04f), Quaternion.Identity, new Color(0.15f, 0.15f, 0.15f));
        return _fork = b.ToMesh("bike fork");
    }

    private static Mesh ArrowMesh()
    {
        if (_arrow != null) return _arrow;
        var b = new MeshData();
        var c = Color.White;
        b.AddBox(new Vector3(0f, 0f, -0.1f), new Vector3(0.08f, 0.04f, 0.3f), Quaternion.Identity, c);
        b.AddTriangle(new Vector3(-0.15f, 0.02f, 0.05f), new Vector3(0f, 0.02f, 0.3f), new Vector3(0.15f, 0.02f, 0.05f), c);
        b.AddTriangle(new Vector3(0.15f, -0.02f, 0.05f), new Vector3(0f, -0.02f, 0.3f), new Vector3(-0.15f, -0.02f, 0.05f), c);
        return _arrow = b.ToMesh("arrow");
    }
}
