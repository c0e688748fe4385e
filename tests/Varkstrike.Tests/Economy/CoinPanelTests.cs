/*
 * Drives the store's dialogs, reward panels, tabs and pager as a player would, by switching
 * objects on and calling their button handlers, then checks which objects are active. Most tests
 * share one pattern: create the panel inactive, add the component, fill its references, and only
 * then activate it, because activation is the step that makes the panel set itself up. The sound
 * log, the dialog and the frame stepping come from StoreWorld.
 */
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using static Varkstrike.Tests.Economy.StoreWorld;

namespace Varkstrike.Tests.Economy;
/// <summary>The coin dialogs and small reward panels, the store tabs and the pager.</summary>
[Collection("Runtime")]
public class CoinPanelTests
{
    /// <summary>
    /// This initialiser runs for each test, since xUnit creates a new instance every time, so Start
    /// has run before the test body.
    /// </summary>
    readonly SoundLog sounds = Start();

    [Fact]
    public void The_dialog_closed_with_no_remembered_panel_only_hides_itself()
    {
        var nec = Dialog();
        nec.GameObject.SetActive(true);
        nec.ok_pressed();
        Assert.False(nec.GameObject.ActiveSelf);
        // Single also fails on a second sound, so one press must give exactly one click.
        Assert.Equal("Click", Assert.Single(sounds.Heard));
    }

    [Fact]
    public void The_dialog_returns_to_the_panel_that_opened_it()
    {
        var store = new GameObject("Store");
        var nec = Dialog();
        nec.GameObject.SetActive(true);
        // The caller is handed over by message name, so renaming set_prev_panel on the dialog
        // would break this link without a compile error.
        nec.GameObject.SendMessage("set_prev_panel", store);
        // The store is hidden after it has been remembered; only the dialog's OK can bring it
        // back.
        store.SetActive(false);
        nec.ok_pressed();
        Assert.True(store.ActiveSelf);
        Assert.False(nec.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_reward_popup_over_settings_and_the_main_panel_returns_to_settings()
    {
        var main = new GameObject("Main");
        var settings = new GameObject("Settings");
        var levels = new GameObject("Levels");
        levels.SetActive(false);
        var popupObj = new GameObject("Reward");
        popupObj.SetActive(false);
        var popup = popupObj.AddComponent<reward_coins>();
        popup.main_menu_panel = main;
        popup.setting_menu_panel = settings;
        popup.level_selection_panel = levels;
        // Main and settings are both open at this moment. Activation hides both but remembers only
        // settings, the one the player had on top, so OK must reopen that one and leave main
        // closed.
        popupObj.SetActive(true);

        Assert.False(main.ActiveSelf);
        Assert.False(settings.ActiveSelf);
        Assert.Same(settings, popup.prev_panel);
        popup.ok_pressed();
        Assert.True(settings.ActiveSelf);
        Assert.False(main.ActiveSelf);
        Assert.False(levels.ActiveSelf);
        Assert.False(popupObj.ActiveSelf);
    }

    [Fact]
    public void The_crate_panel_opens_the_crate_after_its_delay()
    {
        var panel = new GameObject("GiftPanel");
        panel.SetActive(false);
        var own = panel.AddComponent<Animator>();
        var c = panel.AddComponent<GiftPanelController>();
        // The delay of 0.5 has to end after the first 20 frames and within 40, which is why the
        // animator is checked at both points.
        c.time = 0.5f;
        c.Crate = new GameObject("Crate");
        var crateAnim = c.Crate.AddComponent<Animator>();
        // The crate's animator starts disabled, so that its being enabled later can only come from
        // the controller.
        crateAnim.Enabled = false;
        c.Crate.SetActive(false);
        panel.SetActive(true);
        Assert.True(c.Crate.ActiveSelf);
        Frames(20);
        Assert.False(crateAnim.Enabled);
        Frames(20);
        Assert.True(crateAnim.Enabled);
        Assert.False(own.Enabled);
    }

    [Fact]
    public void The_reward_picture_shows_one_weapon_only()
    {
        var r = new GameObject("Pictures").AddComponent<RewardWeaponImages>();
        r.WeaponsImage = Enumerable.Range(0, 10).Select(i => new GameObject("W" + i)).ToArray();
        r.WeaponToOn(5);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 5), r.WeaponsImage.Select(o => o!.ActiveSelf));
        // An index past the ten pictures must not throw; it switches them all off, including
        // number 5 from the call before.
        r.WeaponToOn(42);
        Assert.All(r.WeaponsImage, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void The_pager_wraps_both_ways_and_restarts_on_its_first_page()
    {
        var root = new GameObject("Pager");
        root.SetActive(false);
        var pager = root.AddComponent<StorePanels>();
        pager.panels = Enumerable.Range(0, 3).Select(i => new GameObject("Page" + i, root.Transform)).ToArray();
        root.SetActive(true);
        Assert.Equal(0, pager.count);
        // The page index wraps at both ends of the three pages: 0 back to 2, forward to 0, then
        // forward to 1.
        pager.sub();
        Assert.Equal(2, pager.count);
        pager.add();
        Assert.Equal(0, pager.count);
        pager.add();
        Assert.Equal(new[] { false, true, false }, pager.panels.Select(p => p!.ActiveSelf));
        // The pager is left on page 1 here, so ending on page 0 shows that reactivation starts
        // over.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { true, false, false }, pager.panels.Select(p => p!.ActiveSelf));
    }

    [Fact]
    public void The_store_tabs_show_one_kind_and_back_returns_to_the_main_menu()
    {
        var main = new GameObject("Main");
        main.SetActive(false);
        var screen = new GameObject("WeaponStore");
        screen.SetActive(false);
        var tabs = screen.AddComponent<WeaponStoreCombined>();
        var buttons = new GameObject[3];
        var pages = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = new GameObject("Tab" + i, screen.Transform);
            // The highlight has to be the button's first child, because the check further down
            // reads it with GetChild(0).
            new GameObject("Highlight", buttons[i].Transform);
            pages[i] = new GameObject("Page" + i, screen.Transform);
        }
        tabs.AllButtons = buttons;
        tabs.Weapons = pages;
        (tabs.AssaultButton, tabs.SniperButton, tabs.GunnerButton) = (buttons[0], buttons[1], buttons[2]);
        (tabs.Assault, tabs.Sniper, tabs.Gunner) = (pages[0], pages[1], pages[2]);
        tabs.MainMenuPanel = main;
        // No tab has been pressed yet, so the assault page showing next is the default.
        screen.SetActive(true);
        Assert.Equal(new[] { true, false, false }, pages.Select(p => p.ActiveSelf));

        tabs.GunnerPressed();
        Assert.Equal(new[] { false, false, true }, pages.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, buttons.Select(b => b.Transform.GetChild(0).GameObject.ActiveSelf));

        tabs.BackPressed();
        Assert.False(screen.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_holder_shows_the_page_the_menu_chose()
    {
        // The choice travels through a static field, so it has to be set before the holder is
        // activated.
        GameManager.weapon_upgrade_no = 2;
        var back = new GameObject("Gallery");
        back.SetActive(false);
        var holderObj = new GameObject("Upgrades");
        holderObj.SetActive(false);
        var holder = holderObj.AddComponent<weapons_upgrade>();
        holder.guns = Enumerable.Range(0, 4).Select(i => new GameObject("Page" + i, holderObj.Transform)).ToArray();
        holder.weapons_selection_panel = back;
        holderObj.SetActive(true);
        Assert.Equal(new[] { false, false, true, false }, holder.guns.Select(p => p!.ActiveSelf));
        Assert.Equal(2, holder.current_weapon);
        holder.back_pressed();
        Assert.False(holderObj.ActiveSelf);
        Assert.True(back.ActiveSelf);
        // Skip(1) leaves page 0 out, so this checks pages 1 to 3, among them the chosen page 2.
        Assert.All(holder.guns.Skip(1), p => Assert.False(p!.ActiveSelf));
    }
}
