/*
 * Checks how the difficulty choice is saved and cycled, and that it changes enemy damage and
 * spread but no other recorded number. For the second part, LoadLevel starts a level, EveryEnemy
 * instantiates each enemy and projectile template, and Numbers collects their public numeric
 * fields under text keys. Taking such a snapshot before and after setting Difficulty.Current lets
 * the tests compare the values key by key.
 */
using System.Globalization;
using System.Reflection;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Settings;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class DifficultyTests
{
    /// <summary>
    /// Starts each case with an empty store in memory, so no saved difficulty exists and the
    /// current level reads as Normal.
    /// </summary>
    public DifficultyTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
    }

    [Theory]
    [InlineData(null, DifficultyLevel.Normal)]
    [InlineData(0, DifficultyLevel.Easy)]
    [InlineData(1, DifficultyLevel.Normal)]
    [InlineData(2, DifficultyLevel.Hard)]
    [InlineData(3, DifficultyLevel.Normal)]
    [InlineData(-1, DifficultyLevel.Normal)]
    public void The_saved_choice_is_read_and_anything_unknown_is_normal(int? saved, DifficultyLevel expected)
    {
        if (saved is int v) Prefs.SetInt(PrefKeys.game_difficulty, v);
        Assert.Equal(expected, Difficulty.Current);
    }

    [Fact]
    public void The_settings_arrows_cycle_through_the_three_and_save_the_choice()
    {
        var seen = new List<DifficultyLevel>();
        for (int i = 0; i < 3; i++)
        {
            // Next reads the saved level and the setter writes the new one, so each turn depends
            // on the save of the turn before. From Normal the order is Hard, Easy, Normal; one
            // step back from there is Easy, saved as 0.
            Difficulty.Current = Difficulty.Next(Difficulty.Current);
            seen.Add(Difficulty.Current);
        }
        Assert.Equal(new[] { DifficultyLevel.Hard, DifficultyLevel.Easy, DifficultyLevel.Normal }, seen);
        Difficulty.Current = Difficulty.Previous(Difficulty.Current);
        Assert.Equal((int)DifficultyLevel.Easy, Prefs.GetInt(PrefKeys.game_difficulty));
    }

    // every number on every enemy component, by "Type.field"
    static readonly Type[] EnemyParts = [typeof(ActorAttack), typeof(NpcBrain), typeof(CharacterDamage), typeof(EnemyProjectileDamage), typeof(RocketBurst)];

    /// <summary>
    /// Builds keys such as "soldier0/ActorAttack[0].Damage", where the index keeps several
    /// components of one type apart. Only float, int and bool fields are taken, with a bool stored
    /// as 0 or 1.
    /// </summary>
    static Dictionary<string, double> Numbers(GameObject root, string prefix)
    {
        var numbers = new Dictionary<string, double>();
        foreach (var type in EnemyParts)
        {
            // Includes components on inactive children. The exact type comparison leaves out
            // subclasses, which GetComponentsInChildren would otherwise return too.
            var found = root.GetComponentsInChildren<Component>(true).Where(c => c.GetType() == type).ToList();
            for (int i = 0; i < found.Count; i++)
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    object? v = f.GetValue(found[i]);
                    if (v is float or int or bool)
                        numbers[$"{prefix}/{type.Name}[{i}].{f.Name}"] = Convert.ToDouble(v, CultureInfo.InvariantCulture);
                }
        }
        return numbers;
    }

    static Dictionary<string, double> EveryEnemy()
    {
        var ws = GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
        var all = new Dictionary<string, double>();
        var sets = new (string, Template[])[]
        {
            ("soldier", ws.EnemyToSpawn), ("sniper", ws.SniperEnemy), ("gunner", ws.GunnerEnemy), ("tdm", ws.EnemyToSpawnTdm),
            ("bullet", [EnemyVehicleTemplates.Bullet()]), ("rocket", [EnemyVehicleTemplates.Rocket()]),
        };
        foreach (var (name, templates) in sets)
            for (int i = 0; i < templates.Length; i++)
            {
                // Seeds again before each object, so anything drawn at random while it is created
                // comes out the same in every snapshot. Otherwise chance differences would look
                // like effects of the difficulty.
                Rand.Seed(5);
                var go = templates[i].Instantiate(new System.Numerics.Vector3(0f, -50f, 0f), System.Numerics.Quaternion.Identity);
                foreach (var kv in Numbers(go, name + i)) all[kv.Key] = kv.Value;
                // Each object is removed once its numbers are copied, so the enemies do not pile
                // up in the level between snapshots.
                EngineObject.Destroy(go);
            }
        return all;
    }

    /// <summary>
    /// The scenes must be registered and the match configured before the level loads. The single
    /// frame afterwards lets the level start before EveryEnemy looks up the wave system by its tag.
    /// </summary>
    void LoadLevel()
    {
        Rand.Seed(3);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        GameScenes.RegisterAll();
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    [Fact]
    public void Normal_leaves_every_enemy_number_as_the_game_ships_it()
    {
        LoadLevel();
        var shipped = EveryEnemy();
        // Two empty snapshots would also be equal, so this first proves that a soldier's damage
        // was really collected.
        Assert.Contains(shipped.Keys, k => k.EndsWith("ActorAttack[0].Damage", StringComparison.Ordinal));
        Difficulty.Current = DifficultyLevel.Normal;
        Assert.Equal(shipped, EveryEnemy());
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy)]
    [InlineData(DifficultyLevel.Hard)]
    public void Easy_and_hard_scale_enemy_damage_and_spread_and_nothing_else(DifficultyLevel level)
    {
        LoadLevel();
        var shipped = EveryEnemy();
        // The level is not loaded again: the new difficulty has to take effect on enemies
        // instantiated after this point.
        Difficulty.Current = level;
        var scaled = EveryEnemy();
        Assert.Equal(shipped.Keys.Order(), scaled.Keys.Order());
        int changed = 0;
        foreach (var (key, value) in shipped)
        {
            bool soldierGun = key.Contains("/ActorAttack[", StringComparison.Ordinal);
            bool projectile = key.Contains("/EnemyProjectileDamage[", StringComparison.Ordinal) || key.Contains("/RocketBurst[", StringComparison.Ordinal);
            double expected = value;
            // Damage scales for soldiers and for projectiles, spread for soldiers only. Any other
            // key keeps its shipped value as the expected one, so an unintended change fails as
            // well.
            if ((soldierGun || projectile) && key.EndsWith(".Damage", StringComparison.Ordinal)) expected = value * Difficulty.DamageScale(level);
            else if (soldierGun && key.EndsWith(".Spread", StringComparison.Ordinal)) expected = value * Difficulty.SpreadScale(level);
            Assert.True(Math.Abs(expected - scaled[key]) < 1e-4, $"{key}: shipped {value}, expected {expected}, got {scaled[key]}");
            if (expected != value) changed++;
        }
        // Fails if no number was expected to change, which would happen if the scales were 1 or
        // the key patterns matched nothing.
        Assert.True(changed > 0);
    }
}
