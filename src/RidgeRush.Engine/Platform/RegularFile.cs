using System.Runtime.InteropServices;
using System.Text;

namespace RidgeRush.Engine;

/// <summary>
/// Reading a file named from outside (a settings file, a timeline): only a regular file, and no more than
/// a cap. A named pipe would block the reader for ever and a device such as /dev/zero never ends.
/// </summary>
public static class RegularFile
{
    /// <summary>Null for a regular file (or a link to one); otherwise what the path is, in words ("a directory", "a named pipe" ...).</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!File.Exists(path)) return "missing";
        return Kind(path) switch
        {
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => null,
        };
    }

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">Not a regular file, too large, or unreadable; the message says which.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var kind = NotRegular(path);
        if (kind == "missing") throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != null) throw new IOException($"{path} is {kind}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // No more than the cap, whatever the file claims (it may grow while it is read).
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as text (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file type bits of the path's target (0 when the system cannot say: then only the cap guards).</summary>
    private static int Kind(string path)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var buffer = new byte[256];
        try
        {
            // statx has one layout on every Linux architecture; stx_mode is the 16 bits at offset 28.
            if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }
        return BitConverter.ToUInt16(buffer, 28) & 0xF000;
    }

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
