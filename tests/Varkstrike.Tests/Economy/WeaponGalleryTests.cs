/*
 * Tests the Assault, Sniper and Gunner galleries, each with three positions that map to store
 * numbers of their own. A gallery is built hidden, and activating it makes it choose a position
 * from what is saved, so tests save ownership and selection first. Browsing changes only what is
 * shown, while buying or equipping changes the weapon saved for the mission. Reopening is done by
 * switching the same gallery off and on, and it behaves differently from the first opening because
 * a position has been shown by then.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using static Varkstrike.Tests.Economy.StoreWorld;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The weapon galleries: what fresh storage shows, buying, browsing and what becomes the mission's weapon.</summary>
[Collection("Runtime")]
public class WeaponGalleryTests
{
    /// <summary>
    /// Runs for each test, since xUnit builds a new instance every time; it empties the world and
    /// gives the sounds a camera to arrive at.
    /// </summary>
    readonly SoundLog sounds = Start();

    [Fact]
    public void Fresh_storage_opens_the_assault_gallery_on_weapon_1_with_its_marker_and_badges_on_2_and_3()
    {
        var g = Gallery(WeaponTypes.Assault);
        g.GameObject.SetActive(true);

        // the first opening (position still 0) has shown nothing yet, so it stores no selection
        Assert.Equal(1, Prefs.GetInt(PrefKeys.weapon_sel_1, -1));
        Assert.False(Prefs.HasKey(PrefKeys.MyWeapon));
        Assert.Equal(1, g.current_weapon);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.current_weapon));
        Assert.True(g.guns[1]!.ActiveSelf);
        Assert.False(g.guns[2]!.ActiveSelf);
        Assert.True(Marker(g, 1));
        // The badge marks the weapons not yet owned, so position 1 has none.
        Assert.Equal(new[] { false, true, true }, new[] { Badge(g, 1), Badge(g, 2), Badge(g, 3) });
        // The arrays hold four entries, but entry 0 is only a filler and does not count as a
        // weapon.
        Assert.Equal(3, g.total_weapons);
        // the display shown wrote the default ownership and shows its owned look
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(1)));
    }

    [Theory]
    [InlineData(WeaponTypes.Sniper, 4)]
    [InlineData(WeaponTypes.Gunner, 7)]
    public void Fresh_storage_opens_the_other_galleries_on_their_own_first_weapon(WeaponTypes kind, int first)
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);   // an Assault weapon owned changes nothing here
        var g = Gallery(kind);
        g.GameObject.SetActive(true);
        Assert.Equal(1, g.current_weapon);
        Assert.True(Marker(g, 1));
        Assert.Equal(new[] { false, true, true }, new[] { Badge(g, 1), Badge(g, 2), Badge(g, 3) });
        // Positions run from 1 to 3 in every gallery, and an offset for the kind gives the store
        // number: 1 + 3 = 4 for Sniper, 1 + 6 = 7 for Gunner.
        Assert.Equal(first, g.StoreNumberAt(g.current_weapon));
        Assert.True(g.guns[1]!.ActiveSelf);
    }

    [Theory]
    [InlineData(1500, true)]   // exactly the price
    [InlineData(1499, false)]  // one coin short
    public void Buying_needs_the_whole_price_and_never_leaves_a_negative_balance(int coins, bool bought)
    {
        var nec = Dialog();
        var g = Gallery(WeaponTypes.Assault, nec.GameObject);
        g.GameObject.SetActive(true);
        Prefs.SetInt(PrefKeys.total_coins, coins);
        // buy_weapon takes only a price label and buys the position shown, so the gallery must be
        // moved to 2 first.
        g.next_weapon_btn_click(2);
        // Moving to position 2 can make a sound of its own, so the list is cleared just before the
        // purchase.
        sounds.Heard.Clear();

        g.buy_weapon(Price(1500));

        Assert.Equal(bought ? 0 : coins, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2), 0));
        // A refusal leaves the mission weapon unset and the gallery's selection at 1, while a
        // purchase sets both to 2 without a separate equip step.
        Assert.Equal(bought ? 2 : 0, Prefs.GetInt(PrefKeys.MyWeapon, 0));
        Assert.Equal(bought ? 2 : 1, Prefs.GetInt(PrefKeys.weapon_sel_1, 0));
        Assert.Equal(!bought, nec.GameObject.ActiveSelf);
        Assert.Equal(bought ? null : g.GameObject, nec.prev_panel);
        // A refusal is still heard, as a plain click, and either outcome makes exactly one sound.
        Assert.Equal(bought ? "PurchaseButton" : "Click", Assert.Single(sounds.Heard));
        if (bought)
        {
            Assert.True(Marker(g, 2));
            Assert.False(Badge(g, 2));
            Assert.True(g.guns[2]!.ActiveSelf);
        }
    }

    /// <summary>
    /// A minus sign and a thousands separator are refused like plain text: -5 must not add coins,
    /// and 1,500 must not be read as 1500 or as 1.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("1,500")]
    public void A_price_that_is_not_a_whole_number_cancels_the_purchase(string label)
    {
        var nec = Dialog();
        var g = Gallery(WeaponTypes.Assault, nec.GameObject);
        g.GameObject.SetActive(true);
        // The balance is far above the prices used here, so a purchase that fails can only fail
        // because of the label.
        Prefs.SetInt(PrefKeys.total_coins, 5000);
        g.next_weapon_btn_click(3);

        g.buy_weapon(Label(label));

        Assert.Equal(5000, Prefs.GetInt(PrefKeys.total_coins));
        Assert.NotEqual(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(3), 0));
        // An unreadable price is not treated as a lack of coins, so the dialog stays hidden.
        Assert.False(nec.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_sniper_purchase_unlocks_the_store_number_of_the_position_shown()
    {
        var g = Gallery(WeaponTypes.Sniper);
        g.GameObject.SetActive(true);
        Prefs.SetInt(PrefKeys.total_coins, 3000);
        g.next_weapon_btn_click(2);
        g.buy_weapon(Price(2500));

        // Position 2 plus the Sniper offset of 3 is store number 5. Number 2 belongs to an Assault
        // weapon and must stay locked.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(5)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2), 0));
        // Sniper choices are saved under keys of their own, so they do not replace the Assault
        // weapon.
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Second_current_weapon));
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Second_MyWeapon));
        Assert.Equal(500, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2, g.current_weapon);
        Assert.True(Marker(g, 2));
    }

    [Theory]
    [InlineData(3, true, 1)]    // next on the last wraps to the first
    [InlineData(2, true, 3)]
    [InlineData(1, false, 3)]   // previous on the first wraps to the last
    [InlineData(3, false, 2)]
    public void The_arrows_wrap_around(int from, bool next, int expected)
    {
        var g = Gallery(WeaponTypes.Assault);
        g.GameObject.SetActive(true);
        // A gallery on fresh storage opens on position 1, so only the other starting points need a
        // jump.
        if (from != 1) g.next_weapon_btn_click(from);
        // Without a number the call moves one position forward; with a number it jumps straight
        // there.
        if (next) g.next_weapon_btn_click();
        else g.prev_weapon_btn_click();

        Assert.Equal(expected, g.current_weapon);
        // Each display is checked, so one left visible after the move would also fail the test.
        for (int p = 1; p <= 3; p++) Assert.Equal(p == expected, g.guns[p]!.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_position_already_shown_does_nothing()
    {
        var g = Gallery(WeaponTypes.Assault);
        g.GameObject.SetActive(true);
        sounds.Heard.Clear();
        g.next_weapon_btn_click(1);
        Assert.Empty(sounds.Heard);
        Assert.True(g.guns[1]!.ActiveSelf);
    }

    [Fact]
    public void Browsing_to_a_locked_weapon_and_reopening_keeps_the_owned_weapon_for_the_mission()
    {
        var g = Gallery(WeaponTypes.Assault);
        g.GameObject.SetActive(true);
        g.next_weapon_btn_click(3);   // locked
        g.GameObject.SetActive(false);
        g.GameObject.SetActive(true);

        // The test asks only that the locked weapon is not saved; whether the key is absent or
        // holds weapon 1 does not matter here.
        Assert.NotEqual(3, Prefs.GetInt(PrefKeys.MyWeapon, 0));
        Assert.Equal(1, g.current_weapon);
        Assert.True(g.guns[1]!.ActiveSelf);
    }

    [Fact]
    public void The_saved_selection_survives_a_new_menu_visit_and_reopening_stores_it_with_its_levels()
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);
        Prefs.SetInt(PrefKeys.weapon_sel_1, 2);
        // The two levels differ, so damage and clip size swapped by mistake would show up below.
        Prefs.SetInt(PrefKeys.WeaponDamage(2), 4);
        Prefs.SetInt(PrefKeys.WeaponClipSize(2), 3);
        var g = Gallery(WeaponTypes.Assault);
        g.GameObject.SetActive(true);   // a new menu visit: position 0 keeps the saved selection 2
        Assert.Equal(2, g.current_weapon);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.weapon_sel_1));
        g.GameObject.SetActive(false);
        g.GameObject.SetActive(true);   // now stores position 2 with its levels

        Assert.Equal(2, Prefs.GetInt(PrefKeys.MyWeapon));
        // The levels must also reach the shared game_data, not only the saved keys.
        Assert.Equal(4, game_data.Instance.ist_damage);
        Assert.Equal(3, game_data.Instance.ist_clip_size);
    }

    [Fact]
    public void The_equip_button_makes_the_shown_weapon_the_kinds_weapon_and_shows_it_equipped()
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(3), 1);
        var g = Gallery(WeaponTypes.Assault);
        var page = g.guns[3]!;
        // The equip component and its two buttons are attached while the gallery is still hidden,
        // so they are in place when position 3 is first shown.
        var equip = page.AddComponent<equip_weapon_buttons>();
        equip.equip_btn_obj = new GameObject("Equip", page.Transform);
        equip.equiped_btn_obj = new GameObject("Equipped", page.Transform);
        g.GameObject.SetActive(true);
        g.next_weapon_btn_click(3);
        // Weapon 3 is owned, but the saved selection is still 1, so the page offers to equip it.
        Assert.True(equip.equip_btn_obj.ActiveSelf);
        Assert.False(equip.equiped_btn_obj.ActiveSelf);

        equip.btn_equip();

        Assert.Equal(3, Prefs.GetInt(PrefKeys.MyWeapon));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.weapon_sel_1));
        Assert.False(equip.equip_btn_obj.ActiveSelf);
        Assert.True(equip.equiped_btn_obj.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_unlock_is_free_and_silent()
    {
        var g = Gallery(WeaponTypes.Gunner);
        g.GameObject.SetActive(true);
        Prefs.SetInt(PrefKeys.total_coins, 40);
        g.next_weapon_btn_click(3);
        sounds.Heard.Clear();
        // The position shown decides what is unlocked: 3 plus the Gunner offset of 6 is store
        // number 9. The 40 coins must stay untouched.
        g.BuyThisWeapon(0);

        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(9)));
        // The unlocked weapon also becomes the Gunner weapon for the mission, just as after a paid
        // purchase.
        Assert.Equal(9, Prefs.GetInt(PrefKeys.Gunner_MyWeapon));
        Assert.Equal(40, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Empty(sounds.Heard);
    }
}
