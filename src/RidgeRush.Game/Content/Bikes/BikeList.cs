using RidgeRush.Engine;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// What the garage shows of one bike: its name, its price in coins, the three display bars (0..1) and
/// its paint. How a bike rides is set by its tuning in the game scenes; the bars only describe it.
/// </summary>
public sealed record BikeListEntry(
    string Name,
    int Price,
    float Speed,
    float Braking,
    float Handling,
    Color Body,
    Color Accent,
    bool PoliceLights = false);

/// <summary>The ten bikes in garage order, the same order as the game scenes' bike objects.</summary>
public static class BikeList
{
    // Paint matches the riding bikes' (BikeCatalog); the police-style bike sits at PoliceLightBar.BikeIndex.
    public static readonly IReadOnlyList<BikeListEntry> All = new BikeListEntry[]
    {
        new("Trail Cub",     0,     0.30f, 0.35f, 0.45f, new Color(0.85f, 0.12f, 0.1f), Color.FromHex("#2B2B2B")),
        new("Ridge Runner",  600,   0.40f, 0.40f, 0.50f, new Color(0.1f, 0.35f, 0.85f), Color.FromHex("#F2F2F2")),
        new("Mud Hawk",      1200,  0.45f, 0.50f, 0.60f, new Color(0.95f, 0.7f, 0.1f), Color.FromHex("#1E1E1E")),
        new("Pine Racer",    2000,  0.55f, 0.50f, 0.55f, new Color(0.15f, 0.6f, 0.2f), Color.FromHex("#222222")),
        new("Canyon Blaze",  3000,  0.60f, 0.60f, 0.65f, new Color(0.95f, 0.45f, 0.1f), Color.FromHex("#20344A")),
        new("Storm Rider",   4500,  0.65f, 0.65f, 0.70f, new Color(0.55f, 0.2f, 0.7f), Color.FromHex("#F0F0F0")),
        new("Ranger Patrol", 6000,  0.75f, 0.75f, 0.65f, new Color(0.9f, 0.9f, 0.92f), Color.FromHex("#1D3F8F"), PoliceLights: true),
        new("Summit King",   8000,  0.80f, 0.75f, 0.75f, new Color(0.12f, 0.12f, 0.14f), Color.FromHex("#F2C94C")),
        new("Avalanche",     10000, 0.90f, 0.80f, 0.80f, new Color(0.1f, 0.7f, 0.75f), Color.FromHex("#EDEDED")),
        new("Thunder R1",    12500, 1.00f, 0.90f, 0.85f, new Color(0.8f, 0.15f, 0.45f), Color.FromHex("#1C1C1C")),
    };
}
