/*
 * Covers the team deathmatch score board twice: first as a plain object, then inside the loaded
 * level scene with real fighters and the HUD. Row 0 is the player, rows 1 to 3 his companions and
 * rows 4 to 7 the enemies. A death frees the row of a companion or enemy, and the replacement
 * claims it together with its score. The scene tests cause deaths through the damage code and then
 * compare the board, the GameManager counters and the HUD texts, which are kept separately.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// These tests touch only a board of their own, so they need neither the runtime reset nor the
/// shared collection.
/// </summary>
public class TdmScoreBoardTests
{
    // (victim, killer, expected kills of the killer row, expected deaths of the victim row)
    [Theory]
    [InlineData(4, 1, 1, 1)]    // a companion kills an enemy
    [InlineData(0, 5, 1, 1)]    // an enemy kills the player
    [InlineData(2, 6, 1, 1)]    // an enemy kills a companion
    [InlineData(5, 0, 1, 1)]    // the player kills an enemy
    [InlineData(1, 0, 0, 1)]    // own side: a death, no kill
    [InlineData(6, 7, 0, 1)]    // enemies among themselves: no kill either
    [InlineData(3, TdmScoreBoard.NoRow, 0, 1)]   // unknown killer (a blast with no shooter)
    public void A_death_counts_for_the_victim_and_a_kill_only_against_the_other_side(int victim, int killer, int kills, int deaths)
    {
        var board = new TdmScoreBoard();
        board.RecordDeath(victim, killer);
        Assert.Equal(deaths, board.Deaths(victim));
        if (killer != TdmScoreBoard.NoRow) Assert.Equal(kills, board.Kills(killer));
        // Summing every row catches a kill credited to the wrong one. It also covers NoRow, which
        // has no row of its own to read.
        int total = 0;
        for (int r = 0; r < TdmScoreBoard.Rows; r++) total += board.Kills(r);
        Assert.Equal(kills, total);
    }

    [Fact]
    public void A_replacement_takes_the_row_of_the_fallen_and_keeps_its_score()
    {
        var board = new TdmScoreBoard();
        // Three rows exist for companions, so the fourth claim finds none and gets NoRow.
        Assert.Equal(new[] { 1, 2, 3, TdmScoreBoard.NoRow }, new[] { board.ClaimCompanionRow(), board.ClaimCompanionRow(), board.ClaimCompanionRow(), board.ClaimCompanionRow() });
        for (int i = 0; i < 4; i++) Assert.Equal(TdmScoreBoard.FirstEnemyRow + i, board.ClaimEnemyRow());
        // Row 2 kills row 6 and is then killed by row 4, which frees one row on each side. The
        // next claims therefore return 6 and 2, and row 2 still shows its one kill and one death.
        board.RecordDeath(6, 2);
        board.RecordDeath(2, 4);
        Assert.Equal(6, board.ClaimEnemyRow());
        Assert.Equal(2, board.ClaimCompanionRow());
        Assert.Equal(1, board.Kills(2));
        Assert.Equal(1, board.Deaths(2));
        Assert.Equal(1, board.Deaths(6));
        // the player never leaves his row
        Assert.Equal(TdmScoreBoard.PlayerRow, board.ClaimPlayerRow());
        // The player's death must not free a row for others: all three companion rows are held
        // again, so a companion claim still fails.
        board.RecordDeath(TdmScoreBoard.PlayerRow, 5);
        Assert.Equal(TdmScoreBoard.NoRow, board.ClaimCompanionRow());
        Assert.Equal(1, board.Deaths(TdmScoreBoard.PlayerRow));
    }
}

/// <summary>The score board in the gameplay scene "1" playing team deathmatch, headless.</summary>
[Collection("Runtime")]
public class TdmScoreBoardSceneTests
{
    public TdmScoreBoardSceneTests()
    {
        // The order matters: the store, the tutorial keys, the scene registration and the match
        // mode must all be set before the scene loads. A few frames then let its objects start
        // before start_the_game, and thirty more, one second, let the fighters spawn and claim
        // their rows.
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(29);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        GameScenes.RegisterAll();
        MatchLaunch.Configure(1, MatchLaunch.TeamDeathmatch);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(30);
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    /// <summary>
    /// Filters by hit points as well as by IsAlive, so a fallen fighter whose object still exists
    /// is not counted beside its replacement.
    /// </summary>
    static List<CharacterDamage> Living(bool companions)
    {
        var list = new List<CharacterDamage>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.GameObject.IsAlive && d.hitPoints > 0f && d.IsCompanion == companions) list.Add(d);
        return list;
    }

    [Fact]
    public void Every_fighter_holds_a_row_and_a_companions_kill_counts_for_the_team()
    {
        var companions = Living(companions: true);
        var enemies = Living(companions: false);
        Assert.Equal(new[] { 1, 2, 3 }, companions.Select(c => c.BoardRow).Order().ToArray());
        Assert.Equal(new[] { 4, 5, 6, 7 }, enemies.Select(e => e.BoardRow).Order().ToArray());

        var killer = companions[0];
        // A fighter under spawn protection would take no damage, so the victim must be one that
        // can be hurt.
        var victim = enemies.First(e => e.CanGetDamage);
        // The row is read before the hit, because the death gives it up to the replacement.
        int victimRow = victim.BoardRow;
        // The killer's transform is passed along with the damage; this is how the board finds the
        // row to credit.
        victim.ApplyDamage(1000f, MathX.Forward, killer.Transform.Position, killer.Transform, false, false);
        Frames(5);

        var board = GameManager.TdmBoard;
        Assert.Equal(1, GameManager.soldier_killed);            // the team's score
        Assert.Equal(0, GameManager.SoldiersKilledByPlayerTDM);  // not the player's own
        Assert.Equal(1, board.Kills(killer.BoardRow));
        Assert.Equal(1, board.Deaths(victimRow));
        // the replacement fights on in the fallen enemy's row
        Assert.Contains(Living(companions: false), e => e.BoardRow == victimRow);

        var hud = EngineObject.FindObjectOfType<TdmScoreHud>()!;
        Frames(1);
        Assert.Equal("1", hud.TeamScore!.Value);
        Assert.Equal("0", hud.EnemyScore!.Value);
        Assert.Equal("40", hud.Target!.Value);
        Assert.True(hud.Scores!.ActiveSelf);
    }

    [Fact]
    public void An_air_strike_victim_is_the_players_kill_on_the_board_but_not_in_the_match_counter()
    {
        var victim = Living(companions: false).First(e => e.CanGetDamage);
        int row = victim.BoardRow;
        victim.DieWithAirStrike();
        Frames(5);
        // The two tallies differ on purpose here: the board credits the player's row with the
        // kill, while SoldiersKilledByPlayerTDM stays at zero and the team score still rises by
        // one.
        Assert.Equal(1, GameManager.TdmBoard.Kills(TdmScoreBoard.PlayerRow));
        Assert.Equal(1, GameManager.TdmBoard.Deaths(row));
        Assert.Equal(0, GameManager.SoldiersKilledByPlayerTDM);
        Assert.Equal(1, GameManager.soldier_killed);
    }

    [Fact]
    public void An_enemy_that_kills_the_player_gets_the_kill_and_the_held_key_shows_the_board()
    {
        var enemy = Living(companions: false)[0];
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        // the loadout panel's own protection ends first
        for (int i = 0; i < 300 && player.Invulnerable; i++) Frames(1);
        Assert.False(player.Invulnerable);
        player.TakeDamage(10000f, enemy.Transform, MathX.Forward);
        Frames(2);
        var board = GameManager.TdmBoard;
        Assert.Equal(1, board.Deaths(TdmScoreBoard.PlayerRow));
        Assert.Equal(1, board.Kills(enemy.BoardRow));

        var hud = EngineObject.FindObjectOfType<TdmScoreHud>()!;
        Assert.False(hud.Board!.ActiveSelf);
        // ForceBoard stands for the held key. The board follows it only on the next frame, so each
        // change is followed by one.
        hud.ForceBoard = true;
        Frames(1);
        Assert.True(hud.Board.ActiveSelf);
        Assert.Equal("1", hud.Table!.DeathTexts[TdmScoreBoard.PlayerRow]!.Value);
        Assert.Equal("1", hud.Table.KillTexts[enemy.BoardRow]!.Value);
        hud.ForceBoard = false;
        Frames(1);
        Assert.False(hud.Board.ActiveSelf);
    }
}
