using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// A low-poly motorbike for show (garage stand, menu backdrop): one merged mesh, about 1.1 units long,
/// nose along +Z, wheels touching y = 0. Drawn with vertex colours; the material stays white.
/// </summary>
public static class BikeDisplayModel
{
    private static readonly Dictionary<BikeListEntry, Mesh> Cache = new();

    public static Mesh MeshFor(BikeListEntry bike)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(bike, out var cached)) return cached;
            var mesh = BuildMesh(bike);
            Cache[bike] = mesh;
            return mesh;
        }
    }

    /// <summary>Creates the model as a child of <paramref name="parent"/>.</summary>
    public static GameObject Create(Scene scene, Transform parent, BikeListEntry bike, string name, bool active = true)
    {
        var go = scene.Create(name, parent, active);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFor(bike);
        r.Material = new Material(Color.White, "bike-display");
        return go;
    }

    private static Mesh BuildMesh(BikeListEntry bike)
    {
        var m = new MeshData();
        var tyre = new Color(0.09f, 0.09f, 0.1f);
        var rim = new Color(0.72f, 0.74f, 0.78f);
        var metal = new Color(0.35f, 0.36f, 0.4f);
        var seat = new Color(0.12f, 0.12f, 0.13f);
        const float r = 0.2f;
        var rear = new Vector3(0f, r, -0.38f);
        var front = new Vector3(0f, r, 0.4f);

        foreach (var hub in new[] { rear, front })
        {
            m.AddCylinder(hub, Vector3.UnitX, r, 0.09f, 16, tyre);
            m.AddCylinder(hub, Vector3.UnitX, r * 0.62f, 0.1f, 12, rim);
            m.AddCylinder(hub, Vector3.UnitX, r * 0.18f, 0.12f, 8, metal);
        }

        var q = Quaternion.Identity;
        // Swing arm and engine block.
        m.AddBox(new Vector3(0f, 0.24f, -0.2f), new Vector3(0.05f, 0.05f, 0.38f), Rot(-8f), metal);
        m.AddBox(new Vector3(0f, 0.33f, 0.02f), new Vector3(0.16f, 0.17f, 0.24f), q, metal);
        m.AddCylinder(new Vector3(0.06f, 0.3f, -0.22f), Vector3.Normalize(new Vector3(0f, 0.25f, -1f)), 0.03f, 0.36f, 8, rim);
        // Frame, tank, seat, tail.
        m.AddBox(new Vector3(0f, 0.5f, 0.12f), new Vector3(0.17f, 0.12f, 0.28f), Rot(8f), bike.Body);
        m.AddBox(new Vector3(0f, 0.47f, -0.12f), new Vector3(0.15f, 0.05f, 0.26f), Rot(-4f), seat);
        m.AddBox(new Vector3(0f, 0.5f, -0.32f), new Vector3(0.12f, 0.06f, 0.16f), Rot(-14f), bike.Body);
        m.AddBox(new Vector3(0f, 0.42f, 0.02f), new Vector3(0.18f, 0.05f, 0.36f), q, bike.Accent);
        // Number plate / front fairing.
        m.AddBox(new Vector3(0f, 0.58f, 0.3f), new Vector3(0.16f, 0.14f, 0.03f), Rot(-20f), bike.Accent);
        // Forks, handlebar, grips.
        foreach (var side in new[] { -0.05f, 0.05f })
            m.AddBox(new Vector3(side, 0.42f, 0.35f), new Vector3(0.025f, 0.42f, 0.025f), Rot(-22f), rim);
        m.AddBox(new Vector3(0f, 0.64f, 0.26f), new Vector3(0.36f, 0.022f, 0.022f), q, metal);
        foreach (var side in new[] { -0.17f, 0.17f })
            m.AddBox(new Vector3(side, 0.64f, 0.26f), new Vector3(0.05f, 0.03f, 0.03f), q, seat);
        // Mudguards.
        m.AddBox(new Vector3(0f, r + 0.22f, 0.42f), new Vector3(0.1f, 0.02f, 0.22f), Rot(-6f), bike.Body);
        m.AddBox(new Vector3(0f, r + 0.25f, -0.44f), new Vector3(0.1f, 0.02f, 0.2f), Rot(18f), bike.Body);
        if (bike.PoliceLights)
        {
            m.AddBox(new Vector3(-0.04f, 0.74f, 0.28f), new Vector3(0.06f, 0.035f, 0.035f), q, new Color(0.1f, 0.35f, 1f));
            m.AddBox(new Vector3(0.04f, 0.74f, 0.28f), new Vector3(0.06f, 0.035f, 0.035f), q, new Color(1f, 0.12f, 0.12f));
        }
        return m.ToMesh("bike-display-" + bike.Name);
    }

    private static Quaternion Rot(float pitchDegrees) => MathUtil.Euler(pitchDegrees, 0f, 0f);
}
