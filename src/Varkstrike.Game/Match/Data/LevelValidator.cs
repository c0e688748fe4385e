/*
 * Refuses bad level data before play: a check that returns found no fault, and a violation throws
 * through Fail. Check judges a level table alone, once LevelTable has replaced its null lists and
 * records. EnvironmentCheck then calls CheckEnvironments for the pairing and CheckSpawnSets for
 * each environment that has spawn sets, which holds those sets against the levels of the same
 * table. That second stage reads the distance arrays by level index without a bounds test, relying
 * on the lengths Check demands. No state is kept between calls, though CheckLevel does replace a
 * null gift list in the table it is given.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Checks the invariants of the level data, alone and against the spawn sets of each environment. The first
/// violation stops the load with a <see cref="ContentException"/> naming the file, the record and the field.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Lengths are settled before contents, so a short array is reported as short instead of
    /// surfacing as an index error in a later check.
    /// </summary>
    public static void Check(LevelTable t, string file)
    {
        int levels = t.CombinedNewGamePlayLevels.Length;
        // SelectLevelIndex throws on a table shorter than this; with exactly 5 entries its
        // fallback draws from index 0 to 3.
        if (levels < LevelTable.MinimumLevels)
            Fail(file, "", nameof(t.CombinedNewGamePlayLevels), $"has {levels} entries; at least {LevelTable.MinimumLevels} are needed");

        // The distance arrays serve the mission table (Assault module) and the legacy waves alike.
        int served = Math.Max(levels, t.MyLevels.Length);
        // With 6 mission levels and 8 legacy levels, served is 8: both distance arrays need 8
        // entries, NumOfMachineGunEnemiesInLevel needs 6 and EnemiesInThisLevel needs 8. Longer
        // arrays pass, and the loops below check their surplus entries too.
        AtLeast(file, nameof(t.MinDistEnemiesFromPlayer), t.MinDistEnemiesFromPlayer.Length, served);
        AtLeast(file, nameof(t.MaxDistEnemiesFromPlayer), t.MaxDistEnemiesFromPlayer.Length, served);
        AtLeast(file, nameof(t.NumOfMachineGunEnemiesInLevel), t.NumOfMachineGunEnemiesInLevel.Length, levels);
        AtLeast(file, nameof(t.EnemiesInThisLevel), t.EnemiesInThisLevel.Length, t.MyLevels.Length);

        // Runs before CheckTutorials, which can then compare chances known to be finite and not
        // negative, and read sniper waves known to hold at least one enemy.
        for (int i = 0; i < levels; i++) CheckLevel(file, i, t.CombinedNewGamePlayLevels[i]);
        CheckTutorials(file, t);
        for (int i = 0; i < t.MyLevels.Length; i++) CheckLegacy(file, i, t.MyLevels[i]);

        for (int i = 0; i < t.MinDistEnemiesFromPlayer.Length; i++)
        {
            float min = t.MinDistEnemiesFromPlayer[i];
            // NaN compares false with everything, so min < 0 alone would let it through; the
            // IsFinite test catches it along with the infinities.
            if (!float.IsFinite(min) || min < 0) Fail(file, "", $"{nameof(t.MinDistEnemiesFromPlayer)}[{i}]", $"is {min}; must be 0 or more");
        }
        for (int i = 0; i < t.MaxDistEnemiesFromPlayer.Length; i++)
        {
            float max = t.MaxDistEnemiesFromPlayer[i];
            if (!float.IsFinite(max) || max < 0) Fail(file, "", $"{nameof(t.MaxDistEnemiesFromPlayer)}[{i}]", $"is {max}; must be 0 (no limit) or more");
            // The maximum array may be the longer of the two, since only a least length is
            // demanded; an entry without a partner is compared with 0.
            float min = i < t.MinDistEnemiesFromPlayer.Length ? t.MinDistEnemiesFromPlayer[i] : 0;
            // A maximum of 0 means no limit and skips this test. With a minimum of 10, a maximum
            // of 8 is refused, while 10 passes because both ends of the range are inclusive.
            if (max != 0 && max < min)
                Fail(file, "", $"{nameof(t.MaxDistEnemiesFromPlayer)}[{i}]", $"is {max}, below MinDistEnemiesFromPlayer[{i}] = {min}: no point could pass");
        }
        for (int i = 0; i < t.NumOfMachineGunEnemiesInLevel.Length; i++)
            NonNegative(file, "", $"{nameof(t.NumOfMachineGunEnemiesInLevel)}[{i}]", t.NumOfMachineGunEnemiesInLevel[i]);
        for (int i = 0; i < t.EnemiesInThisLevel.Length; i++)
            NonNegative(file, "", $"{nameof(t.EnemiesInThisLevel)}[{i}]", t.EnemiesInThisLevel[i]);
    }

    /// <summary>
    /// A chance above 0 is what makes a module count as played. The demand that a module has
    /// enemies applies only then, but negative counts are refused for unplayed modules as well.
    /// </summary>
    static void CheckLevel(string file, int i, CombinedGamePlayLevels l)
    {
        string rec = Label(nameof(LevelTable.CombinedNewGamePlayLevels), i, l.Name);
        float a = l.AssaultModuleChance, s = l.SniperModuleChance, g = l.MachineGunModuleChance;
        Chance(file, rec, nameof(l.AssaultModuleChance), a);
        Chance(file, rec, nameof(l.SniperModuleChance), s);
        Chance(file, rec, nameof(l.MachineGunModuleChance), g);
        // The chances only order the modules and need not add up to 1. All are 0 or more by now,
        // so this means that none is positive.
        if (a == 0 && s == 0 && g == 0) Fail(file, rec, nameof(l.AssaultModuleChance), "every module chance is 0: the level plays nothing");
        // Equal non-zero chances leave the first module or a later switch undecided, which ends the level early.
        if (a > 0 && a == s) Fail(file, rec, nameof(l.SniperModuleChance), $"equals AssaultModuleChance ({a}); chances of played modules must differ");
        // The a > 0 guard lets unplayed modules share the value 0: chances of 1, 0, 0 pass, while
        // 0.5, 0, 0.5 stop here.
        if (a > 0 && a == g) Fail(file, rec, nameof(l.MachineGunModuleChance), $"equals AssaultModuleChance ({a}); chances of played modules must differ");
        if (s > 0 && s == g) Fail(file, rec, nameof(l.MachineGunModuleChance), $"equals SniperModuleChance ({s}); chances of played modules must differ");

        var asl = l.Assaulters;
        NonNegative(file, rec, "Assaulters.NumOfEnemies", asl.NumOfEnemies);
        NonNegative(file, rec, "Assaulters.NumOfPreSpawnEnemies", asl.NumOfPreSpawnEnemies);
        // Either count alone is enough: no later enemies and one pre-spawned enemy passes.
        if (a > 0 && asl.NumOfEnemies + asl.NumOfPreSpawnEnemies < 1)
            Fail(file, rec, "Assaulters", "the Assault module is played but has no enemies");

        if (s > 0 && l.Snipers.Length == 0) Fail(file, rec, nameof(l.Snipers), "the Sniper module is played but has no sniper wave");
        // Waves are checked even when the Sniper chance is 0, so an unplayed wave with no enemies
        // is still refused.
        for (int w = 0; w < l.Snipers.Length; w++)
            if (l.Snipers[w].NumOfEnemies < 1)
                Fail(file, rec, $"Snipers[{w}].NumOfEnemies", $"is {l.Snipers[w].NumOfEnemies}; every sniper wave needs at least 1 enemy");

        // LevelTable.Normalise does not touch Gifts, so a null list from the file must become an
        // empty one before its length is read.
        l.Gifts ??= [];
        if (l.Gifts.Length > 0 && a == 0) Fail(file, rec, nameof(l.Gifts), "gift crates lie on the Assault ground, but the Assault module is not played");
        for (int c = 0; c < l.Gifts.Length; c++)
        {
            var gift = l.Gifts[c];
            // Fail throws, so the continue is never reached; it shows the null analysis that gift
            // is set in the lines below.
            if (gift == null) { Fail(file, rec, $"Gifts[{c}]", "is empty"); continue; }
            // The absolute value covers both ahead and behind, and exactly 30 passes. Each axis is
            // tested alone, so a crate 30 ahead and 30 to the right passes although it lies about
            // 42 m away.
            if (!float.IsFinite(gift.Ahead) || MathF.Abs(gift.Ahead) > MaxGiftDistance)
                Fail(file, rec, $"Gifts[{c}].Ahead", $"is {gift.Ahead}; must be within {MaxGiftDistance} m of the player");
            if (!float.IsFinite(gift.Right) || MathF.Abs(gift.Right) > MaxGiftDistance)
                Fail(file, rec, $"Gifts[{c}].Right", $"is {gift.Right}; must be within {MaxGiftDistance} m of the player");
        }

        var mg = l.MachineGunners;
        NonNegative(file, rec, "MachineGunners.NumOfEnemies", mg.NumOfEnemies);
        NonNegative(file, rec, "MachineGunners.NumOfHumvees", mg.NumOfHumvees);
        NonNegative(file, rec, "MachineGunners.NumOfTanks", mg.NumOfTanks);
        NonNegative(file, rec, "MachineGunners.NumOfHelis", mg.NumOfHelis);
        NonNegative(file, rec, "MachineGunners.NumOfPreSpawnEnemies", mg.NumOfPreSpawnEnemies);
        NonNegative(file, rec, "MachineGunners.NumOfPreSpawnHumvees", mg.NumOfPreSpawnHumvees);
        NonNegative(file, rec, "MachineGunners.NumOfPreSpawnHelies", mg.NumOfPreSpawnHelies);
        NonNegative(file, rec, "MachineGunners.NumOfPreSpawnTanks", mg.NumOfPreSpawnTanks);
        // The Gunner start always places one foot soldier; with a foot total of 0 its death would count below zero.
        if (g > 0 && mg.NumOfEnemies + mg.NumOfPreSpawnEnemies < 1)
            Fail(file, rec, "MachineGunners.NumOfPreSpawnEnemies", "the Gunner module is played but has no foot soldier");
    }

    /// <summary>Farthest a gift crate may lie from the player's Assault start, along either axis, in metres.</summary>
    public const float MaxGiftDistance = 30f;

    /// <summary>Levels 1 to 3 teach Assault, Gunner and Sniper, in that order.</summary>
    public const int TutorialLevels = 3;

    /// <summary>
    /// Level n is entry n of the table and looks up first[n - 1], so entry 0 is not held to any
    /// starting module here.
    /// </summary>
    static void CheckTutorials(string file, LevelTable t)
    {
        string[] first = ["Assault", "Gunner", "Sniper"];
        for (int n = 1; n <= TutorialLevels && n < t.CombinedNewGamePlayLevels.Length; n++)
        {
            var l = t.CombinedNewGamePlayLevels[n];
            string rec = Label(nameof(LevelTable.CombinedNewGamePlayLevels), n, l.Name);
            string got = FirstModule(l);
            // The field name in the error is the module name plus "ModuleChance", as in
            // SniperModuleChance; Gunner is the exception, because its field is called
            // MachineGunModuleChance.
            if (got != first[n - 1])
                Fail(file, rec, first[n - 1] == "Gunner" ? nameof(l.MachineGunModuleChance) : first[n - 1] + "ModuleChance",
                    $"tutorial level {n} must start with the {first[n - 1]} module, not {got}");
            // Before the sniper tutorial is done each sniper wave places one enemy at the tutorial point, so a
            // larger wave could never be cleared; and no level before it may reach the Sniper module at all.
            if (n < TutorialLevels && l.SniperModuleChance > 0)
                Fail(file, rec, nameof(l.SniperModuleChance), $"is {l.SniperModuleChance}; the Sniper module comes only from tutorial level {TutorialLevels} on");
            // CheckLevel has already refused counts below 1, and a missing wave in a played Sniper
            // module, so in practice this catches waves of 2 or more.
            if (n == TutorialLevels)
                for (int w = 0; w < l.Snipers.Length; w++)
                    if (l.Snipers[w].NumOfEnemies != 1)
                        Fail(file, rec, $"Snipers[{w}].NumOfEnemies", $"is {l.Snipers[w].NumOfEnemies}; the sniper tutorial places exactly one enemy per wave");
        }
    }

    /// <summary>The module a level starts with: the strictly largest chance, or "none" on a tie.</summary>
    public static string FirstModule(CombinedGamePlayLevels l)
    {
        // Only a tie for the top gives "none": 0.5, 0.5, 0 does, while 0.5, 0.2, 0.2 still starts
        // with Assault. A NaN in any chance also ends in "none", since each test below involves
        // all three values.
        float a = l.AssaultModuleChance, s = l.SniperModuleChance, g = l.MachineGunModuleChance;
        if (a > s && a > g) return "Assault";
        if (s > a && s > g) return "Sniper";
        if (g > a && g > s) return "Gunner";
        return "none";
    }

    /// <summary>
    /// Foot waves are required, but a level with no machine-gun waves passes.
    /// </summary>
    static void CheckLegacy(string file, int i, LEVELS l)
    {
        string rec = $"{nameof(LevelTable.MyLevels)}[{i}]";
        if (l.NumOfWaves.Length == 0) Fail(file, rec, nameof(l.NumOfWaves), "a legacy level needs at least one foot wave");
        for (int w = 0; w < l.NumOfWaves.Length; w++)
        {
            // A wave nobody can clear never starts the next one.
            if (l.NumOfWaves[w].NumOfEnemiesInWave < 1)
                Fail(file, rec, $"NumOfWaves[{w}].NumOfEnemiesInWave", $"is {l.NumOfWaves[w].NumOfEnemiesInWave}; a wave needs at least 1 enemy");
            // Snipers do not count towards the wave's minimum: 0 enemies and 2 snipers has already
            // been refused above.
            NonNegative(file, rec, $"NumOfWaves[{w}].NumOfSniperEnemies", l.NumOfWaves[w].NumOfSniperEnemies);
        }
        for (int w = 0; w < l.MachinGunWaves.Length; w++)
        {
            if (l.MachinGunWaves[w].NumOfEnemiesInWave < 1)
                Fail(file, rec, $"MachinGunWaves[{w}].NumOfEnemiesInWave", $"is {l.MachinGunWaves[w].NumOfEnemiesInWave}; a wave needs at least 1 enemy");
            NonNegative(file, rec, $"MachinGunWaves[{w}].NumOfSniperEnemies", l.MachinGunWaves[w].NumOfSniperEnemies);
        }
    }

    /// <summary>The bootstrap's environment roots and their spawn records must pair up one to one, in order.</summary>
    public static void CheckEnvironments(string source, GameObject?[] environments, Env?[] environmentsSpawningPoints)
    {
        if (environments.Length == 0) Fail(source, "", "Environments", "at least one environment is needed");
        if (environmentsSpawningPoints.Length != environments.Length)
            Fail(source, "", "EnvironmentsSPawningpoints",
                $"has {environmentsSpawningPoints.Length} entries for {environments.Length} environments; one Env per environment, in order");
        // The lengths are equal by now, so one index can read both arrays.
        for (int i = 0; i < environments.Length; i++)
        {
            if (environments[i] == null) Fail(source, "", $"Environments[{i}]", "is missing");
            if (environmentsSpawningPoints[i] == null) Fail(source, "", $"EnvironmentsSPawningpoints[{i}]", "is missing");
        }
    }

    /// <summary>
    /// Checks one environment's spawn records on their own and against every level of the table: enough distinct
    /// points for every draw the levels ask for, and vehicle routes that pair up.
    /// </summary>
    public static void CheckSpawnSets(LevelTable t, string levelFile, EnvironmentSpawnSets sets)
    {
        // Faults in the environment's own records are reported with this label in place of a file
        // name; faults found by comparing with a level carry levelFile, because there the level
        // asks for more than the environment holds.
        string src = $"environment \"{sets.Name}\"";
        var env = sets.Env;
        // The last argument is the least number of points. Points must come before Distinct,
        // CountInRange or a read of Length on the same list, because those expect the list and its
        // entries to be present.
        Points(src, "Env", nameof(env.SpawiningPoints), env.SpawiningPoints, 1);
        Points(src, "Env", nameof(env.SpawiningPointsPlayerTdm), env.SpawiningPointsPlayerTdm, 4);
        Points(src, "Env", nameof(env.SpawningPointsEnemyTdm), env.SpawningPointsEnemyTdm, 4);
        Distinct(src, "Env", nameof(env.SpawningPointsEnemyTdm), env.SpawningPointsEnemyTdm);
        Points(src, "Env", nameof(env.Gunners), env.Gunners, 1);
        Points(src, "Env", nameof(env.ExploisionBarrelSpawningPoints), env.ExploisionBarrelSpawningPoints, 0);
        // Where snipers are not allowed the list may be empty, but it must still exist and hold no
        // missing entries.
        Points(src, "Env", nameof(env.SniperSpawningPoints), env.SniperSpawningPoints, env.ifScniperAllowed ? 1 : 0);
        Points(src, "Env", nameof(env.SpawningPointsSniperEnemyTdm), env.SpawningPointsSniperEnemyTdm, env.ifScniperAllowed ? 1 : 0);
        // Entry p of GunnerPostEnemyPoints belongs to post p of Gunners, so the two must be
        // equally long.
        if (sets.GunnerPostEnemyPoints.Length != env.Gunners.Length)
            Fail(src, "Env", nameof(env.Gunners), $"{env.Gunners.Length} posts but {sets.GunnerPostEnemyPoints.Length} enemy point lists");

        // These lists must not be empty whatever the levels play: the comparisons in
        // CheckLevelAgainst loop over them and would pass without testing anything.
        if (sets.SpawningInfoAssault.Length == 0) Fail(src, "", nameof(sets.SpawningInfoAssault), "at least one Assault spawn set is needed");
        if (sets.SpawningInfoSniper.Length == 0) Fail(src, "", nameof(sets.SpawningInfoSniper), "at least one Sniper position is needed");
        if (sets.SpawningInfoGunner.Length == 0) Fail(src, "", nameof(sets.SpawningInfoGunner), "at least one Gunner position is needed");
        if (sets.FirstLevelSniperPos == null) Fail(src, "", nameof(sets.FirstLevelSniperPos), "the sniper tutorial point is missing");

        for (int k = 0; k < sets.SpawningInfoAssault.Length; k++)
        {
            var a = sets.SpawningInfoAssault[k];
            Points(src, Label(nameof(sets.SpawningInfoAssault), k, a.Name), nameof(a.EnemiesSpawningPoints), a.EnemiesSpawningPoints, 1);
        }
        for (int k = 0; k < sets.SpawningInfoSniper.Length; k++)
        {
            var s = sets.SpawningInfoSniper[k];
            string rec = Label(nameof(sets.SpawningInfoSniper), k, s.Name);
            if (s.PlayerSpawningPoint == null) Fail(src, rec, nameof(s.PlayerSpawningPoint), "is missing");
            Points(src, rec, nameof(s.EnemiesSpawningPoints), s.EnemiesSpawningPoints, 1);
            Distinct(src, rec, nameof(s.EnemiesSpawningPoints), s.EnemiesSpawningPoints);
        }
        for (int k = 0; k < sets.SpawningInfoGunner.Length; k++)
        {
            var g = sets.SpawningInfoGunner[k];
            string rec = Label(nameof(sets.SpawningInfoGunner), k, g.Name);
            if (g.PlayerSpawningPoint == null) Fail(src, rec, nameof(g.PlayerSpawningPoint), "is missing");
            Points(src, rec, nameof(g.EnemiesSpawningPoints), g.EnemiesSpawningPoints, 1);
            Distinct(src, rec, nameof(g.EnemiesSpawningPoints), g.EnemiesSpawningPoints);
            Route(src, rec, nameof(g.HumveeSpawningPoints), g.HumveeSpawningPoints, nameof(g.HumveeAttackingPoints), g.HumveeAttackingPoints);
            Route(src, rec, nameof(g.HeliSpawningPoints), g.HeliSpawningPoints, nameof(g.HeliAttackingPoints), g.HeliAttackingPoints);
            Route(src, rec, nameof(g.TankSpawningPoints), g.TankSpawningPoints, nameof(g.TankAttackingPoints), g.TankAttackingPoints);
        }
        for (int p = 0; p < sets.GunnerPostEnemyPoints.Length; p++)
        {
            // A missing list is read as an empty one and so refused for having 0 points; Distinct
            // on the next line therefore only meets lists that are present.
            Points(src, $"Env.Gunners[{p}]", "enemy points", sets.GunnerPostEnemyPoints[p] ?? [], 1);
            Distinct(src, $"Env.Gunners[{p}]", "enemy points", sets.GunnerPostEnemyPoints[p]);
        }

        // The comparisons with the levels come last because they read lengths and positions that
        // the checks above have shown to exist.
        for (int i = 0; i < t.CombinedNewGamePlayLevels.Length; i++) CheckLevelAgainst(t, i, levelFile, sets);
        for (int i = 0; i < t.MyLevels.Length; i++) CheckLegacyAgainst(t, i, levelFile, sets);
    }

    /// <summary>
    /// Every position of the environment must be able to serve the level, not just one. A wave of 4
    /// snipers passes at a position with 6 enemy points but is refused if another position has only
    /// 3.
    /// </summary>
    static void CheckLevelAgainst(LevelTable t, int i, string file, EnvironmentSpawnSets sets)
    {
        var l = t.CombinedNewGamePlayLevels[i];
        string rec = Label(nameof(LevelTable.CombinedNewGamePlayLevels), i, l.Name);
        string env = $"environment \"{sets.Name}\"";

        if (l.SniperModuleChance > 0)
            for (int w = 0; w < l.Snipers.Length; w++)
                foreach (var s in sets.SpawningInfoSniper)
                    if (l.Snipers[w].NumOfEnemies > s.EnemiesSpawningPoints.Length)
                        Fail(file, rec, $"Snipers[{w}].NumOfEnemies",
                            $"is {l.Snipers[w].NumOfEnemies} but sniper position \"{s.Name}\" of {env} has only {s.EnemiesSpawningPoints.Length} enemy points");

        if (l.MachineGunModuleChance > 0)
        {
            var mg = l.MachineGunners;
            foreach (var g in sets.SpawningInfoGunner)
            {
                string at = $"gunner position \"{g.Name}\" of {env}";
                // Only the units spawned together need a point each. NumOfEnemies are replacements
                // that arrive as others die, so that count is not compared with the points.
                if (mg.NumOfPreSpawnEnemies > g.EnemiesSpawningPoints.Length)
                    Fail(file, rec, "MachineGunners.NumOfPreSpawnEnemies", $"is {mg.NumOfPreSpawnEnemies} but {at} has only {g.EnemiesSpawningPoints.Length} enemy points");
                Vehicles(file, rec, "Humvees", mg.NumOfHumvees, mg.NumOfPreSpawnHumvees, "NumOfPreSpawnHumvees", g.HumveeSpawningPoints.Length, at);
                Vehicles(file, rec, "Helis", mg.NumOfHelis, mg.NumOfPreSpawnHelies, "NumOfPreSpawnHelies", g.HeliSpawningPoints.Length, at);
                Vehicles(file, rec, "Tanks", mg.NumOfTanks, mg.NumOfPreSpawnTanks, "NumOfPreSpawnTanks", g.TankSpawningPoints.Length, at);
            }
        }

        if (l.AssaultModuleChance > 0)
        {
            // Each point of the set takes a turn as the place distances are measured from, and
            // must find at least one point in range. A point is at distance 0 from itself, so it
            // counts only when the minimum is 0; with a minimum of 10, a set of one point is
            // refused.
            float min = t.MinDistEnemiesFromPlayer[i], max = t.MaxDistEnemiesFromPlayer[i];
            foreach (var a in sets.SpawningInfoAssault)
                foreach (var from in a.EnemiesSpawningPoints)
                    if (CountInRange(from.Transform.Position, a.EnemiesSpawningPoints, min, max) == 0)
                        Fail(file, "", $"MinDistEnemiesFromPlayer[{i}]",
                            $"with MaxDistEnemiesFromPlayer[{i}] = {max} leaves no enemy point of Assault set \"{a.Name}\" of {env} in range of point \"{from.Name}\" (level {rec})");
        }
    }

    static void CheckLegacyAgainst(LevelTable t, int i, string file, EnvironmentSpawnSets sets)
    {
        var l = t.MyLevels[i];
        string rec = $"{nameof(LevelTable.MyLevels)}[{i}]";
        string env = $"environment \"{sets.Name}\"";
        // The whole wave must fit the enemy points of every post; a wave as large as the list
        // still passes.
        for (int w = 0; w < l.MachinGunWaves.Length; w++)
            for (int p = 0; p < sets.GunnerPostEnemyPoints.Length; p++)
                if (l.MachinGunWaves[w].NumOfEnemiesInWave > sets.GunnerPostEnemyPoints[p].Length)
                    Fail(file, rec, $"MachinGunWaves[{w}].NumOfEnemiesInWave",
                        $"is {l.MachinGunWaves[w].NumOfEnemiesInWave} but machine-gun post {p} of {env} has only {sets.GunnerPostEnemyPoints[p].Length} enemy points");
        // The same distance entries serve mission level i and legacy level i. With a range of 10
        // to 25 and points at 0, 12 and 40 along a line, the first two find each other at 12, but
        // the point at 40 sees only 40 and 28, so the level is refused.
        float min = t.MinDistEnemiesFromPlayer[i], max = t.MaxDistEnemiesFromPlayer[i];
        foreach (var from in sets.Env.SpawiningPoints)
            if (CountInRange(from.Transform.Position, sets.Env.SpawiningPoints, min, max) == 0)
                Fail(file, "", $"MinDistEnemiesFromPlayer[{i}]",
                    $"with MaxDistEnemiesFromPlayer[{i}] = {max} leaves no legacy spawn point of {env} in range of point \"{from.Name}\"");
    }

    /// <summary>The wave system's distance filter: max ≠ 0 and min ≤ d ≤ max, or max = 0 and min ≤ d.</summary>
    public static bool PassesDistance(float d, float min, float max) => max != 0 ? d >= min && d <= max : d >= min;

    /// <summary>
    /// The starting point is not left out when it is itself in the list.
    /// </summary>
    static int CountInRange(Vector3 from, GameObject[] points, float min, float max)
    {
        int n = 0;
        foreach (var p in points)
            if (PassesDistance(Vector3.Distance(from, p.Transform.Position), min, max)) n++;
        return n;
    }

    static void Vehicles(string file, string rec, string kind, int replacements, int preSpawn, string preField, int starts, string at)
    {
        // One start point is enough for any number of replacements: 3 replacements, none
        // pre-spawned and 1 start pass. The fault is reported on the pre-spawn field even when
        // only replacements ask for the vehicle.
        if (replacements + preSpawn > 0 && starts == 0)
            Fail(file, rec, "MachineGunners." + preField, $"the level sends {kind.ToLowerInvariant()} but {at} has no {kind} start point");
        // Each further pre-spawned vehicle is drawn at a start point other than the first one.
        if (preSpawn > 1 && starts < 2)
            Fail(file, rec, "MachineGunners." + preField, $"is {preSpawn}; more than one needs at least 2 start points, {at} has {starts}");
    }

    /// <summary>
    /// Both lists may be empty, and spare attack points are accepted. With 3 starts and 2 attack
    /// points, start 2 would have no partner, so that is refused.
    /// </summary>
    static void Route(string src, string rec, string startField, GameObject[] starts, string attackField, GameObject[] attacks)
    {
        Points(src, rec, startField, starts, 0);
        Points(src, rec, attackField, attacks, 0);
        if (attacks.Length < starts.Length)
            Fail(src, rec, attackField, $"has {attacks.Length} entries for {starts.Length} start points; entry i belongs to start point i");
    }

    /// <summary>
    /// A minimum of 0 allows an empty list but not a missing one. Null entries are refused
    /// throughout the list, also beyond the first min entries.
    /// </summary>
    static void Points(string src, string rec, string field, GameObject?[]? points, int min)
    {
        if (points == null) { Fail(src, rec, field, "is missing"); return; }
        if (points.Length < min) Fail(src, rec, field, $"has {points.Length} points; at least {min} are needed");
        for (int i = 0; i < points.Length; i++)
            if (points[i] == null) Fail(src, rec, $"{field}[{i}]", "is missing");
    }

    // Draws of distinct points loop forever when two entries are the same object.
    static void Distinct(string src, string rec, string field, GameObject[]? points)
    {
        // A missing list is left for Points to report. Null entries are not handled here, so
        // Points has to have passed on the same list first.
        if (points == null) return;
        // Each pair is compared once and the error names the later entry. The limit is a squared
        // distance, so points closer than 0.1 count as the same: 0.05 apart gives 0.0025 and is
        // refused, 0.2 apart gives 0.04 and passes.
        for (int i = 0; i < points.Length; i++)
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(points[i], points[j]) || Vector3.DistanceSquared(points[i].Transform.Position, points[j].Transform.Position) < 0.01f)
                    Fail(src, rec, $"{field}[{i}]", $"is the same point as entry {j}");
    }

    static void Chance(string file, string rec, string field, float v)
    {
        if (!float.IsFinite(v) || v < 0) Fail(file, rec, field, $"is {v}; a chance is a weight of 0 or more");
    }

    static void NonNegative(string file, string rec, string field, int v)
    {
        if (v < 0) Fail(file, rec, field, $"is {v}; counts cannot be negative");
    }

    /// <summary>
    /// The needed length is a floor, not an exact match.
    /// </summary>
    static void AtLeast(string file, string field, int length, int needed)
    {
        if (length < needed) Fail(file, "", field, $"has {length} entries; the table it serves needs {needed}");
    }

    /// <summary>
    /// The name must not be null. An empty one leaves only the index, as in MyTable[3]; otherwise
    /// the name follows in quotes.
    /// </summary>
    static string Label(string table, int i, string name) => name.Length == 0 ? $"{table}[{i}]" : $"{table}[{i}] \"{name}\"";

    /// <summary>
    /// The checks rely on this throwing: the code after a failed test assumes the test held. If it
    /// only recorded the fault and returned, Distinct would go on to read positions of missing
    /// points, and short arrays would be indexed past their end.
    /// </summary>
    static void Fail(string file, string record, string field, string problem) => throw new ContentException(file, record, field, problem);
}
