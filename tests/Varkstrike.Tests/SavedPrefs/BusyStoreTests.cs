/*
 * Checks how PrefStore behaves while another connection holds the database's write lock. The test
 * saves two values, takes the lock, and changes them in the store, which must answer from memory
 * at once while the file keeps the old rows. After the lock is released, the waiting writes must
 * reach the file, either by retries while the store runs or when it is disposed. A separate
 * read-only connection reads what is really on disk.
 */
using Microsoft.Data.Sqlite;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>Another program holding the database's write lock neither stalls the game nor loses a value.</summary>
[Collection("Runtime")]
public sealed class BusyStoreTests
{
    static string CaptureStderr(Action action)
    {
        // Console.Error belongs to the whole process, so the old writer is put back even when the
        // action throws.
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    static SqliteConnection HoldWriteLock(string db)
    {
        // Pooling is off so that disposing the connection really closes it, which rolls back the
        // open transaction and frees the lock.
        var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // BEGIN IMMEDIATE takes the write lock at once without waiting for a first write, and
        // readers can still get in.
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return c;
    }

    static Dictionary<string, long> OnDisk(string db)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs WHERE type = 0";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, long>();
        while (r.Read()) rows[r.GetString(0)] = r.GetInt64(1);
        return rows;
    }

    static void WaitUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(1); // a guard against a hang, not a timing check
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the waiting values never reached the file");
            Thread.Sleep(10);
        }
    }

    [Theory]
    [InlineData("retried while running")]
    [InlineData("written at close")]
    public void Writes_to_a_busy_file_wait_off_the_game_thread_and_all_reach_the_file(string how)
    {
        using var dir = new TempDataDir();
        var store = new PrefStore(dir.Path);
        store.SetInt("total_coins", 10);
        store.SetInt("medic_pack_count", 3);

        string log;
        using (var holder = HoldWriteLock(dir.DbPath))
        {
            // These return while the other connection still holds the lock: it is released only below.
            log = CaptureStderr(() =>
            {
                store.SetInt("total_coins", 55);
                store.SetInt("total_coins", 56);
                store.DeleteKey("medic_pack_count");
                store.SetInt("air_strike_count", 2);
            });
            Assert.Equal(56, store.GetInt("total_coins"));
            Assert.False(store.HasKey("medic_pack_count"));
            Assert.True(store.PendingWrites > 0);
            // The store already answers 56, but the file still shows the committed 10.
            Assert.Equal(10, OnDisk(dir.DbPath)["total_coins"]);
        }

        // In the other case nothing is waited for, so Dispose itself may have to write what is
        // left.
        if (how == "retried while running") WaitUntil(() => store.PendingWrites == 0);
        store.Dispose();

        var rows = OnDisk(dir.DbPath);
        Assert.Equal(56, rows["total_coins"]);
        Assert.Equal(2, rows["air_strike_count"]);
        Assert.False(rows.ContainsKey("medic_pack_count"));
        // Four changes met the lock, yet only one line may report it.
        Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("held by another program"));
    }
}
