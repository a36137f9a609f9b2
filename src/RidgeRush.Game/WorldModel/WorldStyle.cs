using RidgeRush.Engine;
namespace RidgeRush.Game.WorldModel;

/// <summary>How one environment looks and is shaped: palette, sky, fog, course loop, scenery density.</summary>
public sealed class WorldStyle
{
    public required Biome Environment { get; init; }
    public required int Seed { get; init; }
    public required Color Sky { get; init; }
    public required Color Fog { get; init; }
    public required Color Ambient { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color GroundLow { get; init; }
    public required Color GroundHigh { get; init; }
    public required Color GroundAlt { get; init; }
    public required Color Verge { get; init; }
    public required Color Track { get; init; }
    public required Color TrackRut { get; init; }
    public required Color Cliff { get; init; }
    public required Color Stream { get; init; }
    /// <summary>Brightness spread of single ground facets (0.1: ±5 %), so flat fields still read as faceted.</summary>
    public required float Grain { get; init; }
    /// <summary>How strongly drifts (a finer patch pattern towards <see cref="GroundHigh"/>) mark the open ground.</summary>
    public required float Drift { get; init; }
    /// <summary>What the wheels throw up: dust on dirt, powder on snow.</summary>
    public required Color Dust { get; init; }
    /// <summary>Streams carry open water (forest) or are frozen over (snow).</summary>
    public required bool FrozenStreams { get; init; }
    public required float HillHeight { get; init; }
    /// <summary>Trees per square metre away from the track.</summary>
    public required float TreeDensity { get; init; }
    public required float BaseRadius { get; init; }
    public required (int K, float Amp, float Phase)[] LoopTerms { get; init; }
    public required (int K, float Amp, float Phase, float Centre, float Width) Twist { get; init; }

    public static WorldStyle For(Biome environment) => environment == Biome.Forest ? Forest : Snow;

    public static readonly WorldStyle Forest = new()
    {
        Environment = Biome.Forest,
        Seed = 1207,
        Sky = new Color(0.52f, 0.72f, 0.93f),
        Fog = new Color(0.70f, 0.80f, 0.88f),
        Ambient = new Color(0.46f, 0.50f, 0.52f),
        FogStart = 50f,
        FogEnd = 270f,
        GroundLow = new Color(0.34f, 0.53f, 0.23f),
        GroundHigh = new Color(0.28f, 0.44f, 0.21f),
        GroundAlt = new Color(0.43f, 0.56f, 0.26f),
        Verge = new Color(0.46f, 0.50f, 0.27f),
        Track = new Color(0.58f, 0.43f, 0.29f),
        TrackRut = new Color(0.52f, 0.38f, 0.26f),
        Cliff = new Color(0.46f, 0.44f, 0.40f),
        Stream = new Color(0.22f, 0.42f, 0.56f),
        Dust = new Color(0.55f, 0.45f, 0.35f, 0.8f),
        Grain = 0.1f,
        Drift = 0f,
        FrozenStreams = false,
        HillHeight = 20f,
        TreeDensity = 1f / 170f,
        BaseRadius = 395f,
        LoopTerms = new[] { (2, 38f, 0.6f), (3, 30f, 2.1f), (5, 12f, 4.0f) },
        Twist = (13, 16f, 1.3f, 4.2f, 0.9f),
    };

    public static readonly WorldStyle Snow = new()
    {
        Environment = Biome.Snow,
        Seed = 4421,
        Sky = new Color(0.66f, 0.76f, 0.88f),
        Fog = new Color(0.84f, 0.88f, 0.93f),
        Ambient = new Color(0.42f, 0.48f, 0.58f),
        FogStart = 40f,
        FogEnd = 250f,
        GroundLow = new Color(0.69f, 0.73f, 0.80f),
        GroundHigh = new Color(0.60f, 0.66f, 0.76f),
        GroundAlt = new Color(0.78f, 0.80f, 0.85f),
        Verge = new Color(0.62f, 0.66f, 0.73f),
        Track = new Color(0.64f, 0.64f, 0.66f),
        TrackRut = new Color(0.57f, 0.58f, 0.61f),
        Cliff = new Color(0.50f, 0.52f, 0.56f),
        Stream = new Color(0.66f, 0.82f, 0.92f),
        Dust = new Color(0.93f, 0.95f, 1f, 0.85f),
        // White fields need more help than grass to show their shape: stronger facets and drifts.
        Grain = 0.18f,
        Drift = 0.7f,
        FrozenStreams = true,
        HillHeight = 26f,
        TreeDensity = 1f / 230f,
        BaseRadius = 390f,
        LoopTerms = new[] { (2, 30f, 2.4f), (3, 34f, 0.3f), (4, 14f, 5.1f) },
        Twist = (12, 17f, 0.4f, 1.4f, 1.0f),
    };
}
