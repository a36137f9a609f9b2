using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// What the bike asks of the level it rides in. The bike sits below the level's rules and does not know
/// them: the level play installs its answers in <see cref="RideLevel.Current"/>.
/// </summary>
public interface IRideLevel
{
    /// <summary>The ring the navigation arrow points at, if any.</summary>
    GameObject? NextCheckpoint { get; }

    /// <summary>Course distance where the current level starts (where a lost bike is put back when none is known).</summary>
    float StartDistance { get; }

    /// <summary>True while no page covers the ride, so the ride's pad buttons reach it.</summary>
    bool RideHasTheScreen { get; }

    /// <summary>The last ring is passed: the level clock stops.</summary>
    void StopClock();

    /// <summary>The last ring is passed: the level's result follows after <paramref name="seconds"/>.</summary>
    void CompleteAfter(float seconds);
}
