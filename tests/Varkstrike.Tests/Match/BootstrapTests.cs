/*
 * Checks how game_starter sets up a level: where the player stands before the tap, what the tap
 * releases, and how the tutorials change the first wave. LevelFixture builds the scene from a
 * small level table, and its frames carry the start-up and the timers forward. Saved tutorial keys
 * are read during the build, so TutorialsDone must come before Build. Settings, runtime and random
 * seed are shared static state, renewed for each test.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class BootstrapTests
{
    public BootstrapTests()
    {
        // A fresh in-memory store means no tutorial is done and no weapon is owned unless the test
        // says so. The fixed seed makes random choices repeat.
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(5);
    }

    static void TutorialsDone(params int[] which)
    {
        foreach (var i in which) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// The three numbers stand for assault, sniper and gunner. In these tests the module with the
    /// largest number is the one the player starts in: 3, 0, 0 starts as assaulter, 1, 3, 2 as
    /// sniper and 1, 2, 3 as gunner. Two frames let the components start.
    /// </summary>
    static LevelFixture Build(float a, float s, float g, Action<LevelFixture>? configure = null)
    {
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(a, s, g)), configure: configure);
        f.Frames(2);
        return f;
    }

    [Fact]
    public void Before_the_tap_the_player_waits_placed_behind_the_start_panel_with_the_rig_hidden()
    {
        TutorialsDone(1, 2, 3);
        var f = Build(3, 0, 0);
        Assert.True(Prefs.HasKey(PrefKeys.TutFirstLevel) && Prefs.HasKey(PrefKeys.TutSecondLevel));
        Assert.True(f.Environment.ActiveSelf);
        Assert.True(f.StartPanel.ActiveSelf);
        Assert.False(f.GamePlayCanvas.ActiveSelf);
        Assert.True(f.Player.ActiveSelf);
        Assert.False(f.FpsPlayer.ActiveSelf);
        // The player waits on one of the assault set's own spawning points, which is also the
        // point the starter remembers.
        Assert.Contains(f.AssaultSet.EnemiesSpawningPoints, p => p.Transform.Position == f.Player.Transform.Position);
        Assert.Equal(f.Starter.AssaulterPlayerSpawnedPoint!.Transform.Position, f.Player.Transform.Position);
        Assert.True(f.AssaultCross.ActiveSelf && !f.SniperCross.ActiveSelf && !f.GunnerCross.ActiveSelf);
        Assert.True(f.Trees.ActiveSelf && f.ZoomButton.ActiveSelf && !f.LookPad.ActiveSelf);
        Assert.Empty(f.LiveSoldiers());
    }

    [Fact]
    public void The_tap_releases_the_first_module_once()
    {
        TutorialsDone(1, 2, 3);
        var f = Build(3, 0, 0);
        f.Starter.start_the_game();
        f.Frames(1);
        Assert.Equal(2, f.LiveSoldiers().Count);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.True(f.GamePlayCanvas.ActiveSelf);
        Assert.True(f.FpsPlayer.ActiveSelf);
        Assert.True(f.HudNav.ActiveSelf && !f.LoadOut.ActiveSelf && !f.TdmOn.ActiveSelf && f.TdmOff.ActiveSelf);
        // With the tutorials done the soldiers may attack from the first frame on; the assault
        // tutorial below delays this.
        Assert.All(f.Ws.EnemySpawned, e => Assert.True(e.GetComponent<NpcBrain>()!.AllowedToAttack));

        // A second tap must not release the module again, or four soldiers would be alive.
        f.Starter.start_the_game();
        f.Frames(1);
        Assert.Equal(2, f.LiveSoldiers().Count);
    }

    [Fact]
    public void The_first_sniper_set_is_always_used_until_the_sniper_tutorial_is_done()
    {
        // Twelve seeds are tried because one could pick set 0 by chance. The runtime and the
        // settings are renewed for each, since the build leaves its scene and keys behind.
        for (int seed = 0; seed < 12; seed++)
        {
            Varkstrike.Engine.Core.Runtime.Reset();
            Prefs.Use(PrefStore.InMemory());
            Rand.Seed(seed);
            var f = Build(1, 3, 2);
            Assert.Same(f.SniperSets[0], f.Starter.SelectedSniperSpawningInfo);
            Assert.Equal(0, f.Mover.SelectedSniper);
            Assert.True(game_starter.IsSniperOn);
            Assert.Equal(270f, f.Mover.LookYaw);
            Assert.Equal(f.SniperSets[0].PlayerSpawningPoint!.Transform.Position, f.Player.Transform.Position);
        }
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            Varkstrike.Engine.Core.Runtime.Reset();
            Prefs.Use(PrefStore.InMemory());
            // Only tutorial 3 is marked as done here; that alone must open the choice to both
            // sets.
            TutorialsDone(3);
            Rand.Seed(seed);
            seen.Add(Build(1, 3, 2).Mover.SelectedSniper);
        }
        // Both sets have to turn up among the twelve seeds, so a choice stuck on either one fails.
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void The_gunner_placement_at_the_start_plays_no_voice_and_spawns_nothing()
    {
        TutorialsDone(1, 2, 3);
        var f = Build(1, 2, 3);
        Assert.True(f.Starter.IsGunner);
        Assert.Equal("Gunner", f.Mover.SeelctedString);
        // Placing the gunner before the tap must stay silent and empty; enemies and vehicles
        // belong to the release that follows the tap.
        Assert.Empty(f.LiveSoldiers());
        Assert.Empty(f.LiveVehicles());
        Assert.DoesNotContain("after gunner", f.Audio.Started);
        Assert.True(f.LookPad.ActiveSelf && !f.ZoomButton.ActiveSelf && !f.Trees.ActiveSelf);
        Assert.True(f.GunnerCross.ActiveSelf && !f.AssaultCross.ActiveSelf);
    }

    [Fact]
    public void Owned_weapons_are_marked_from_the_saved_keys_but_index_0_never()
    {
        TutorialsDone(1, 2, 3);
        // Index 0 is saved as owned and still expected to be false, while index 1 is false because
        // nothing is saved for it.
        Prefs.SetInt(PrefKeys.LevelWeapon(0), 1);
        Prefs.SetInt(PrefKeys.LevelWeapon(2), 1);
        Prefs.SetInt(PrefKeys.LevelWeapon(3), 1);
        var weapons = new WeaponBehavior[4];
        // The weapons are handed over in configure, so they are in place before the frames in
        // which the starter reads the saved keys.
        var f = Build(3, 0, 0, configure: fx =>
        {
            for (int i = 0; i < weapons.Length; i++)
            {
                var holder = new GameObject("w" + i);
                holder.SetActive(false);   // only the flag matters here, not the weapon's own set-up
                weapons[i] = holder.AddComponent<WeaponBehavior>();
            }
            fx.Starter.WeaponsAvailable = weapons;
        });
        Assert.Equal([false, false, true, true], weapons.Select(w => w.haveWeapon).ToArray());
    }

    [Fact]
    public void The_assault_tutorial_holds_the_enemies_back_for_eight_seconds()
    {
        // Tutorial 1 is left out of the list, and that is what makes the assault tutorial run.
        TutorialsDone(2, 3);
        var f = Build(3, 0, 0);
        f.Starter.start_the_game();
        f.Frames(1);
        Assert.True(f.TutorialOn.ActiveSelf);
        Assert.False(f.TutorialOff.ActiveSelf);
        Assert.All(f.Ws.EnemySpawned, e => Assert.False(e.GetComponent<NpcBrain>()!.AllowedToAttack));
        f.Frames(150, 0.05f);   // 7.5 s
        Assert.All(f.Ws.EnemySpawned, e => Assert.False(e.GetComponent<NpcBrain>()!.AllowedToAttack));
        // 12 frames of 0.05 s bring the time to about 8.1 s, just past the eight seconds. A longer
        // hold in the game would need both frame counts changed.
        f.Frames(12, 0.05f);
        Assert.All(f.Ws.EnemySpawned, e => Assert.True(e.GetComponent<NpcBrain>()!.AllowedToAttack && e.GetComponent<NpcBrain>()!.HuntPlayer));
    }

    [Fact]
    public void A_sniper_tutorial_wave_shows_one_enemy_at_the_tutorial_point_yet_needs_all_its_deaths()
    {
        TutorialsDone(1, 2);
        // The wave is given two enemies, but the tutorial shows only one, at its own point.
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(0, 3, 0, sniperWaves: [2])));
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        var sniper = Assert.Single(f.LiveSoldiers());
        Assert.Equal(f.FirstLevelSniperPos.Transform.Position, sniper.Transform.Position);
        f.Kill(sniper);
        Assert.True(f.Ws.InSniperModule);
        // Two deaths were needed and one has happened, so one is left although nobody is alive.
        // The call below reports the second death directly, as there is no body to kill.
        Assert.Equal(1, f.Ws.TotalSniperEnemiesInThisWave);
        f.Ws.EnemyDiedNew(true);
        // The win comes after a delay, so time has to pass before it can be seen.
        f.Wait(3.5f);
        Assert.True(f.Won);
    }

    [Fact]
    public void The_sniper_tutorial_withdraws_attack_permission_after_the_placement_by_a_module_switch()
    {
        TutorialsDone(1, 2);
        var f = LevelFixture.Build(LevelFixture.Table(LevelFixture.Level(3, 2, 0, sniperWaves: [1])));
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        while (f.Ws.InAssaulterModule) f.Kill(f.LiveSoldiers()[0]);
        // The sniper arrives some time after the last assault enemy dies. The loop waits for him
        // up to 100 frames, 5 s, and stops as soon as he is there.
        for (int i = 0; i < 100 && f.LiveSoldiers().Count == 0; i++) f.Frames(1, 0.05f);
        var sniper = Assert.Single(f.LiveSoldiers());
        // Permission is granted by hand so that the test sees it being taken away. Checking for
        // false alone would also pass if it had never been given.
        sniper.GetComponent<NpcBrain>()!.AllowedToAttack = true;
        f.Frames(3, 0.05f);
        Assert.False(sniper.GetComponent<NpcBrain>()!.AllowedToAttack);
    }

    [Fact]
    public void Crosshairs_follow_the_module_flags()
    {
        TutorialsDone(1, 2, 3);
        var f = Build(3, 0, 0);
        // Hiding covers the three crosshairs, but showing brings back only the one of the current
        // module, here the assaulter's.
        f.Starter.OffCrossHairs();
        Assert.False(f.AssaultCross.ActiveSelf || f.SniperCross.ActiveSelf || f.GunnerCross.ActiveSelf);
        f.Starter.OnCrossHairs();
        Assert.True(f.AssaultCross.ActiveSelf);
        Assert.False(f.SniperCross.ActiveSelf || f.GunnerCross.ActiveSelf);
    }
}
