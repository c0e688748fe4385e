/*
 * Checks the level table: loading, validation and the rule that maps a level number to an entry.
 * Fixture builds a small valid table, which tests alter, write out as JSON and pass back through
 * LevelTable, so changes meet the same checks as a real file. Refusals must name the record and
 * field at fault. The shipped file is also tested for its tutorial order and rising difficulty.
 * Replaying levels past the end depends on the shared random generator, so that rule has its own
 * class in the Runtime collection.
 */
using System.Text.Json;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Data;

public class LevelTableTests
{
    /// <summary>
    /// Without IncludeFields, System.Text.Json would leave the public fields out of the written
    /// table.
    /// </summary>
    static readonly JsonSerializerOptions Write = new() { IncludeFields = true };

    [Fact]
    public void ShippedLevelFileLoadsWithAFullChapterAndTheTutorials()
    {
        var t = LevelTable.Load();
        Assert.True(t.CombinedNewGamePlayLevels.Length >= 32, "entry 0 plus at least 31 mission levels");
        Assert.Equal("Assault", LevelValidator.FirstModule(t.CombinedNewGamePlayLevels[1]));
        Assert.Equal("Gunner", LevelValidator.FirstModule(t.CombinedNewGamePlayLevels[2]));
        Assert.Equal("Sniper", LevelValidator.FirstModule(t.CombinedNewGamePlayLevels[3]));
        // Both arrays are indexed by level number, so they must be equally long.
        Assert.Equal(t.CombinedNewGamePlayLevels.Length, t.MyLevels.Length);

        // Later levels mix modules with distinct chances.
        int mixed = 0;
        // Levels 4 to 31 are 28 entries, so the threshold of 14 asks for at least half of them to
        // mix modules.
        for (int i = 4; i <= 31; i++)
        {
            var l = t.CombinedNewGamePlayLevels[i];
            int played = (l.AssaultModuleChance > 0 ? 1 : 0) + (l.SniperModuleChance > 0 ? 1 : 0) + (l.MachineGunModuleChance > 0 ? 1 : 0);
            if (played > 1) mixed++;
        }
        Assert.True(mixed >= 14, $"only {mixed} of levels 4-31 mix modules");
    }

    [Fact]
    public void ShippedLevelsGrowInDifficulty()
    {
        var t = LevelTable.Load();
        // Average enemies per level over successive blocks of ten never drops, and the chapter's end is harder than its start.
        double prev = 0;
        // Only full blocks count. With 32 entries these are 1-10, 11-20 and 21-30; level 31 falls
        // outside and is compared with level 1 below.
        for (int start = 1; start + 10 <= t.CombinedNewGamePlayLevels.Length; start += 10)
        {
            double sum = 0;
            for (int i = start; i < start + 10; i++) sum += Enemies(t.CombinedNewGamePlayLevels[i]);
            Assert.True(sum / 10 >= prev, $"levels {start}-{start + 9} average {sum / 10} enemies, below the previous block's {prev}");
            prev = sum / 10;
        }
        Assert.True(Enemies(t.CombinedNewGamePlayLevels[31]) > 2 * Enemies(t.CombinedNewGamePlayLevels[1]));
    }

    /// <summary>
    /// A rough measure of difficulty. A module with zero chance adds nothing, even if its counts
    /// are filled in, and each vehicle weighs as much as three soldiers. An Assault module of 3
    /// plus 2 pre-spawned enemies with two sniper waves of 1 scores 7.
    /// </summary>
    static int Enemies(CombinedGamePlayLevels l)
    {
        int n = 0;
        if (l.AssaultModuleChance > 0) n += l.Assaulters.NumOfEnemies + l.Assaulters.NumOfPreSpawnEnemies;
        if (l.SniperModuleChance > 0) foreach (var w in l.Snipers) n += w.NumOfEnemies;
        var g = l.MachineGunners;
        if (l.MachineGunModuleChance > 0)
            n += g.NumOfEnemies + g.NumOfPreSpawnEnemies + 3 * (g.NumOfHumvees + g.NumOfPreSpawnHumvees + g.NumOfHelis + g.NumOfPreSpawnHelies + g.NumOfTanks + g.NumOfPreSpawnTanks);
        return n;
    }

    /// <summary>
    /// The last entry, 4 of 5, still selects itself, and a negative number falls back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(0, 32, 0)]
    [InlineData(1, 32, 1)]
    [InlineData(31, 32, 31)]
    [InlineData(4, 5, 4)]
    [InlineData(-3, 32, 0)]
    public void LevelInsideTheTableSelectsItself(int levelNo, int length, int expected) =>
        Assert.Equal(expected, LevelTable.SelectLevelIndex(levelNo, length));

    /// <summary>
    /// Level 9 is past the end, where the choice runs from length - 5 to length - 2. For 4 entries
    /// that would begin at -1, so the call throws.
    /// </summary>
    [Fact]
    public void IndexRuleRefusesATableTooShortForTheFallback() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelTable.SelectLevelIndex(9, 4));

    [Fact]
    public void BuiltInTableIsValid()
    {
        // Going through JSON makes the built-in table pass the same validation as a file.
        var json = JsonSerializer.Serialize(LevelTable.BuiltIn(), Write);
        var t = LevelTable.Parse(json, "builtin.json");
        Assert.True(t.CombinedNewGamePlayLevels.Length >= LevelTable.MinimumLevels);
    }

    [Fact]
    public void ValidFixtureLoadsWithEveryValueKept()
    {
        var f = Fixture();
        // These values differ from the fixture's defaults, so a field lost on the way would show
        // up.
        f.MaxDistEnemiesFromPlayer[4] = 40;
        f.MyLevels[3].NumOfWaves[0].NumOfSniperEnemies = 2;
        var t = LevelTable.Parse(JsonSerializer.Serialize(f, Write), "fixture.json");
        // the file round-trips: same records in the same order, so entry i still describes level i
        Assert.Equal(JsonSerializer.Serialize(f, Write), JsonSerializer.Serialize(t, Write));
        Assert.Equal("four", t.CombinedNewGamePlayLevels[4].Name);
        Assert.Equal(2f, t.CombinedNewGamePlayLevels[4].SniperModuleChance);
        Assert.Equal(2, t.CombinedNewGamePlayLevels[5].MachineGunners.NumOfPreSpawnEnemies);
        Assert.Equal(40f, t.MaxDistEnemiesFromPlayer[4]);
        Assert.Equal(2, t.MyLevels[3].NumOfWaves[0].NumOfSniperEnemies);
    }

    // A small valid table: entry 0 fallback, three tutorials, then two mixed levels.
    internal static LevelTable Fixture()
    {
        // Built anew on each call, so tests here and in the other data test classes can alter
        // their copy freely.
        var t = new LevelTable();
        // Each chance also decides whether the module has any data: a chance of 0 leaves its
        // counts or waves empty. Sniper waves hold one enemy each, because the sniper tutorial
        // refuses more.
        CombinedGamePlayLevels L(string name, float a, float s, float g) => new()
        {
            Name = name,
            AssaultModuleChance = a,
            SniperModuleChance = s,
            MachineGunModuleChance = g,
            Assaulters = new AssaultWaveInfo { NumOfEnemies = a > 0 ? 3 : 0, NumOfPreSpawnEnemies = a > 0 ? 2 : 0 },
            Snipers = s > 0 ? [new SniperWaveInfo { Name = "w1", NumOfEnemies = 1 }, new SniperWaveInfo { Name = "w2", NumOfEnemies = 1 }] : [],
            MachineGunners = g > 0 ? new MachineGunWaveInfo { NumOfEnemies = 2, NumOfPreSpawnEnemies = 2, NumOfPreSpawnHumvees = 1, NumOfHelis = 1 } : new(),
        };
        // Chances above zero must differ within a level, as in 3, 2, 1 for "four". Zeros may
        // repeat, since those modules are not played.
        t.CombinedNewGamePlayLevels = [L("zero", 1, 0, 0), L("one", 1, 0, 0), L("two", 0, 0, 1), L("three", 0, 1, 0), L("four", 3, 2, 1), L("five", 1, 0, 2)];
        int n = t.CombinedNewGamePlayLevels.Length;
        t.MyLevels = new LEVELS[n];
        // Each entry gets its own objects, so breaking one legacy level leaves the others intact.
        for (int i = 0; i < n; i++)
            t.MyLevels[i] = new LEVELS { NumOfWaves = [new Waves { NumOfEnemiesInWave = 3, NumOfSniperEnemies = 1 }], MachinGunWaves = [new Waves { NumOfEnemiesInWave = 2 }] };
        t.EnemiesInThisLevel = Enumerable.Repeat(3, n).ToArray();
        t.MinDistEnemiesFromPlayer = Enumerable.Repeat(5f, n).ToArray();
        // All zeros, which pass although the minimum is 5; a maximum of 2, by contrast, is refused
        // as below the minimum.
        t.MaxDistEnemiesFromPlayer = new float[n];
        t.NumOfMachineGunEnemiesInLevel = Enumerable.Repeat(3, n).ToArray();
        return t;
    }

    /// <summary>
    /// Each row gives a label, the damage, and the record and field to be named; an empty record
    /// stands for a field of the table itself. A record combines the position with the entry's own
    /// name, so putting entry 2 into slot 1 yields index 1 with the name "two". Each row must trip
    /// its intended rule first: "tied chances" raises the gunner chance to 2, equal to the sniper
    /// chance, and leaves the rest valid.
    /// </summary>
    public static TheoryData<string, Action<LevelTable>, string, string> BrokenTables => new()
    {
        { "too few levels", t => t.CombinedNewGamePlayLevels = t.CombinedNewGamePlayLevels[..4], "", "CombinedNewGamePlayLevels" },
        { "min distance short", t => t.MinDistEnemiesFromPlayer = t.MinDistEnemiesFromPlayer[..5], "", "MinDistEnemiesFromPlayer" },
        { "max distance short", t => t.MaxDistEnemiesFromPlayer = t.MaxDistEnemiesFromPlayer[..3], "", "MaxDistEnemiesFromPlayer" },
        { "machine-gun counts short", t => t.NumOfMachineGunEnemiesInLevel = [1], "", "NumOfMachineGunEnemiesInLevel" },
        { "legacy counts short", t => t.EnemiesInThisLevel = [1, 2], "", "EnemiesInThisLevel" },
        { "negative chance", t => t.CombinedNewGamePlayLevels[4].SniperModuleChance = -1, "CombinedNewGamePlayLevels[4] \"four\"", "SniperModuleChance" },
        { "every chance zero", t => t.CombinedNewGamePlayLevels[5].AssaultModuleChance = t.CombinedNewGamePlayLevels[5].MachineGunModuleChance = 0, "CombinedNewGamePlayLevels[5] \"five\"", "AssaultModuleChance" },
        { "tied chances", t => t.CombinedNewGamePlayLevels[4].MachineGunModuleChance = 2, "CombinedNewGamePlayLevels[4] \"four\"", "MachineGunModuleChance" },
        { "negative count", t => t.CombinedNewGamePlayLevels[4].MachineGunners.NumOfTanks = -2, "CombinedNewGamePlayLevels[4] \"four\"", "MachineGunners.NumOfTanks" },
        { "played module without enemies", t => t.CombinedNewGamePlayLevels[5].Assaulters = new AssaultWaveInfo(), "CombinedNewGamePlayLevels[5] \"five\"", "Assaulters" },
        { "sniper module without waves", t => t.CombinedNewGamePlayLevels[4].Snipers = [], "CombinedNewGamePlayLevels[4] \"four\"", "Snipers" },
        { "empty sniper wave", t => t.CombinedNewGamePlayLevels[4].Snipers[1].NumOfEnemies = 0, "CombinedNewGamePlayLevels[4] \"four\"", "Snipers[1].NumOfEnemies" },
        { "gunner module without foot soldiers", t => t.CombinedNewGamePlayLevels[5].MachineGunners = new MachineGunWaveInfo { NumOfHelis = 1 }, "CombinedNewGamePlayLevels[5] \"five\"", "MachineGunners.NumOfPreSpawnEnemies" },
        { "negative min distance", t => t.MinDistEnemiesFromPlayer[2] = -1, "", "MinDistEnemiesFromPlayer[2]" },
        { "max below min", t => t.MaxDistEnemiesFromPlayer[3] = 2, "", "MaxDistEnemiesFromPlayer[3]" },
        { "tutorial 1 not assault", t => t.CombinedNewGamePlayLevels[1] = t.CombinedNewGamePlayLevels[2], "CombinedNewGamePlayLevels[1] \"two\"", "AssaultModuleChance" },
        { "sniper before its tutorial", t => { t.CombinedNewGamePlayLevels[2].SniperModuleChance = 0.5f; t.CombinedNewGamePlayLevels[2].Snipers = [new SniperWaveInfo { NumOfEnemies = 1 }]; }, "CombinedNewGamePlayLevels[2] \"two\"", "SniperModuleChance" },
        { "sniper tutorial wave of two", t => t.CombinedNewGamePlayLevels[3].Snipers[0].NumOfEnemies = 2, "CombinedNewGamePlayLevels[3] \"three\"", "Snipers[0].NumOfEnemies" },
        { "legacy level without waves", t => t.MyLevels[2].NumOfWaves = [], "MyLevels[2]", "NumOfWaves" },
        { "legacy wave without enemies", t => t.MyLevels[1].MachinGunWaves[0].NumOfEnemiesInWave = 0, "MyLevels[1]", "MachinGunWaves[0].NumOfEnemiesInWave" },
    };

    [Fact]
    public void A_file_loaded_again_is_a_new_table_and_a_file_broken_since_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varkstrike-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "levels.json");
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(Fixture(), Write));
            var first = LevelTable.Load(path);
            // If loads handed out a shared table, this change would appear in the second one.
            first.CombinedNewGamePlayLevels[1].Name = "changed by its first user";
            var second = LevelTable.Load(path);
            Assert.NotSame(first, second);
            Assert.NotEqual(first.CombinedNewGamePlayLevels[1].Name, second.CombinedNewGamePlayLevels[1].Name);

            var broken = Fixture();
            broken.CombinedNewGamePlayLevels = broken.CombinedNewGamePlayLevels[..2];   // too few levels
            File.WriteAllText(path, JsonSerializer.Serialize(broken, Write));
            // Moves the write time forward so that the new content is noticed even if both writes
            // fall within one tick of the file system's clock.
            File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
            var e = Assert.Throws<ContentException>(() => LevelTable.Load(path));
            Assert.Equal("CombinedNewGamePlayLevels", e.Field);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenTableIsRefusedNamingRecordAndField(string kind, Action<LevelTable> breakIt, string record, string field)
    {
        var t = Fixture();
        breakIt(t);
        var json = JsonSerializer.Serialize(t, Write);
        var e = Assert.Throws<ContentException>(() => LevelTable.Parse(json, "broken.json"));
        Assert.Equal("broken.json", e.File);
        Assert.True(record == e.Record && field == e.Field, $"{kind}: refused as {e.Message}");
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The record is the path to the enclosing object or array element, and the field is the
    /// nearest property name. A misspelt property is refused rather than ignored, and a file cut
    /// off right after an opening bracket is reported at element 0.
    /// </summary>
    [Theory]
    [InlineData("{\"CombinedNewGamePlayLevels\": [{\"Name\": \"x\", \"AssaultModuleChanse\": 1}]}", "CombinedNewGamePlayLevels[0]", "AssaultModuleChanse")]
    [InlineData("{\"CombinedNewGamePlayLevels\": [{\"Assaulters\": {\"NumOfEnemies\": \"many\"}}]}", "CombinedNewGamePlayLevels[0].Assaulters", "NumOfEnemies")]
    [InlineData("{\"MinDistEnemiesFromPlayer\": [1, 2, true]}", "MinDistEnemiesFromPlayer[2]", "MinDistEnemiesFromPlayer")]
    [InlineData("{\"CombinedNewGamePlayLevels\": [", "CombinedNewGamePlayLevels[0]", "CombinedNewGamePlayLevels")]
    public void MalformedFileIsRefusedNamingTheField(string json, string record, string field)
    {
        var e = Assert.Throws<ContentException>(() => LevelTable.Parse(json, "bad.json"));
        Assert.Equal("bad.json", e.File);
        Assert.Equal(record, e.Record);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void MissingFileIsAClearError()
    {
        // The folder does not exist either; the error still carries just the file name, not the
        // full path.
        var e = Assert.Throws<ContentException>(() => LevelTable.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-vs", "levels.json")));
        Assert.Equal("levels.json", e.File);
        Assert.Contains("cannot be read", e.Message);
    }
}

/// <summary>
/// Reseeds the shared Rand, which must not happen while another test draws from it.
/// </summary>
[Collection("Runtime")]
public class LevelIndexRuleTests
{
    /// <summary>
    /// Level numbers start at 0, so 32 of 32 is the first one past the end. For 32 entries the
    /// choice is 27 to 30, and for 5 entries 0 to 3; the last entry is left out.
    /// </summary>
    [Theory]
    [InlineData(32, 32)]
    [InlineData(33, 32)]
    [InlineData(500, 32)]
    [InlineData(5, 5)]
    [InlineData(94, 94)]
    public void LevelPastTheEndReplaysOneOfTheFourEntriesBeforeTheLast(int levelNo, int length)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var seen = new HashSet<int>();
        // Fixed seeds make the outcome repeatable, and 400 of them are plenty for each of the four
        // entries to turn up.
        for (int seed = 0; seed < 400; seed++)
        {
            Rand.Seed(seed);
            int i = LevelTable.SelectLevelIndex(levelNo, length);
            Assert.InRange(i, length - 5, length - 2);
            seen.Add(i);
        }
        Assert.Equal(4, seen.Count);
    }

}
