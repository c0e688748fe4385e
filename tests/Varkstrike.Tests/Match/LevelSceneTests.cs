/*
 * Plays the gameplay scene headless, from launch settings to match result, by stepping the runtime
 * by hand. The scene tests configure a level and mode, load the scene, tap start and then damage
 * whatever enemies they find, so that waves, modules and outcome come from the game's own logic.
 * Progress is polled through Living, the wave system's module flags and the static MatchOutcome
 * and GameManager. The last two theories check mode parsing and launch settings without loading a
 * scene.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The gameplay scene "1" as the game builds it, run headless.</summary>
[Collection("Runtime")]
public class LevelSceneTests
{
    /// <summary>
    /// Runs before each test case. Preferences are swapped for an in-memory store before any are
    /// written, so the tutorial flags do not land in saved settings, and the fixed seed makes
    /// random choices repeat.
    /// </summary>
    public LevelSceneTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(21);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        GameScenes.RegisterAll();
    }

    /// <summary>
    /// The step is a thirtieth of a second, so Frames(30) is one second of game time.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    /// <summary>
    /// Returns a new list of one side's fighters. The hit point check leaves out those killed but
    /// still present in the scene.
    /// </summary>
    static List<CharacterDamage> Living(bool companions)
    {
        var list = new List<CharacterDamage>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.GameObject.IsAlive && d.hitPoints > 0f && d.IsCompanion == companions) list.Add(d);
        return list;
    }

    /// <summary>
    /// Counts only root objects that are switched on, so environments present but inactive do not
    /// matter.
    /// </summary>
    static int ActiveEnvironments()
    {
        int n = 0;
        foreach (var go in SceneManager.ActiveScene!.GetRootObjects())
            if (go.Name.StartsWith("Env_", StringComparison.Ordinal) && go.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void A_mission_level_waits_for_the_tap_and_is_won_by_killing_its_soldiers_through_their_damage()
    {
        MatchLaunch.Configure(4, MatchLaunch.Missions);   // level 4 of the shipped table: one Assault module
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        Assert.Equal(1, ActiveEnvironments());
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        Assert.True(starter.IsAssault);
        // Before the tap the panel is up, no enemy is alive and the outcome reads "none"; the
        // spawn must come from start_the_game.
        Assert.True(starter.start_panel!.ActiveSelf);
        Assert.Empty(Living(companions: false));
        Assert.Equal("none", MatchLaunch.ReportFields().Single(f => f.Key == "outcome").Value);

        starter.start_the_game();
        Frames(2);
        Assert.NotEmpty(Living(companions: false));
        // The step limit makes a level that never ends fail at the checks below instead of hanging
        // the run.
        for (int step = 0; step < 40 && MatchOutcome.Outcome == null; step++)
        {
            var soldiers = Living(companions: false);
            if (soldiers.Count > 0)
                soldiers[0].ApplyDamage(1000f, MathX.Forward, soldiers[0].Transform.Position, null, true, false);
            // After a kill two frames are enough to go on; with nobody left, a full second passes
            // so that the next soldiers can appear.
            Frames(soldiers.Count > 0 ? 2 : 30);
        }
        var report = MatchLaunch.ReportFields().ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("won", report["outcome"]);
        Assert.Equal("6", report["soldier_killed"]);
        Assert.Equal("4", report["level_no"]);
        Assert.Equal("missions", report["mode"]);
    }

    /// <summary>
    /// The string lists the modules in the order they must be seen, joined with commas.
    /// </summary>
    [Theory]
    [InlineData(8, "Assault,Sniper,Gunner")]
    [InlineData(9, "Gunner,Sniper,Assault")]
    [InlineData(10, "Sniper,Assault,Gunner")]
    public void Shipped_levels_play_their_modules_in_order_through_the_soldiers_and_vehicles_damage(int level, string expected)
    {
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var ws = GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(2);
        var order = new List<string>();
        for (int step = 0; step < 200 && MatchOutcome.Outcome == null; step++)
        {
            // Null when no module flag is set, as may happen between modules; such a step adds
            // nothing to the order.
            string? m = ws.InAssaulterModule ? "Assault" : ws.InSniperModule ? "Sniper" : ws.InGunnerModule ? "Gunner" : null;
            // Adds a module only when it differs from the last one: polling Assault, Assault,
            // Sniper records two entries. A module that came back later would be recorded again.
            if (m != null && (order.Count == 0 || order[^1] != m)) order.Add(m);
            var soldiers = Living(companions: false);
            if (soldiers.Count > 0)
            {
                soldiers[0].ApplyDamage(1000f, MathX.Forward, soldiers[0].Transform.Position, null, true, false);
                Frames(2);
                continue;
            }
            // Reached only when no soldier is alive, so vehicles are dealt with after the soldiers
            // around them.
            var vehicle = EngineObject.FindObjectsOfType<EnemyVehicleHealth>().FirstOrDefault(v => v.GameObject.IsAlive && v.hitPoints > 0f);
            if (vehicle != null)
            {
                vehicle.ApplyDamage(100_000f);
                Frames(2);
                continue;
            }
            // Nothing to damage, so a second passes for the next spawn.
            Frames(30);
        }
        Assert.Equal(expected, string.Join(",", order));
        Assert.Equal("won", MatchOutcome.Outcome);
    }

    [Fact]
    public void Team_deathmatch_in_the_same_scene_puts_three_companions_beside_the_player_against_four_enemies()
    {
        MatchLaunch.Configure(1, MatchLaunch.TeamDeathmatch);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        starter.start_the_game();
        // One second lets both teams spawn before they are counted.
        Frames(30);
        Assert.Equal(4, Living(companions: false).Count);
        Assert.Equal(3, Living(companions: true).Count);
        var ws = GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
        Assert.False(ws.IsCombinedGamePlay);

        var victim = Living(companions: false)[0];
        victim.ApplyDamage(1000f, MathX.Forward, victim.Transform.Position, null, true, false);
        // Gives the game time to count the kill and bring in the replacement, so the enemy count
        // is back at four despite the death.
        Frames(5);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(4, Living(companions: false).Count);   // replaced at once
    }

    /// <summary>
    /// Upper or lower case makes no difference, and an unknown or empty name gives null instead of
    /// falling back to a mode.
    /// </summary>
    [Theory]
    [InlineData("missions", 0)]
    [InlineData("tdm", 1)]
    [InlineData("MISSIONS", 0)]
    [InlineData("deathmatch", null)]
    [InlineData("", null)]
    public void Command_line_modes_are_read_by_name(string name, int? expected)
    {
        Assert.Equal(expected, MatchLaunch.ParseMode(name));
    }

    /// <summary>
    /// Out-of-range input is corrected, not refused: levels 0 and -3 become 1, and mode 5 becomes
    /// 0, the missions mode.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 0)]
    [InlineData(-3, 1, 1, 1)]
    [InlineData(12, 1, 12, 1)]
    public void Configure_sets_the_level_and_mode_the_next_load_plays(int level, int mode, int expectedLevel, int expectedMode)
    {
        MatchLaunch.Configure(level, mode);
        Assert.Equal((expectedLevel, expectedMode), (GameManager.level_no, GameManager.ModeNum));
    }
}
