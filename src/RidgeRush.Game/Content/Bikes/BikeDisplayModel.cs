using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Content.Bikes;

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
        var dark = new Color(0.16f, 0.16f, 0.18f);
        var seat = new Color(0.12f, 0.12f, 0.13f);
        const float r = 0.2f;
        var rear = new Vector3(0f, r, -0.38f);
        var front = new Vector3(0f, r, 0.4f);

        // Wheels: the rim stands a hair proud of the tyre's side so it shows; nothing reaches past the tread.
        foreach (var hub in new[] { rear, front })
        {
            m.AddCylinder(hub, Vector3.UnitX, r, 0.085f, 18, tyre);
            m.AddCylinder(hub, Vector3.UnitX, r * 0.68f, 0.09f, 14, rim);
            m.AddCylinder(hub, Vector3.UnitX, 0.035f, 0.13f, 8, metal);
        }

        // Steering: the fork runs from the front axle's ends up to the steering head, raked back; the
        // head tube, two clamps and the bars sit on it, so the front end hangs together with the frame.
        var head = new Vector3(0f, 0.63f, 0.25f);
        var rake = Vector3.Normalize(head - front);
        foreach (var side in new[] { -0.065f, 0.065f })
        {
            var offset = new Vector3(side, 0f, 0f);
            Bar(m, front + offset, head + offset, 0.03f, rim);
            Bar(m, front + offset, front + offset + rake * 0.18f, 0.045f, dark);
        }
        var along = MathUtil.FromToRotation(Vector3.UnitY, rake);
        m.AddBox(head - rake * 0.005f, new Vector3(0.18f, 0.03f, 0.07f), along, metal);
        m.AddBox(head - rake * 0.09f, new Vector3(0.18f, 0.03f, 0.07f), along, metal);
        m.AddCylinder(head - rake * 0.05f, rake, 0.032f, 0.12f, 8, dark);
        var bar = head + new Vector3(0f, 0.06f, -0.02f);
        foreach (var side in new[] { -0.035f, 0.035f })
            Bar(m, head + new Vector3(side, 0f, 0f), bar + new Vector3(side, 0f, 0f), 0.022f, dark);
        m.AddBox(bar, new Vector3(0.38f, 0.022f, 0.022f), Quaternion.Identity, metal);
        foreach (var side in new[] { -0.17f, 0.17f })
            m.AddBox(bar + new Vector3(side, 0f, 0f), new Vector3(0.06f, 0.034f, 0.034f), Quaternion.Identity, seat);
        // Number plate ahead of the head, and the high front mudguard under the lower clamp.
        m.AddBox(head + new Vector3(0f, -0.04f, 0.06f), new Vector3(0.17f, 0.14f, 0.02f), along, bike.Accent);
        m.AddBox(head - rake * 0.13f + new Vector3(0f, 0f, 0.06f), new Vector3(0.1f, 0.018f, 0.32f), Rot(8f), bike.Body);

        // Frame: down tube and top rail from the head, engine in the cradle, swing arm and shock behind.
        Bar(m, head - rake * 0.08f, new Vector3(0f, 0.3f, 0.14f), 0.04f, dark);
        Bar(m, head - rake * 0.03f, new Vector3(0f, 0.52f, -0.2f), 0.04f, dark);
        m.AddBox(new Vector3(0f, 0.32f, 0.03f), new Vector3(0.15f, 0.17f, 0.22f), Quaternion.Identity, metal);
        m.AddBox(new Vector3(0f, 0.44f, 0.08f), new Vector3(0.12f, 0.08f, 0.1f), Quaternion.Identity, dark);
        foreach (var side in new[] { -0.055f, 0.055f })
            Bar(m, new Vector3(side, 0.3f, -0.06f), rear + new Vector3(side, 0f, 0f), 0.035f, metal);
        Bar(m, new Vector3(0f, 0.5f, -0.12f), new Vector3(0f, 0.3f, -0.2f), 0.04f, bike.Accent);
        foreach (var side in new[] { -0.1f, 0.1f })
            m.AddBox(new Vector3(side, 0.29f, -0.05f), new Vector3(0.07f, 0.02f, 0.03f), Quaternion.Identity, metal);

        // Bodywork: tank with its side shrouds, seat, side panels and tail with the rear mudguard.
        m.AddBox(new Vector3(0f, 0.57f, 0.1f), new Vector3(0.2f, 0.12f, 0.28f), Rot(-6f), bike.Body);
        foreach (var side in new[] { -0.1f, 0.1f })
            m.AddBox(new Vector3(side, 0.5f, 0.15f), new Vector3(0.03f, 0.13f, 0.14f), Rot(-10f), bike.Accent);
        m.AddBox(new Vector3(0f, 0.6f, -0.15f), new Vector3(0.15f, 0.05f, 0.38f), Rot(2f), seat);
        m.AddBox(new Vector3(0f, 0.52f, -0.24f), new Vector3(0.15f, 0.1f, 0.22f), Rot(-8f), bike.Accent);
        m.AddBox(new Vector3(0f, 0.55f, -0.46f), new Vector3(0.1f, 0.02f, 0.26f), Rot(14f), bike.Body);

        // Exhaust: a pipe from the cylinder back to a silencer beside the tail.
        Bar(m, new Vector3(0.08f, 0.42f, 0.12f), new Vector3(0.1f, 0.48f, -0.22f), 0.035f, metal);
        m.AddCylinder(new Vector3(0.1f, 0.49f, -0.32f), Vector3.Normalize(new Vector3(0f, 0.08f, -1f)), 0.04f, 0.2f, 10, metal);

        if (bike.PoliceLights)
        {
            var top = head + new Vector3(0f, 0.05f, 0.07f);
            m.AddBox(top + new Vector3(-0.04f, 0f, 0f), new Vector3(0.06f, 0.035f, 0.035f), Quaternion.Identity, new Color(0.1f, 0.35f, 1f));
            m.AddBox(top + new Vector3(0.04f, 0f, 0f), new Vector3(0.06f, 0.035f, 0.035f), Quaternion.Identity, new Color(1f, 0.12f, 0.12f));
        }
        return m.ToMesh("bike-display-" + bike.Name);
    }

    /// <summary>A square bar of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Bar(MeshData m, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        var length = d.Length();
        m.AddBox((a + b) / 2f, new Vector3(thickness, thickness, length), MathUtil.FromToRotation(Vector3.UnitZ, d / length), color);
    }

    private static Quaternion Rot(float pitchDegrees) => MathUtil.Euler(pitchDegrees, 0f, 0f);
}
