using System.Runtime.InteropServices;

namespace RidgeRush.Desktop;

/// <summary>
/// The C heap that the GL driver and raylib allocate from (glibc on Linux; elsewhere these do nothing).
/// </summary>
internal static class NativeHeap
{
    private const int MmapThresholdParam = -3; // M_MMAP_THRESHOLD
    private const int LargeBlock = 1024 * 1024;

    /// <summary>
    /// Blocks of 1 MB and more (vertex buffers, textures, a world build's scratch) are mapped on their own and
    /// go back to the system when freed. Left to itself glibc raises that bar after the first large free, and a
    /// scene's buffers then leave holes in the heap that it never returns. The bar stays above the 150-350 KB
    /// blocks that software GL takes and frees in every frame: mapped, each of those is fresh pages again, some
    /// 3,000 page faults and several ms of system time per 1080p frame.
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThresholdParam, LargeBlock); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own rules.
        }
    }

    /// <summary>Returns the heap's free pages to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to trim with.
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
