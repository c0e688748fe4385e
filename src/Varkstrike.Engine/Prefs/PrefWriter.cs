using Microsoft.Data.Sqlite;
using SQLitePCL;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Prefs;

/// <summary>
/// The write side of <see cref="PrefStore"/>. Each change is committed before the call returns, so a killed process
/// keeps it. When another program holds the database's write lock, the game thread waits a few milliseconds at
/// most: the change is kept as pending and written by a retry off the game thread as soon as the lock is free
/// (the latest value per key; closing the store makes a last, longer attempt). The provider's own busy loop waits
/// in whole seconds, so the statements run through the native interface with a short busy time-out.
/// </summary>
sealed class PrefWriter : IDisposable
{
    /// <summary>How long a write on the game thread may wait for a busy database.</summary>
    public const int BusyMilliseconds = 5;
    /// <summary>How long the last attempt at close may wait.</summary>
    public const int CloseBusyMilliseconds = 3000;
    const int RetryMilliseconds = 50;

    const int SQLITE_OK = 0, SQLITE_BUSY = 5, SQLITE_LOCKED = 6, SQLITE_DONE = 101;

    readonly record struct Change(bool Delete, PrefType Type, int Int, float Float, string? Text);

    readonly sqlite3 handle;
    readonly string path;
    readonly Lock gate;
    readonly Dictionary<string, Change> pending = new(StringComparer.Ordinal);
    sqlite3_stmt? upsert, delete, deleteAll;
    bool pendingDeleteAll, busyLogged, failureLogged;
    Timer? retry;

    public PrefWriter(SqliteConnection db, string path, Lock gate)
    {
        handle = db.Handle!;
        this.path = path;
        this.gate = gate;
        raw.sqlite3_busy_timeout(handle, BusyMilliseconds);
        upsert = Prepare("INSERT OR REPLACE INTO prefs(key, type, value) VALUES (?1, ?2, ?3)");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>Changes waiting for a busy database.</summary>
    public int Pending
    {
        get { lock (gate) return pending.Count + (pendingDeleteAll ? 1 : 0); }
    }

    public void PutInt(string key, int value) => Queue(key, new Change(false, PrefType.Int, value, 0f, null));
    public void PutFloat(string key, float value) => Queue(key, new Change(false, PrefType.Float, 0, value, null));
    public void PutString(string key, string value) => Queue(key, new Change(false, PrefType.String, 0, 0f, value));
    public void Delete(string key) => Queue(key, new Change(true, default, 0, 0f, null));

    public void DeleteAll()
    {
        lock (gate)
        {
            pending.Clear();
            pendingDeleteAll = true;
            Flush();
        }
    }

    void Queue(string key, Change change)
    {
        lock (gate)
        {
            pending[key] = change;
            Flush();
        }
    }

    // Writes everything pending in one transaction. Caller holds the gate.
    void Flush()
    {
        if (upsert == null || (pending.Count == 0 && !pendingDeleteAll)) return;
        int rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (rc == SQLITE_OK)
        {
            rc = WriteAll();
            rc = rc == SQLITE_OK ? raw.sqlite3_exec(handle, "COMMIT") : rc;
            if (rc != SQLITE_OK) raw.sqlite3_exec(handle, "ROLLBACK");
        }

        if (rc == SQLITE_OK)
        {
            if (busyLogged) Log.Info($"prefs: {path} is free again; the waiting values are saved");
            pending.Clear();
            pendingDeleteAll = false;
            busyLogged = failureLogged = false;
            StopRetry();
            return;
        }
        var message = raw.sqlite3_errmsg(handle).utf8_to_string();
        if ((rc & 0xFF) is SQLITE_BUSY or SQLITE_LOCKED)
        {
            if (!busyLogged)
            {
                busyLogged = true;
                Log.Warn($"prefs: {path} is held by another program ({message}); the values wait and are saved when it is free");
            }
            retry ??= new Timer(_ => { lock (gate) Flush(); }, null, RetryMilliseconds, RetryMilliseconds);
            return;
        }
        // Anything else (disk full, I/O error) will not mend by waiting: the values stay in memory only.
        if (!failureLogged)
        {
            failureLogged = true;
            Log.Error($"prefs: could not write to {path} ({message}); keeping the values in memory only");
        }
        pending.Clear();
        pendingDeleteAll = false;
        StopRetry();
    }

    int WriteAll()
    {
        if (pendingDeleteAll)
        {
            int rc = Step(deleteAll!);
            if (rc != SQLITE_OK) return rc;
        }
        foreach (var (key, c) in pending)
        {
            int rc;
            if (c.Delete)
            {
                raw.sqlite3_bind_text(delete!, 1, key);
                rc = Step(delete!);
            }
            else
            {
                raw.sqlite3_bind_text(upsert!, 1, key);
                raw.sqlite3_bind_int(upsert!, 2, (int)c.Type);
                switch (c.Type)
                {
                    case PrefType.Int: raw.sqlite3_bind_int(upsert!, 3, c.Int); break;
                    // Floats go in as REAL (exact for every float); NaN is stored as NULL, which loading maps back.
                    case PrefType.Float when float.IsNaN(c.Float): raw.sqlite3_bind_null(upsert!, 3); break;
                    case PrefType.Float: raw.sqlite3_bind_double(upsert!, 3, c.Float); break;
                    default: raw.sqlite3_bind_text(upsert!, 3, c.Text ?? ""); break;
                }
                rc = Step(upsert!);
            }
            if (rc != SQLITE_OK) return rc;
        }
        return SQLITE_OK;
    }

    static int Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        return rc == SQLITE_DONE ? SQLITE_OK : rc;
    }

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(handle, sql, out var stmt);
        if (rc != SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
        return stmt;
    }

    void StopRetry()
    {
        retry?.Dispose();
        retry = null;
    }

    /// <summary>One last, longer attempt at what is pending, then the statements are released.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            StopRetry();
            if (upsert == null) return;
            if (pending.Count > 0 || pendingDeleteAll)
            {
                raw.sqlite3_busy_timeout(handle, CloseBusyMilliseconds);
                Flush();
                StopRetry();
                if (pending.Count > 0 || pendingDeleteAll)
                    Log.Error($"prefs: {path} stayed busy; {pending.Count + (pendingDeleteAll ? 1 : 0)} change(s) of this run could not be saved");
            }
            upsert.Dispose();
            delete!.Dispose();
            deleteAll!.Dispose();
            upsert = delete = deleteAll = null;
        }
    }
}
