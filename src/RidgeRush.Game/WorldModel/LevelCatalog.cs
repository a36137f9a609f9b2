using System.Numerics;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.WorldModel;

/// <summary>One level as the scene builder needs it; <see cref="Plan"/> holds its content.</summary>
public sealed record LevelDefinition(int Number, Vector3 StartPosition, float StartYaw, int TimeSeconds, int Reward)
{
    public required LevelPlan Plan { get; init; }
}

/// <summary>The twenty levels: where they start, how long they last, what they pay, what they hold.</summary>
public static class LevelCatalog
{
    public const string RingTag = "Ring";
    public const string CoinTag = "Coin";
    public const string BoosterTag = "Booster";
    public const string ObstacleTag = "Obstacle";
    public const string HazardTag = "LFTrigger";
    public const string WaterTag = "Water";

    private static readonly Lazy<LevelDefinition>[] Definitions = Enumerable.Range(LevelNumbers.First, MyGamePrefs.LevelCount)
        .Select(n => new Lazy<LevelDefinition>(() => Define(n))).ToArray();

    public static LevelDefinition Get(int number)
    {
        if (!LevelNumbers.IsNumber(number)) throw new ArgumentOutOfRangeException(nameof(number), number, "Levels are numbered 1 to 20.");
        return Definitions[LevelNumbers.ToIndex(number)].Value;
    }

    private static LevelDefinition Define(int number)
    {
        var plan = LevelDesigner.Design(number);
        var course = TerrainField.For(plan.Environment).Course;
        // High enough that the wheels hang free above the track; the bike settles onto it.
        var start = course.WorldPoint(plan.StartS) + new Vector3(0f, 1.0f, 0f);
        return new LevelDefinition(number, start, course.Yaw(plan.StartS), plan.TimeSeconds, plan.Reward) { Plan = plan };
    }
}
