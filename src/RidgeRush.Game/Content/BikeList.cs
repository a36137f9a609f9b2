using RidgeRush.Engine;

namespace RidgeRush.Game;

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
    public static readonly IReadOnlyList<BikeListEntry> All = new BikeListEntry[]
    {
        new("Trail Cub",     0,     0.30f, 0.35f, 0.45f, Color.FromHex("#E8502E"), Color.FromHex("#2B2B2B")),
        new("Ridge Runner",  600,   0.40f, 0.40f, 0.50f, Color.FromHex("#2E86E8"), Color.FromHex("#F2F2F2")),
        new("Mud Hawk",      1200,  0.45f, 0.50f, 0.60f, Color.FromHex("#6BBF3A"), Color.FromHex("#1E1E1E")),
        new("Pine Racer",    2000,  0.55f, 0.50f, 0.55f, Color.FromHex("#F2B71F"), Color.FromHex("#222222")),
        new("Frost Bite",    3000,  0.60f, 0.60f, 0.65f, Color.FromHex("#7FD8F0"), Color.FromHex("#20344A")),
        new("Ranger Patrol", 4500,  0.65f, 0.70f, 0.60f, Color.FromHex("#F4F4F4"), Color.FromHex("#1D3F8F"), PoliceLights: true),
        new("Storm Rider",   6000,  0.75f, 0.65f, 0.70f, Color.FromHex("#8A4FD8"), Color.FromHex("#F0F0F0")),
        new("Summit King",   8000,  0.80f, 0.75f, 0.75f, Color.FromHex("#D8263A"), Color.FromHex("#F2C94C")),
        new("Avalanche",     10000, 0.90f, 0.80f, 0.80f, Color.FromHex("#EDEDED"), Color.FromHex("#D8263A")),
        new("Thunder R1",    12500, 1.00f, 0.90f, 0.85f, Color.FromHex("#1C1C1C"), Color.FromHex("#FF7A00")),
    };
}
