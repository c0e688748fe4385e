using Microsoft.Data.Sqlite;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>A save moved aside keeps its journal files beside the copy, exactly as they were found.</summary>
[Collection("Runtime")]
public sealed class MovedAsideJournalTests
{
    static string CaptureStderr(Action action)
    {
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

    // A file of another program's shape, left as a crash leaves it: recent rows still in its -wal.
    static void LeaveUnreadableFileWithJournal(string folder, string db)
    {
        var scratch = Path.Combine(folder, "scratch");
        Directory.CreateDirectory(scratch);
        var live = Path.Combine(scratch, PrefStore.FileName);
        using var c = new SqliteConnection($"Data Source={live};Pooling=False");
        c.Open();
        Exec(c, "PRAGMA journal_mode=WAL");
        Exec(c, "CREATE TABLE prefs(name TEXT, amount INTEGER)");
        Exec(c, "INSERT INTO prefs VALUES ('a', 1)");
        Exec(c, "PRAGMA wal_checkpoint(TRUNCATE)");
        Exec(c, "PRAGMA wal_autocheckpoint=0");
        for (int i = 0; i < 20; i++) Exec(c, $"INSERT INTO prefs VALUES ('row{i}', {i})");
        // copied while the connection still holds them: what a killed process leaves behind
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(live + suffix, db + suffix);
    }

    [Fact]
    public void The_wal_and_shm_files_go_aside_with_the_copy_unchanged()
    {
        using var dir = new TempDataDir();
        LeaveUnreadableFileWithJournal(dir.Path, dir.DbPath);
        var found = new[] { "", "-wal", "-shm" }.ToDictionary(s => s, s => File.ReadAllBytes(dir.DbPath + s));
        Assert.True(found["-wal"].Length > 0);

        PrefStore? store = null;
        CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            Assert.True(store!.IsPersistent);
            Assert.Empty(store.Entries());
        }

        var aside = Assert.Single(Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // the file and its journal exactly as found; the -shm (an index any reader rebuilds) beside them
        Assert.Equal(found[""], File.ReadAllBytes(aside));
        Assert.True(File.Exists(aside + "-wal"), "the -wal was not kept beside the copy");
        Assert.Equal(found["-wal"], File.ReadAllBytes(aside + "-wal"));
        Assert.True(File.Exists(aside + "-shm"), "the -shm was not kept beside the copy");
        // and the copy opens as it was: every row, the journal's included
        using var c = new SqliteConnection($"Data Source={aside};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs";
        Assert.Equal(21L, (long)count.ExecuteScalar()!);
    }
}
