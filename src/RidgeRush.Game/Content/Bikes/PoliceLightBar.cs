using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// The light bar and siren of the police-style bike: a bar on a short mast over the tail and a pair of
/// lamps on the fairing, red on the left and blue on the right. Each lamp is a light with a glowing lens
/// on the same object (the flasher switches both) over a dark lens that is always there.
/// </summary>
public static class PoliceLightBar
{
    /// <summary>Garage index of the bike that carries the light bar.</summary>
    public const int BikeIndex = 6;

    private static readonly Color Red = new(1f, 0.08f, 0.05f);
    private static readonly Color Blue = new(0.1f, 0.35f, 1f);

    private static Mesh? _bar, _lens, _glow, _small, _smallGlow;
    private static Material? _barMaterial, _redLens, _blueLens, _redGlow, _blueGlow;
    private static AudioClip[]? _sirens;

    /// <summary>
    /// Adds the lamps under <paramref name="body"/> (so they lean with it) and the flasher on the bike's root.
    /// Body space: origin on the ground under the rear axle, Z forward.
    /// </summary>
    public static PoliceLights Equip(Scene scene, GameObject root, Transform body)
    {
        _bar ??= BarMesh();
        _lens ??= Primitives.Box(new Vector3(0.17f, 0.075f, 0.1f), Color.White);
        _glow ??= Primitives.Box(new Vector3(0.19f, 0.09f, 0.12f), Color.White);
        _small ??= Primitives.Box(new Vector3(0.07f, 0.05f, 0.05f), Color.White);
        _smallGlow ??= Primitives.Box(new Vector3(0.085f, 0.065f, 0.065f), Color.White);
        _barMaterial ??= new Material(new Color(0.12f, 0.12f, 0.14f), "light bar");
        _redLens ??= new Material(new Color(0.35f, 0.04f, 0.04f), "red lens");
        _blueLens ??= new Material(new Color(0.04f, 0.08f, 0.35f), "blue lens");
        _redGlow ??= new Material(Red, "red lamp") { Emission = Red, Unlit = true };
        _blueGlow ??= new Material(Blue, "blue lamp") { Emission = Blue, Unlit = true };

        var bar = scene.Create("PoliceLightBar", body);
        bar.Transform.LocalPosition = new Vector3(0f, 1.2f, -0.22f);
        Show(bar, _bar, _barMaterial);

        var red = new List<Light>();
        var blue = new List<Light>();
        red.Add(Lamp(scene, bar.Transform, "RedLight", new Vector3(-0.11f, 0.06f, 0f), Red, _lens, _glow, _redLens, _redGlow!));
        blue.Add(Lamp(scene, bar.Transform, "BlueLight", new Vector3(0.11f, 0.06f, 0f), Blue, _lens, _glow, _blueLens, _blueGlow!));
        red.Add(Lamp(scene, body, "RedLightFront", new Vector3(-0.15f, 1.13f, 1.33f), Red, _small, _smallGlow, _redLens, _redGlow!));
        blue.Add(Lamp(scene, body, "BlueLightFront", new Vector3(0.15f, 1.13f, 1.33f), Blue, _small, _smallGlow, _blueLens, _blueGlow!));

        var siren = bar.AddComponent<AudioSource>();
        siren.Loop = true;
        siren.Volume = 0.3f;

        var lights = root.AddComponent<PoliceLights>();
        lights.policeAudioSource = siren;
        lights.policeAudioClips = _sirens ??= new[] { Siren("siren wail", 2.4f, 0.5f), Siren("siren yelp", 0.6f, 0.25f) };
        lights.RedLights = red.ToArray();
        lights.BlueLights = blue.ToArray();
        return lights;
    }

    private static Light Lamp(Scene scene, Transform parent, string name, Vector3 at, Color color, Mesh lens, Mesh glow, Material lensMaterial, Material glowMaterial)
    {
        var holder = scene.Create(name + "Lens", parent);
        holder.Transform.LocalPosition = at;
        Show(holder, lens, lensMaterial);
        var lamp = scene.Create(name, holder.Transform);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = 6f;
        light.Enabled = false;
        Show(lamp, glow, glowMaterial).Enabled = false;
        return light;
    }

    private static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    private static Mesh BarMesh()
    {
        var b = new MeshData();
        var c = Color.White;
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.12f), Quaternion.Identity, c);
        b.AddBox(new Vector3(0f, -0.12f, 0.02f), new Vector3(0.04f, 0.24f, 0.04f), MathUtil.Euler(-12f, 0f, 0f), c); // mast
        return b.ToMesh("police light bar");
    }

    /// <summary>A siren tone sweeping up and down once per <paramref name="period"/> seconds; loops seamlessly.</summary>
    private static AudioClip Siren(string name, float period, float rise)
    {
        const int rate = 22050;
        const float low = 620f, high = 1400f;
        var samples = new float[(int)(period * rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate / period;
            // Up quickly over the first part of the cycle, then back down.
            var sweep = t < rise ? t / rise : 1f - (t - rise) / (1f - rise);
            var f = low + (high - low) * MathUtil.Clamp01(sweep);
            phase += f / rate;
            var x = (float)(phase % 1.0) * MathF.Tau;
            samples[i] = 0.55f * MathF.Sin(x) + 0.18f * MathF.Sin(3f * x) + 0.08f * MathF.Sin(5f * x);
        }
        return new AudioClip(name, samples, rate);
    }
}
