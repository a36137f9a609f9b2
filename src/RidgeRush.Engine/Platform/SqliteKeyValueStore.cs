using Microsoft.Data.Sqlite;

namespace RidgeRush.Engine;

/// <summary>
/// The key/value store in one SQLite file, in WAL mode. A change is committed the moment it is made, so
/// a killed process keeps it; changes made inside a <see cref="IKeyValueStore.BeginBatch"/> group are
/// committed together in one transaction. A key holds one value of one type, exactly like
/// <see cref="MemoryKeyValueStore"/>.
/// </summary>
/// <remarks>
/// Reads are served from a copy kept in step with every change: the game reads some settings every
/// frame, and a query per read would cost time and allocations. A change the file cannot take now (a
/// full disk, another process holding the write lock) never waits and is never dropped: it stays queued
/// in order, is retried in the background and reaches the file as soon as it can; <see cref="SaveProblem"/>
/// says why meanwhile.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;
    private const int KindDeleted = -1;
    private const int RetryMilliseconds = 500;
    // Smaller than SQLite's 100-byte header: not a database, whatever made it.
    private const int HeaderBytes = 100;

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
    // Changes not yet in the file, the latest per key; a cleared store first empties the table.
    private readonly Dictionary<string, (int Kind, object? Value)> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private int _batchDepth;
    private Timer? _retry;
    private volatile string? _problem;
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

    public bool TryGetInt(string key, out int value) { lock (_gate) return _values.TryGetInt(key, out value); }
    public bool TryGetFloat(string key, out float value) { lock (_gate) return _values.TryGetFloat(key, out value); }
    public bool TryGetString(string key, out string value) { lock (_gate) return _values.TryGetString(key, out value); }
    public bool HasKey(string key) { lock (_gate) return _values.HasKey(key); }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _values.SetInt(key, value);
            Queue(key, KindInt, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            _values.SetFloat(key, value);
            // SQLite has no NaN: it is kept as NULL and read back as NaN.
            Queue(key, KindFloat, float.IsNaN(value) ? DBNull.Value : (double)value);
        }
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        lock (_gate)
        {
            _values.SetString(key, value);
            Queue(key, KindString, value);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.DeleteKey(key);
            Queue(key, KindDeleted, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.DeleteAll();
            _pending.Clear();
            _pendingDeleteAll = true;
            Flush();
        }
    }

    public void BeginBatch()
    {
        lock (_gate) _batchDepth++;
    }

    public void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
            if (--_batchDepth == 0) Flush();
        }
    }

    public string? SaveProblem => _problem;

    private void Queue(string key, int kind, object? value)
    {
        if (_disposed) return;
        _pending[key] = (kind, value);
        Flush();
    }

    /// <summary>Writes every queued change in one transaction; on failure keeps them all and retries later.</summary>
    private void Flush()
    {
        if (_disposed || _batchDepth > 0 || (_pending.Count == 0 && !_pendingDeleteAll)) return;
        var db = _connection.Handle!;
        var rc = SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            Failed(SQLitePCL.raw.sqlite3_errstr(rc).utf8_to_string());
            return;
        }
        try
        {
            if (_pendingDeleteAll) _deleteAll.ExecuteNonQuery();
            foreach (var (key, (kind, value)) in _pending)
            {
                if (kind == KindDeleted)
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
                else
                {
                    _upsertKey.Value = key;
                    _upsertKind.Value = kind;
                    _upsertValue.Value = value;
                    _upsert.ExecuteNonQuery();
                }
            }
            rc = SQLitePCL.raw.sqlite3_exec(db, "COMMIT");
            if (rc != SQLitePCL.raw.SQLITE_OK)
            {
                var why = SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string();
                RollBack();
                Failed(why);
                return;
            }
        }
        catch (SqliteException ex)
        {
            RollBack();
            Failed(ex.Message);
            return;
        }
        var saved = _pending.Count;
        _pending.Clear();
        _pendingDeleteAll = false;
        if (_problem != null)
        {
            _problem = null;
            _retry?.Dispose();
            _retry = null;
            Log.Info($"The store saved the {saved} kept change{(saved == 1 ? "" : "s")}; progress is being saved again.");
        }
    }

    private void RollBack()
    {
        var db = _connection.Handle!;
        if (SQLitePCL.raw.sqlite3_get_autocommit(db) == 0) SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
    }

    private void Failed(string reason)
    {
        // Said once per spell of trouble: the retries that follow are silent until one succeeds.
        if (_problem != null) return;
        _problem = $"the store {FilePath} cannot be written ({reason.TrimEnd('.')})";
        var what = _pending.Count == 1 && !_pendingDeleteAll ? _pending.Keys.First() : $"{_pending.Count + (_pendingDeleteAll ? 1 : 0)} changes";
        Log.Warning($"The store could not save {what} ({reason.TrimEnd('.')}); the changes are kept and saved as soon as the file can be written.");
        _retry ??= new Timer(_ => Retry(), null, RetryMilliseconds, RetryMilliseconds);
    }

    private void Retry()
    {
        lock (_gate)
        {
            try { Flush(); }
            catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException)
            {
                // Closed underneath the timer: nothing more to retry.
            }
        }
    }

    /// <summary>
    /// Closes the store for a program that must end now, whatever its main thread is doing: the kept
    /// changes are written if the store can be had within <paramref name="wait"/>; a group of changes
    /// still open is not written, since half of it would be worse than none. False when the store stayed busy.
    /// </summary>
    public bool CloseForExit(TimeSpan wait)
    {
        if (!Monitor.TryEnter(_gate, wait)) return false;
        try
        {
            if (_batchDepth > 0 && !_disposed)
            {
                Log.Warning($"The store was closed in the middle of a group of changes; the {_pending.Count} unsaved change{(_pending.Count == 1 ? "" : "s")} of it are not written.");
                _pending.Clear();
                _pendingDeleteAll = false;
            }
            Dispose();
            return true;
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _batchDepth = 0;
            _retry?.Dispose();
            _retry = null;
            if (_pending.Count > 0 || _pendingDeleteAll)
            {
                // A last chance at closing, allowed to wait a little for another process's lock.
                SQLitePCL.raw.sqlite3_busy_timeout(_connection.Handle!, 2000);
                Flush();
                _retry?.Dispose();
                _retry = null;
                if (_pending.Count > 0 || _pendingDeleteAll)
                    Log.Warning($"The store could not save {_pending.Count + (_pendingDeleteAll ? 1 : 0)} changes before closing ({_problem}); they are lost.");
            }
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }
}
