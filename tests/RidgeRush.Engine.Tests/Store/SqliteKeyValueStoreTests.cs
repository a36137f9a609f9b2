/*
 * Tests the SQLite key-value store on real database files: persistence, type rules, allocation,
 * survival of a killed process and recovery from damage. Most tests write through one store,
 * dispose it and open another on the same path, so that they check what reached the file and not
 * what the first store held in memory. Foreign tables and unreadable rows are planted through a
 * separate SqliteConnection, and damaged files are made by changing the bytes of a real store. Log
 * and Prefs are static, so the class runs in the serial collection.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace RidgeRush.Engine.Tests.Store;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that place files in the directory create it themselves,
    /// and the others rely on Open to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-store-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_dir, "store.db");

    public void Dispose()
    {
        // A directory that was never created also lands in this catch, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveAReopen()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("TotalCoinsA", 1500);
            store.SetInt("Negative", int.MinValue);
            // 0.1f is compared exactly after the reopen, so floats have to come back without any
            // rounding.
            store.SetFloat("Volume", 0.1f);
            // NaN is not equal to itself, so the check below needs IsNaN.
            store.SetFloat("Odd", float.NaN);
            store.SetString("UnlockedBikesA", "1001000000");
            store.SetString("Unicode", "Schnee ❄ 雪");
            store.SetString("Empty", "");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }

        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.True(reopened.TryGetInt("TotalCoinsA", out var coins) && coins == 1500);
        Assert.True(reopened.TryGetInt("Negative", out var neg) && neg == int.MinValue);
        Assert.True(reopened.TryGetFloat("Volume", out var vol) && vol == 0.1f);
        Assert.True(reopened.TryGetFloat("Odd", out var odd) && float.IsNaN(odd));
        Assert.True(reopened.TryGetString("UnlockedBikesA", out var bikes) && bikes == "1001000000");
        Assert.True(reopened.TryGetString("Unicode", out var uni) && uni == "Schnee ❄ 雪");
        Assert.True(reopened.TryGetString("Empty", out var empty) && empty == "");
        Assert.False(reopened.HasKey("Gone"));
    }

    /// <summary>A ride may save progress on any frame: a change, committed at once, allocates nothing.</summary>
    [Fact]
    public void ChangesOfEveryKindAreCommittedWithoutAllocating()
    {
        // Both texts have ten characters, but the second takes 14 bytes in UTF-8 against ten, so
        // the measured round also writes more bytes than the first. They are built up front to
        // keep their allocation out of the measurement.
        var texts = new[] { "1001000000", "Schnee ❄ 雪" };
        var store = SqliteKeyValueStore.Open(StorePath);
        void Round(int i)
        {
            store.SetInt("TotalCoinsA", 1500 + i);
            store.SetFloat("Volume", i == 1 ? float.NaN : 0.25f * i);
            store.SetString("UnlockedBikesA", texts[i]);
            // The key was never set, so this covers deleting something that is not there.
            store.DeleteKey("Gone");
            store.BeginBatch();
            store.SetInt("A", i);
            store.SetInt("B", -i);
            store.EndBatch();
        }
        // The first round pays the one-time costs, such as compiling the methods, so that the
        // second can be held to exactly zero bytes.
        Round(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Disposed by hand, so that the reopened store reads the file after the first has closed
        // it.
        store.Dispose();

        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.True(reopened.TryGetInt("TotalCoinsA", out var coins) && coins == 1501);
        Assert.True(reopened.TryGetFloat("Volume", out var volume) && float.IsNaN(volume));
        Assert.True(reopened.TryGetString("UnlockedBikesA", out var bikes) && bikes == "Schnee ❄ 雪");
        Assert.True(reopened.TryGetInt("B", out var b) && b == -1);
        Assert.False(reopened.HasKey("Gone"));
    }

    /// <summary>Both stores must agree on how types replace each other, in memory and after a reopen.</summary>
    [Fact]
    public void TypesAreKeptApartLikeTheMemoryStore()
    {
        var sqlite = SqliteKeyValueStore.Open(StorePath);
        var memory = new MemoryKeyValueStore();
        // The same writes go to both stores, so that one set of checks below can hold them to the
        // same behaviour.
        foreach (var s in new IKeyValueStore[] { sqlite, memory })
        {
            s.SetString("k", "text");
            s.SetInt("k", 7);          // another type replaces the string
            s.SetFloat("f", 2.5f);
            s.SetString("f2", "x");
            s.SetFloat("f2", 1f);
        }
        // Closing the SQLite store here makes the second loop compare the file's contents with the
        // memory store.
        sqlite.Dispose();
        using var reopened = SqliteKeyValueStore.Open(StorePath);

        foreach (var s in new IKeyValueStore[] { reopened, memory })
        {
            Assert.True(s.TryGetInt("k", out var k) && k == 7);
            Assert.False(s.TryGetString("k", out _));
            Assert.False(s.TryGetFloat("k", out _));
            Assert.False(s.TryGetInt("f", out _));       // a float is not read as an integer
            Assert.True(s.TryGetFloat("f2", out var f2) && f2 == 1f);
            Assert.False(s.TryGetString("f2", out _));
            Assert.True(s.HasKey("k") && s.HasKey("f") && !s.HasKey("missing"));
        }

        // Through Prefs, a key that holds another type reads as missing and gives the default: 0
        // for the float "f" and "dflt" for the integer "k".
        Prefs.Use(reopened);
        Assert.Equal(0, Prefs.GetInt("f"));
        Assert.Equal("dflt", Prefs.GetString("k", "dflt"));
        // Prefs is static, so it gets a fresh store before the reopened one is disposed; later
        // users would otherwise reach a closed store.
        Prefs.Use(new MemoryKeyValueStore());
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.DeleteAll();
            // Writing after DeleteAll shows that the store stays usable and that only earlier keys
            // are removed.
            store.SetInt("c", 3);
        }
        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.False(reopened.HasKey("a") || reopened.HasKey("b"));
        Assert.True(reopened.HasKey("c"));
    }

    [Fact]
    public void TheFileIsInWalMode()
    {
        // Opening and closing is enough to create the file. WAL mode is recorded in the database
        // itself, so an independent connection can read it back.
        using (SqliteKeyValueStore.Open(StorePath)) { }
        // Without pooling, disposing the connection really closes the file.
        using var conn = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void ASetSurvivesAProcessKilledRightAfterIt()
    {
        Directory.CreateDirectory(_dir);
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        // Redirected output is how the child reports back, and redirecting requires
        // UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The probe receives the store path, the key and the value. ArgumentList passes each as
        // one argument, so a path with spaces needs no quoting.
        foreach (var a in new[] { "exec", probe, StorePath, "TotalCoinsA", "4242" }) psi.ArgumentList.Add(a);

        using var child = Process.Start(psi)!;
        try
        {
            // The kill has to wait for this line, or the child might die before it has done its
            // work. The minute leaves time for the runtime to start.
            var line = ReadLineWithin(child, TimeSpan.FromSeconds(60));
            Assert.Equal("ready", line);
        }
        finally
        {
            // SIGKILL: no finaliser, no dispose, no WAL checkpoint.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // A clean close of the last connection removes this log, so its presence shows that the
        // process really was cut off. The reopen below then has to recover the value from it.
        Assert.True(File.Exists(StorePath + "-wal"), "the killed process should have left its write-ahead log");

        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.True(reopened.TryGetInt("TotalCoinsA", out var coins));
        Assert.Equal(4242, coins);
    }

    /// <summary>
    /// The first 100 bytes of a SQLite file are its header, and bytes 4096 to 8191 are the second
    /// page at a page size of 4096. SQLite itself would accept an empty file as a new database, so
    /// counting it as damaged is this store's own rule.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database at all ", 300))) },
        { "torn header", TornDatabase(0, 100) },
        { "torn table page", TornDatabase(4096, 4096) },
        { "pages never used", PagesNeverUsed(10) },
        { "empty file", [] },
        { "one byte", [0x53] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string what, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(StorePath, content);
        using var log = Log.Capture();

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            // Nothing is salvaged from the damaged file: the new store starts empty.
            Assert.False(store.HasKey("TotalCoinsA"));
            store.SetInt("TotalCoinsA", 5);
        }

        // The companion files may be moved aside under the same prefix, so they are filtered out
        // and only the main file is counted.
        var aside = Directory.GetFiles(_dir, "store.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        // The moved file must keep its content byte for byte, so the player's old data is still
        // there to examine.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        // One line says it all, however many problems the check found.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("is damaged", error.Text);
        Assert.Contains(aside[0], error.Text);
        Assert.DoesNotContain('\n', error.Text);
        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.True(reopened.TryGetInt("TotalCoinsA", out var v) && v == 5, what);
    }

    [Fact]
    public void ADatabaseWithAForeignTableOfTheSameNameIsMovedAside()
    {
        Directory.CreateDirectory(_dir);
        using (var conn = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // This is a sound SQLite file with a table of the expected name but without the
            // columns key, kind and value, so only a look at the table's shape can reject it.
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('x', x'00');";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var store = SqliteKeyValueStore.Open(StorePath);
        store.SetInt("a", 1);
        Assert.True(store.HasKey("a"));
        Assert.Single(Directory.GetFiles(_dir, "store.db.damaged-*"));
    }

    /// <summary>
    /// Kind and value are pasted into the INSERT as SQL literals, which is why the texts carry
    /// their own single quotes.
    /// </summary>
    [Theory]
    [InlineData("a kind this store does not know", "7", "1")]
    [InlineData("an integer that holds text", "0", "'many'")]
    [InlineData("a kind that is not a number", "'int'", "3")]
    public void ARowThatCannotBeReadDropsOnlyItsKeyWithALineNamingIt(string what, string kind, string value)
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("TotalCoinsA", 1405);
            store.SetString("UnlockedBikesA", "1100000000");
        }
        using (var conn = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The row is added after the store has closed, bypassing its own checks on what it
            // writes.
            cmd.CommandText = $"INSERT INTO prefs(key, kind, value) VALUES ('FromTheFuture', {kind}, {value})";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();

        using var reopened = SqliteKeyValueStore.Open(StorePath);

        Assert.True(reopened.TryGetInt("TotalCoinsA", out var coins) && coins == 1405, what);
        Assert.True(reopened.TryGetString("UnlockedBikesA", out var bikes) && bikes == "1100000000");
        Assert.False(reopened.HasKey("FromTheFuture"));
        // One unreadable row must not cost the player the whole file, so nothing is moved aside
        // and the two good keys still load.
        Assert.Empty(Directory.GetFiles(_dir, "store.db.damaged-*"));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("key \"FromTheFuture\"", line.Text);
        Assert.Contains("that key is dropped", line.Text);
    }

    [Fact]
    public void AnUnwritablePlaceFallsBackToMemoryWithAMessage()
    {
        // A regular file where a directory should be: no directory can be made below it, even as root.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();

        using var store = SqliteKeyValueStore.OpenOrMemory(Path.Combine(blocker, "data"));

        // The caller gets a working store and a warning instead of an exception; the values then
        // last only as long as the process.
        Assert.IsType<MemoryKeyValueStore>(store);
        store.SetInt("a", 1);
        Assert.True(store.HasKey("a"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be written") && l.Text.Contains("in memory"));
    }

    /// <summary>A sound store whose header claims more pages than it uses: the check finds a problem per page.</summary>
    private static byte[] PagesNeverUsed(int extra)
    {
        // A count of zero overwrites nothing, so this is an intact store.
        var bytes = TornDatabase(0, 0);
        // The page size is a big-endian number at offset 16: bytes 0x10 and 0x00 give 16 * 256 =
        // 4096.
        var pageSize = bytes[16] << 8 | bytes[17];
        var pages = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(28));
        // The page count sits at offset 28. It is raised together with the file's length, ten
        // pages of 4096 adding 40,960 zero bytes, so that the two agree and only the unused pages
        // are wrong.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(28), pages + extra);
        return [.. bytes, .. new byte[pageSize * extra]];
    }

    /// <summary>
    /// Returns the bytes of a real store with count bytes from offset from overwritten. The range
    /// must lie inside the file, or the indexing throws.
    /// </summary>
    private static byte[] TornDatabase(int from, int count)
    {
        // A real store with a stretch of its pages overwritten, as a torn or failing disk leaves it.
        var path = Path.Combine(Path.GetTempPath(), "rr-torn-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // 200 values of 100 characters fill several pages, so the second page exists to be
            // damaged. The store is closed before the file is read, so that the write-ahead log
            // has been folded into it.
            using (var s = SqliteKeyValueStore.Open(path))
                for (var i = 0; i < 200; i++) s.SetString("key" + i, new string('x', 100));
            var bytes = File.ReadAllBytes(path);
            for (var i = from; i < from + count; i++) bytes[i] = 0xA5;
            return bytes;
        }
        finally
        {
            // File.Delete accepts a missing file, so it does not matter whether the companions
            // still exist.
            foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
        }
    }

    /// <summary>
    /// ReadLine has no time limit of its own, so the asynchronous read is waited on with one. If
    /// the child ends without writing a line the result is null, which then fails the caller's
    /// comparison with "ready".
    /// </summary>
    private static string? ReadLineWithin(Process p, TimeSpan limit)
    {
        var read = p.StandardOutput.ReadLineAsync();
        if (!read.Wait(limit))
            throw new TimeoutException("probe did not report in time: " + p.StandardError.ReadToEnd());
        return read.Result;
    }
}
