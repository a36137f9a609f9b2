using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>
/// The report's "memory": the process's resident set now and at its peak (VmRSS, VmHWM, where the
/// system has them) and the managed heap, in MB, read when the report is written.
/// </summary>
internal static class MemoryReport
{
    public const string Field = "memory";

    public static void Register() => RunReport.Provide(Field, Build);

    private static Dictionary<string, double?> Build()
    {
        var gc = GC.GetGCMemoryInfo();
        return new Dictionary<string, double?>(StringComparer.Ordinal)
        {
            ["vm_rss_mb"] = Status("VmRSS:"),
            ["vm_hwm_mb"] = Status("VmHWM:"),
            ["gc_heap_mb"] = Math.Round(gc.HeapSizeBytes / 1048576.0, 1),
            ["gc_committed_mb"] = Math.Round(gc.TotalCommittedBytes / 1048576.0, 1),
        };
    }

    /// <summary>A "kB" line of /proc/self/status in MB, or null off Linux.</summary>
    private static double? Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var kb = line[key.Length..].Trim().Split(' ')[0];
                return long.TryParse(kb, out var v) ? Math.Round(v / 1024.0, 1) : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
