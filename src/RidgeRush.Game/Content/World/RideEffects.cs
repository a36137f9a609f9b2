using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.World;

/// <summary>
/// The ride's effects: the three particle effects on the main camera (coin burst, booster trail,
/// booster burst, by child index), the hazards' blast template and the navigation arrow over each bike.
/// </summary>
public static class RideEffects
{
    /// <summary>Adds the camera's effect children at indices 0, 1 and 2, in front of the lens.</summary>
    public static void AddCameraEffects(Scene scene, GameObject camera)
    {
        var coin = scene.Create("CoinBurst", camera.Transform);
        coin.Transform.LocalPosition = new Vector3(0f, -0.6f, 3f);
        var cp = coin.AddComponent<ParticleSystem>();
        cp.StartColor = new Color(1f, 0.85f, 0.2f);
        cp.StartSize = 0.12f;
        cp.StartSpeed = 2.5f;
        cp.Lifetime = 0.5f;
        cp.EmissionRate = 80f;
        cp.Looping = false;
        cp.Gravity = new Vector3(0f, -3f, 0f);
        cp.MaxParticles = 48;

        var trail = scene.Create("BoosterTrail", camera.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, -0.2f, 4f);
        var tp = trail.AddComponent<ParticleSystem>();
        tp.StartColor = new Color(0.4f, 0.9f, 1f, 0.8f);
        tp.StartSize = 0.06f;
        tp.StartSpeed = 9f;
        tp.Lifetime = 0.35f;
        tp.EmissionRate = 90f;
        tp.Looping = true;
        tp.MaxParticles = 64;

        var burst = scene.Create("BoosterBurst", camera.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, -0.4f, 3.5f);
        var bp = burst.AddComponent<ParticleSystem>();
        bp.StartColor = new Color(0.3f, 1f, 0.95f);
        bp.StartSize = 0.15f;
        bp.StartSpeed = 4f;
        bp.Lifetime = 0.6f;
        bp.EmissionRate = 100f;
        bp.Looping = false;
        bp.MaxParticles = 64;
    }

    /// <summary>The explosion at a hazard: kept switched off; instances are switched on where it goes off.</summary>
    public static GameObject BuildBlastTemplate(Scene scene)
    {
        var blast = scene.Create("BlastEffect", active: false);
        var fire = blast.AddComponent<ParticleSystem>();
        fire.StartColor = new Color(1f, 0.55f, 0.12f);
        fire.StartSize = 0.9f;
        fire.StartSpeed = 7f;
        fire.Lifetime = 0.8f;
        fire.EmissionRate = 0f;
        fire.Looping = false;
        fire.PlayOnAwake = true;
        fire.Gravity = new Vector3(0f, 2f, 0f);
        fire.MaxParticles = 96;
        blast.AddComponent<EffectBurst>().Count = 70;
        var flash = blast.AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.6f, 0.2f);
        flash.Intensity = 4f;
        flash.Range = 14f;
        var smoke = scene.Create("Smoke", blast.Transform);
        var sp = smoke.AddComponent<ParticleSystem>();
        sp.StartColor = new Color(0.25f, 0.23f, 0.22f, 0.8f);
        sp.StartSize = 1.4f;
        sp.StartSpeed = 2.5f;
        sp.Lifetime = 1f;
        sp.EmissionRate = 0f;
        sp.Looping = false;
        sp.PlayOnAwake = true;
        sp.Gravity = new Vector3(0f, 1.5f, 0f);
        smoke.AddComponent<EffectBurst>().Count = 30;
        return blast;
    }

    /// <summary>The arrow over the bike that points to the next ring; it turns about the vertical only.</summary>
    public static GameObject BuildNavigationArrow(Scene scene, Transform bike)
    {
        var arrow = scene.Create("NavigateArrow", bike);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.3f, 0.3f);
        var m = new MeshData();
        var top = new Color(0.35f, 1f, 0.3f);
        var side = new Color(0.15f, 0.6f, 0.15f);
        // A flat arrow pointing along +z, 1.3 m long, with a little thickness.
        Vector3[] outline =
        {
            new(0f, 0f, 0.7f), new(0.45f, 0f, 0.15f), new(0.18f, 0f, 0.15f), new(0.18f, 0f, -0.6f),
            new(-0.18f, 0f, -0.6f), new(-0.18f, 0f, 0.15f), new(-0.45f, 0f, 0.15f),
        };
        var up = new Vector3(0f, 0.08f, 0f);
        m.AddTriangle(outline[0] + up, outline[1] + up, outline[6] + up, top);
        m.AddQuad(outline[2] + up, outline[3] + up, outline[4] + up, outline[5] + up, top);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length];
            m.AddQuad(a, b, b + up, a + up, side);
        }
        var r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = m.ToMesh("navigate-arrow");
        r.Material = new Material(Color.White, "arrow") { Emission = new Color(0.1f, 0.35f, 0.1f) };
        return arrow;
    }

    /// <summary>
    /// Gives every bike a navigation arrow (unless its model has one) and its collision handler the blast template.
    /// </summary>
    public static void EquipBikes(Scene scene, GameObject[] bikes)
    {
        var blast = BuildBlastTemplate(scene);
        foreach (var bike in bikes)
        {
            // A bike model that brings its own arrow keeps it.
            if (bike.Transform.FindDeep("NavigateArrow") == null) BuildNavigationArrow(scene, bike.Transform);
            var root = bike.Transform;
            if (root.ChildCount > 2 && root.GetChild(2).GameObject.GetComponent<CollisionHandler>() is { } handler)
                handler.mg_BlastEffect = blast;
        }
    }
}
