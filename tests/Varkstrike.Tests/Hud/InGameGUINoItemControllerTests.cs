/*
 * Presses the HUD's item buttons when the tagged item object exists but has no controller on it.
 * The constructor saves a stock, builds the HUD, removes the item probe and adds a camera that
 * counts sounds, all before the first frame. The tests then check that a press with stock left
 * changes nothing, that an empty stock still leads to the shop, and that a controller added later
 * is picked up.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Counts the interface sounds asked of the main camera.</summary>
public sealed class SoundProbe : Component
{
    public int StrikeCalls;
    public void play_request_air_strike() => StrikeCalls++;
}

/// <summary>The item buttons of a level whose "store_item_controller" object carries no controller yet.</summary>
[Collection("Runtime")]
public class InGameGUINoItemControllerTests
{
    readonly HudFixture f;
    readonly SoundProbe sounds;
    readonly GameObject flash;

    public InGameGUINoItemControllerTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Log.EchoInfo = false;
        // Saved before the HUD's first frame, since with no controller these preferences are where
        // its counts of 2 and 3 come from.
        Prefs.SetInt(PrefKeys.air_strike_count, 2);
        Prefs.SetInt(PrefKeys.medic_pack_count, 3);
        f = HudFixture.Build();
        // the tagged object stays, its controller goes: as in scene "1" today
        EngineObject.DestroyImmediate(f.Items);
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        sounds = cam.AddComponent<SoundProbe>();
        flash = new GameObject("strike flash");
        // Nothing here switches the flash off, so finding it off after the skipped presses is the
        // HUD's doing.
        f.Gui.AirStrikeEnvImpact = flash;
        f.Frames(1);
    }

    [Fact]
    public void An_air_strike_press_is_skipped_without_flash_voice_stock_change_or_lock()
    {
        Assert.Null(f.Gui.store_controller);
        Assert.Equal(2, f.Gui.total_air_strikes);   // the buttons still show the saved stock

        // Several presses with frames between them show that the skipping holds and that nothing
        // builds up.
        for (int i = 0; i < 3; i++)
        {
            f.Gui.air_strike_pressed();
            f.Frames(1);
        }

        Assert.False(f.Gui.AirStrikePressed);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(0, sounds.StrikeCalls);
        Assert.Equal(2, f.Gui.total_air_strikes);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.air_strike_count));
        // The shop stays shut because stock is left; it opens for an empty stock only.
        Assert.False(f.Shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_controller_that_arrives_later_takes_the_next_press_as_a_real_strike()
    {
        f.Gui.air_strike_pressed();
        var late = GameObject.FindWithTag(SceneTags.store_item_controller)!.AddComponent<ItemControllerProbe>();
        late.Gui = f.Gui;

        // No frame runs after the controller is added, so the HUD has to look for it during the
        // press. The earlier skipped press must not have left the strike locked.
        f.Gui.air_strike_pressed();

        Assert.Equal(1, late.Launched);
        Assert.True(f.Gui.AirStrikePressed);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(1, sounds.StrikeCalls);
        // The new controller starts with 2 strikes, uses one, and reports the remaining 1 to the
        // HUD.
        Assert.Equal(1, f.Gui.total_air_strikes);
    }

    [Fact]
    public void A_med_kit_press_is_skipped_keeping_the_stock_and_the_game_on_screen()
    {
        f.Gui.medi_kit_pressed();
        f.Frames(1);

        Assert.Equal(3, f.Gui.total_medic_packs);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.False(f.Shop.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void With_no_stock_the_buttons_still_open_the_shop_on_their_item()
    {
        // With the counts at zero the shop opens even without a controller, so the empty stock has
        // to be decided before the missing controller matters.
        f.Gui.set_items_gui_values(0, 0, 0);
        f.Gui.air_strike_pressed();
        Assert.Equal(InGameGUI.AirStrikeShopItem, f.Shop.Highlighted);
        f.Gui.medi_kit_pressed();
        Assert.Equal(InGameGUI.MedKitShopItem, f.Shop.Highlighted);
        Assert.False(f.Gui.AirStrikePressed);
    }
}
