/*
 * Exercises the key-value store and the log when their files cannot be written, then checks that
 * held changes reach the file once writing is possible. Each test gets its own temporary
 * directory, which one of them covers with a tiny mounted disk. The store tests share a pattern:
 * block the file, change values, read them back from memory and see SaveProblem set, then unblock
 * and wait for it to clear. What reached the file is read by reopening the store or through a
 * second SQLite connection.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace RidgeRush.Engine.Tests.Store;

/// <summary>The store and the log on a full disk and with the file locked by another process.</summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class StoreUnderPressureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-pressure-" + Guid.NewGuid().ToString("N"));
    private bool _mounted;

    public StoreUnderPressureTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The log file is closed first because it may lie on the mount. The lazy unmount detaches the
    /// disk even while files on it are open, and must come before the delete, since a mount point
    /// cannot be removed.
    /// </summary>
    public void Dispose()
    {
        try { Log.CloseFile(); }
        finally
        {
            // Never leave the mount behind, whatever the test left open.
            if (_mounted) Sh("umount", "-l", _dir);
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A 2 MB tmpfs on the test directory (the machine's root can mount one), nearly filled.</summary>
    private string? SmallDisk()
    {
        // A non-zero code covers both a refused mount and a missing mount program, for which Sh
        // gives -1. The caller then skips its test.
        if (Sh("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _dir) != 0) return null;
        _mounted = true;
        return _dir;
    }

    /// <summary>
    /// Writes 4096-byte blocks, flushing each one so that the disk and not a buffer decides when to
    /// stop. The IOException for a full disk is the normal way out of the loop. Returns the path so
    /// that the caller can delete the file and make room.
    /// </summary>
    private static string Fill(string dir)
    {
        var filler = Path.Combine(dir, "filler");
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { }
        return filler;
    }

    [Fact]
    public void AFullDiskKeepsTheLogAndTheGameGoingAndSavesOnceThereIsRoomAgain()
    {
        var disk = SmallDisk();
        if (disk == null) { Console.WriteLine("skipped: no tmpfs can be mounted here"); return; }
        var storePath = Path.Combine(disk, "store.db");
        // The store and the log are both opened before the filler is written, so the failures
        // under test are writes to files already open.
        var store = SqliteKeyValueStore.Open(storePath);
        store.SetInt("TotalCoinsA", 10);
        Log.OpenFile(Path.Combine(disk, "game.log"));
        var filler = Fill(disk);
        using var log = Log.Capture();

        // At 233 characters a line, 50 lines come to more than 11,000, over two of the filler's
        // blocks, so the log cannot fit them into leftover space.
        for (var i = 0; i < 50; i++) Log.Info("a line the full disk cannot take " + new string('x', 200));
        for (var i = 0; i < 20; i++) store.SetString("Big" + i, new string('y', 8000));
        store.SetInt("TotalCoinsA", 1370);

        Assert.Equal(1370, store.TryGetInt("TotalCoinsA", out var inMemory) ? inMemory : -1);
        Assert.NotNull(store.SaveProblem);
        // Fifty failed lines and 21 failed changes must yield one notice each, not one per
        // failure.
        Assert.Single(log.Lines, l => l.Text.Contains("cannot be written") && l.Text.Contains("console"));
        Assert.Single(log.Lines, l => l.Text.Contains("could not save"));

        File.Delete(filler);
        // No store call that changes a value is made after the filler is deleted, so the store has
        // to retry by itself. SaveProblem turning null is the sign that it succeeded.
        Assert.True(SpinWait.SpinUntil(() => store.SaveProblem == null, TimeSpan.FromSeconds(10)), "the kept changes were not written once there was room");
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(storePath);
        Assert.True(reopened.TryGetInt("TotalCoinsA", out var coins) && coins == 1370);
        Assert.True(reopened.TryGetString("Big19", out var big) && big.Length == 8000);
    }

    [Fact]
    public void TheLogOnADeviceThatIsAlwaysFullFallsBackToTheConsoleWithOneLine()
    {
        // On Linux this device can be opened, but each write to it fails as on a full disk.
        Log.OpenFile("/dev/full");
        using var log = Log.Capture();
        for (var i = 0; i < 10; i++) Log.Error("line " + i);
        Assert.Single(log.Lines, l => l.Text.Contains("/dev/full") && l.Text.Contains("console"));
        Assert.Equal(10, log.Lines.Count(l => l.Text.StartsWith("line ")));
    }

    [Fact]
    public void AStoreLockedByAnotherConnectionKeepsItsSavesAndWritesThemWhenTheLockIsReleased()
    {
        var path = Path.Combine(_dir, "store.db");
        using var store = SqliteKeyValueStore.Open(path);
        store.SetInt("TotalCoinsA", 1);

        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle that would get in the way of the directory's deletion.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // SQLite lets one connection write at a time, so the store's writes fail until this
        // transaction ends. Nothing is changed inside it, so the rollback merely releases the
        // lock.
        Exec(other, "BEGIN EXCLUSIVE");
        var watch = Stopwatch.StartNew();
        using (store.Batch())
        {
            store.SetInt("TotalCoinsA", 360);
            store.SetString("UnlockedBikesA", "1100000000");
        }
        store.SetInt("UnlockedLevelsA", 3);
        watch.Stop();
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(360, store.TryGetInt("TotalCoinsA", out var v) ? v : -1);

        Exec(other, "ROLLBACK");
        Assert.True(SpinWait.SpinUntil(() => store.SaveProblem == null, TimeSpan.FromSeconds(10)), "the queued saves were not written after the lock was released");
        // Reading through the other connection shows what was committed to the file, not what the
        // store holds in memory.
        Assert.Equal("360", Query(other, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
        Assert.Equal("1100000000", Query(other, "SELECT value FROM prefs WHERE key = 'UnlockedBikesA'"));
        Assert.Equal("3", Query(other, "SELECT value FROM prefs WHERE key = 'UnlockedLevelsA'"));
        // Not an assertion on speed: the figure goes into the test output for the record.
        Console.WriteLine($"three saves against a locked store took {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void ABatchIsWrittenWholeOrNotAtAll()
    {
        var path = Path.Combine(_dir, "store.db");
        using var store = SqliteKeyValueStore.Open(path);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (store.Batch())
        {
            store.SetInt("TotalCoinsA", 500);
            // Inside the batch nothing has reached the file yet.
            Assert.Equal("", Query(other, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
            // Closing the inner batch must not write anything; the changes of both levels go to
            // the file when the outer one is disposed.
            using (store.Batch()) store.SetInt("UnlockedLevelsA", 2);
            Assert.Equal("", Query(other, "SELECT value FROM prefs WHERE key = 'UnlockedLevelsA'"));
            // The key was never set, so this also covers deleting an absent key in the middle of a
            // batch.
            store.DeleteKey("Gone");
        }
        Assert.Equal("500", Query(other, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
        Assert.Equal("2", Query(other, "SELECT value FROM prefs WHERE key = 'UnlockedLevelsA'"));
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row as culture-independent text, so numbers compare as
    /// strings like "360". With no row the scalar is null and becomes empty text, which lets a test
    /// assert that a key is not in the file.
    /// </summary>
    private static string Query(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code, or -1 when it cannot be started at all.
    /// </summary>
    private static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
