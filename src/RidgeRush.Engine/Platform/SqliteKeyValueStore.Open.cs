using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RidgeRush.Engine;

/// <summary>Opening the file, reading it back, and what is done with a file that cannot be opened or read.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a sound store is
    /// moved aside with a ".damaged-&lt;time&gt;" suffix and a fresh store is started.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened or created at all (unwritable place).</exception>
    public static SqliteKeyValueStore Open(string path)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            if (IsTooShort(path, out var length))
                throw new StoreDamagedException($"the file is {length} byte{(length == 1 ? "" : "s")} long, too short to hold a store");
            return OpenExisting(path);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            var moved = MoveAside(path);
            Log.Warning($"The store {path} is damaged ({ex.Message.TrimEnd('.')}); it was moved to {moved} and a fresh store was started.");
        }
        catch (StoreDamagedException ex)
        {
            var moved = MoveAside(path);
            Log.Warning($"The store {path} is damaged ({ex.Message}); it was moved to {moved} and a fresh store was started.");
        }
        try
        {
            return OpenExisting(path);
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException)
        {
            throw new IOException($"The store {path} cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>. When it cannot be written (a full disk, a read-only
    /// place) the progress it holds is still read, into a store in memory: the player sees what was saved,
    /// and is told nothing more is saved this run. Only when there is nothing to read does the game start
    /// on an empty store in memory. Either way it logs why.
    /// </summary>
    public static IKeyValueStore OpenOrMemory(string directory, string fileName = "store.db")
    {
        var path = Path.Combine(directory, fileName);
        string why;
        if (!DataDirectory.TryEnsureWritable(directory, out var problem))
        {
            why = $"The data directory {directory} cannot be written ({problem})";
        }
        else
        {
            try
            {
                return Open(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
            {
                why = $"The store in {directory} cannot be opened ({ex.Message.TrimEnd('.')})";
            }
        }
        if (ReadOnlyCopy(path, why) is { } copy)
        {
            Log.Warning($"{why}; the saved progress was read, but progress will not be saved this run.");
            return copy;
        }
        Log.Warning($"{why}; progress is kept in memory for this run only.");
        return new MemoryKeyValueStore(char.ToLowerInvariant(why[0]) + why[1..]);
    }

    /// <summary>
    /// The values of the store at <paramref name="path"/>, read without writing a byte (not even SQLite's
    /// shared-memory file, which a full disk or a read-only place cannot take), in a store in memory whose
    /// save problem is <paramref name="why"/>; null when there is no store there or it cannot be read.
    /// </summary>
    private static MemoryKeyValueStore? ReadOnlyCopy(string path, string why)
    {
        if (!File.Exists(path)) return null;
        // Read-only first: it sees changes still in the write-ahead log. Immutable reads the main file
        // alone, when even that cannot open.
        foreach (var immutable in new[] { false, true })
        {
            var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + (immutable ? "?immutable=1" : "?mode=ro");
            var builder = new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                var copy = new MemoryKeyValueStore(char.ToLowerInvariant(why[0]) + why[1..] + "; progress is not saved this run");
                ReadRows(connection, path, copy);
                var wal = new FileInfo(path + "-wal");
                if (immutable && wal.Exists && wal.Length > 0)
                    Log.Warning($"The latest changes of the store {path} are in its write-ahead log, which cannot be read this run; they stay on disk for the next.");
                return copy;
            }
            catch (SqliteException)
            {
                // Try the next way, or give up: the caller starts an empty store.
            }
        }
        return null;
    }

    /// <summary>
    /// A file shorter than a database header, with no write-ahead log to rebuild it from: what a kill
    /// or a full disk leaves in the middle of creating a store. SQLite would take it as a new, empty one.
    /// </summary>
    private static bool IsTooShort(string path, out long length)
    {
        var info = new FileInfo(path);
        length = info.Exists ? info.Length : 0;
        if (!info.Exists || length >= HeaderBytes) return false;
        var wal = new FileInfo(path + "-wal");
        return !wal.Exists || wal.Length == 0;
    }

    private static SqliteKeyValueStore OpenExisting(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file: a damaged one is renamed right after.
            Pooling = false,
            // Changes never wait for a lock (they are queued instead); this bounds the rare statement that might.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        SqliteKeyValueStore? store = null;
        try
        {
            connection.Open();
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new StoreDamagedException($"journal mode is {mode}, not wal");
            // NORMAL in WAL mode: a commit survives a killed process; only a power cut may lose the last one.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "PRAGMA busy_timeout=0");
            var check = QuickCheck(connection);
            if (check != null) throw new StoreDamagedException($"quick_check: {check}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            try
            {
                store = new SqliteKeyValueStore(path, connection);
                store.LoadAll();
            }
            catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
            {
                // A sound database, but its table is not one this store wrote.
                throw new StoreDamagedException($"unreadable contents: {ex.Message}");
            }
            return store;
        }
        catch
        {
            if (store != null) store.Dispose();
            else connection.Dispose();
            throw;
        }
    }

    private void LoadAll() => ReadRows(_connection, FilePath, _values);

    /// <summary>
    /// Every row into <paramref name="into"/>. A row this store cannot read (a kind it does not know, a
    /// value that is not of its kind) drops that key alone, with a line naming it: the rest is progress.
    /// </summary>
    private static void ReadRows(SqliteConnection connection, string path, IKeyValueStore into)
    {
        using var cmd = connection.CreateCommand();
        // SQLite turns text into 0 when asked for a number: the stored types are checked instead.
        cmd.CommandText = "SELECT key, kind, value, typeof(kind), typeof(value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string? key = null;
            try
            {
                key = reader.GetString(0);
                var kind = reader.GetString(3) == "integer" ? reader.GetInt64(1) : long.MinValue;
                var type = reader.GetString(4);
                switch (kind)
                {
                    case KindInt when type == "integer":
                        into.SetInt(key, (int)Math.Clamp(reader.GetInt64(2), int.MinValue, int.MaxValue));
                        break;
                    case KindFloat when type is "real" or "integer" or "null":
                        // SQLite keeps NaN as NULL.
                        into.SetFloat(key, reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2));
                        break;
                    case KindString when type is "text" or "null":
                        into.SetString(key, reader.IsDBNull(2) ? "" : reader.GetString(2));
                        break;
                    case KindInt or KindFloat or KindString:
                        Log.Warning($"The store {path}: key \"{key}\" holds a {type} value where its kind ({kind}) needs another; that key is dropped, the rest is read.");
                        break;
                    default:
                        Log.Warning($"The store {path}: key \"{key}\" holds a value of an unknown kind ({reader.GetValue(1)}); that key is dropped, the rest is read.");
                        break;
                }
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                Log.Warning(key == null
                    ? $"The store {path} holds a row whose key cannot be read ({ex.Message}); that row is dropped, the rest is read."
                    : $"The store {path}: key \"{key}\" holds a value that cannot be read ({ex.Message}); that key is dropped, the rest is read.");
            }
        }
    }

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    /// <summary>Renames the file (and its journal files) with a ".damaged-&lt;UTC time&gt;" suffix.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }

    /// <summary>Null when the file is sound; otherwise its first problem, and how many more there are, on one line.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        string? first = null;
        var more = 0;
        while (reader.Read())
        {
            var row = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (first == null && row == "ok") return null;
            // A row may hold many problems, one a line, under a "*** in database main ***" heading.
            foreach (var line in row.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (line.StartsWith("***", StringComparison.Ordinal)) continue;
                if (first == null) first = line;
                else more++;
            }
        }
        return first == null ? null : more == 0 ? first : $"{first}, and {more} more problem{(more == 1 ? "" : "s")}";
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private sealed class StoreDamagedException(string message) : Exception(message);
}
