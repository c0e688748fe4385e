/*
 * Checks that weapon and level data files are read, cached and refused in a predictable way. A
 * test writes a damaged file into its own temporary folder, loads it, and looks at the returned
 * table, the exception or the text sent to standard error. WeaponTable.LoadOrBuiltIn turns a
 * refusal into one log line and the built-in table, while LevelTable.Load throws a
 * ContentException. Both the log-once rule and Console.Error are process-wide state, hence the
 * reset in the constructor and the shared collection.
 */
using System.Text.Json;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Data;

/// <summary>A damaged, missing or oversized data file: one clear line, and the game plays on with its built-in data.</summary>
[Collection("Runtime")]
public sealed class ContentFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "vk-content-" + Guid.NewGuid().ToString("N"));

    public ContentFallbackTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset(); // a refusal is logged once per run
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    static string CaptureStderr(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        // The finally block restores the old writer even when the action throws; otherwise later
        // tests would write into this buffer.
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    [Fact]
    public void The_built_in_weapons_are_the_shipped_ones()
    {
        // Compared as serialized text, which covers the serialized values in one go without
        // needing equality on the data types.
        Assert.Equal(ContentJson.Serialize(WeaponTable.Load()), ContentJson.Serialize(WeaponTable.BuiltIn()));
    }

    static string ShippedWeapons() => File.ReadAllText(WeaponTable.DefaultPath);

    // how the file is damaged, what the one log line must name
    public static TheoryData<string, string[]> DamagedWeaponFiles => new()
    {
        { "missing", ["weapons.json", "cannot be read"] },
        { "cut short", ["weapons.json", "Weapons"] },
        { "wrong type", ["weapons.json", "Weapons[1]", "Price"] },
        { "no store weapon 5", ["weapons.json", "StoreNumber"] },
        { "too large", ["weapons.json", "larger than"] },
    };

    string Damage(string how)
    {
        var path = Path.Combine(dir, WeaponTable.FileName);
        var json = ShippedWeapons();
        switch (how)
        {
            // Nothing is written, so the returned path points at a file that does not exist.
            case "missing": break;
            case "cut short": File.WriteAllText(path, json[..(json.Length / 2)]); break;
            case "wrong type":
            {
                // JsonNode.Parse rejects comments and trailing commas by default, so both are
                // allowed here for the shipped file.
                var doc = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                doc["Weapons"]![1]!["Price"] = "cheap";
                File.WriteAllText(path, doc.ToJsonString());
                break;
            }
            case "no store weapon 5":
            {
                var t = WeaponTable.Load();
                // The result is still well-formed JSON with correct types; only the lookup of
                // store weapon 5 can fail.
                foreach (var w in t.Weapons) if (w.StoreNumber == 5) w.StoreNumber = 0;
                File.WriteAllText(path, ContentJson.Serialize(t));
                break;
            }
            case "too large":
                // Trailing spaces keep the JSON valid, so size is the only ground for refusal; the
                // file exceeds the cap by the length of the shipped text.
                File.WriteAllText(path, json + new string(' ', ContentJson.MaxFileBytes));
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(DamagedWeaponFiles))]
    public void A_damaged_weapons_file_gives_the_built_in_table_with_one_line_naming_the_fault(string how, string[] named)
    {
        var path = Damage(how);
        WeaponTable? table = null;
        var log = CaptureStderr(() => table = WeaponTable.LoadOrBuiltIn(path));

        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] weapon data refused, using the built-in weapons", line);
        foreach (var word in named) Assert.Contains(word, line);
        // "   at " begins the lines of a .NET stack trace, which must not reach the log.
        Assert.DoesNotContain("   at ", log);
        for (int n = 1; n <= WeaponTable.StoreWeapons; n++) Assert.Equal(n, table!.ByStoreNumber(n).StoreNumber);
        Assert.Equal(ContentJson.Serialize(WeaponTable.BuiltIn()), ContentJson.Serialize(table));
    }

    [Fact]
    public void A_data_file_is_read_once_per_run_and_again_only_when_it_changes()
    {
        var path = Path.Combine(dir, "probe.json");
        File.WriteAllText(path, "{\"a\": 1}");
        // Kept so that the rewrite below can be given the same time stamp; both texts are 8
        // characters long.
        var written = File.GetLastWriteTimeUtc(path);
        Assert.Equal("{\"a\": 1}", ContentJson.ReadFile(path));

        // same size and time: the copy read before serves
        File.WriteAllText(path, "{\"a\": 2}");
        File.SetLastWriteTimeUtc(path, written);
        Assert.Equal("{\"a\": 1}", ContentJson.ReadFile(path));

        // an edited file is read again
        File.WriteAllText(path, "{\"a\": 33}");
        // The text is now 9 characters, so the change shows in the size even if the write time
        // happened to be equal.
        Assert.Equal("{\"a\": 33}", ContentJson.ReadFile(path));
    }

    [Fact]
    public void A_data_file_larger_than_the_cap_is_refused_by_name()
    {
        var path = Path.Combine(dir, LevelTable.FileName);
        // One byte over the cap, the smallest size that must be refused; SetLength reaches it
        // without writing content.
        using (var f = File.Create(path)) f.SetLength(ContentJson.MaxFileBytes + 1L);
        var e = Assert.Throws<ContentException>(() => LevelTable.Load(path));
        Assert.Equal(LevelTable.FileName, e.File);
        Assert.Contains("larger than", e.Message);

        // The refusal does not stick to the path: once the file is small enough, it is read.
        File.WriteAllText(path, "[]");
        Assert.Equal("[]", ContentJson.ReadFile(path));
    }
}
