/*
 * Checks a preference store kept in a SQLite file: values, types and deletions must come back from
 * disk, and damaged or unusable locations must not stop the store from working. The usual path is
 * to create a TempDataDir, write through one PrefStore, dispose it, then open a second one on the
 * same folder, so the assertions read the file and not the first store's memory.
 * PrefStoreRuntimeTests redirects Console.Error or swaps the static facade's store. Both are
 * process-wide, so it belongs to the "Runtime" collection, whose classes xUnit does not run side
 * by side.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>A scratch data folder, removed afterwards.</summary>
sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// The GUID gives every instance its own folder, so tests running in parallel never share a
    /// database. System.IO.Path is written out because this property hides the type's short name
    /// inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varkstrike-prefs-" + Guid.NewGuid().ToString("N"));

    public TempDataDir() => Directory.CreateDirectory(Path);

    public string DbPath => System.IO.Path.Combine(Path, PrefStore.FileName);

    /// <summary>
    /// Clean-up is best effort: a file still held open or a denied delete leaves the folder behind
    /// in temp instead of failing a test that has already passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class PrefStoreTests
{
    /// <summary>
    /// Covers both ends of the int range, plus zero and a negative, which would show up a store
    /// that treats 0 as "not set".
    /// </summary>
    public static TheoryData<string, int> IntCases => new()
    {
        { "total_coins", 10 }, { "neg", -1 }, { "min", int.MinValue }, { "max", int.MaxValue }, { "zero", 0 },
    };

    /// <summary>
    /// Picks values that a detour through text or a rounding step would damage: 1/3 has no exact
    /// binary form, Epsilon is the smallest positive float, and -0, infinity and NaN are not
    /// ordinary numbers.
    /// </summary>
    public static TheoryData<string, float> FloatCases => new()
    {
        { "sen_value", 0.5f }, { "armour", 300f }, { "third", 1f / 3f }, { "tiny", float.Epsilon },
        { "big", float.MaxValue }, { "negzero", -0f }, { "inf", float.NegativeInfinity }, { "nan", float.NaN },
    };

    /// <summary>
    /// The 61 zeros would collapse if the text were ever held as a number, the empty string must
    /// not be taken for a missing key, the quotes would break SQL built by joining strings, and the
    /// embedded NUL would cut off text read up to a terminator.
    /// </summary>
    public static TheoryData<string, string> StringCases => new()
    {
        { "Music", "yes" }, { "empty", "" }, { "stars_value1", new string('0', 61) }, { "unicode ключ ✓", "héllo ✓ 星" },
        { "quote'key", "'); DROP TABLE prefs; --" }, { "multi", "line1\nline2\0after-nul" },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Int_is_read_back_by_a_new_store_on_the_same_file(string key, int value)
    {
        // Declared before the stores, so it is disposed after them: the database is closed by the
        // time the folder is deleted.
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            // Asserted first so that a fall-back to memory is reported here, and not later as a
            // lost value.
            Assert.True(s.IsPersistent);
            s.SetInt(key, value);
            // 12345 is not among the cases, so getting the default back can never pass for a
            // successful read.
            Assert.Equal(value, s.GetInt(key, 12345));
        }
        using var again = new PrefStore(dir.Path);
        Assert.Equal(value, again.GetInt(key, 12345));
    }

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void Float_is_read_back_exactly_by_a_new_store(string key, float value)
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path)) s.SetFloat(key, value);
        using var again = new PrefStore(dir.Path);
        var read = again.GetFloat(key, 12345f);
        // Bits are compared because -0f equals 0f as a number, and a lost sign would go unnoticed.
        // NaN only has to stay NaN; its exact bit pattern is not checked.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read), $"expected NaN, got {read}");
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void String_is_read_back_by_a_new_store(string key, string value)
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path)) s.SetString(key, value);
        using var again = new PrefStore(dir.Path);
        Assert.Equal(value, again.GetString(key, "default"));
    }

    [Fact]
    public void Last_write_wins_including_a_change_of_type()
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            s.SetInt("k", 1);
            s.SetInt("k", 2);
            // The third write changes the type as well as the value, so the int 2 must be gone and
            // not kept beside the text.
            s.SetString("k", "now text");
        }
        using var again = new PrefStore(dir.Path);
        Assert.Equal("now text", again.GetString("k"));
        // The key now holds text, so an int read gives the caller's -7 and not the earlier 2.
        Assert.Equal(-7, again.GetInt("k", -7));
        Assert.Single(again.Entries());
    }

    // Stored type, type asked for; "none" = key never written.
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("none", "int")]
    [InlineData("none", "float")]
    [InlineData("none", "string")]
    public void Read_with_another_type_or_a_missing_key_returns_the_callers_default(string stored, string asked)
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            // "none" matches no case in Put, so nothing is written and the same assertions then
            // cover the missing key.
            Put(s, stored);
            AssertDefaults(s, asked);
        }
        // The type survives on disk too: a reopened store still refuses the other types.
        using var again = new PrefStore(dir.Path);
        AssertDefaults(again, asked);
        // HasKey ignores the type: a key whose value was refused for the type asked still counts
        // as present.
        Assert.Equal(stored != "none", again.HasKey("k"));

        static void Put(PrefStore s, string type)
        {
            switch (type)
            {
                case "int": s.SetInt("k", 42); break;
                case "float": s.SetFloat("k", 4.5f); break;
                // The text is a valid number on purpose: GetInt must go by the stored type and not
                // parse "42".
                case "string": s.SetString("k", "42"); break;
            }
        }

        static void AssertDefaults(PrefStore s, string type)
        {
            switch (type)
            {
                // Two defaults are checked for each type, the caller's own and the one used when
                // none is given: 0, 0f or an empty string.
                case "int": Assert.Equal(-9, s.GetInt("k", -9)); Assert.Equal(0, s.GetInt("k")); break;
                case "float": Assert.Equal(-9.5f, s.GetFloat("k", -9.5f)); Assert.Equal(0f, s.GetFloat("k")); break;
                case "string": Assert.Equal("dflt", s.GetString("k", "dflt")); Assert.Equal("", s.GetString("k")); break;
            }
        }
    }

    [Fact]
    public void Delete_key_and_delete_all_are_saved()
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            s.SetInt("a", 1);
            s.SetFloat("b", 2f);
            s.SetString("c", "3");
            Assert.True(s.HasKey("b"));
            s.DeleteKey("b");
            // Deleting a key that was never written must pass quietly and leave the other entries
            // alone.
            s.DeleteKey("never-written");
            Assert.False(s.HasKey("b"));
            Assert.Equal(-1f, s.GetFloat("b", -1f));
        }
        using (var s = new PrefStore(dir.Path))
        {
            Assert.True(s.HasKey("a"));
            Assert.False(s.HasKey("b"));
            Assert.True(s.HasKey("c"));
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            Assert.Empty(s.Entries());
            // Written after DeleteAll in the same session: the third store must find this entry
            // and nothing else, which shows that the clearing was saved and that the store still
            // accepts writes afterwards.
            s.SetInt("after", 5);
        }
        using var last = new PrefStore(dir.Path);
        // The comparison relies on PrefEntry being equal by content, with the value keeping its
        // own type: an int 5 here.
        Assert.Equal(new[] { new PrefEntry("after", PrefType.Int, 5) }, last.Entries());
    }

    [Fact]
    public void Entries_lists_every_value_with_its_type_in_key_order()
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            s.SetString("Music", "yes");
            s.SetInt("total_coins", 10);
            s.SetFloat("sen_value", 0.5f);
        }
        using var again = new PrefStore(dir.Path);
        // The order differs from the order of writing: sen_value was written last but is expected
        // second, so a list in insertion order would fail.
        Assert.Equal(
            new[]
            {
                new PrefEntry("Music", PrefType.String, "yes"),
                new PrefEntry("sen_value", PrefType.Float, 0.5f),
                new PrefEntry("total_coins", PrefType.Int, 10),
            },
            again.Entries());
    }

    [Fact]
    public void The_file_holds_one_row_per_key_with_the_type_code()
    {
        using var dir = new TempDataDir();
        using (var s = new PrefStore(dir.Path))
        {
            s.SetInt("i", 7);
            s.SetFloat("f", 0.25f);
            s.SetString("s", "x");
        }
        // Reads the table without PrefStore, so a mistake made the same way in its reading and
        // writing would still show. With pooling off, disposing the connection really closes the
        // file, and the folder can then be deleted.
        using var db = new SqliteConnection($"Data Source={dir.DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, long, object)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetInt64(1), r.GetValue(2)));
        // The type codes are 0 for int, 1 for float and 2 for string. SQLite hands integers back
        // as long and reals as double, hence 7L and 0.25d; 0.25 is exact in both widths, so no
        // tolerance is needed.
        Assert.Equal(new (string, long, object)[] { ("f", 1, 0.25d), ("i", 0, 7L), ("s", 2, "x") }, rows);
    }

    [Fact]
    public void In_memory_store_works_and_writes_nothing()
    {
        using var s = PrefStore.InMemory();
        Assert.False(s.IsPersistent);
        // With no file behind it the store has no path to report, so callers must expect null
        // here.
        Assert.Null(s.FilePath);
        s.SetInt("total_coins", 25);
        Assert.Equal(25, s.GetInt("total_coins", 10));
        s.DeleteKey("total_coins");
        Assert.Equal(10, s.GetInt("total_coins", 10));
    }

    [Fact]
    public void Int_and_float_reads_allocate_nothing()
    {
        using var dir = new TempDataDir();
        using var s = new PrefStore(dir.Path);
        s.SetInt("total_coins", 10);
        s.SetFloat("sen_value", 0.5f);
        s.SetString("Music", "yes");
        long sum = 0;
        void ReadAll()
        {
            for (int i = 0; i < 1000; i++)
            {
                // Takes three routes through GetInt: a hit, a missing key, and a key of another
                // type. The last two must return the default without allocating either.
                sum += s.GetInt("total_coins") + s.GetInt("missing", 1) + s.GetInt("Music", 2);
                sum += (long)s.GetFloat("sen_value") + (long)s.GetFloat("total_coins", 3f);
                sum += s.HasKey("Music") ? 1 : 0;
            }
        }
        ReadAll(); // warm up (JIT, tiering)
        // The counter covers this thread only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReadAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // One turn of the loop adds 10 + 1 + 2 + 0 + 3 + 1 = 17; the 0 is 0.5f cut down to a long,
        // and the 3 is the default for an int key read as float. Two passes of 1000 turns give
        // 34000, the warm-up included. Using the sum also keeps the reads from being dropped as
        // dead code.
        Assert.Equal(2 * 1000 * (10 + 1 + 2 + 0 + 3 + 1), sum);
    }

    [Fact]
    public async Task A_value_set_just_before_the_process_is_killed_survives()
    {
        using var dir = new TempDataDir();
        var key = "total_coins";
        // At least 1000, so it cannot match the default of -1 used in the final read, and random,
        // so a fixed value cannot pass by chance.
        var value = Random.Shared.Next(1000, int.MaxValue);

        // The dotnet command line sets DOTNET_HOST_PATH, which makes the child run on the same
        // host; without it, "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so a temp path with spaces needs no
        // quoting. The dll comes first because the dotnet host expects it before the program's own
        // arguments.
        foreach (var a in new[] { ChildDll(), dir.Path, key, value.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);

        using var child = Process.Start(start)!;
        try
        {
            // Generous guard against a hung child; not a timing assertion.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            // The kill must wait for this line: killing the child before it has set the value
            // would prove nothing about saving.
            Assert.True(line == "written", $"child said '{line}'");
            child.Kill(); // SIGKILL on Linux: no finalizers, no disposal, no flush
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            // Reached with a live child when the read timed out or the line was wrong; without
            // this the process would outlive the test and could keep the database open.
            if (!child.HasExited) child.Kill();
        }
        // A zero exit code would mean that the child ended normally and so had the chance to save
        // on its way out.
        Assert.NotEqual(0, child.ExitCode);

        using var store = new PrefStore(dir.Path);
        Assert.Equal(value, store.GetInt(key, -1));
    }

    // The helper builds next to this project with the same configuration and framework.
    internal static string ChildDll()
    {
        // Walks up from a path such as tests/Varkstrike.Tests/bin/Debug/<framework>: the parent is
        // the configuration, and three more steps lead through bin and the project to tests. A
        // changed output layout breaks this walk.
        var tfmDir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var config = tfmDir.Parent!.Name;
        var testsDir = tfmDir.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, "Varkstrike.PrefsChild", "bin", config, tfmDir.Name, "Varkstrike.PrefsChild.dll");
        Assert.True(File.Exists(dll), $"helper not built: {dll}");
        return dll;
    }
}

/// <summary>Cases that read the log from standard error or swap the static facade's store.</summary>
[Collection("Runtime")]
public class PrefStoreRuntimeTests
{
    /// <summary>
    /// Returns what the action wrote to Console.Error. The old writer is put back even if the
    /// action throws, so later tests do not write into a dead buffer.
    /// </summary>
    static string CaptureStderr(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    public static TheoryData<string> UnreadableFiles => new() { "garbage", "sqlite-header-then-garbage", "wrong-table-shape" };

    static void MakeUnreadable(string path, string kind)
    {
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        var rng = new Random(1234);
        switch (kind)
        {
            case "garbage":
            {
                var bytes = new byte[8192];
                rng.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "sqlite-header-then-garbage":
            {
                // The first 16 bytes are the signature SQLite looks for, so the file passes that
                // check and fails only when the rest is read.
                var bytes = new byte[8192];
                rng.NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "wrong-table-shape":
            {
                // This one is a sound database, but its prefs table lacks the key, type and value
                // columns, so it opens without error and fails only once the table is used.
                using var db = new SqliteConnection($"Data Source={path};Pooling=False");
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs(name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('x', 1);";
                cmd.ExecuteNonQuery();
                break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_moved_aside_logged_once_and_replaced_by_a_working_store(string kind)
    {
        using var dir = new TempDataDir();
        MakeUnreadable(dir.DbPath, kind);
        // Read before the store is opened, so the copy moved aside can be compared byte for byte
        // with what was there.
        var original = File.ReadAllBytes(dir.DbPath);

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dir.Path));
        using (store)
        {
            var aside = Assert.Single(Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*"));
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", aside);
            Assert.Equal(original, File.ReadAllBytes(aside));

            // Only lines naming the moved file are counted: other messages may appear, but the
            // path must be given once.
            var lines = log.Split('\n').Where(l => l.Contains(aside)).ToList();
            Assert.Single(lines);
            Assert.Contains("fresh", lines[0]);

            Assert.True(store!.IsPersistent);
            Assert.Empty(store.Entries());
            store.SetInt("total_coins", 10);
        }
        using var again = new PrefStore(dir.Path);
        Assert.Equal(10, again.GetInt("total_coins"));
        // Still one copy after reopening: the replacement database was accepted and not moved
        // aside in its turn.
        Assert.Single(Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_keeps_both_copies()
    {
        using var dir = new TempDataDir();
        // The time stamp in the name goes down to the second, and both rounds normally fall within
        // one, so the second copy must find another name and not overwrite the first. The second
        // round also overwrites the fresh database left by the first.
        for (int i = 0; i < 2; i++)
        {
            MakeUnreadable(dir.DbPath, "garbage");
            CaptureStderr(() => new PrefStore(dir.Path).Dispose());
        }
        Assert.Equal(2, Directory.GetFiles(dir.Path, PrefStore.FileName + ".corrupt-*").Length);
    }

    public static TheoryData<string> UnusableFolders => new() { "folder-under-a-file", "db-path-is-a-folder" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void Unusable_location_falls_back_to_memory_and_says_so(string kind)
    {
        using var dir = new TempDataDir();
        string dataFolder;
        // In the first case the data folder cannot even be created, since its parent is a plain
        // file. In the other the folder is fine but a directory sits where the database file
        // should go.
        if (kind == "folder-under-a-file")
        {
            var file = Path.Combine(dir.Path, "plain-file");
            File.WriteAllText(file, "x");
            dataFolder = Path.Combine(file, "varkstrike");
        }
        else
        {
            Directory.CreateDirectory(dir.DbPath);
            dataFolder = dir.Path;
        }

        PrefStore? store = null;
        var log = CaptureStderr(() => store = new PrefStore(dataFolder));
        using (store)
        {
            Assert.False(store!.IsPersistent);
            Assert.Contains("will not be saved", log);
            store.SetString("Music", "yes");
            Assert.Equal("yes", store.GetString("Music"));
        }
        // Nothing of the player's was moved away.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Facade_forwards_to_the_store_it_is_given()
    {
        // Kept so that the finally block can put it back; the facade's store is shared by the
        // whole process.
        var previous = Varkstrike.Engine.Prefs.Prefs.Current;
        using var dir = new TempDataDir();
        try
        {
            using (var file = new PrefStore(dir.Path))
            {
                Varkstrike.Engine.Prefs.Prefs.Use(file);
                Assert.Equal(10, Varkstrike.Engine.Prefs.Prefs.GetInt("total_coins", 10));
                Varkstrike.Engine.Prefs.Prefs.SetInt("total_coins", 35);
                Varkstrike.Engine.Prefs.Prefs.SetFloat("sen_value", 0.75f);
                Varkstrike.Engine.Prefs.Prefs.SetString("Music", "yes");
                Varkstrike.Engine.Prefs.Prefs.SetInt("gone", 1);
                Varkstrike.Engine.Prefs.Prefs.DeleteKey("gone");
                Assert.False(Varkstrike.Engine.Prefs.Prefs.HasKey("gone"));
                // Three remain, total_coins, sen_value and Music, because "gone" was deleted
                // again.
                Assert.Equal(3, Varkstrike.Engine.Prefs.Prefs.Entries().Count);
            }
            // The facade still points at the disposed store here, so nothing may be called through
            // it until Use(memory) below.
            using var reopened = new PrefStore(dir.Path);
            Assert.Equal(35, reopened.GetInt("total_coins"));
            Assert.Equal(0.75f, reopened.GetFloat("sen_value"));
            Assert.Equal("yes", reopened.GetString("Music"));

            var memory = PrefStore.InMemory();
            Varkstrike.Engine.Prefs.Prefs.Use(memory);
            Assert.False(Varkstrike.Engine.Prefs.Prefs.HasKey("total_coins"));
            Varkstrike.Engine.Prefs.Prefs.DeleteAll();
            Assert.Empty(memory.Entries());
        }
        finally
        {
            Varkstrike.Engine.Prefs.Prefs.Use(previous);
        }
    }
}
