namespace RidgeRush.Engine;

/// <summary>
/// An advisory lock on a file in the data directory, held while the program runs, so two copies never
/// share one store. The kernel lets go of it when the process ends however it ends, so a killed game
/// leaves nothing that blocks the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly FileStream _file;

    private InstanceLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the lock of <paramref name="directory"/>; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock cannot be taken at all; the message says why (a directory, a
    /// symbolic link, a file this user may not open).</exception>
    public static InstanceLock? TryAcquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        // A link is never followed: the pid note would overwrite whatever it points at.
        if (LinkTarget(path) is { } target) throw new IOException($"{path} is a symbolic link (to {target}), which is not followed");
        if (Directory.Exists(path)) throw new IOException($"{path} is a directory");
        FileStream file;
        var writable = true;
        try
        {
            file = Open(path, FileAccess.ReadWrite);
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or WouldBlock && File.Exists(path))
        {
            // The runtime's own share check (an advisory lock of its own on Unix) refused it: another copy holds the file.
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && !OperatingSystem.IsWindows() && File.Exists(path))
        {
            // Another user's file, or a read-only place: a lock needs only a descriptor, not the right to write.
            try { file = Open(path, FileAccess.Read); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{path} cannot be opened ({again.Message})", again);
            }
            writable = false;
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"{path} cannot be opened ({ex.Message})", ex);
        }
        if (LinkTarget(path) is { } swapped)
        {
            file.Dispose();
            throw new IOException($"{path} is a symbolic link (to {swapped}), which is not followed");
        }
        if (OperatingSystem.IsWindows()) return new InstanceLock(file, path);
        if (flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            file.Dispose();
            if (errno == WouldBlock) return null;
            throw new IOException($"{path} cannot be locked (error {errno})");
        }
        if (!writable) return new InstanceLock(file, path);
        try
        {
            // For whoever looks: which process holds it.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(System.Environment.ProcessId + "\n");
            file.Write(pid);
        }
        catch (IOException)
        {
            // A full disk: the lock holds without the note.
        }
        return new InstanceLock(file, path);
    }

    private const int WouldBlock = 11; // EWOULDBLOCK on Linux
    // The runtime reports a share conflict as ERROR_SHARING_VIOLATION on Windows, as the errno of its own flock elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);

    private static FileStream Open(string path, FileAccess access)
    {
        // Windows has no flock: there the open itself, shared for reading only, is the lock.
        var share = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.ReadWrite;
        return new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, share, bufferSize: 0);
    }

    private static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (IOException) { return null; }
    }

    public void Dispose() => _file.Dispose();

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
