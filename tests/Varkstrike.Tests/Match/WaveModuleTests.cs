/*
 * Plays levels made of Assault, Sniper and Gunner modules and checks their order, the switch
 * between them, the replacements and the final win. The three chances in a level record decide the
 * order: the largest goes first, and the level is won when no module can be chosen next. Most
 * tests start a fixture, kill soldiers until a module ends, wait out the switch and then look at
 * the flags, the units and the messages received. Kill counters and the level number are static,
 * so the runtime is reset before each test.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class WaveModuleTests
{
    public WaveModuleTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(7);
        // The level number is static and must be set before a fixture is built, because the level
        // entry is chosen from it during the build.
        GameManager.level_no = 1;
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// Two frames let the scene start before the tap, and one more lets the tap take effect.
    /// </summary>
    static LevelFixture Started(Varkstrike.Game.Match.Data.CombinedGamePlayLevels level)
    {
        var f = LevelFixture.Build(LevelFixture.Table(level));
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// A zero chance leaves a module out. In the row 3, 1, 1 the two others tie after Assault, no
    /// next module can be chosen, and the level is won after one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, "Assault,Sniper,Gunner")]
    [InlineData(3, 0, 0, "Assault")]
    [InlineData(3, 1, 1, "Assault")]
    [InlineData(1, 3, 2, "Sniper,Gunner,Assault")]
    [InlineData(2, 1, 3, "Gunner,Assault,Sniper")]
    [InlineData(2, 3, 1, "Sniper,Assault,Gunner")]   // a played Sniper module is not chosen again
    public void Modules_are_played_in_the_order_of_their_chances_then_the_level_is_won(float a, float s, float g, string expected)
    {
        var f = Started(LevelFixture.Level(a, s, g, preHelis: 1));
        var order = f.PlayThrough();

        Assert.Equal(expected, string.Join(",", order));
        Assert.True(f.Won);
        Assert.Equal(1, f.HudMessages.Received.Count(m => m == "playgoodvocal"));
        // every soldier that died was counted, however it was spawned
        int soldiers = 0;
        if (order.Contains(CombatModule.Assault)) soldiers += 3;
        if (order.Contains(CombatModule.Sniper)) soldiers += 2;
        if (order.Contains(CombatModule.Gunner)) soldiers += 2;
        Assert.Equal(soldiers, GameManager.soldier_killed);
    }

    [Fact]
    public void A_module_switch_plays_the_before_voice_waits_three_real_seconds_and_moves_the_player()
    {
        var f = Started(LevelFixture.Level(3, 2, 1));
        Assert.True(f.Starter.IsAssault);
        while (f.Ws.InAssaulterModule) f.Kill(f.LiveSoldiers()[0]);
        Assert.Contains("before sniper", f.Audio.Started);
        // With game time stopped, only a delay in real time can run out. After 2.8 seconds nothing
        // has changed; at 3.2 seconds the switch is done, which places the delay between the two.
        Time.TimeScale = 0f;   // the pause menu does not hold the switch back
        f.Wait(2.8f);
        Assert.False(game_starter.IsSniperOn);
        Assert.False(f.SwitcherPanel.ActiveSelf);
        f.Wait(0.4f);
        Assert.True(game_starter.IsSniperOn);
        Assert.True(f.SwitcherPanel.ActiveSelf);
        Assert.True(f.SniperCross.ActiveSelf);
        Assert.False(f.AssaultCross.ActiveSelf);
        Assert.Contains("after sniper", f.Audio.Started);
        // The point is chosen at random among several setups, so the test reads the selected one
        // instead of expecting a fixed position.
        var point = f.Starter.SelectedSniperSpawningInfo!.PlayerSpawningPoint!;
        Assert.Equal(point.Transform.Position, f.Player.Transform.Position);
        Assert.Single(f.LiveSoldiers("sniper"));
    }

    [Theory]
    [InlineData(0f)]   // Gunner first: released by the tap to start
    [InlineData(3f)]   // Gunner after Assault: released by the switch
    public void Gunner_soldiers_and_their_replacement_come_to_fight(float assaultChance)
    {
        // The player stays at the mounted gun: a soldier standing idle behind cover (a wreck) could never be reached.
        var f = Started(LevelFixture.Level(assaultChance, 0, 2, gunnerFoot: 1, gunnerPreFoot: 1));
        // With a chance of 0 the Gunner module is already running. Otherwise Assault is cleared
        // first, and 3.5 seconds cover the switch.
        if (assaultChance > 0f)
        {
            while (f.Ws.InAssaulterModule) f.Kill(f.LiveSoldiers()[0]);
            f.Wait(3.5f);
        }
        Assert.True(f.Ws.InGunnerModule);
        var first = Assert.Single(f.LiveSoldiers("gunner soldier"));
        var firstBrain = first.GetComponent<Varkstrike.Kit.Npc.NpcBrain>()!;
        // Both flags are needed: HuntPlayer makes the soldier approach, AllowedToAttack lets him
        // fire. They are checked on the first soldier and again on his replacement, which are set
        // up at different moments.
        Assert.True(firstBrain.HuntPlayer);
        Assert.True(firstBrain.AllowedToAttack);
        f.Kill(first);
        var replacement = Assert.Single(f.LiveSoldiers("gunner soldier"));
        Assert.NotSame(first, replacement);
        var brain = replacement.GetComponent<Varkstrike.Kit.Npc.NpcBrain>()!;
        Assert.True(brain.HuntPlayer);
        Assert.True(brain.AllowedToAttack);
    }

    [Fact]
    public void An_assault_module_after_another_module_sends_its_soldiers_to_fight()
    {
        var f = Started(LevelFixture.Level(2, 3, 0, assault: 4));
        // Sniper has the larger chance, 3 against 2, so Assault is entered through the switch and
        // not through the tap, which is the path under test.
        Assert.True(game_starter.IsSniperOn);
        while (f.Ws.InSniperModule) f.Kill(f.LiveSoldiers("sniper")[0]);
        f.Wait(3.5f);
        Assert.True(f.Ws.InAssaulterModule);
        var soldiers = f.LiveSoldiers("soldier");
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, s =>
        {
            var brain = s.GetComponent<NpcBrain>()!;
            Assert.True(brain.HuntPlayer && brain.AllowedToAttack, $"{s.Name} stands idle");
        });
    }

    [Fact]
    public void An_assault_replacement_comes_to_fight_even_out_of_sight()
    {
        // A replacement that kept the template's quiet defaults stood out of sight for good and the module was never cleared.
        var f = Started(LevelFixture.Level(3, 0, 0, assault: 4));
        var first = f.Ws.EnemySpawned[0];
        f.Kill(first.GetComponent<SoldierMark>()!);
        // The list holds one entry because a spawn empties it first; the other soldier from the
        // start is still alive.
        var replacement = Assert.Single(f.Ws.EnemySpawned);
        Assert.NotSame(first, replacement);
        var brain = replacement.GetComponent<NpcBrain>()!;
        Assert.True(brain.HuntPlayer);
        Assert.True(brain.AllowedToAttack);
    }

    [Fact]
    public void A_gunner_module_waits_for_its_helicopter()
    {
        GameManager.level_no = 1;
        var f = Started(LevelFixture.Level(0, 0, 3, gunnerFoot: 1, gunnerPreFoot: 0, preHelis: 1));
        Assert.True(f.Starter.IsGunner);
        // No pre-spawned foot soldier asked for, yet one stands there.
        Assert.Single(f.LiveSoldiers("gunner soldier"));
        var heli = Assert.Single(f.LiveVehicles("heli"));
        Assert.Same(f.GunnerSet.HeliAttackingPoints[0], heli.GetComponent<Varkstrike.Game.Enemies.Vehicles.HeliController>()!.EndPOs);

        f.Kill(f.LiveSoldiers()[0]);
        // Five seconds is longer than the delay before a win, so a win that ignored the helicopter
        // would show by now.
        f.Wait(5f);
        Assert.False(f.Won);
        Assert.Equal(1, f.Ws.TotalGunnerHelisInThisLevel);

        f.Destroy(heli);
        f.Wait(3.5f);
        Assert.True(f.Won);
    }

    [Fact]
    public void A_destroyed_vehicle_is_replaced_at_spawn_point_0_until_the_cap()
    {
        // One helicopter stands at the start and one more is allowed: the first loss is replaced,
        // the second is not.
        var f = Started(LevelFixture.Level(0, 0, 3, gunnerFoot: 0, gunnerPreFoot: 1, preHelis: 1, helis: 1));
        f.Kill(f.LiveSoldiers()[0]);
        f.Destroy(f.LiveVehicles("heli")[0]);
        var replacement = Assert.Single(f.LiveVehicles("heli"));
        // it has flown one frame since
        Assert.True(System.Numerics.Vector3.Distance(f.GunnerSet.HeliSpawningPoints[0].Transform.Position, replacement.Transform.Position) < 2f);
        Assert.Same(f.GunnerSet.HeliAttackingPoints[0], replacement.GetComponent<Varkstrike.Game.Enemies.Vehicles.HeliController>()!.EndPOs);

        f.Destroy(replacement);
        // surplus kill reports neither create units nor switch twice
        f.Ws.HeliKilled(0);
        f.Ws.HeliKilled(0);
        Assert.Empty(f.LiveVehicles());
        f.Wait(3.5f);
        Assert.Equal(1, f.HudMessages.Received.Count(m => m == "game_is_ended(true)"));
    }

    [Fact]
    public void Each_assault_spawn_empties_the_list_so_steering_reaches_only_the_newest_soldier()
    {
        var f = Started(LevelFixture.Level(3, 0, 0, assault: 4));
        // Two soldiers stand at the start. One kill brings one replacement, so two are alive but
        // only the newest is in the list.
        Assert.Equal(2, f.Ws.EnemySpawned.Count);
        f.Kill(f.LiveSoldiers()[0]);
        var newest = Assert.Single(f.Ws.EnemySpawned);
        // Permission is withdrawn from everyone by hand, so whoever has it afterwards was reached
        // through the list.
        foreach (var s in f.LiveSoldiers()) s.GetComponent<NpcBrain>()!.AllowedToAttack = false;
        f.Ws.MakeEneiesAllowAttack();
        Assert.Equal(2, f.LiveSoldiers().Count);
        foreach (var s in f.LiveSoldiers())
            Assert.Equal(s.GameObject == newest, s.GetComponent<NpcBrain>()!.AllowedToAttack);
    }

    [Fact]
    public void Deaths_while_no_module_counts_only_add_to_the_kill_counter()
    {
        var f = Started(LevelFixture.Level(3, 0, 0));
        while (f.Ws.InAssaulterModule) f.Kill(f.LiveSoldiers()[0]);
        int killed = GameManager.soldier_killed;
        // The module is over, so the report raises soldier_killed by one but neither moves the
        // module's own count nor brings a replacement.
        f.Ws.EnemyDiedNew(false);
        Assert.Equal(killed + 1, GameManager.soldier_killed);
        Assert.Equal(0, f.Ws.TotalAssaulterEnemiesInThisLevel);
        Assert.Empty(f.LiveSoldiers());
    }

    [Fact]
    public void A_tie_for_the_largest_chance_places_no_player_and_releases_no_enemy()
    {
        // Assault and Sniper share the largest chance, so no first module is chosen. The tap still
        // closes the start panel, but nothing is spawned.
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(2, 2, 1)));
        f.Frames(2);
        Assert.False(f.Player.ActiveSelf);
        Assert.Equal(CombatModule.None, f.Starter.FirstModule);
        f.Starter.start_the_game();
        f.Frames(2);
        Assert.Empty(f.LiveSoldiers());
        Assert.Empty(f.LiveVehicles());
        Assert.False(f.StartPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(100)]
    public void A_level_past_the_end_of_the_table_replays_one_of_the_four_before_the_last(int levelNo)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            Varkstrike.Engine.Core.Runtime.Reset();
            // Number and seed must be set before Build, since the entry is read without running a
            // frame.
            GameManager.level_no = levelNo;
            Rand.Seed(seed);
            var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(3, 0, 0)));
            seen.Add(f.Ws.CurrentLevelSelected);
        }
        // The last entry is 5, so the four before it are 1 to 4. Sixty fixed seeds reach each of
        // them, and any other value would make the sets differ.
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, seen);
    }

    [Fact]
    public void A_level_inside_the_table_is_its_own_entry()
    {
        GameManager.level_no = 3;
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(3, 0, 0)));
        Assert.Equal(3, f.Ws.CurrentLevelSelected);
    }
}
