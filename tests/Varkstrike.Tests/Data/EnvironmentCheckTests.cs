/*
 * Checks that EnvironmentCheck.Usable accepts a scene's environments only when their spawn points
 * can serve the levels in the level table. A valid environment is built to match
 * LevelTableTests.Fixture, one thing is broken, and the test looks at the returned indices and the
 * collected ContentExceptions. A refusal names the file to blame, which may be the level file, the
 * environment or the scene, plus a record and a field. The fixtures create GameObjects, so each
 * test resets the Runtime before building them.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Data;

[Collection("Runtime")]
public class EnvironmentCheckTests
{
    const string LevelFile = "fixture.json";
    /// <summary>
    /// The form in which a refusal names an environment: the word followed by the spawn set's Name
    /// in quotes.
    /// </summary>
    const string EnvFile = "environment \"fixture\"";

    /// <summary>
    /// Height comes last and defaults to 0, so ground points need only x and z. The nested
    /// initializer sets Position on the Transform the object already has.
    /// </summary>
    static GameObject P(string name, float x, float z, float y = 0) =>
        new(name) { Transform = { Position = new Vector3(x, y, z) } };

    /// <summary>
    /// Points run along x from 0, so Row("A", 3, 10) gives x = 0, 10 and 20 at z = 10. They must
    /// differ from one another, since repeated points are refused.
    /// </summary>
    static GameObject[] Row(string name, int n, float z, float spacing = 10) =>
        Enumerable.Range(0, n).Select(i => P($"{name}_{i}", i * spacing, z)).ToArray();

    // A small environment that fits every level of the level fixture.
    static EnvironmentSpawnSets Fixture()
    {
        // The counts are matched to the level fixture. Four team-deathmatch player points are the
        // least that passes, two points per gunner post equal the legacy gun wave of 2, and three
        // gunner foot points cover the 2 pre-spawned enemies. Changing a number here or there can
        // break the other file's tests.
        var s = new EnvironmentSpawnSets { Name = "fixture" };
        s.Env = new Env
        {
            SpawiningPoints = Row("Legacy", 3, 0),
            SpawiningPointsPlayerTdm = Row("TdmPlayer", 4, -20),
            SpawningPointsEnemyTdm = Row("TdmEnemy", 4, 40),
            Gunners = [P("Post", -30, 0)],
            SniperSpawningPoints = [P("LegacySniper", 30, 30)],
            SpawningPointsSniperEnemyTdm = [P("TdmSniper", 35, 35)],
            ifScniperAllowed = true,
        };
        // Holds one list of points for each entry in Gunners; the two lengths must agree.
        s.GunnerPostEnemyPoints = [Row("PostEnemy", 2, 20)];
        s.SpawningInfoAssault = [new AssaultSpawningInfo { Name = "A", EnemiesSpawningPoints = Row("Assault", 3, 10) }];
        s.SpawningInfoSniper = [new SniperSpawningInfo { Name = "S", PlayerSpawningPoint = P("Nest", 0, -40, 6), EnemiesSpawningPoints = Row("SniperEnemy", 2, 50) }];
        // Each vehicle kind has as many attack points as start points, because a vehicle that
        // starts without a place to attack from is refused.
        s.SpawningInfoGunner =
        [
            new GunnerSpawningInfo
            {
                Name = "G",
                PlayerSpawningPoint = P("Gun", 0, -50),
                EnemiesSpawningPoints = Row("GunEnemy", 3, 60),
                HumveeSpawningPoints = Row("HumveeStart", 2, 90, 22),
                HumveeAttackingPoints = Row("HumveeAttack", 2, 70, 22),
                HeliSpawningPoints = [P("HeliStart", 0, 95, 28)],
                HeliAttackingPoints = [P("HeliAttack", 0, 60, 16)],
                TankSpawningPoints = [P("TankStart", 10, 92)],
                TankAttackingPoints = [P("TankAttack", 10, 75)],
            },
        ];
        s.FirstLevelSniperPos = P("SniperTutorial", 0, 30);
        return s;
    }

    /// <summary>
    /// Passes a scene with one root, one Env and one spawn set, taking the Env from the set itself
    /// so that the pair belongs together. Refusals are added to the caller's list, and the result
    /// holds the indices of usable environments.
    /// </summary>
    static List<int> Check(LevelTable t, EnvironmentSpawnSets s, List<ContentException> refused) =>
        EnvironmentCheck.Usable(t, LevelFile, "scene", [new GameObject("Root")], [s.Env], [s], refused);

    [Fact]
    public void FixtureEnvironmentIsUsable()
    {
        Runtime.Reset();
        var refused = new List<ContentException>();
        Assert.Equal([0], Check(LevelTableTests.Fixture(), Fixture(), refused));
        Assert.Empty(refused);
    }

    /// <summary>
    /// Each row gives a label, the change to make, and the file, record and field the refusal must
    /// name. The change receives both tables because many rules compare them: a sniper wave of 3
    /// has only 2 points, and is blamed on the level file. An environment that contradicts itself,
    /// such as one with fewer attack points than start points, is blamed on the environment. An
    /// empty record means the field sits at the top level.
    /// </summary>
    public static TheoryData<string, Action<LevelTable, EnvironmentSpawnSets>, string, string, string> BrokenEnvironments => new()
    {
        { "humvee attack points fewer than start points", (_, s) => s.SpawningInfoGunner[0].HumveeAttackingPoints = s.SpawningInfoGunner[0].HumveeAttackingPoints[..1],
            EnvFile, "SpawningInfoGunner[0] \"G\"", "HumveeAttackingPoints" },
        { "heli attack points fewer than start points", (_, s) => s.SpawningInfoGunner[0].HeliAttackingPoints = [],
            EnvFile, "SpawningInfoGunner[0] \"G\"", "HeliAttackingPoints" },
        { "tank attack points fewer than start points", (_, s) => s.SpawningInfoGunner[0].TankAttackingPoints = [],
            EnvFile, "SpawningInfoGunner[0] \"G\"", "TankAttackingPoints" },
        { "sniper wave larger than its points", (t, _) => t.CombinedNewGamePlayLevels[4].Snipers[1].NumOfEnemies = 3,
            LevelFile, "CombinedNewGamePlayLevels[4] \"four\"", "Snipers[1].NumOfEnemies" },
        { "fewer gunner foot points than pre-spawned enemies", (_, s) => s.SpawningInfoGunner[0].EnemiesSpawningPoints = s.SpawningInfoGunner[0].EnemiesSpawningPoints[..1],
            LevelFile, "CombinedNewGamePlayLevels[2] \"two\"", "MachineGunners.NumOfPreSpawnEnemies" },
        { "two pre-spawned humvees on one start point", (t, s) =>
            {
                // Two humvees wanted and one start point left; the spare attack point does no
                // harm, as only a shortage of those is refused.
                t.CombinedNewGamePlayLevels[2].MachineGunners.NumOfPreSpawnHumvees = 2;
                s.SpawningInfoGunner[0].HumveeSpawningPoints = s.SpawningInfoGunner[0].HumveeSpawningPoints[..1];
            }, LevelFile, "CombinedNewGamePlayLevels[2] \"two\"", "MachineGunners.NumOfPreSpawnHumvees" },
        { "helicopters sent to a position without heli start", (_, s) => s.SpawningInfoGunner[0].HeliSpawningPoints = [],
            LevelFile, "CombinedNewGamePlayLevels[2] \"two\"", "MachineGunners.NumOfPreSpawnHelies" },
        { "legacy gun wave larger than its post's points", (t, _) => t.MyLevels[1].MachinGunWaves[0].NumOfEnemiesInWave = 3,
            LevelFile, "MyLevels[1]", "MachinGunWaves[0].NumOfEnemiesInWave" },
        { "distance limits leave no Assault point", (t, _) => t.MaxDistEnemiesFromPlayer[1] = 6,
            LevelFile, "", "MinDistEnemiesFromPlayer[1]" },
        { "team-deathmatch player points fewer than four", (_, s) => s.Env.SpawiningPointsPlayerTdm = s.Env.SpawiningPointsPlayerTdm[..3],
            EnvFile, "Env", "SpawiningPointsPlayerTdm" },
        { "team-deathmatch enemy points repeated", (_, s) => s.Env.SpawningPointsEnemyTdm[3] = s.Env.SpawningPointsEnemyTdm[0],
            EnvFile, "Env", "SpawningPointsEnemyTdm[3]" },
        { "snipers allowed without sniper points", (_, s) => s.Env.SniperSpawningPoints = [],
            EnvFile, "Env", "SniperSpawningPoints" },
        { "posts and post point lists differ", (_, s) => s.GunnerPostEnemyPoints = [],
            EnvFile, "Env", "Gunners" },
        { "sniper position without player point", (_, s) => s.SpawningInfoSniper[0].PlayerSpawningPoint = null,
            EnvFile, "SpawningInfoSniper[0] \"S\"", "PlayerSpawningPoint" },
        { "sniper enemy points repeated", (_, s) => s.SpawningInfoSniper[0].EnemiesSpawningPoints[1] = s.SpawningInfoSniper[0].EnemiesSpawningPoints[0],
            EnvFile, "SpawningInfoSniper[0] \"S\"", "EnemiesSpawningPoints[1]" },
        { "missing Assault point", (_, s) => s.SpawningInfoAssault[0].EnemiesSpawningPoints[1] = null!,
            EnvFile, "SpawningInfoAssault[0] \"A\"", "EnemiesSpawningPoints[1]" },
        { "no Gunner position", (_, s) => s.SpawningInfoGunner = [],
            EnvFile, "", "SpawningInfoGunner" },
        { "no sniper tutorial point", (_, s) => s.FirstLevelSniperPos = null,
            EnvFile, "", "FirstLevelSniperPos" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvironments))]
    public void BrokenEnvironmentIsRefusedNamingFileRecordAndField(string kind, Action<LevelTable, EnvironmentSpawnSets> breakIt, string file, string record, string field)
    {
        Runtime.Reset();
        var t = LevelTableTests.Fixture();
        var s = Fixture();
        breakIt(t, s);
        var refused = new List<ContentException>();
        // A single refusal is expected even when several levels suffer. With one gunner foot point
        // left, levels two, four and five each want 2 pre-spawned enemies, yet only level two is
        // named.
        Assert.Empty(Check(t, s, refused));
        var e = Assert.Single(refused);
        // The label serves only the failure message, to tell which row went wrong.
        Assert.True(file == e.File && record == e.Record && field == e.Field, $"{kind}: refused as {e.Message}");
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void EnvCountMismatchIsRefusedAndOnlyThePairedEnvironmentsAreKept()
    {
        Runtime.Reset();
        var s = Fixture();
        var refused = new List<ContentException>();
        // Two roots meet one Env and one spawn set. Index 0 has all three and stays usable; index
        // 1 has no partner and causes the one refusal, which is blamed on the scene.
        var usable = EnvironmentCheck.Usable(LevelTableTests.Fixture(), LevelFile, "scene", [new GameObject("A"), new GameObject("B")], [s.Env], [s], refused);
        Assert.Equal([0], usable);
        var e = Assert.Single(refused);
        Assert.Equal("scene", e.File);
        Assert.Equal("EnvironmentsSPawningpoints", e.Field);
    }

    [Fact]
    public void ABrokenEnvironmentIsLeftOutAndTheOthersKept()
    {
        Runtime.Reset();
        var good = Fixture();
        var bad = Fixture();
        bad.Name = "bad";
        bad.SpawningInfoGunner[0].TankAttackingPoints = [];
        var refused = new List<ContentException>();
        // Roots, Envs and spawn sets are matched by position, so the lists must share one order.
        // The result is 1, the index in the lists passed in, not a new count of the survivors.
        var usable = EnvironmentCheck.Usable(LevelTableTests.Fixture(), LevelFile, "scene",
            [new GameObject("Bad"), new GameObject("Good")], [bad.Env, good.Env], [bad, good], refused);
        Assert.Equal([1], usable);
        var e = Assert.Single(refused);
        Assert.Equal("environment \"bad\"", e.File);
        Assert.Equal("TankAttackingPoints", e.Field);
    }

    [Fact]
    public void SpawnSetsOfAnotherEnvironmentAreRefused()
    {
        Runtime.Reset();
        // Both sets have equal contents but separate Env objects, so a refusal here shows that
        // pairing goes by the object itself.
        var a = Fixture();
        var b = Fixture();
        var refused = new List<ContentException>();
        Assert.Empty(EnvironmentCheck.Usable(LevelTableTests.Fixture(), LevelFile, "scene", [new GameObject("A")], [a.Env], [b], refused));
        Assert.Equal("Env", Assert.Single(refused).Field);
    }
}
