/*
 * Plays through the HUD's buttons on the fixture: auto-shoot, pause and resume, leaving the level,
 * item use, the banner, loadouts and death counters. Preferences start empty, so a test that needs
 * a saved value writes it before the HUD reads it. Most tests run a frame to let the HUD start,
 * press, and then read the HUD, the probes, the clock or the preferences.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class InGameGUIPlayTests
{
    public InGameGUIPlayTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(3);
    }

    [Fact]
    public void The_first_launch_turns_auto_shoot_on_and_saves_it()
    {
        var f = HudFixture.Build();
        f.Frames(1);
        // The default of -1 tells a key that was never written from one saved as 0.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoShoot, -1));
        Assert.True(f.Gui.Active);
        Assert.True(f.AutoShoot.IsAutoShootAllowed);
    }

    [Fact]
    public void A_saved_off_keeps_auto_shoot_off_and_the_toggle_saves_each_change()
    {
        // The saved choice has to be in place before the HUD's first frame, which applies it to
        // both the toggle and the switch.
        Prefs.SetInt(PrefKeys.AutoShoot, 0);
        var f = HudFixture.Build();
        f.Frames(1);
        Assert.False(f.Gui.Active);
        Assert.False(f.AutoShoot.IsAutoShootAllowed);
        // Each press must change three things together: the toggle shown, the switch that permits
        // firing, and the saved value.
        f.Gui.AutoShootButtonPressed();
        Assert.True(f.Gui.Active && f.AutoShoot.IsAutoShootAllowed);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoShoot));
        f.Gui.AutoShootButtonPressed();
        Assert.False(f.Gui.Active || f.AutoShoot.IsAutoShootAllowed);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AutoShoot));
    }

    [Fact]
    public void Pause_freezes_game_time_and_enemy_fire_and_resume_gives_back_attack_permission_only()
    {
        var f = HudFixture.Build();
        f.Frames(2);
        f.Gui.paused_btn_pressed();
        // Game time is noted right after the press; with the time scale at 0, thirty more frames
        // must not move it.
        float frozen = Time.GameTime;
        f.Frames(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(frozen, Time.GameTime);
        // Mode is 1 while paused and 0 in play.
        Assert.Equal(1, f.Gui.Mode);
        Assert.True(f.Gui.pause_panel!.ActiveSelf);
        Assert.False(f.GamePlayCanvas.ActiveSelf || f.PlayerCanvas.ActiveSelf);
        Assert.All(f.Brains, b => Assert.False(b.AllowedToAttack || b.HuntPlayer));
        Assert.False(f.AutoShoot.IsAutoShootAllowed);

        f.Gui.resume_pressed();
        f.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > frozen);
        Assert.Equal(0, f.Gui.Mode);
        Assert.False(f.Gui.pause_panel.ActiveSelf);
        Assert.True(f.GamePlayCanvas.ActiveSelf && f.PlayerCanvas.ActiveSelf);
        // Pausing clears both flags, but resuming restores only the permission to attack.
        // HuntPlayer was on before the pause and stays off.
        Assert.All(f.Brains, b => Assert.True(b.AllowedToAttack && !b.HuntPlayer));
        Assert.True(f.AutoShoot.IsAutoShootAllowed);
    }

    [Fact]
    public void Resume_gives_auto_shoot_back_only_when_the_toggle_showed_on()
    {
        Prefs.SetInt(PrefKeys.AutoShoot, 0);
        var f = HudFixture.Build();
        f.Frames(1);
        // Pausing switches auto-shoot off in any case, so resuming has to go by the toggle and not
        // simply switch it on.
        f.Gui.paused_btn_pressed();
        f.Gui.resume_pressed();
        Assert.False(f.AutoShoot.IsAutoShootAllowed);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        Input.Install();
        var f = HudFixture.Build();
        f.Frames(1);
        Input.SetKey(KeyCode.Escape, true);
        f.Frames(1);
        // The key is released for a frame so that the next press counts as a new one; the pause
        // must also last through that release.
        Input.SetKey(KeyCode.Escape, false);
        f.Frames(1);
        Assert.Equal(1, f.Gui.Mode);
        Input.SetKey(KeyCode.Escape, true);
        f.Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        f.Frames(1);
        Assert.Equal(0, f.Gui.Mode);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "start_loading_loaded")]
    [InlineData(false, "start_loading main_menu")]
    public void Restart_and_home_restore_the_time_scale_and_go_through_the_loading_panel(bool restart, string call)
    {
        var f = HudFixture.Build();
        f.Frames(1);
        // Set to 1 first, so that the 0 read at the end shows the button wrote it.
        Prefs.SetInt(PrefKeys.Playing_first_time, 1);
        f.Gui.paused_btn_pressed();
        if (restart) f.Gui.restart_btn_pressed();
        else f.Gui.home_btn_pressed();
        // Pausing set the time scale to 0, and leaving without restoring it would carry the frozen
        // clock into the next scene.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Loading.GameObject.ActiveSelf);
        Assert.Equal([call], f.Loading.Calls);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Playing_first_time, -1));
    }

    [Fact]
    public void Two_quick_air_strike_presses_launch_one_strike_and_the_wave_system_allows_the_next()
    {
        var f = HudFixture.Build();
        f.Frames(1);
        Assert.Equal(2, f.Gui.total_air_strikes);
        f.Gui.air_strike_pressed();
        // The second press finds AirStrikePressed still set and is ignored, although one strike is
        // left in stock.
        f.Gui.air_strike_pressed();
        Assert.Equal(1, f.Items.Launched);
        Assert.True(f.Gui.AirStrikePressed);
        // The wave system clears the lock, and the next press spends the last strike. The shop
        // stays shut, because the stock was 1 when the button was pressed.
        f.Ws.AllowAirStrike();
        f.Gui.air_strike_pressed();
        Assert.Equal(2, f.Items.Launched);
        Assert.False(f.Shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_no_air_strikes_left_the_button_opens_the_shop_on_the_air_strike_returning_to_the_game()
    {
        var f = HudFixture.Build();
        // Emptied before the first frame, when the HUD takes over the controller's stock.
        f.Items.Strikes = 0;
        f.Frames(1);
        f.Gui.air_strike_pressed();
        Assert.Equal(0, f.Items.Launched);
        Assert.True(f.Shop.GameObject.ActiveSelf);
        Assert.Equal(InGameGUI.AirStrikeShopItem, f.Shop.Highlighted);
        // The shop is given the in-game panel as the one to go back to when it closes.
        Assert.Same(f.InGamePanel, f.Shop.ReturnPanel);
    }

    [Theory]
    [InlineData(3, 1, -1)]
    [InlineData(0, 0, InGameGUI.MedKitShopItem)]
    public void The_med_kit_button_uses_a_kit_or_opens_the_shop(int kits, int used, int shopItem)
    {
        var f = HudFixture.Build();
        f.Items.Kits = kits;
        f.Frames(1);
        f.Gui.medi_kit_pressed();
        Assert.Equal(used, f.Items.Used);
        // With 3 kits one is used and the shop index stays at its untouched -1; with none, no use
        // is counted and the shop opens on the med kit.
        Assert.Equal(shopItem, f.Shop.Highlighted);
    }

    [Fact]
    public void Item_counts_show_on_their_buttons()
    {
        var f = HudFixture.Build();
        // The texts are attached before the first frame, so the starting counts are written to
        // them as well.
        f.Gui.air_strike_count = new GameObject("as").AddComponent<Text>();
        f.Gui.medi_kit_count = new GameObject("mk").AddComponent<Text>();
        f.Frames(1);
        Assert.Equal("2", f.Gui.air_strike_count.Value);
        Assert.Equal("3", f.Gui.medi_kit_count.Value);
        f.Gui.medi_kit_pressed();
        // The press updates the text at once, through the stock the controller reports back.
        Assert.Equal("2", f.Gui.medi_kit_count.Value);
    }

    [Fact]
    public void The_head_shot_banner_shows_and_hides_after_3_seconds()
    {
        var f = HudFixture.Build();
        var banner = new GameObject("banner").AddComponent<Image>();
        banner.GameObject.SetActive(false);
        f.Gui.HeadShotImage = banner;
        f.Frames(1);
        f.Gui.PlayHeadShot();
        Assert.True(banner.GameObject.ActiveSelf);
        // 2.8 s runs as 169 frames, about 2.82 s, so the banner is still up. The further 19 frames
        // bring the total to about 3.13 s, past the 3 s limit.
        f.Seconds(2.8f);
        Assert.True(banner.GameObject.ActiveSelf);
        f.Seconds(0.3f);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_selected_loadout_shows_only_its_weapon_buttons()
    {
        var f = HudFixture.Build();
        var sets = new[] { new GameObject("l0"), new GameObject("l1"), new GameObject("l2") };
        f.Gui.WeaponButtons = sets;
        // The saved number is an index into the button sets, so 2 shows the third set and hides
        // the first two.
        Prefs.SetInt(PrefKeys.SelectedLoadOut, 2);
        f.Gui.UpdateLoadOutGui();
        Assert.Equal([false, false, true], sets.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void Death_counters_show_the_match_counts()
    {
        var f = HudFixture.Build();
        f.Gui.PlayerDeathsCount = new GameObject("pd").AddComponent<Text>();
        f.Gui.EnemyDeathCount = new GameObject("ed").AddComponent<Text>();
        f.Frames(1);
        // Two different numbers show which count goes to which text: soldier_killed appears in
        // PlayerDeathsCount and player_killed in EnemyDeathCount.
        GameManager.soldier_killed = 7;
        GameManager.player_killed = 2;
        f.Gui.UpdateDeathCounts();
        Assert.Equal("7", f.Gui.PlayerDeathsCount.Value);
        Assert.Equal("2", f.Gui.EnemyDeathCount.Value);
    }
}
