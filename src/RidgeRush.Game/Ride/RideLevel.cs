using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>The level the bike rides in; a bare course (no rings, no clock, no pages) until the level play installs its own.</summary>
public static class RideLevel
{
    public static IRideLevel Current { get; set; } = BareCourse.Instance;

    private sealed class BareCourse : IRideLevel
    {
        public static readonly BareCourse Instance = new();
        public GameObject? NextCheckpoint => null;
        public float StartDistance => 0f;
        public bool RideHasTheScreen => true;
        public void StopClock() { }
        public void CompleteAfter(float seconds) { }
    }
}
