/*
 * Looks up the level-play singletons afresh on each call, so one stateless instance, registered
 * once through Install, serves ride after ride and tolerates absent handlers.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.LevelPlay;

/// <summary>Answers the bike's questions about the level from the level play's handlers.</summary>
public sealed class LevelRideLink : IRideLevel
{
    private static readonly LevelRideLink Instance = new();

    public static void Install() => RideLevel.Current = Instance;

    public GameObject? NextCheckpoint => CheckPointHandler._instance?.mg_NextCheckpoint;

    /// <summary>
    /// The manager's index is 0-based once set up, the catalog takes level numbers: index 0 asks
    /// for level 1.
    /// </summary>
    public float StartDistance =>
        LevelManager._instance is { } lm ? LevelCatalog.Get(LevelNumbers.ToNumber(lm.mi_SelectedLevel)).Plan.StartS : 0f;

    public bool RideHasTheScreen => DashboardVisibility.RideHasTheScreen();

    public void StopClock()
    {
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = false;
    }

    /// <summary>
    /// The method is found by its name as text, so renaming Call_LC must change this string too.
    /// </summary>
    public void CompleteAfter(float seconds) => InGameUIHandler._instance?.Invoke("Call_LC", seconds);
}
