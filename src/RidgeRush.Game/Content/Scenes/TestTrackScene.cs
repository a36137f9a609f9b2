using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Content.World;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// Sandbox for riding and tuning; the game never opens it. The stored bike ("--bike") rides a course of
/// three lanes, and the stored level ("--level") picks where it starts:
/// 1 the flat straight (x = 0, 700 m long), 2 the drop lane (x = -40: a slope up onto a platform 2 m high
/// that ends in a 2 m drop), 3 the water lane (x = 40: a strip tagged "Water", then a box tagged "Obstacle").
/// </summary>
public static class TestTrackScene
{
    public const float StraightLength = 700f;
    public const float DropLaneX = -40f;
    public const float WaterLaneX = 40f;
    public const float PlatformHeight = 2f;
    /// <summary>Where the platform of the drop lane ends (the drop's edge).</summary>
    public const float DropEdgeZ = 90f;
    public const float WaterStartZ = 30f, WaterEndZ = 70f;
    public const float ObstacleZ = 110f;

    /// <summary>Start pose per lane: the bike stands still, its wheels just on the ground.</summary>
    public static Vector3 StartOf(int lane) => lane switch
    {
        2 => new Vector3(DropLaneX, PlatformHeight - BikeCatalog.GroundY, 50f),
        3 => new Vector3(WaterLaneX, -BikeCatalog.GroundY, 0f),
        _ => new Vector3(0f, -BikeCatalog.GroundY, 0f),
    };

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.FogStart = 150f;
        RenderSettings.FogEnd = 600f;

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var asphalt = new Color(0.33f, 0.34f, 0.36f);
        var grass = new Color(0.35f, 0.55f, 0.28f);
        // One flat field carries every lane, so leaving a lane is no step; the lanes are paint on it.
        Block(scene, "Field", new Vector3(0f, -0.5f, StraightLength / 2f), new Vector3(800f, 1f, StraightLength + 600f), grass, "street");
        Paint(scene, "Straight", new Vector3(0f, 0.002f, StraightLength / 2f - 20f), new Vector2(16f, StraightLength + 40f), asphalt);
        Marks(scene);

        // Drop lane: a slope of about 8 degrees up onto a platform 2 m high, then the edge.
        var slopeLength = 15f;
        var angle = MathF.Atan2(PlatformHeight, slopeLength) * MathUtil.Rad2Deg;
        var slopeRun = MathF.Sqrt(slopeLength * slopeLength + PlatformHeight * PlatformHeight);
        var slope = Block(scene, "Slope", Vector3.Zero, new Vector3(10f, 1f, slopeRun), asphalt, "street");
        slope.Transform.Rotation = MathUtil.Euler(-angle, 0f, 0f);
        slope.Transform.Position = new Vector3(DropLaneX, PlatformHeight / 2f, 10f + slopeLength / 2f)
                                   - slope.Transform.Up * 0.5f;
        var platformStart = 10f + slopeLength;
        Block(scene, "Platform", new Vector3(DropLaneX, PlatformHeight / 2f, (platformStart + DropEdgeZ) / 2f),
            new Vector3(10f, PlatformHeight, DropEdgeZ - platformStart), new Color(0.45f, 0.42f, 0.4f), "street");

        // Water lane: the strip lies a little above the field, so the wheels' rays meet it first.
        Paint(scene, "WaterLane", new Vector3(WaterLaneX, 0.002f, 80f), new Vector2(10f, 220f), asphalt);
        Paint(scene, "DropLane", new Vector3(DropLaneX, 0.002f, 80f), new Vector2(10f, 220f), asphalt);
        Block(scene, "Water", new Vector3(WaterLaneX, 0.01f, (WaterStartZ + WaterEndZ) / 2f), new Vector3(10f, 0.04f, WaterEndZ - WaterStartZ),
            new Color(0.2f, 0.45f, 0.8f), "Water");
        Block(scene, "Obstacle", new Vector3(WaterLaneX, 0.5f, ObstacleZ), new Vector3(2f, 1f, 1f), new Color(0.85f, 0.3f, 0.1f), "Obstacle");

        var cam = scene.Create("Main Camera");
        cam.AddComponent<Camera>().FarClip = 800f;
        var bikeCam = cam.AddComponent<BikeCamera>();
        scene.Create("Lens", cam.Transform);
        var trail = scene.Create("BoosterTrail", cam.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, -0.5f, 3f);
        var trailFx = trail.AddComponent<ParticleSystem>();
        trailFx.StartColor = new Color(0.4f, 0.8f, 1f, 0.7f);
        trailFx.StartSpeed = 8f;
        trailFx.Lifetime = 0.4f;
        trailFx.EmissionRate = 60f;

        SkidmarkLayer.Add(scene);

        var bikeIndex = Prefs.GetInt(MyGamePrefs.Selected_Bike, 0);
        if ((uint)bikeIndex >= BikeCatalog.Count)
        {
            Log.Error($"Stored bike {bikeIndex} is not one of the {BikeCatalog.Count} bikes; riding bike 0.");
            bikeIndex = 0;
        }
        var lane = Prefs.GetInt(MyGamePrefs.Selected_Level, 1);
        var bike = BikeCatalog.Build(scene, bikeIndex);
        bike.Transform.Position = StartOf(lane);
        bike.SetActive(true);
        bikeCam.target = bike.Transform;
        cam.Transform.Position = bike.Transform.Position + new Vector3(0f, 2.5f, -6f);
        cam.Transform.LookAt(bike.Transform.Position);
    }

    private static GameObject Block(Scene scene, string name, Vector3 center, Vector3 size, Color color, string tag)
    {
        var go = scene.Create(name);
        go.Tag = tag;
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size, Color.White);
        r.Material = new Material(color, name);
        return go;
    }

    private static void Paint(Scene scene, string name, Vector3 center, Vector2 size, Color color)
    {
        var go = scene.Create(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(size.X, size.Y, Color.White);
        r.Material = new Material(color, name);
    }

    /// <summary>Distance marks every 10 m (a long one every 100 m) so speed can be judged by eye.</summary>
    private static void Marks(Scene scene)
    {
        var b = new MeshData();
        var white = new Color(0.95f, 0.95f, 0.9f);
        for (var z = 0; z <= StraightLength; z += 10)
        {
            var w = z % 100 == 0 ? 14f : 1.2f;
            b.AddBox(new Vector3(0f, 0.008f, z), new Vector3(w, 0.01f, 0.4f), Quaternion.Identity, white);
        }
        b.AddBox(new Vector3(-7.5f, 0.008f, StraightLength / 2f), new Vector3(0.2f, 0.01f, StraightLength), Quaternion.Identity, white);
        b.AddBox(new Vector3(7.5f, 0.008f, StraightLength / 2f), new Vector3(0.2f, 0.01f, StraightLength), Quaternion.Identity, white);
        var go = scene.Create("Marks");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("marks");
        r.Material = new Material(Color.White, "marks");
    }
}
