/*
 * Plays team deathmatch on a built level fixture and checks two things: how the spawner steers its
 * enemies (attack, hunting, pause and resume) and how deaths are scored, voiced and replaced until
 * one side reaches the target. Each test gets its fixture from Tdm, then drives the spawner or
 * starter directly or kills soldiers through the fixture. The score counters are static fields of
 * GameManager, so the class runs in the Runtime collection and resets the runtime before each
 * test.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class SteeringAndTdmTests
{
    public SteeringAndTdmTests()
    {
        // The in-memory store has to be in place before the tutorial keys are written, or they
        // would land in another store. The fixed seed makes the random draws repeat from run to
        // run.
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(11);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// Builds mode 1 and runs two frames before the optional tap, so the scene objects have started
    /// when start_the_game is called. With tap false the match stays unstarted, which leaves the
    /// enemy flags for the test to set.
    /// </summary>
    static LevelFixture Tdm(bool tap = true)
    {
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(3, 0, 0)), mode: 1, combined: false);
        f.Frames(2);
        if (tap) f.Starter.start_the_game();
        f.Frames(1);
        return f;
    }

    static NpcBrain Brain(GameObject e) => e.GetComponent<NpcBrain>()!;

    [Fact]
    public void Hunting_goes_to_the_first_half_of_the_enemies_rounded_up()
    {
        var f = Tdm(tap: false);
        f.Ws.SpawnEnemyNewTdm();   // a second team: eight in the list, then trimmed to five
        f.Ws.EnemySpawned.RemoveRange(5, f.Ws.EnemySpawned.Count - 5);
        // Hunting is cleared on all five first, so a true flag afterwards can only come from the
        // call under test. Half of five rounded up is three, hence the first three entries.
        foreach (var e in f.Ws.EnemySpawned) Brain(e).HuntPlayer = false;
        f.Ws.StartAllEnemiesHuntPlayer();
        Assert.Equal([true, true, true, false, false], f.Ws.EnemySpawned.Select(e => Brain(e).HuntPlayer).ToArray());
    }

    [Fact]
    public void Pause_withdraws_attack_and_hunting_and_resume_gives_back_only_the_attack()
    {
        var f = Tdm();
        f.Ws.MakeEneiesAllowAttack();
        f.Ws.StopAllEnemies();
        Assert.All(f.Ws.EnemySpawned, e => Assert.False(Brain(e).AllowedToAttack || Brain(e).HuntPlayer));
        f.Ws.StartAllEnemies();
        // Stopping clears both flags, but starting restores AllowedToAttack alone, so HuntPlayer
        // has to be given again separately.
        Assert.All(f.Ws.EnemySpawned, e => Assert.True(Brain(e).AllowedToAttack && !Brain(e).HuntPlayer));
        f.Ws.StopAllEnemiesAllowAtack();
        Assert.All(f.Ws.EnemySpawned, e => Assert.False(Brain(e).AllowedToAttack));
    }

    [Fact]
    public void Steering_skips_enemies_that_are_gone_and_nobody_attacking_gives_an_empty_list()
    {
        var f = Tdm();
        EngineObject.Destroy(f.Ws.EnemySpawned[0]);
        f.Frames(1);
        // Attacking is cleared on the whole list first, which gives the empty baseline. One enemy
        // is then marked by hand and must be the only one returned, although a destroyed enemy was
        // in the list.
        f.Ws.StopAllEnemies();
        f.Ws.MakeAllEnemies(false);
        Assert.Empty(f.Ws.GiveAttackingEnemies());
        Brain(f.Ws.EnemySpawned[1]).Attacking = true;
        Assert.Equal([f.Ws.EnemySpawned[1]], f.Ws.GiveAttackingEnemies());
    }

    [Fact]
    public void Team_deathmatch_starts_with_the_player_three_companions_and_four_enemies_at_distinct_points()
    {
        var f = Tdm();
        Assert.Equal(f.PlayerTdmPoints[0].Transform.Position, f.Player.Transform.Position);
        Assert.Equal(3, f.LiveSoldiers("companion").Count);
        var enemies = f.LiveSoldiers("tdm soldier");
        Assert.Equal(4, enemies.Count);
        Assert.Equal(4, enemies.Select(e => e.Transform.Position).Distinct().Count());
        Assert.Equal(4, f.Ws.TotalEnemiesSpawned);
        Assert.True(f.TdmOn.ActiveSelf);
        Assert.False(f.TdmOff.ActiveSelf);
        Assert.True(f.LoadOut.ActiveSelf);
        Assert.False(f.HudNav.ActiveSelf);
        Assert.All(f.Ws.EnemySpawned, e => Assert.True(Brain(e).AllowedToAttack));
    }

    [Fact]
    public void Every_enemy_death_is_voiced_and_replaced_and_the_first_also_earns_the_first_point_voice()
    {
        var f = Tdm();
        f.Kill(f.LiveSoldiers("tdm soldier")[0]);
        // The order counts: the death voice starts before the first point voice. The second kill
        // adds only "dead", which makes three clips in all.
        Assert.Equal(["dead", "first point"], f.Audio.Started.Where(c => c is "dead" or "first point").ToArray());
        f.Kill(f.LiveSoldiers("tdm soldier")[0]);
        Assert.Equal(3, f.Audio.Started.Count(c => c is "dead" or "first point"));
        Assert.Equal(2, f.HudMessages.Received.Count(m => m == "UpdateDeathCounts"));

        var soldiers = f.LiveSoldiers("tdm soldier");
        Assert.Equal(4, soldiers.Count);
        // The replacement is appended, so the last list entry is the newcomer. It arrives ready to
        // fight but cannot be hurt while its spawn protection lasts.
        var newcomer = f.Ws.EnemySpawned[^1];
        Assert.True(Brain(newcomer).HuntPlayer && Brain(newcomer).AllowedToAttack);
        var damage = newcomer.GetComponent<CharacterDamage>()!;
        Assert.False(damage.CanGetDamage);
        Assert.True(damage.CanBlink);
    }

    [Fact]
    public void A_replacement_sniper_has_no_spawn_protection()
    {
        var f = Tdm();
        // The death is reported without killing anyone; the true argument makes the replacement a
        // sniper, the only one in the match.
        f.Ws.EnemyDiedNew(true);
        var sniper = Assert.Single(f.LiveSoldiers("sniper"));
        Assert.True(sniper.GetComponent<CharacterDamage>()!.CanGetDamage);
        Assert.Contains(f.Env.SpawningPointsSniperEnemyTdm, p => p.Transform.Position == sniper.Transform.Position);
    }

    [Fact]
    public void The_fortieth_enemy_death_wins_whoever_scored_it()
    {
        var f = Tdm();
        // Two below the target: the first kill leaves the counter one short, the second reaches it
        // and wins.
        GameManager.soldier_killed = GameManager.EnemiesTdm - 2;
        f.Kill(f.LiveSoldiers("tdm soldier")[0]);
        Assert.False(f.Won);
        int before = f.LiveSoldiers().Count;
        f.Kill(f.LiveSoldiers("tdm soldier")[0]);
        Assert.True(f.Won);
        Assert.Contains("playgoodvocal", f.HudMessages.Received);
        Assert.Equal(before - 1, f.LiveSoldiers().Count);   // no replacement after the win
    }

    [Fact]
    public void A_fallen_companion_is_replaced_until_the_enemy_side_reaches_the_target()
    {
        var f = Tdm();
        // No companion really dies here, so the three standing ones plus the replacement make
        // four. The later report brings player_killed to the target, so the count stays at four
        // and the match ends as lost.
        f.Starter.CompanionDiedTdm();
        Assert.Equal(1, GameManager.player_killed);
        Assert.Equal(4, f.LiveSoldiers("companion").Count);
        Assert.Contains("dead", f.Audio.Started);

        GameManager.player_killed = GameManager.EnemiesTdm - 1;
        f.Starter.CompanionDiedTdm();
        Assert.Equal(4, f.LiveSoldiers("companion").Count);
        Assert.Contains("game_is_ended(false)", f.HudMessages.Received);
        Assert.All(f.Ws.EnemySpawned, e => Assert.False(Brain(e).AllowedToAttack));
    }
}
