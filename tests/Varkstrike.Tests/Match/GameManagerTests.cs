/*
 * Checks how GameManager keeps, resets and ends a match, using a LevelFixture in place of the full
 * scene. Mode 0 is played as missions, where a death ends the level, and mode 1 as team
 * deathmatch, where a death starts a camera flight to an enemy and then a respawn until the count
 * reaches EnemiesTdm. Outcomes are read from the message lists of the fixture's HUD and voice
 * probes, from GameManager's static counters and from the kit player's cameras. Frames last 0.05 s
 * unless a test says otherwise, so the waits are counted in frames.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class GameManagerTests
{
    /// <summary>
    /// The reset comes first, so that the preference store, the random seed and the lesson flags
    /// are set on a fresh world. Lessons 1 to 3 are marked as done so that no tutorial interrupts
    /// the level.
    /// </summary>
    public GameManagerTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(3);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// Combined play is switched on for mode 0 alone. The six assault soldiers are split by
    /// LevelFixture.Level into 2 spawned up front and 4 later. Two frames let the level settle
    /// before the start, and one more lets the start take effect.
    /// </summary>
    static LevelFixture Level(int mode, bool kitPlayer = true)
    {
        var level = LevelFixture.Level(3, 0, 0, assault: 6);
        var f = LevelFixture.Build(LevelFixture.Table(level), mode, combined: mode == 0, kitPlayer: kitPlayer);
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        return f;
    }

    [Fact]
    public void Match_state_survives_the_scene_while_the_level_counters_start_from_zero()
    {
        // Every value is given something other than what is expected after a reset, so a counter
        // that is not cleared, or a setting that is not kept, shows up.
        GameManager.level_no = 7;
        GameManager.ModeNum = 1;
        GameManager.ChapterNum = 3;
        GameManager.PlayerSpeed = 12f;
        GameManager.soldier_killed = 9;
        GameManager.player_killed = 4;
        GameManager.head_shot_count = 2;
        GameManager.heli_destroyed = 1;
        GameManager.humvee_destroyed = 1;
        GameManager.SoldiersKilledByPlayerTDM = 5;
        GameManager.SensitivityNew = 5f;
        GameManager.game_end_bool = true;
        // The scene holds a lone GameManager, so whatever changes in the static values comes from
        // it and not from a wave system or a starter.
        SceneManager.Register("gm-only", _ => new GameObject("gm").AddComponent<GameManager>());
        SceneManager.LoadSceneNow("gm-only");
        Varkstrike.Engine.Core.Runtime.Frame(0.02f);

        Assert.Equal((7, 1, 3, 12f), (GameManager.level_no, GameManager.ModeNum, GameManager.ChapterNum, GameManager.PlayerSpeed));
        Assert.Equal((0, 0, 0, 0, 0, 0), (GameManager.soldier_killed, GameManager.player_killed, GameManager.head_shot_count,
            GameManager.heli_destroyed, GameManager.humvee_destroyed, GameManager.SoldiersKilledByPlayerTDM));
        // Sensitivity was set to 5 above, so unlike the level, mode, chapter and speed it does not
        // carry over.
        Assert.Equal(2f, GameManager.SensitivityNew);
        Assert.False(GameManager.game_end_bool);
        Assert.Equal(40, GameManager.EnemiesTdm);
    }

    [Theory]
    [InlineData("lost,won", "game_is_ended(false)", "play_generic_mission_fail")]
    [InlineData("won,lost", "game_is_ended(true)", "play_mission_accomplished")]
    [InlineData("dead,won,won", "game_is_ended(false)", "play_generic_mission_fail")]
    public void The_end_is_announced_once_after_four_tenths_of_a_second(string calls, string hudMessage, string voice)
    {
        // The end calls are made directly on the match controller, so the plain player objects are
        // enough and no kit is built.
        var f = Level(0, kitPlayer: false);
        foreach (var c in calls.Split(','))
        {
            if (c == "lost") f.Gm.game_lost_called();
            else if (c == "won") f.Gm.game_won_called();
            else f.Gm.player_dead();
        }
        // The ended state and the voice line are there before any frame has run; only the HUD
        // message waits. A single voice entry also shows that the later calls in the row asked for
        // none.
        Assert.True(f.Gm.is_game_ended());
        Assert.Equal([voice], f.VoiceMessages.Received);
        f.Frames(7, 0.05f);   // 0.35 s
        Assert.DoesNotContain(f.HudMessages.Received, m => m.StartsWith("game_is_ended"));
        // Two more frames bring the time to 0.45 s, just past the 0.4 s delay.
        f.Frames(2, 0.05f);
        Assert.Equal([hudMessage], f.HudMessages.Received.Where(m => m.StartsWith("game_is_ended")).ToArray());
        // Another second passes to show that the second and third calls did not queue a message of
        // their own.
        f.Frames(20);
        Assert.Single(f.HudMessages.Received, m => m.StartsWith("game_is_ended"));
    }

    [Fact]
    public void In_the_missions_the_first_death_loses_the_level_without_a_replay_and_the_enemies_lose_their_brains()
    {
        var f = Level(0);
        Assert.Equal(1, f.Kit!.Controller.Lives);   // the controller writes one life per level
        var enemies = f.Ws.GiveLiveEnemies();
        Assert.NotEmpty(enemies);

        // The report reaches GameManager because the fixture sets it as the controller's
        // DeathHandler. One frame of 0.05 s is enough for the HUD message here, so this path does
        // not wait 0.4 s as game_lost_called does.
        f.Kit.Controller.TakeDamage(10_000f, null, Vector3.Zero);   // the kit reports the death to the match controller
        f.Frames(1);

        Assert.Equal(["game_is_ended(false)"], f.HudMessages.Received.Where(m => m.StartsWith("game_is_ended")).ToArray());
        Assert.False(f.Gm.AllowMoveDeathCam);
        Assert.False(f.Kit.DeathReplayCamera.ActiveSelf);
        foreach (var e in enemies)
        {
            var brain = e.GetComponent<NpcBrain>()!;
            Assert.False(brain.AllowedToAttack);
            Assert.False(brain.HuntPlayer);
            Assert.True(brain.PlayerDied);
            Assert.False(brain.Enabled);
            Assert.False(e.GetComponent<ActorAttack>()!.Enabled);
        }

        // a win that follows still asks for the success voice; the HUD keeps the first outcome
        f.Gm.CallGameWon();
        // UpdateDeathCounts is filtered out because only the order of the outcome messages
        // matters. No frame runs after CallGameWon, so the voice request and the second outcome
        // are sent within the call.
        Assert.Equal(["game_is_ended(false)", "playgoodvocal", "game_is_ended(true)"],
            f.HudMessages.Received.Where(m => m != "UpdateDeathCounts").ToArray());
    }

    [Fact]
    public void A_team_deathmatch_death_flies_the_replay_for_twenty_frames_then_respawns_the_player_facing_the_same_way()
    {
        var f = Level(1);
        var enemies = f.Ws.GiveLiveEnemies();
        Assert.Equal(4, enemies.Count);
        // The third enemy is marked as the attacker, so simply taking the first in the list would
        // fail the test.
        var killer = enemies[2];
        killer.GetComponent<NpcBrain>()!.Attacking = true;
        var facing = MathX.Euler(0, 37, 0);
        // A turn of 37 degrees is unlike the yaw 0 of the respawn points, so keeping it can be
        // told from taking over a point's rotation.
        f.Player.Transform.Rotation = facing;

        f.Gm.CallGameFail();

        var cam = f.Kit!.DeathReplayCamera;
        Assert.True(f.Gm.AllowMoveDeathCam);
        Assert.Same(killer, f.Gm.SelectedEnemy);
        Assert.True(cam.ActiveSelf);
        Assert.Same(killer.Transform, cam.Transform.Parent);
        Assert.True(f.Kit.CameraRig.ThirdPerson);
        Assert.False(f.PlayerCanvas.ActiveSelf);
        var from = f.Gm.InitalPos;
        // The flight ends at the killer's own camera point, which the soldier template puts 1.5 up
        // and 2 behind him.
        var to = killer.GetComponent<NpcBrain>()!.DeathCameraPoint!.Position;
        Assert.Equal(to, f.Gm.DestPos);

        for (int frame = 1; frame <= 20; frame++)
        {
            f.Frames(1);
            Assert.True(f.Gm.AllowMoveDeathCam, $"the flight ended early, at frame {frame}");
            // The flight moves on by 0.05 a frame: halfway at frame 10 and at the killer's camera
            // point at frame 20. The positions are in world space, although the camera is by then
            // a child of the killer.
            var expected = Vector3.Lerp(from, to, MathF.Min(1f, frame * 0.05f));
            Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"frame {frame}");
        }
        // Frame 21 ends the flight: the camera leaves the killer, the view returns to first person
        // and the death is counted.
        f.Frames(1);
        Assert.False(f.Gm.AllowMoveDeathCam);
        Assert.Null(cam.Transform.Parent);
        Assert.False(f.Kit.CameraRig.ThirdPerson);
        Assert.Equal(1, GameManager.player_killed);
        Assert.Contains("dead", f.Audio.Started);
        Assert.Contains("UpdateDeathCounts", f.HudMessages.Received);

        // 42 frames of 0.05 s make 2.1 s, just over the wait.
        f.Frames(42);   // the 2 s wait
        Assert.Contains(f.PlayerTdmPoints, p => p.Transform.Position == f.Player.Transform.Position);
        Assert.True(Quaternion.Dot(facing, f.Player.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(0, 1.355f, 0), f.FpsPlayer.Transform.LocalPosition);
        Assert.False(cam.ActiveSelf);
        // The loadout panel comes first; the player's canvas and crosshair stay hidden until the
        // next wait is over.
        Assert.True(f.LoadOut.ActiveSelf);
        Assert.False(f.PlayerCanvas.ActiveSelf);
        Assert.False(f.Kit.Controller.Crosshair!.ActiveSelf);
        // 62 frames make 3.1 s, again slightly more than needed.
        f.Frames(62);   // OnCanvas 3 s later
        Assert.True(f.PlayerCanvas.ActiveSelf);
        Assert.True(f.Kit.Controller.Crosshair!.ActiveSelf);
        Assert.DoesNotContain(f.HudMessages.Received, m => m.StartsWith("game_is_ended"));
    }

    [Fact]
    public void A_death_with_nobody_attacking_follows_some_live_enemy()
    {
        var f = Level(1);
        f.Gm.CallGameFail();
        Assert.True(f.Gm.AllowMoveDeathCam);
        // Membership is all that is checked, so the test holds whichever live enemy is picked.
        Assert.Contains(f.Gm.SelectedEnemy!, f.Ws.GiveLiveEnemies());
    }

    [Fact]
    public void A_killer_destroyed_mid_flight_does_not_take_the_replay_camera_with_him()
    {
        var f = Level(1);
        var killer = f.Ws.GiveLiveEnemies()[0];
        killer.GetComponent<NpcBrain>()!.Attacking = true;
        f.Gm.CallGameFail();
        f.Frames(5);
        // The camera is a child of the killer during the flight and would be destroyed with him if
        // it were not detached in time. The flight is five frames in, a quarter of the way.
        EngineObject.Destroy(killer);
        f.Frames(1);
        var cam = f.Kit!.DeathReplayCamera;
        Assert.False(cam.IsDestroyed);
        Assert.False(f.Gm.AllowMoveDeathCam);
        // 45 frames are 2.25 s, enough to pass the respawn wait and show that the broken-off
        // flight still counted one death.
        f.Frames(45);
        Assert.Equal(1, GameManager.player_killed);
        Assert.False(cam.ActiveSelf);
    }

    [Fact]
    public void The_fortieth_death_on_the_players_side_loses_the_match_and_hides_the_enemies()
    {
        var f = Level(1);
        // Starting at 39 makes the next death the fortieth, the one that reaches the limit.
        GameManager.player_killed = GameManager.EnemiesTdm - 1;
        var enemies = f.Ws.GiveLiveEnemies();
        f.Gm.CallGameFail();
        // 25 frames cover the 20 of the flight and the one that ends it, since the death is
        // counted only then.
        f.Frames(25);
        Assert.Equal(["game_is_ended(false)"], f.HudMessages.Received.Where(m => m.StartsWith("game_is_ended")).ToArray());
        Assert.All(enemies, e => Assert.False(e.ActiveSelf));
    }
}
