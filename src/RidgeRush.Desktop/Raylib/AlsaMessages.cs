using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RidgeRush.Desktop;

/// <summary>
/// Keeps the ALSA library's own error printing off the console. Without a sound card, opening the audio
/// device makes libasound print some thirty lines of configuration errors straight to stderr (raylib's log
/// level does not reach them); our one "running silent" line says what matters. The library is the one the
/// audio device code loads later by the same name, so the handler set here is the one it uses. Only the
/// opening is kept quiet.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int _count;

    /// <summary>Messages the library reported and we kept off the console.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Installs the quiet handler; false where there is no ALSA library (not Linux, or not installed).</summary>
    public static bool Quiet() => Install(&Swallow);

    /// <summary>Puts the library's own printing back, so errors once a device plays are seen as before.</summary>
    public static void Restore() => Install(null);

    private static bool Install(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        // The handler is variadic in C; the fixed leading arguments arrive as usual and the rest are ignored.
        var install = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        return install(handler) == 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Swallow(nint file, int line, nint function, int error, nint format) =>
        Interlocked.Increment(ref _count);
}
