using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RidgeRush.Engine;

/// <summary>
/// The key/value store in one SQLite file. Every set is its own committed transaction in WAL mode, so
/// a value is on disk the moment the call returns and a killed process keeps it. A key holds one value
/// of one type, exactly like <see cref="MemoryKeyValueStore"/>.
/// </summary>
/// <remarks>
/// Reads are served from a copy kept in step with every write: the game reads some settings every
/// frame, and a query per read would cost time and allocations. The file stays the only lasting copy;
/// a write that fails is logged and kept for the rest of the run.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;

    private readonly object _gate = new();
    private readonly MemoryKeyValueStore _values = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    private SqliteKeyValueStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No fixed type: each value binds as what it is (INTEGER, REAL or TEXT).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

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
            return OpenExisting(path);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            var moved = MoveAside(path);
            Log.Error($"The store {path} is damaged ({ex.Message.TrimEnd('.')}); it was moved to {moved} and a fresh store was started.");
        }
        catch (StoreDamagedException ex)
        {
            var moved = MoveAside(path);
            Log.Error($"The store {path} is damaged ({ex.Message}); it was moved to {moved} and a fresh store was started.");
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
    /// Opens the store in <paramref name="directory"/>; if that place cannot hold one, logs why and
    /// gives a store in memory so the game still starts (progress is then not kept after exit).
    /// </summary>
    public static IKeyValueStore OpenOrMemory(string directory, string fileName = "store.db")
    {
        if (!DataDirectory.TryEnsureWritable(directory, out var problem))
        {
            Log.Error($"The data directory {directory} cannot be written ({problem}); progress is kept in memory for this run only.");
            return new MemoryKeyValueStore();
        }
        try
        {
            return Open(Path.Combine(directory, fileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"The store in {directory} cannot be opened ({ex.Message}); progress is kept in memory for this run only.");
            return new MemoryKeyValueStore();
        }
    }

    private static SqliteKeyValueStore OpenExisting(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file: a damaged one is renamed right after.
            Pooling = false,
            DefaultTimeout = 5,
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
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new StoreDamagedException($"quick_check: {check}");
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

    private void LoadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetInt32(1))
            {
                case KindInt:
                    _values.SetInt(key, (int)Math.Clamp(reader.GetInt64(2), int.MinValue, int.MaxValue));
                    break;
                case KindFloat:
                    // SQLite keeps NaN as NULL.
                    _values.SetFloat(key, reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case KindString:
                    _values.SetString(key, reader.IsDBNull(2) ? "" : reader.GetString(2));
                    break;
                default:
                    throw new StoreDamagedException($"key \"{key}\" has an unknown kind");
            }
        }
    }

    public bool TryGetInt(string key, out int value) { lock (_gate) return _values.TryGetInt(key, out value); }
    public bool TryGetFloat(string key, out float value) { lock (_gate) return _values.TryGetFloat(key, out value); }
    public bool TryGetString(string key, out string value) { lock (_gate) return _values.TryGetString(key, out value); }
    public bool HasKey(string key) { lock (_gate) return _values.HasKey(key); }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _values.SetInt(key, value);
            Upsert(key, KindInt, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            _values.SetFloat(key, value);
            // SQLite has no NaN: it is kept as NULL and read back as NaN.
            Upsert(key, KindFloat, float.IsNaN(value) ? DBNull.Value : (double)value);
        }
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        lock (_gate)
        {
            _values.SetString(key, value);
            Upsert(key, KindString, value);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.DeleteKey(key);
            if (_disposed) return;
            _deleteKey.Value = key;
            Run(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.DeleteAll();
            if (_disposed) return;
            Run(_deleteAll, "(all keys)");
        }
    }

    private void Upsert(string key, int kind, object value)
    {
        if (_disposed) return;
        _upsertKey.Value = key;
        _upsertKind.Value = kind;
        _upsertValue.Value = value;
        Run(_upsert, key);
    }

    private static void Run(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // A full disk or a vanished file must not end the ride; the value lives on in memory.
            Log.Error($"The store could not save {key}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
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
