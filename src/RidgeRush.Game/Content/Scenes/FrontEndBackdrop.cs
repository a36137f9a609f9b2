/*
 * Builds the scenery for two front-end scenes from meshes generated in code. BuildMenu makes a
 * hillside, a forest, one bike and an orbiting camera; BuildGarage makes a room with a turning
 * stand and returns the empty node that bikes are to hang from. HeightAt is the one source of
 * ground height: Hillside, Forest and the bike's spot all call it, so they agree wherever they
 * meet. The curve of the dirt track is written out in both Hillside and Forest and has to be
 * changed in both.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>The 3D scenery behind the front-end pages: a hillside for the menu, a showroom for the garage.</summary>
public static class FrontEndBackdrop
{
    /// <summary>A patch of forest hillside with a dirt track, a bike on show and a slowly circling camera.</summary>
    public static void BuildMenu(Scene scene)
    {
        // RenderSettings is shared by all scenes, so values set by an earlier scene would still
        // hold here. Resetting first leaves only the values set below as differences from the
        // defaults.
        RenderSettings.Reset();
        RenderSettings.Ambient = new Color(0.5f, 0.55f, 0.62f);
        RenderSettings.FogColor = new Color(0.72f, 0.82f, 0.92f);
        RenderSettings.FogStart = 25f;
        RenderSettings.FogEnd = 90f;

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(40f, -40f, 0f);
        sun.AddComponent<Light>().Intensity = 1.15f;

        var ground = scene.Create("Backdrop_Terrain");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Hillside(70f, 48, 7);
        gr.Material = new Material(Color.White, "menu-terrain");

        var trees = scene.Create("Backdrop_Trees");
        var tr = trees.AddComponent<MeshRenderer>();
        tr.Mesh = Forest(7, 70f);
        tr.Material = new Material(Color.White, "menu-trees");

        var bikeSpot = scene.Create("Backdrop_Bike");
        // The ground is flat near the centre, so this height is 0; asking for it keeps the bike on
        // the ground if the height formula changes.
        bikeSpot.Transform.Position = new Vector3(0f, HeightAt(0f, 0f), 0f);
        bikeSpot.Transform.Rotation = MathUtil.Euler(0f, 35f, 0f);
        bikeSpot.Transform.LocalScale = new Vector3(1.8f);
        // The bike the player last rode, when it is one they own.
        var last = Prefs.GetInt(MyGamePrefs.Selected_Bike);
        // The range tests come first, so IsBikeOwned is asked only about an index that
        // BikeList.All has. A stored -1, an index past the end or a bike not owned each give bike
        // 0, so the list needs at least one entry.
        var shown = last >= 0 && last < BikeList.All.Count && MyGamePrefs.IsBikeOwned(last) ? last : 0;
        BikeDisplayModel.Create(scene, bikeSpot.Transform, BikeList.All[shown], "Bike");

        var cam = scene.Create("Main Camera");
        var camera = cam.AddComponent<Camera>();
        // The background matches the fog, so distant ground and trees fade into the sky without a
        // visible edge.
        camera.Background = RenderSettings.FogColor;
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        var orbit = cam.AddComponent<CameraOrbit>();
        orbit.Center = bikeSpot.Transform.Position;
        orbit.Radius = 4.3f;
        orbit.Height = 1.5f;
        orbit.LookHeight = 0.75f;
        orbit.StartAngle = 100f;
    }

    /// <summary>A dark showroom: floor, back walls, lights, and the stand the bikes turn on.</summary>
    public static Transform BuildGarage(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.Fog = false;
        RenderSettings.Ambient = new Color(0.55f, 0.57f, 0.64f);

        // The key light shines from over the camera's shoulder onto the side of the bike it sees.
        var sun = scene.Create("KeyLight");
        sun.Transform.Rotation = MathUtil.Euler(40f, 200f, 0f);
        sun.AddComponent<Light>().Intensity = 1.25f;
        foreach (var (x, c) in new[] { (-3.5f, new Color(0.55f, 0.75f, 1f)), (3.5f, new Color(1f, 0.7f, 0.45f)) })
        {
            var lamp = scene.Create("Spot");
            lamp.Transform.Position = new Vector3(x, 3.2f, 1.5f);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = c;
            l.Range = 9f;
            l.Intensity = 1.4f;
        }

        var room = new MeshData();
        var floor = new Color(0.16f, 0.17f, 0.2f);
        var wall = new Color(0.22f, 0.24f, 0.3f);
        // The box is 0.1 thick and centred at -0.05, which puts the top of the floor at y = 0.
        room.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 30f), Quaternion.Identity, floor);
        room.AddBox(new Vector3(0f, 4f, -6f), new Vector3(30f, 8f, 0.2f), Quaternion.Identity, wall);
        // Thirteen ribs, 2.2 apart, from x = -13.2 to 13.2. The wall's front face is at z = -5.9
        // and the ribs start at -5.875, so the surfaces never share a plane and cannot flicker.
        for (var i = -6; i <= 6; i++)
            room.AddBox(new Vector3(i * 2.2f, 2.6f, -5.85f), new Vector3(0.08f, 5.2f, 0.05f), Quaternion.Identity, new Color(0.3f, 0.33f, 0.4f));
        room.AddBox(new Vector3(0f, 5.3f, -5.8f), new Vector3(30f, 0.12f, 0.1f), Quaternion.Identity, new Color(1f, 0.55f, 0.1f));
        var roomGo = scene.Create("Garage_Room");
        var rr = roomGo.AddComponent<MeshRenderer>();
        rr.Mesh = room.ToMesh("garage-room");
        rr.Material = new Material(Color.White, "garage-room");

        var stand = scene.Create("Stand");
        stand.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var sm = new MeshData();
        // Each disc is narrower than the one below and ends higher, with tops at 0.18, 0.195 and
        // 0.21. The orange one therefore shows as a ring 0.05 wide.
        sm.AddCylinder(new Vector3(0f, 0.09f, 0f), Vector3.UnitY, 1.9f, 0.18f, 40, new Color(0.3f, 0.31f, 0.35f));
        sm.AddCylinder(new Vector3(0f, 0.185f, 0f), Vector3.UnitY, 1.75f, 0.02f, 40, new Color(1f, 0.55f, 0.1f));
        sm.AddCylinder(new Vector3(0f, 0.2f, 0f), Vector3.UnitY, 1.7f, 0.02f, 40, new Color(0.2f, 0.21f, 0.24f));
        var sr = stand.AddComponent<MeshRenderer>();
        sr.Mesh = sm.ToMesh("garage-stand");
        sr.Material = new Material(Color.White, "garage-stand");
        stand.AddComponent<TurnStand>();

        var bikes = scene.Create("Bikes", stand.Transform);
        // 0.21 is the top of the uppermost disc, so the two must change together. As a child of
        // the stand, this node turns with it.
        bikes.Transform.LocalPosition = new Vector3(0f, 0.21f, 0f);

        var cam = scene.Create("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.1f, 0.11f, 0.14f);
        camera.FieldOfView = 42f;
        cam.Transform.Position = new Vector3(0f, 1.9f, 5.3f);
        // The direction is worked out from the camera's position, so the position has to be set
        // first.
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0.75f, 0f) - cam.Transform.Position, Vector3.UnitY);
        return bikes.Transform;
    }

    internal static float HeightAt(float x, float z)
    {
        // Gentle rolling ground, flattened near the centre where the bike stands.
        var h = 0.9f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f) + 0.5f * MathF.Sin((x + z) * 0.23f);
        var d = MathF.Sqrt(x * x + z * z);
        // The factor is 0 up to 3 units from the centre and 1 from 11 units on. At d = 7 it is (7
        // - 3) / 8 = 0.5, which leaves half the hill height.
        var flat = MathUtil.Clamp01((d - 3f) / 8f);
        return h * flat;
    }

    private static Mesh Hillside(float size, int cells, int seed)
    {
        var m = new MeshData();
        var step = size / cells;
        var half = size / 2f;
        var grass = new Color(0.33f, 0.55f, 0.25f);
        var grassDark = new Color(0.26f, 0.45f, 0.2f);
        var dirt = new Color(0.55f, 0.42f, 0.28f);
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                // With size 70 the corners run from -35 to 35. Neighbouring cells ask HeightAt
                // about the same corners, so their edges join without gaps.
                var x0 = -half + i * step; var z0 = -half + j * step;
                var x1 = x0 + step; var z1 = z0 + step;
                var a = new Vector3(x0, HeightAt(x0, z0), z0);
                var b = new Vector3(x0, HeightAt(x0, z1), z1);
                var c = new Vector3(x1, HeightAt(x1, z1), z1);
                var d = new Vector3(x1, HeightAt(x1, z0), z0);
                var cx = (x0 + x1) / 2f; var cz = (z0 + z1) / 2f;
                // A dirt track curving through the scene, past the bike.
                var track = MathF.Abs(cx - 4f * MathF.Sin(cz * 0.12f)) < 1.6f;
                // Dirt wins over grass. Elsewhere every fifth cell along a row is dark: with seed
                // 7 and i = 0, j = 1 gives 20, a multiple of 5, and so does j = 6 with 85.
                var col = track ? dirt : ((i * 7 + j * 13 + seed) % 5 == 0 ? grassDark : grass);
                m.AddQuad(a, b, c, d, col);
            }
        return m.ToMesh("menu-hillside");
    }

    private static Mesh Forest(int seed, float size)
    {
        var m = new MeshData();
        // The fixed seed gives the same forest on every build. A skipped spot draws two numbers
        // and a planted one five, so changing a skip limit moves the later trees and rocks as
        // well.
        var rng = new Random(seed);
        var trunk = new Color(0.36f, 0.24f, 0.15f);
        for (var n = 0; n < 140; n++)
        {
            var x = (float)(rng.NextDouble() - 0.5) * size;
            var z = (float)(rng.NextDouble() - 0.5) * size;
            // The widest cone has a radius of 6 * 0.32 = 1.92, so foliage stays more than 5 units
            // from the centre, outside the camera's orbit radius of 4.3.
            if (MathF.Sqrt(x * x + z * z) < 7f) continue;
            if (MathF.Abs(x - 4f * MathF.Sin(z * 0.12f)) < 2.5f) continue;
            var y = HeightAt(x, z);
            var h = 3f + (float)rng.NextDouble() * 3f;
            var green = new Color(0.12f + (float)rng.NextDouble() * 0.08f, 0.32f + (float)rng.NextDouble() * 0.12f, 0.16f);
            m.AddCylinder(new Vector3(x, y + 0.5f, z), Vector3.UnitY, 0.16f, 1f, 5, trunk);
            AddCone(m, new Vector3(x, y + 0.8f, z), h * 0.32f, h * 0.6f, green);
            // The cones overlap to hide the join: for h = 4 the lower one spans 0.8 to 3.2 above
            // the ground and the upper one 2.2 to 4.4.
            AddCone(m, new Vector3(x, y + 0.8f + h * 0.35f, z), h * 0.24f, h * 0.55f, green * 1.1f);
        }
        for (var n = 0; n < 30; n++)
        {
            var x = (float)(rng.NextDouble() - 0.5) * size * 0.8f;
            var z = (float)(rng.NextDouble() - 0.5) * size * 0.8f;
            if (MathF.Sqrt(x * x + z * z) < 4f) continue;
            var s = 0.3f + (float)rng.NextDouble() * 0.6f;
            // The box is 0.7 * s high but its centre is only 0.3 * s up, so it sinks slightly into
            // the ground instead of resting on it.
            m.AddBox(new Vector3(x, HeightAt(x, z) + s * 0.3f, z), new Vector3(s, s * 0.7f, s * 0.9f), MathUtil.Euler(0f, (float)rng.NextDouble() * 90f, 10f), new Color(0.5f, 0.5f, 0.52f));
        }
        return m.ToMesh("menu-forest");
    }

    private static void AddCone(MeshData m, Vector3 baseCenter, float radius, float height, Color color)
    {
        const int sides = 7;
        var tip = baseCenter + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var t0 = i * MathF.Tau / sides; var t1 = (i + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(t0) * radius, 0f, MathF.Sin(t0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(t1) * radius, 0f, MathF.Sin(t1) * radius);
            // Corner order decides which way a face points: this one faces outward and the base
            // triangle below faces down. Swapping two corners would turn a face inward.
            m.AddTriangle(p0, tip, p1, color);
            m.AddTriangle(p0, p1, baseCenter, color * 0.7f);
        }
    }
}
