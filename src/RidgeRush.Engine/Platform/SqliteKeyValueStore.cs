using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
/// says why meanwhile. Writes go through statements prepared once, with keys and texts bound from a reused
/// buffer, so a change made during a ride allocates nothing.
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
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private byte[] _utf8 = new byte[256];
    // Changes not yet in the file, the latest per key; a cleared store first empties the table.
    // Room from the start, so that the first change of a run does not make the table.
    private readonly Dictionary<string, Change> _pending = new(16, StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private int _batchDepth;
    private Timer? _retry;
    private volatile string? _problem;
    private bool _disposed;

    private SqliteKeyValueStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;

        var made = new List<sqlite3_stmt>(5);
        try
        {
            _begin = Prepare("BEGIN IMMEDIATE", made);
            _commit = Prepare("COMMIT", made);
            // The value has no fixed type: each binds as what it is (INTEGER, REAL or TEXT).
            _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", made);
            _delete = Prepare("DELETE FROM prefs WHERE key = ?1", made);
            _deleteAll = Prepare("DELETE FROM prefs", made);
        }
        catch
        {
            // A statement left open would keep the file open, and a table that is not ours is moved aside next.
            foreach (var statement in made) statement.Dispose();
            throw;
        }
    }

    private sqlite3_stmt Prepare(string sql, List<sqlite3_stmt> made)
    {
        var rc = raw.sqlite3_prepare_v2(_connection.Handle!, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle!).utf8_to_string(), rc);
        }
        made.Add(statement);
        return statement;
    }

    /// <summary>A queued change: the kind and the value it binds as.</summary>
    private readonly record struct Change(int Kind, long Integer, double Real, string? Text, bool IsNull = false);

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
            Queue(key, new Change(KindInt, value, 0.0, null));
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            _values.SetFloat(key, value);
            // SQLite has no NaN: it is kept as NULL and read back as NaN.
            Queue(key, new Change(KindFloat, 0, value, null, IsNull: float.IsNaN(value)));
        }
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        lock (_gate)
        {
            _values.SetString(key, value);
            Queue(key, new Change(KindString, 0, 0.0, value));
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.DeleteKey(key);
            Queue(key, new Change(KindDeleted, 0, 0.0, null));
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

    private void Queue(string key, Change change)
    {
        if (_disposed) return;
        _pending[key] = change;
        Flush();
    }

    /// <summary>Writes every queued change in one transaction; on failure keeps them all and retries later.</summary>
    private void Flush()
    {
        if (_disposed || _batchDepth > 0 || (_pending.Count == 0 && !_pendingDeleteAll)) return;
        if (Run(_begin) is { } busy)
        {
            Failed(busy);
            return;
        }
        var why = _pendingDeleteAll ? Run(_deleteAll) : null;
        foreach (var (key, change) in _pending)
        {
            if (why != null) break;
            if (change.Kind == KindDeleted)
            {
                BindText(_delete, 1, key);
                why = Run(_delete);
                continue;
            }
            BindText(_upsert, 1, key);
            raw.sqlite3_bind_int(_upsert, 2, change.Kind);
            if (change.IsNull) raw.sqlite3_bind_null(_upsert, 3);
            else if (change.Kind == KindInt) raw.sqlite3_bind_int64(_upsert, 3, change.Integer);
            else if (change.Kind == KindFloat) raw.sqlite3_bind_double(_upsert, 3, change.Real);
            else BindText(_upsert, 3, change.Text ?? "");
            why = Run(_upsert);
        }
        why ??= Run(_commit);
        if (why != null)
        {
            RollBack();
            Failed(why);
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

    /// <summary>Steps a statement to its end and makes it ready again; the reason when it failed.</summary>
    private string? Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        var why = rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? null : raw.sqlite3_errmsg(_connection.Handle!).utf8_to_string();
        raw.sqlite3_reset(statement);
        // Texts are copied when bound, so nothing is held between changes.
        raw.sqlite3_clear_bindings(statement);
        return why;
    }

    private void BindText(sqlite3_stmt statement, int index, string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length > _utf8.Length) _utf8 = new byte[Math.Max(length, 2 * _utf8.Length)];
        var written = Encoding.UTF8.GetBytes(text, _utf8);
        raw.sqlite3_bind_text(statement, index, new ReadOnlySpan<byte>(_utf8, 0, written));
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
            _begin.Dispose();
            _commit.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }
}
