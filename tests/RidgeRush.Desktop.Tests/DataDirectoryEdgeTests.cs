/*
 * Runs the whole program against data directories it cannot use normally and judges it by exit
 * code, error output and the files left behind. The store test mounts a tmpfs, lets a first run
 * save progress, makes the disk unwritable and then checks what a second run reads. The lock test
 * needs no mount: it puts something other than a plain file where the lock belongs and expects a
 * refusal. xUnit builds a new instance for each case, so the constructor and Dispose bracket every
 * run with its own directory.
 */
using System.Text.Json;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// The data directory at its edges: a disk that is full at start, a place mounted read-only (each a small
/// tmpfs, so the test needs root to mount), and a lock file that is no lock.
/// </summary>
public sealed class DataDirectoryEdgeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-edges-" + Guid.NewGuid().ToString("N"));
    private readonly string _disk;
    private bool _mounted;

    public DataDirectoryEdgeTests()
    {
        _disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(_disk);
    }

    public void Dispose()
    {
        // Unmounting comes first, because the recursive delete cannot remove a directory that is
        // still a mount point. The -l flag detaches it even if something still holds a file there.
        if (_mounted) HostileStartTests.Sh("umount", "-l", _disk);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_store_that_cannot_be_written_at_start_is_still_read(string edge)
    {
        _mounted = HostileStartTests.Sh("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _disk) == 0;
        Skip.IfNot(_mounted, "no tmpfs can be mounted here");
        // A first run leaves progress: level 7 chosen.
        var (first, _, firstErr) = ProgramTests.RunProgram("--headless", "--offline", "--scene", "TestTrack", "--level", "7", "--frames", "5", "--data-dir", _disk);
        Assert.True(first == 0, firstErr);
        // Either edge must come after the first run, which needs a writable disk to save level 7.
        // Remounting keeps the contents, so both cases start from the same store.
        if (edge == "full") FullDiskTests.Fill(Path.Combine(_disk, "filler"), 4096);
        else Assert.Equal(0, HostileStartTests.Sh("mount", "-o", "remount,ro", _disk));

        // The report goes beside the mount, not inside it, since nothing more can be written
        // there.
        var report = Path.Combine(_dir, "report.json");
        var (code, stdout, stderr) = ProgramTests.RunProgram("--headless", "--offline", "--scene", "F_Menu", "--frames", "30", "--data-dir", _disk, "--report", report);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("the saved progress was read, but progress will not be saved this run.", stderr);
        Assert.DoesNotContain("kept in memory", stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The second run is given no --level, so the 7 can only come from the store the first run
        // left.
        Assert.Equal(7, json.RootElement.GetProperty("progress").GetProperty("SelectedLevelA").GetInt32());
    }

    /// <summary>
    /// The first value also selects what the test builds: "a directory" makes a directory, and any
    /// other text makes a symbolic link.
    /// </summary>
    public static TheoryData<string, string> BadLocks => new()
    {
        { "a directory", "instance.lock is a directory" },
        { "a symbolic link", "instance.lock is a symbolic link" },
    };

    [Theory]
    [MemberData(nameof(BadLocks))]
    public void A_lock_that_cannot_be_taken_refuses_to_start_and_follows_no_link(string what, string reason)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, "instance.lock");
        var target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "not the game's");
        if (what == "a directory") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, target);

        var (code, _, stderr) = ProgramTests.RunProgram("--headless", "--offline", "--scene", "TestTrack", "--frames", "5", "--data-dir", data);

        Assert.True(code == 3, $"exit {code}\n{stderr}");
        Assert.Contains(reason, stderr);
        Assert.Contains("the game does not start", stderr);
        Assert.DoesNotContain("going on without the lock", stderr);
        // Unchanged text shows that the lock was not written through the link, and the missing
        // store.db that the program stopped before creating its store.
        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.False(File.Exists(Path.Combine(data, "store.db")));
    }
}
