namespace RidgeRush.Game.WorldModel;

/// <summary>What stands in the way: solid obstacles and hazards that blow up.</summary>
public enum PropKind { Barrel, Rock, Log, Mine, RedBarrel }

/// <summary>A spot on the course: distance along the loop and metres right of the centreline.</summary>
public readonly record struct CourseSpot(float S, float Lateral);

/// <summary>A thing laid on the course.</summary>
public readonly record struct CourseProp(CourseSpot Spot, PropKind Kind);

/// <summary>
/// One level as data: the stretch of the environment's course loop it rides and everything laid
/// on it. Distances run from <see cref="StartS"/> to <see cref="EndS"/> and may pass the loop's end.
/// </summary>
public sealed class LevelPlan
{
    public required int Number { get; init; }
    public required Biome Environment { get; init; }
    public required float StartS { get; init; }
    public required float Length { get; init; }
    public float EndS => StartS + Length;
    public required IReadOnlyList<CourseSpot> Rings { get; init; }
    public required IReadOnlyList<CourseSpot> Coins { get; init; }
    public required IReadOnlyList<CourseSpot> Boosters { get; init; }
    public required IReadOnlyList<CourseProp> Obstacles { get; init; }
    public required IReadOnlyList<CourseProp> Hazards { get; init; }
    /// <summary>Where a ramp lifts the bike (distance of the ramp's foot).</summary>
    public required IReadOnlyList<float> Jumps { get; init; }
    /// <summary>Where the course fords open water within this level.</summary>
    public required IReadOnlyList<float> Water { get; init; }
    public required int TimeSeconds { get; init; }
    public required int Reward { get; init; }
    /// <summary>Riding time at a brisk, clean pace, from which the time limit is set.</summary>
    public required float ReferenceSeconds { get; init; }
}
