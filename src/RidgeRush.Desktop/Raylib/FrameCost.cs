using System.Diagnostics;
using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>
/// Where each window frame's time goes: the game's own CPU work (input and update with the UI's layout, the
/// scene's draw list, the UI pass, submitting draws) apart from the time inside GL (<see cref="GlClock"/>). The
/// report's "window_cpu_ms" and "window_gl_ms" carry their percentiles, "window_cpu_parts_ms" the parts'.
/// </summary>
internal sealed class FrameCost
{
    private const int WarmupFrames = 10;

    private readonly FrameTimeHistogram _cpu = new(), _gl = new(), _update = new(), _drawList = new(), _ui = new(), _submit = new();
    private long _lastDrawEnd, _drawStart, _frames;

    /// <summary>Ticks the scene renderer spent building and sorting its draw list this frame.</summary>
    public long DrawListTicks;

    /// <summary>Ticks of the UI pass this frame, GL included.</summary>
    public long UiTicks;

    public void Register()
    {
        RunReport.Provide("window_cpu_ms", () => Percentiles(_cpu));
        RunReport.Provide("window_gl_ms", () => Percentiles(_gl));
        RunReport.Provide("window_cpu_parts_ms", () => _cpu.Count == 0 ? null : new Dictionary<string, double>(StringComparer.Ordinal)
        {
            ["update_p50"] = Round(_update.Percentile(50)), ["update_p99"] = Round(_update.Percentile(99)),
            ["draw_list_p50"] = Round(_drawList.Percentile(50)), ["draw_list_p99"] = Round(_drawList.Percentile(99)),
            ["ui_p50"] = Round(_ui.Percentile(50)), ["ui_p99"] = Round(_ui.Percentile(99)),
            ["submission_p50"] = Round(_submit.Percentile(50)), ["submission_p99"] = Round(_submit.Percentile(99)),
        });
    }

    public void BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        GlClock.Ticks = 0;
        DrawListTicks = UiTicks = 0;
    }

    /// <summary>After the swap: the frame from the last one's swap to this one's is booked.</summary>
    public void EndDraw()
    {
        var end = Stopwatch.GetTimestamp();
        var update = _lastDrawEnd == 0 ? 0 : _drawStart - _lastDrawEnd;
        _lastDrawEnd = end;
        if (++_frames <= WarmupFrames) return;
        var gl = GlClock.Ticks;
        var ui = UiTicks - Math.Min(UiTicks, UiGlTicks);
        var draw = end - _drawStart - gl;
        _update.Add(Ms(update));
        _drawList.Add(Ms(DrawListTicks));
        _ui.Add(Ms(ui));
        _submit.Add(Ms(Math.Max(0, draw - DrawListTicks - ui)));
        _cpu.Add(Ms(update + draw));
        _gl.Add(Ms(gl));
    }

    /// <summary>GL ticks that fell inside the UI pass (so its own share can be told apart).</summary>
    public long UiGlTicks;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Round(double ms) => Math.Round(ms, 3);

    private static Dictionary<string, double>? Percentiles(FrameTimeHistogram h) => h.Count == 0 ? null : new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["p50"] = Round(h.Percentile(50)), ["p95"] = Round(h.Percentile(95)), ["p99"] = Round(h.Percentile(99)),
    };
}
