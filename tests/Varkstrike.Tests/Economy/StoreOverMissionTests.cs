/*
 * Plays a real mission and opens the item store over it by pressing the med kit button with no
 * kits left. StartLevel saves the stocks, loads the level, starts the mission and hands back the
 * HUD, through which the tests act. They check that game time stands still while the store is open
 * and runs again after it closes, that a bought pack reaches the HUD, and that an air strike is
 * spent and launched.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Match;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The item store opened over a running mission of scene "1": the game stops while it is open and runs on after.</summary>
[Collection("Runtime")]
public class StoreOverMissionTests
{
    public StoreOverMissionTests() => LevelSceneRun.Start(7);

    /// <summary>
    /// The stocks are saved before the scene loads, since the item controller only fills in those
    /// it does not find.
    /// </summary>
    static InGameGUI StartLevel(int kits, int strikes, int coins = 0)
    {
        Input.Install();
        Prefs.SetInt(PrefKeys.medic_pack_count, kits);
        Prefs.SetInt(PrefKeys.air_strike_count, strikes);
        Prefs.SetInt(PrefKeys.total_coins, coins);
        // With the first-kit exception already used up, a kit here heals only below 75 % health.
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        // A few frames run before the starter is looked up, and two seconds of play pass before a
        // test gets the HUD.
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(2f);
        return GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
    }

    static store_selection Store(InGameGUI gui) => gui.store_panel!.GetComponent<store_selection>()!;

    public enum Leave { Back, Continue, Escape }

    [Theory]
    [InlineData(Leave.Back)]
    [InlineData(Leave.Continue)]
    [InlineData(Leave.Escape)]
    public void An_empty_med_kit_opens_the_store_which_stops_the_game_until_the_player_leaves_it(Leave how)
    {
        var gui = StartLevel(kits: 0, strikes: 1);
        gui.medi_kit_pressed();
        Frames(1);
        var store = Store(gui);
        Assert.True(store.GameObject.ActiveInHierarchy);
        Assert.True(store.is_game_play);
        Assert.Equal(InGameGUI.MedKitShopItem, store.SelectedItem);
        Assert.Equal(0f, Time.TimeScale);
        // With a time scale of 0 the clock must not move at all, so the later comparison is exact
        // and has no tolerance.
        float frozenAt = Time.GameTime;
        Frames(30);
        Assert.Equal(frozenAt, Time.GameTime);

        switch (how)
        {
            case Leave.Back: store.back_pressed(); break;
            case Leave.Continue: store.play_btn_pressed(); break;
            case Leave.Escape:
                // The key is held for a single frame and then released, so Escape counts as one
                // press.
                Input.SetKey(KeyCode.Escape, true);
                Frames(1);
                Input.SetKey(KeyCode.Escape, false);
                break;
        }
        // These frames have to add up to more than half a second of game time, which proves that
        // the clock really runs again.
        Frames(30);
        Assert.False(store.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > frozenAt + 0.5f);
        Assert.Equal(0, gui.Mode);   // back in play, not paused
        Assert.True(gui.ingame_penel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_pack_bought_over_the_mission_reaches_the_hud_button_and_heals_from_it()
    {
        // The balance is exactly the price of the first pack, so the purchase must leave 0 coins.
        var gui = StartLevel(kits: 0, strikes: 1, coins: StorePanel.Packs[0].Price);
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        gui.medi_kit_pressed();
        Frames(1);
        var store = Store(gui);
        store.buy_medic_pack(store.Buy_btns[InGameGUI.MedKitShopItem]!);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.total_coins));
        // The HUD's count is checked while the store is still open, so the purchase itself must
        // update it, not the closing of the store.
        Assert.Equal(StorePanel.Packs[0].Count, gui.total_medic_packs);
        store.back_pressed();
        Frames(2);

        // Damage has to land for this check, and half of the maximum brings a full player to 50 %,
        // where the rule allows a kit.
        player.Invulnerable = false;
        player.ApplyDamage(player.MaximumHitPoints * 0.5f);
        float hurt = player.HitPoints;
        gui.medi_kit_pressed();
        Assert.True(player.HitPoints > hurt);
        Assert.Equal(StorePanel.Packs[0].Count - 1, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(GameUi.Number(StorePanel.Packs[0].Count - 1), gui.medi_kit_count!.Value);
    }

    [Fact]
    public void The_level_calls_a_real_strike_that_spends_one_and_sends_the_jet()
    {
        var gui = StartLevel(kits: 1, strikes: 2);
        var items = GameObject.FindWithTag(SceneTags.store_item_controller)!.GetComponent<store_item_controller>()!;
        // The HUD must call the same controller that is found by tag, otherwise LastJet would be
        // read from the wrong object.
        Assert.Same(items, gui.store_controller);
        gui.air_strike_pressed();
        Assert.NotNull(items.LastJet);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.air_strike_count));
        Assert.Equal("1", gui.air_strike_count!.Value);
        // The jet exists as soon as the button is pressed, but its missiles need some flight time,
        // so a second passes before they are checked.
        Seconds(1f);
        Assert.True(items.LastJet!.ThrowMissilesCalled);
        Assert.True(items.LastJet.MissilesLaunched > 0, "level 1's first soldiers are targets");
    }
}
