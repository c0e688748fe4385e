using System.Globalization;
using Microsoft.Data.Sqlite;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Prefs;

/// <summary>Stored type of a preference value. The numbers are what the `type` column holds on disk.</summary>
public enum PrefType
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One stored preference, for reports and debugging. <see cref="Value"/> is an int, float or string.</summary>
public readonly record struct PrefEntry(string Key, PrefType Type, object Value)
{
    public override string ToString() => Type switch
    {
        PrefType.Int => $"{Key} (int) = {((int)Value).ToString(CultureInfo.InvariantCulture)}",
        PrefType.Float => $"{Key} (float) = {((float)Value).ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Key} (string) = \"{Value}\"",
    };
}

/// <summary>
/// Saved preferences: string keys mapped to one int, float or string each, kept in <c>prefs.db</c> (SQLite) in the
/// data folder. Reads come from an in-memory copy; every write goes to disk at once in its own transaction, so a
/// killed process keeps everything that was set. Storage trouble is logged and never thrown to the game: an
/// unreadable file is moved aside and replaced, an unusable folder leaves the store running in memory only.
/// </summary>
public sealed class PrefStore : IDisposable
{
    public const string FileName = "prefs.db";

    // One slot per key; a struct so int/float reads do not box.
    readonly struct Slot
    {
        public readonly PrefType Type;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Slot(int value) { Type = PrefType.Int; Int = value; Float = 0f; Text = null; }
        public Slot(float value) { Type = PrefType.Float; Int = 0; Float = value; Text = null; }
        public Slot(string value) { Type = PrefType.String; Int = 0; Float = 0f; Text = value; }
    }

    readonly Dictionary<string, Slot> cache = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    SqliteConnection? db;
    PrefWriter? writer;
    bool folderUnusable;

    /// <summary>Full path of the database file; null for <see cref="InMemory"/> or when the folder was unusable.</summary>
    public string? FilePath { get; }

    /// <summary>True while values are being written to disk.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return writer != null; }
    }

    /// <summary>
    /// True when this store was asked to keep a file but cannot write it (a read-only folder or file system, or no
    /// usable folder): what was saved before is read and used, but progress made this run is kept in memory only.
    /// False for <see cref="InMemory"/>, which never meant to save.
    /// </summary>
    public bool CannotSave
    {
        get { lock (gate) return (FilePath != null || folderUnusable) && writer == null; }
    }

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>, creating the folder if needed.</summary>
    public PrefStore(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path;
        try
        {
            Directory.CreateDirectory(dataFolder);
            path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folderUnusable = true;
            Log.Error($"prefs: cannot use data folder '{dataFolder}' ({e.Message}); preferences will not be saved this run");
            return;
        }

        FilePath = path;
        try
        {
            Open(path);
        }
        catch (Exception e)
        {
            // Last line of defence (e.g. the native SQLite library failing to load): the game must still start.
            CloseDb();
            cache.Clear();
            Log.Error($"prefs: cannot use {path} ({e.GetType().Name}: {e.Message}); preferences will not be saved this run");
        }
    }

    PrefStore() { }

    /// <summary>A store that keeps values only for the life of the process (headless runs, tests).</summary>
    public static PrefStore InMemory() => new();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return cache.ContainsKey(key);
    }

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return cache.TryGetValue(key, out var s) && s.Type == PrefType.Int ? s.Int : defaultValue;
    }

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return cache.TryGetValue(key, out var s) && s.Type == PrefType.Float ? s.Float : defaultValue;
    }

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return cache.TryGetValue(key, out var s) && s.Type == PrefType.String ? s.Text! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            cache[key] = new Slot(value);
            writer?.PutInt(key, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            cache[key] = new Slot(value);
            writer?.PutFloat(key, value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (gate)
        {
            cache[key] = new Slot(value);
            writer?.PutString(key, value);
        }
    }

    /// <summary>Changes held back by a busy database, waiting to be written (see <see cref="PrefWriter"/>).</summary>
    public int PendingWrites
    {
        get { lock (gate) return writer?.Pending ?? 0; }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (cache.Remove(key)) writer?.Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            cache.Clear();
            writer?.DeleteAll();
        }
    }

    /// <summary>Every stored value, ordered by key.</summary>
    public IReadOnlyList<PrefEntry> Entries()
    {
        lock (gate)
        {
            var list = new List<PrefEntry>(cache.Count);
            foreach (var (key, s) in cache)
            {
                object value = s.Type switch
                {
                    PrefType.Int => s.Int,
                    PrefType.Float => s.Float,
                    _ => s.Text!,
                };
                list.Add(new PrefEntry(key, s.Type, value));
            }
            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>Closes the file. Later writes are kept in memory only.</summary>
    public void Dispose()
    {
        lock (gate) CloseDb();
    }


    void Open(string path)
    {
        try
        {
            OpenAndLoad(path);
            return;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            CloseDb();
            cache.Clear();
            if (e is SqliteException se && IsEnvironmentError(se))
            {
                // A save that can be read but not written is still the player's progress: use it, save nothing.
                if (File.Exists(path) && TryOpenReadOnly(path))
                {
                    Log.Error($"prefs: {path} cannot be written ({se.Message}); using the saved values, but progress will not be saved this run");
                    return;
                }
                Log.Error($"prefs: cannot open {path} ({se.Message}); preferences will not be saved this run");
                return;
            }

            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                Log.Error($"prefs: {path} is unreadable ({e.Message}) and could not be moved aside ({me.Message}); preferences will not be saved this run");
                return;
            }
            Log.Warn($"prefs: {path} is unreadable ({e.Message}); moved it to {aside} and started a fresh store");
        }

        try
        {
            OpenAndLoad(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            CloseDb();
            cache.Clear();
            Log.Error($"prefs: cannot create a fresh {path} ({e.Message}); preferences will not be saved this run");
        }
    }

    // Failures of the surroundings (permissions, disk, another process holding a lock) rather than of the file
    // itself; moving the player's file aside would not help and would lose it from view.
    static bool IsEnvironmentError(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        3 or 5 or 6 or 7 or 8 or 10 or 13 or 14 or 22 or 23 => true, // PERM BUSY LOCKED NOMEM READONLY IOERR FULL CANTOPEN NOLFS AUTH
        _ => false,
    };

    void OpenAndLoad(string path)
    {
        // Check before changing anything, so a file that gets moved aside is kept exactly as it was found. The
        // check reads only: a writing connection would fold the journal (-wal) into the file when it closes.
        if (File.Exists(path))
        {
            Connect(path, SqliteOpenMode.ReadOnly);
            Check();
            CloseDb();
        }
        Connect(path, SqliteOpenMode.ReadWriteCreate);
        // SQLite opens a file it may not write read-only without a word; say so here, not at the first write.
        if (SQLitePCL.raw.sqlite3_db_readonly(db!.Handle, "main") == 1)
            throw new SqliteException("attempt to write a readonly database", 8);
        Exec("PRAGMA journal_mode=WAL");
        // FULL syncs every commit, so the value is on disk before Set returns.
        Exec("PRAGMA synchronous=FULL");
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)");
        LoadRows(path);

        writer = new PrefWriter(db, path, gate);
    }

    void Check()
    {
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
        CheckSchema();
    }

    void Connect(string dataSource, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false, // the file must really be closed before it can be moved aside
            // a file another program holds locked at start-up costs a second per attempt, not the default half minute
            DefaultTimeout = 1,
        }.ToString();
        db = new SqliteConnection(cs);
        db.Open();
    }

    // Reads the values of a file that cannot be written. A journal that cannot be created beside the file (a
    // read-only folder) stops a plain read-only open; the file is then read as it stands, as immutable.
    bool TryOpenReadOnly(string path)
    {
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                Connect(source, SqliteOpenMode.ReadOnly);
                Check();
                LoadRows(path);
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                CloseDb();
                cache.Clear();
            }
        }
        return false;
    }

    void LoadRows(string path)
    {
        if (!HasPrefsTable()) return;
        int skipped = 0;
        using (var read = db!.CreateCommand())
        {
            read.CommandText = "SELECT key, type, value FROM prefs";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0) || r.IsDBNull(1) || !TryDecode(r.GetInt64(1), r.GetValue(2), out var slot))
                {
                    skipped++;
                    continue;
                }
                cache[r.GetString(0)] = slot;
            }
        }
        if (skipped > 0) Log.Warn($"prefs: ignored {skipped} malformed row(s) in {path}");
    }

    bool HasPrefsTable() => Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"), CultureInfo.InvariantCulture) > 0;

    // A table of the right name but another shape would make writes fail or duplicate keys; no table is fine.
    void CheckSchema()
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var r = cmd.ExecuteReader();
        var cols = new List<string>();
        string? pk = null;
        while (r.Read())
        {
            var name = r.GetString(0);
            cols.Add(name);
            if (r.GetInt64(1) == 1) pk = name;
        }
        if (cols.Count == 0) return; // no table yet: a new file
        if (cols.Count != 3 || cols[0] != "key" || cols[1] != "type" || cols[2] != "value" || pk != "key")
            throw new InvalidDataException($"unexpected prefs table columns ({string.Join(", ", cols)})");
    }

    static bool TryDecode(long type, object value, out Slot slot)
    {
        switch (type, value)
        {
            case ((long)PrefType.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                slot = new Slot((int)l);
                return true;
            case ((long)PrefType.Float, double d):
                slot = new Slot((float)d);
                return true;
            case ((long)PrefType.Float, long l):
                slot = new Slot((float)l);
                return true;
            case ((long)PrefType.Float, DBNull):
                slot = new Slot(float.NaN);
                return true;
            case ((long)PrefType.String, string s):
                slot = new Slot(s);
                return true;
            default:
                slot = default;
                return false;
        }
    }

    static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // Keep the journal files with the main file so the copy can be opened as it was.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    void Exec(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void CloseDb()
    {
        writer?.Dispose();
        writer = null;
        db?.Dispose();
        db = null;
    }
}
