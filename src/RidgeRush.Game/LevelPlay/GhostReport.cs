using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.LevelPlay;

/// <summary>The report's view of best times and the ghost: every level's best, and how the ride went against its ghost.</summary>
public static class GhostReport
{
    public static void Register()
    {
        RunReport.Provide("best_times", static () => BestTimes.All());
        RunReport.Provide("ghost", static () => GameObject.FindFirst<GhostRun>() is not { } run ? null : new Dictionary<string, object?>
        {
            ["loaded"] = run.Ghost != null,
            ["frames"] = run.Ghost?.FrameCount,
            ["ahead_seconds"] = run.AheadSeconds,
            ["recorded_frames"] = run.RecordedFrames,
            ["clock_seconds"] = run.ClockSeconds,
            ["saved_best"] = run.SavedBest,
        });
    }
}
