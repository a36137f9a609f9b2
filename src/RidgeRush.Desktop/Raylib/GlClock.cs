using System.Diagnostics;

namespace RidgeRush.Desktop;

/// <summary>
/// Time spent inside GL this frame: draw calls, batch flushes, clears and the swap, where a software driver does
/// its vertex work and waits for its rasteriser. Everything else in a frame is the game's own work.
/// </summary>
internal static class GlClock
{
    public static long Ticks;

    public static long Start() => Stopwatch.GetTimestamp();

    public static void Stop(long start) => Ticks += Stopwatch.GetTimestamp() - start;
}
