/*
 * Follows the loadout chooser of the team-deathmatch level from its appearance to the weapon it
 * puts in the player's hands. StartMatch unlocks the weapons, loads the level, taps start and
 * returns the chooser with the player and the weapon holder. The tests then pick a loadout by
 * button, by direct call or by key, and step through the countdown in frames. The choice is kept
 * in the preferences, which lets a later showing preselect it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The team-deathmatch loadout chooser of the real level scene.</summary>
[Collection("Runtime")]
public class LoadOutChooserTests
{
    const float Dt = 1f / 30f;

    /// <summary>
    /// Runs before each test case, so a loadout saved by one case cannot be preselected in the
    /// next.
    /// </summary>
    public LoadOutChooserTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(21);
        GameScenes.RegisterAll();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    static (LodoutHandler chooser, PlayerController player, PlayerWeapons holder) StartMatch()
    {
        // every loadout weapon owned, so each choice can be held
        for (int n = 1; n <= 3; n++) Prefs.SetInt(PrefKeys.WeaponsUnlocked(n), 1);
        MatchLaunch.Configure(1, MatchLaunch.TeamDeathmatch);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        // One frame only, so that the tests begin near the start of the 3 second countdown.
        Frames(1);
        // The chooser is looked up even when inactive, so that a test can report that it was not
        // shown instead of stopping on a null.
        var chooser = EngineObject.FindObjectOfType<LodoutHandler>(includeInactive: true)!;
        return (chooser, EngineObject.FindObjectOfType<PlayerController>()!, EngineObject.FindObjectOfType<PlayerWeapons>()!);
    }

    [Theory]
    [InlineData(0, "Weapon_assault_ar16")]
    [InlineData(1, "Weapon_assault_kv7")]
    [InlineData(2, "Weapon_assault_x9")]
    public void The_chosen_loadout_is_equipped_when_the_countdown_ends_and_the_player_is_immune_until_then(int choice, string weapon)
    {
        var (chooser, player, holder) = StartMatch();
        Assert.True(chooser.GameObject.ActiveInHierarchy, "the tap showed no loadout chooser");
        Assert.False(chooser.PlayerCanGetDamage);

        chooser.LoadOutButtons[choice]!.GetComponent<Button>()!.Click();
        // The default of -1 is no valid choice, so a missing save cannot be mistaken for loadout
        // 0.
        Assert.Equal(choice, Prefs.GetInt(PrefKeys.SelectedLoadOut, -1));
        for (int i = 0; i < chooser.PanelsOfLoadOut.Length; i++) Assert.Equal(i == choice, chooser.PanelsOfLoadOut[i]!.ActiveSelf);

        float hp = player.HitPoints;
        // Damage during the countdown must leave the hit points as they were; the same 30 points
        // are taken in full once it has ended.
        player.ApplyDamage(30f);
        Assert.Equal(hp, player.HitPoints);

        Frames((int)(2.5f / Dt));
        Assert.True(chooser.GameObject.ActiveSelf, "the chooser closed before its 3 seconds");
        // About 3.5 s in total, half a second past the end of the countdown, as the earlier check
        // was half a second before it.
        Frames((int)(1f / Dt));
        Assert.False(chooser.GameObject.ActiveSelf);
        Assert.True(chooser.PlayerCanGetDamage);
        player.ApplyDamage(30f);
        Assert.Equal(hp - 30f, player.HitPoints, 3);

        Frames(60);
        Assert.Equal(weapon, holder.CurrentWeaponBehaviorComponent!.Name);
    }

    [Fact]
    public void The_next_showing_preselects_the_saved_loadout_and_a_key_picks_another()
    {
        var (chooser, _, _) = StartMatch();
        chooser.OnLoadOutsPanels(2);
        Frames((int)(3.5f / Dt));
        Assert.False(chooser.GameObject.ActiveSelf);

        // Showing the chooser again must bring back panel 2 from the saved choice and restart the
        // countdown at 3.
        chooser.GameObject.SetActive(true);
        Frames(1);
        Assert.True(chooser.PanelsOfLoadOut[2]!.ActiveSelf);
        Assert.False(chooser.PanelsOfLoadOut[0]!.ActiveSelf);
        Assert.Equal("3", chooser.CountdownText!.Value);

        // The constructor does not install the input, so this has to happen before a key can be
        // set.
        Input.Install();
        // Number keys count from 1 and loadouts from 0, so key 2 saves choice 1. The key stays
        // down for one frame.
        Input.SetKey(KeyCode.Alpha2, true);
        Frames(1);
        Input.SetKey(KeyCode.Alpha2, false);
        Frames(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SelectedLoadOut, -1));
    }

    [Fact]
    public void Outside_team_deathmatch_the_chooser_never_makes_the_player_immune()
    {
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var chooser = EngineObject.FindObjectOfType<LodoutHandler>(includeInactive: true)!;
        var player = EngineObject.FindObjectOfType<PlayerController>(includeInactive: true)!;
        // Switched on by hand in a mission, where showing the chooser must not touch the player's
        // Invulnerable flag.
        chooser.GameObject.SetActive(true);
        Assert.False(player.Invulnerable);
    }
}
