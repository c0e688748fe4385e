/*
 * Tests how PrefStore copes with save files it cannot use as they are: locked, holding bad rows,
 * of another table shape, losing their table mid-run, or damaged. Each test prepares the file
 * through a plain SQLite connection or raw bytes, then opens or uses the store while stderr is
 * captured. The checks cover three things together: what the store answers, what happened to the
 * file on disk, and how many log lines the player gets. An unusable file is moved to a .corrupt-
 * name unchanged, whereas a locked one stays in place.
 */
using Microsoft.Data.Sqlite;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>Faults of the save file that must neither lose the player's file nor pass unnoticed.</summary>
[Collection("Runtime")]
public sealed class PrefStoreFaultTests
{
    static string CaptureStderr(Action action)
    {
        // Stderr is shared by the whole process, so it is restored in a finally block for the
        // tests that follow.
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static SqliteConnection Open(string db)
    {
        // Without pooling, disposing the connection closes the file, so no idle handle keeps a
        // lock or blocks a move.
        var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        return c;
    }

    static string[] Lines(string log) => log.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_file_another_program_holds_locked_is_left_where_it_is_and_not_called_damaged()
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path)) s.SetInt("total_coins", 321);
        using var holder = Open(dir.DbPath);
        // In WAL mode BEGIN EXCLUSIVE alone still lets readers in; the exclusive locking mode is
        // what shuts the store out altogether.
        Exec(holder, "PRAGMA locking_mode=EXCLUSIVE");
        Exec(holder, "BEGIN EXCLUSIVE");
        Exec(holder, "INSERT OR REPLACE INTO prefs VALUES ('held', 0, 1)");

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            // The store still opens, but only in memory, and its single log line must warn that
            // nothing will be saved.
            Assert.False(store!.IsPersistent);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
            var line = Assert.Single(Lines(log));
            Assert.StartsWith("[error]", line);
            Assert.DoesNotContain("moved", line);
            Assert.Contains("will not be saved", line);
        }
        // Rolling back drops the 'held' row and closing frees the lock, so a new store must find
        // the 321 saved at the start.
        Exec(holder, "ROLLBACK");
        holder.Close();
        using var again = new PrefStore(dir.Path);
        Assert.Equal(321, again.GetInt("total_coins"));
    }

    // the stored type code and value of one row; each must be skipped, the good rows beside it kept
    public static TheoryData<long, string> BadRows => new()
    {
        { 0, "2147483648" },
        { 0, "-2147483649" },
        { 0, "4294967296" },
        { 0, "'12'" },
        { 0, "1.5" },
        { 0, "NULL" },
        { 1, "'0.5'" },
        { 2, "7" },
        { 3, "1" },
        { -1, "1" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_whose_value_does_not_fit_its_type_is_skipped_and_counted(long type, string value)
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            // The two extreme valid values sit beside the bad row and show that the range check
            // does not cut off its own limits.
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
        }
        // The value is pasted in as an SQL literal, so '12' arrives as text and 1.5 as a real.
        // 2147483648 is one above int.MaxValue, and 4294967296 would turn into 0 if it were simply
        // cut to 32 bits.
        using (var c = Open(dir.DbPath)) Exec(c, $"INSERT INTO prefs VALUES ('bad', {type}, {value})");

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            Assert.False(store!.HasKey("bad"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            // The count of exactly 1 shows that the good rows were not counted as malformed.
            Assert.Contains("ignored 1 malformed row", Assert.Single(Lines(log)));
            // One bad row is no reason to give up the file, so nothing is moved aside.
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        }
    }

    public static TheoryData<string> WrongShapes => new()
    {
        "CREATE TABLE prefs(key TEXT, type INTEGER, value)",                          // no primary key
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, type INTEGER)",                     // a column short
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, type INTEGER, value, extra)",       // a column more
        "CREATE TABLE prefs(type INTEGER, key TEXT PRIMARY KEY, value)",              // another order
        "CREATE TABLE prefs(key TEXT, type INTEGER PRIMARY KEY, value)",              // keyed on the type
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_table_of_another_shape_is_moved_aside_and_a_fresh_store_starts(string create)
    {
        using var dir = new TempDataDir();
        using (var c = Open(dir.DbPath)) Exec(c, create);
        // The connection is already closed, so these bytes are the finished file that the copy
        // must equal.
        var original = File.ReadAllBytes(dir.DbPath);

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            var aside = Assert.Single(Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Contains("unexpected prefs table", Assert.Single(Lines(log)));
            Assert.True(store!.IsPersistent);
            store.SetInt("total_coins", 10);
        }
        // Reading the value through a second store proves that the fresh file was really written,
        // not just the first store's memory.
        using var again = new PrefStore(dir.Path);
        Assert.Equal(10, again.GetInt("total_coins"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_the_value_is_kept_for_the_run()
    {
        using var dir = new TempDataDir();
        using var store = new PrefStore(dir.Path);
        store.SetInt("total_coins", 10);
        // another program drops the table behind the game's back
        using (var c = Open(dir.DbPath)) Exec(c, "DROP TABLE prefs");

        var log = CaptureStderr(() =>
        {
            store.SetInt("total_coins", 55);
            store.SetString("Music", "yes");
            // Deleting and setting the same key again checks that memory follows the order of
            // calls, ending at 60, although none of them reaches the file.
            store.DeleteKey("total_coins");
            store.SetInt("total_coins", 60);
        });
        // Four operations fail, but only the first may log.
        var line = Assert.Single(Lines(log));
        Assert.StartsWith("[error] prefs: could not write", line);
        Assert.Contains(dir.DbPath, line);
        Assert.Equal(60, store.GetInt("total_coins"));
        Assert.Equal("yes", store.GetString("Music"));
        Assert.Equal(0, store.PendingWrites); // nothing waits for a fault that waiting will not mend
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_replaced_is_kept_aside_and_the_run_goes_on_in_memory()
    {
        using var dir = new TempDataDir();
        var garbage = new byte[4096];
        // The seed is fixed so the same unreadable bytes are used on each run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(dir.DbPath, garbage);
        // a folder where the fresh file's shared-memory index must go: the fresh store cannot start
        Directory.CreateDirectory(dir.DbPath + "-shm");

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            var aside = Assert.Single(Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*"));
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            // Other lines may be logged as well, so this looks for the one about the fresh file
            // and does not count them.
            Assert.Contains(Lines(log), l => l.StartsWith("[error]") && l.Contains("cannot create a fresh"));
            Assert.False(store!.IsPersistent);
            Assert.True(store.CannotSave);
            store.SetInt("total_coins", 5);
            // Values set from now on live only in memory, but the game can still read them back.
            Assert.Equal(5, store.GetInt("total_coins"));
        }
    }
}
