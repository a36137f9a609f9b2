/*
 * Assembles a playable scene for one environment in order of dependency: the world first, then
 * levels, bikes, camera, managers and HUD, since later steps take objects made by earlier ones.
 * The level loop fills parallel arrays that are handed to GameManager and LevelManager, so an
 * index has to mean the same level in both. Every level gets a slot in either environment, so its
 * index does not depend on which scene is built.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Content.Levels;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Content.World;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// Builds a game scene ("Forest", "Snow"): the controllers, every level slot (levels of the other
/// environment are empty objects), every bike, the start poses, the chase camera and the sun.
/// Level and bike objects are stored inactive: the level manager and game manager switch them on.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, Biome environment)
    {
        RenderSettings.Reset();
        var world = WorldBuilder.Build(scene, environment);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        scene.Create("TimerHandler").AddComponent<TimerHandler>();

        var levelsRoot = scene.Create("Levels");
        var posRoot = scene.Create("BikePositions");
        var levels = new GameObject[MyGamePrefs.LevelCount];
        var props = new LevelProps(environment);
        var times = new int[MyGamePrefs.LevelCount];
        // Indexed by level number, unlike the arrays around it, which go by slot: slot i writes
        // rewards[ToNumber(i)]. ByNumberLength therefore has to be greater than the highest level
        // number.
        var rewards = new int[LevelNumbers.ByNumberLength];
        var poses = new Transform[MyGamePrefs.LevelCount];
        for (var i = 0; i < MyGamePrefs.LevelCount; i++)
        {
            var number = LevelNumbers.ToNumber(i);
            var def = LevelCatalog.Get(number);
            // Equal answers mean the level belongs here: a forest level in Forest (true == true)
            // or any other level in Snow (false == false).
            var ownEnvironment = MyGamePrefs.IsForestLevel(number) == (environment == Biome.Forest);
            var level = scene.Create($"Level_{number}", levelsRoot.Transform, active: false);
            if (ownEnvironment) LevelBuilder.Populate(scene, level, def, world, props);
            levels[i] = level;
            // Time, reward and start pose are filled in for the other environment's levels too, so
            // the arrays have no gaps.
            times[i] = def.TimeSeconds;
            rewards[number] = def.Reward;
            var pose = scene.Create($"BikePos_{number}", posRoot.Transform);
            pose.Transform.Position = def.StartPosition;
            pose.Transform.Rotation = MathUtil.Euler(0f, def.StartYaw, 0f);
            poses[i] = pose.Transform;
        }

        var bikesRoot = scene.Create("Bikes");
        var bikes = new GameObject[MyGamePrefs.BikeCount];
        for (var i = 0; i < bikes.Length; i++)
        {
            bikes[i] = BikeCatalog.Build(scene, i);
            bikes[i].Transform.SetParent(bikesRoot.Transform, keepWorld: false);
            // Relies on BikeCatalog.Build giving each bike a BikeControl; a bike without one would
            // throw here.
            bikes[i].GetComponent<BikeControl>()!.GroundColor = world.Field.Style.Dust;
        }

        var cam = scene.Create("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 600f;
        camera.Background = world.Sky;
        DashboardBuilder.Build(scene, cam.AddComponent<BikeCamera>());
        RideEffects.AddCameraEffects(scene, cam);
        RideEffects.EquipBikes(scene, bikes);
        BikeExtras.Equip(scene, bikes, camera);
        cam.Transform.Position = new Vector3(0f, 4f, -8f);

        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        gm.mg_Bikes = bikes;
        gm.mt_BikePos = poses;
        gm.mi_LevelRewards = rewards;
        gm._gEnvi = world.Environment;

        var lm = scene.Create("LevelManager").AddComponent<LevelManager>();
        lm.mg_Levels = levels;
        lm.mi_LevelTimes = times;

        SkidmarkLayer.Add(scene, SkidmarkLayer.OverTrack);
        var hud = HudBuilder.Build(scene);
        // Needs both the HUD and the first bike, so it has to come after them, and BikeCount must
        // be at least 1.
        GhostFigure.Build(scene, bikes[0].GetComponent<BikeControl>()!, hud);
        RecoveryBuilder.Build(scene, world.Field);
        EngagementPages.Ensure();
        LevelReport.Register();
    }
}
