/*
 * Turns a level plan into scene objects under the level's root, one named group per kind of
 * content. The plan gives positions as a distance along the course plus a sideways offset; Ground
 * converts these to world points on the terrain, and the course's yaw turns each object to face
 * along the track. Populate handles rings, coins and boosters itself and passes the rest to the
 * Add helpers. Meshes come from LevelProps, while collider sizes are written out here, so a change
 * to a mesh there usually needs a matching change here. Tags mark what the bike can touch.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.World;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.WorldModel;
using static RidgeRush.Game.WorldModel.LevelCatalog;

namespace RidgeRush.Game.Content.Levels;

/// <summary>Builds a level's rings, coins, boosters, obstacles and hazards into its scene from the level's plan.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// Fills a level object of this scene's environment with its content and its checkpoint handler.
    /// The level object is stored inactive; nothing in it is created until the level is switched on.
    /// </summary>
    public static void Populate(Scene scene, GameObject level, LevelDefinition def, WorldInfo world, LevelProps? props = null)
    {
        var plan = def.Plan;
        // A caller that fills several levels can pass one LevelProps so the meshes are built once.
        // Without it a new set is made from the plan's own biome, which keeps the snow variants
        // right.
        props ??= new LevelProps(plan.Environment);
        var course = world.Course;
        var root = level.Transform;

        var checkpoints = scene.Create("Checkpoints", root);
        var handler = level.AddComponent<CheckPointHandler>();
        // The handler gets the group object, and the rings are created beneath it in plan order,
        // so the order of plan.Rings is also the order of the children.
        handler.mg_CheckpointObj = checkpoints;
        for (var i = 0; i < plan.Rings.Count; i++)
        {
            var spot = plan.Rings[i];
            var ring = scene.Create($"Ring_{i + 1}", checkpoints.Transform);
            ring.Tag = RingTag;
            ring.Transform.Position = Ground(world, course, spot) + new Vector3(0f, LevelProps.RingHeight, 0f);
            // The ring mesh lies in its local XY plane with the hole along z, so turning it by the
            // course's yaw makes the opening face the rider.
            ring.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(spot.S), 0f);
            Draw(ring, props.Ring, props.RingMaterial, 400f);
            var trigger = ring.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The opening of the ring down to the ground (the bike's body rides low under its centre),
            // deep enough that no physics step can skip it at speed.
            var height = LevelProps.RingHeight + LevelProps.RingRadius * 0.9f + 0.5f;
            // With radius 4.2 and centre height 4.4 the box is 7.35 wide and 8.68 high. Its centre
            // sits 0.56 below the ring's, so it reaches from 3.78 above the ring's centre to 4.9
            // below it, which is half a unit under the ground at that spot.
            trigger.Size = new Vector3(LevelProps.RingRadius * 1.75f, height, 3f);
            trigger.Center = new Vector3(0f, LevelProps.RingRadius * 0.9f - height / 2f, 0f);
        }

        var coins = scene.Create("Coins", root);
        for (var i = 0; i < plan.Coins.Count; i++)
        {
            var spot = plan.Coins[i];
            var coin = scene.Create($"Coin_{i + 1}", coins.Transform);
            coin.Tag = CoinTag;
            // Lift and trigger radius are both 1.1, so the pickup sphere just touches the ground
            // below the coin.
            coin.Transform.Position = Ground(world, course, spot) + new Vector3(0f, 1.1f, 0f);
            coin.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(spot.S), 0f);
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 1.1f;
            // The model spins, not the coin: a trigger that turns would move in the physics world every step.
            var model = scene.Create("Model", coin.Transform);
            Draw(model, props.Coin, props.CoinMaterial, 140f);
            model.AddComponent<PickupSpin>();
        }

        var boosters = scene.Create("Boosters", root);
        for (var i = 0; i < plan.Boosters.Count; i++)
        {
            var spot = plan.Boosters[i];
            var booster = scene.Create($"Booster_{i + 1}", boosters.Transform);
            booster.Tag = BoosterTag;
            // The small lift keeps the pad's underside from lying in the same plane as the ground.
            booster.Transform.Position = Ground(world, course, spot) + new Vector3(0f, 0.02f, 0f);
            booster.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(spot.S), 0f);
            Draw(booster, props.Booster, props.BoosterMaterial, 220f);
            var trigger = booster.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Slightly larger than the 3.4 by 4.4 pad. Half its height is used as the centre
            // offset, so the volume stands on the pad instead of reaching below it.
            trigger.Size = new Vector3(3.6f, 2.4f, 4.6f);
            trigger.Center = new Vector3(0f, 1.2f, 0f);
        }

        var obstacles = scene.Create("Obstacles", root);
        foreach (var o in plan.Obstacles) AddObstacle(scene, obstacles.Transform, world, course, props, o);

        var hazards = scene.Create("Hazards", root);
        foreach (var h in plan.Hazards) AddHazard(scene, hazards.Transform, world, course, props, h);

        var jumps = scene.Create("Jumps", root);
        foreach (var s in plan.Jumps) AddRamp(scene, jumps.Transform, world, course, s, plan.Environment);

        // Start and finish arches, so a level reads where it begins and ends.
        var gates = scene.Create("Gates", root);
        AddGate(scene, gates.Transform, "StartGate", world, course, plan.StartS + 20f, new Color(0.15f, 0.45f, 0.85f), props);
        AddGate(scene, gates.Transform, "FinishGate", world, course, plan.EndS + 6f, new Color(0.85f, 0.2f, 0.15f), props);

        // The other groups exist even when empty; a level without fords gets no Water object at
        // all.
        if (plan.Water.Count > 0)
        {
            var water = scene.Create("Water", root);
            foreach (var s in plan.Water) AddWater(scene, water.Transform, world, course, s);
        }
    }

    private static void AddGate(Scene scene, Transform parent, string name, WorldInfo world, CoursePath course, float s, Color accent, LevelProps props)
    {
        var gate = scene.Create(name, parent);
        var p = course.Point(s);
        // Course points are two-dimensional: their Y is the world's Z. The same swap is made
        // wherever a course point becomes a position.
        gate.Transform.Position = new Vector3(p.X, world.HeightAt(p.X, p.Y), p.Y);
        gate.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(s), 0f);
        // The mesh is built per gate because width and accent colour are baked into it. The extra
        // 2.4 puts each post's centre 1.2 outside the track edge.
        Draw(gate, LevelProps.MakeGate(TerrainField.TrackHalfWidth * 2f + 2.4f, accent), props.PropMaterial, 350f);
    }

    /// <summary>
    /// Moves Lateral units along the course's right-hand direction, then samples the terrain at
    /// that shifted point and not on the centre line, so objects beside the track also rest on the
    /// ground.
    /// </summary>
    private static Vector3 Ground(WorldInfo world, CoursePath course, CourseSpot spot)
    {
        var p = course.Point(spot.S) + course.Right(spot.S) * spot.Lateral;
        return new Vector3(p.X, world.HeightAt(p.X, p.Y), p.Y);
    }

    private static void Draw(GameObject go, Mesh mesh, Material material, float cullDistance)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CullDistance = cullDistance;
    }

    private static void AddObstacle(Scene scene, Transform parent, WorldInfo world, CoursePath course, LevelProps props, CourseProp o)
    {
        // Obstacles are named by kind alone, so several in one level can share a name; tell them
        // apart by tag and position.
        var go = scene.Create(o.Kind.ToString(), parent);
        go.Tag = ObstacleTag;
        go.Transform.Position = Ground(world, course, o.Spot);
        go.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(o.Spot.S), 0f);
        // These colliders are not made triggers, so the bike hits them. Each is sized to its mesh
        // in LevelProps: the barrel's box is twice its 0.45 radius wide and 1.1 high.
        switch (o.Kind)
        {
            case PropKind.Barrel:
                Draw(go, props.Barrel, props.PropMaterial, 260f);
                var barrel = go.AddComponent<BoxCollider>();
                barrel.Size = new Vector3(0.9f, 1.1f, 0.9f);
                barrel.Center = new Vector3(0f, 0.55f, 0f);
                break;
            case PropKind.Rock:
                Draw(go, props.Rock, props.PropMaterial, 260f);
                var rock = go.AddComponent<SphereCollider>();
                // Spans from 0.6 below the ground to 1.4 above it, so the bike meets a rounded
                // hump and not the underside of a ball.
                rock.Radius = 1.0f;
                rock.Center = new Vector3(0f, 0.4f, 0f);
                break;
            // Any kind without a case of its own is built as a log. The box is 0.76 thick, twice
            // the log's 0.38 radius.
            default:
                Draw(go, props.Log, props.PropMaterial, 260f);
                var log = go.AddComponent<BoxCollider>();
                log.Size = new Vector3(4.6f, 0.76f, 0.76f);
                log.Center = new Vector3(0f, 0.38f, 0f);
                break;
        }
    }

    /// <summary>A mine or an explosive barrel; its child trigger sets it off.</summary>
    private static void AddHazard(Scene scene, Transform parent, WorldInfo world, CoursePath course, LevelProps props, CourseProp h)
    {
        // Every kind other than Mine becomes an explosive barrel, in name and in mesh.
        var go = scene.Create(h.Kind == PropKind.Mine ? "Mine" : "ExplosiveBarrel", parent);
        go.Transform.Position = Ground(world, course, h.Spot);
        go.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(h.Spot.S), 0f);
        Draw(go, h.Kind == PropKind.Mine ? props.Mine : props.RedBarrel, props.HazardMaterial, 260f);
        var trigger = scene.Create("Trigger", go.Transform);
        // The tag goes on the child that carries the collider, not on the visible parent, which
        // has no collider of its own.
        trigger.Tag = HazardTag;
        trigger.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1.3f;
    }

    /// <summary>
    /// Length is the horizontal run, and rise is the lip's height over the ground below it, not
    /// over the foot.
    /// </summary>
    private const float RampLength = 7f;
    private const float RampWidth = 6f;
    private const float RampRise = 0.9f;

    /// <summary>A kicker across the track; its solid top lifts the bike into a short jump.</summary>
    private static void AddRamp(Scene scene, Transform parent, WorldInfo world, CoursePath course, float s, Biome environment)
    {
        var foot = course.Point(s);
        var lip = course.Point(s + RampLength);
        var footY = world.HeightAt(foot.X, foot.Y);
        // Both ends follow the terrain. On level ground the ramp climbs 0.9; where the ground
        // drops 0.3 along its run, it climbs only 0.6.
        var lipY = world.HeightAt(lip.X, lip.Y) + RampRise;
        var go = scene.Create("Ramp", parent);
        // The heading is taken halfway along, so on a bend the straight ramp splits the turn
        // between its two ends.
        var yaw = course.Yaw(s + RampLength / 2f);
        go.Transform.Position = new Vector3(foot.X, footY, foot.Y);
        go.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var color = environment == Biome.Snow ? new Color(0.42f, 0.47f, 0.56f) : new Color(0.40f, 0.27f, 0.17f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = LevelProps.MakeRamp(RampLength, RampWidth, 0f, lipY - footY, color);
        r.Material = new Material(Color.White, "ramp");
        r.CullDistance = 300f;

        // The solid surface: a thick slab tilted so that its top runs from the foot to the lip.
        var rise = lipY - footY;
        // On level ground the rise is 0.9 over 7, a pitch of about 7.3 degrees. It is negated
        // below because a negative turn about x raises the +z end.
        var pitch = MathF.Atan2(rise, RampLength);
        const float thickness = 3f;
        var surface = scene.Create("RampSurface", go.Transform);
        surface.Transform.LocalRotation = MathUtil.Euler(-pitch * MathUtil.Rad2Deg, 0f, 0f);
        var topCentre = new Vector3(0f, rise / 2f, RampLength / 2f);
        var up = Vector3.Transform(Vector3.UnitY, surface.Transform.LocalRotation);
        // The slab's centre lies half its thickness below the surface, measured along the tilted
        // normal. Going straight down instead would shift the top off the visible ramp.
        surface.Transform.LocalPosition = topCentre - up * (thickness / 2f);
        var box = surface.AddComponent<BoxCollider>();
        // The slab is as long as the slope, not the run: about 7.06 for a rise of 0.9.
        box.Size = new Vector3(RampWidth, thickness, MathF.Sqrt(RampLength * RampLength + rise * rise));
    }

    /// <summary>The water of a ford: a solid surface the wheels ride on, tagged so the bike knows it is wet.</summary>
    private static void AddWater(Scene scene, Transform parent, WorldInfo world, CoursePath course, float s)
    {
        var p = course.Point(s);
        // Flush with the track, which runs level through the ford, so the wheels roll straight on.
        var level = course.Height(s) + 0.03f;
        var go = scene.Create("Ford", parent);
        go.Tag = WaterTag;
        // The box is 1 thick, so lowering its centre by 0.5 puts the top exactly at level.
        go.Transform.Position = new Vector3(p.X, level - 0.5f, p.Y);
        go.Transform.Rotation = MathUtil.Euler(0f, course.Yaw(s), 0f);
        var box = go.AddComponent<BoxCollider>();
        // Reaches 3 past each track edge and 1 past each side of the stream, so the wheels are on
        // it before they reach the stream itself.
        box.Size = new Vector3(TerrainField.TrackHalfWidth * 2f + 6f, 1f, TerrainField.StreamHalfWidth * 2f + 2f);
    }
}
