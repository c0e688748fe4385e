/*
 * Tests the skin page of a weapon on a page built by hand with four skins. Make wires the handler
 * and its tiles while the page is inactive and then switches it on, which opens it as a player
 * would. The tests click through the tiles or the handler and compare the saved ownership and
 * applied skin with the objects each tile shows. A skin can be owned, previewed and applied
 * independently, so the tests check these states separately.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using static Varkstrike.Tests.Economy.StoreWorld;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The skin page of a weapon: owned, locked, applied, bought.</summary>
[Collection("Runtime")]
public class SkinStoreTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this initializer resets the world before the
    /// test body saves anything.
    /// </summary>
    readonly SoundLog sounds = Start();

    sealed record Page(SkinWeaponsHandler Handler, SkinWeaponLockUnlock[] Tiles);

    /// <summary>A skin page of weapon <paramref name="weapon"/> with four skins; index 0 of the arrays is the factory tile too.</summary>
    static Page Make(int weapon, GameObject? dialog = null)
    {
        var root = new GameObject("SkinPage" + weapon);
        // The page stays inactive until its arrays and tiles are filled, so it does not open half
        // wired.
        root.SetActive(false);
        var h = root.AddComponent<SkinWeaponsHandler>();
        h.WeaponNum = weapon;
        // Five entries for four skins let the index equal the skin number.
        var tiles = new SkinWeaponLockUnlock[5];
        h.SkinButtons = new GameObject?[5];
        h.SkinPanels = new GameObject?[5];
        var tilesRoot = new GameObject("Tiles", root.Transform);
        for (int s = 1; s <= 4; s++)
        {
            var tile = new GameObject("Skin" + s, tilesRoot.Transform);
            // The highlight has to be the first object created under the tile, because Highlighted
            // reads child 0.
            new GameObject("Highlight", tile.Transform);
            var t = tile.AddComponent<SkinWeaponLockUnlock>();
            t.WeaponNum = weapon;
            t.SkinNum = s;
            t.LockedObj = new GameObject("Locked", tile.Transform);
            t.UnLockedObj = new GameObject("Owned", tile.Transform);
            t.ApplyButton = new GameObject("Apply", tile.Transform);
            t.AppliedButton = new GameObject("Applied", tile.Transform);
            t.NecPanel = dialog;
            tiles[s] = t;
            h.SkinButtons[s] = tile;
            h.SkinPanels[s] = new GameObject("Preview" + s, root.Transform);
        }
        // Entry 0 shares the tile and button of skin 1 but gets a preview of its own, so a test
        // can tell entry 0 from skin 1 by the panel that is active.
        tiles[0] = tiles[1];
        h.SkinButtons[0] = h.SkinButtons[1];
        h.SkinPanels[0] = new GameObject("Preview0", root.Transform);
        root.SetActive(true);
        return new Page(h, tiles);
    }

    static bool Highlighted(Page p, int s) => p.Handler.SkinButtons[s]!.Transform.GetChild(0).GameObject.ActiveSelf;

    [Fact]
    public void Fresh_storage_owns_skin_1_without_applying_it_and_the_page_shows_entry_0()
    {
        var p = Make(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SkinOwned(1, 1)));
        // Owning skin 1 is not the same as applying it: with no applied skin saved, the tile
        // offers Apply and the page previews entry 0.
        Assert.False(Prefs.HasKey(PrefKeys.WeaponSkin(1)));
        Assert.True(p.Tiles[1].UnLockedObj!.ActiveSelf);
        Assert.True(p.Tiles[1].ApplyButton!.ActiveSelf);
        Assert.False(p.Tiles[1].AppliedButton!.ActiveSelf);
        Assert.True(p.Tiles[2].LockedObj!.ActiveSelf);
        Assert.False(p.Tiles[2].UnLockedObj!.ActiveSelf);
        Assert.True(p.Handler.SkinPanels[0]!.ActiveSelf);
        Assert.False(p.Handler.SkinPanels[1]!.ActiveSelf);
        Assert.Equal(0, p.Handler.Previewed);
    }

    [Theory]
    [InlineData(900, true)]
    [InlineData(899, false)]
    public void Buying_a_skin_takes_the_whole_price_and_applies_it_at_once(int coins, bool bought)
    {
        var nec = Dialog();
        Prefs.SetInt(PrefKeys.total_coins, coins);
        var p = Make(3, nec.GameObject);
        // Skin 1 is applied first so that a refusal has something to preserve: at 899 coins the
        // saved skin stays 1, at 900 it becomes 3.
        p.Tiles[1].ApplyClicked();

        p.Tiles[3].BuyClicked(Price(900));

        Assert.Equal(bought ? 0 : coins, Prefs.GetInt(PrefKeys.total_coins));
        // After a refusal the ownership key may be absent, so the default of 0 stands for not
        // owned.
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(PrefKeys.SkinOwned(3, 3), 0));
        Assert.Equal(bought ? 3 : 1, Prefs.GetInt(PrefKeys.WeaponSkin(3)));
        Assert.Equal(bought, p.Tiles[3].UnLockedObj!.ActiveSelf);
        Assert.Equal(!bought, p.Tiles[3].LockedObj!.ActiveSelf);
        if (bought) Assert.True(p.Tiles[3].AppliedButton!.ActiveSelf);
        Assert.Equal(!bought, nec.GameObject.ActiveSelf);
        // only one tile reads "applied"
        Assert.Equal(!bought, p.Tiles[1].AppliedButton!.ActiveSelf);
        Assert.Equal(bought, p.Tiles[1].ApplyButton!.ActiveSelf);
    }

    [Fact]
    public void A_refusal_without_a_dialog_is_silent()
    {
        var p = Make(2);
        // Clearing drops whatever was heard while the page opened, leaving the list to the refused
        // purchase alone. No coins were saved, so a price of 50 cannot be met.
        sounds.Heard.Clear();
        p.Tiles[4].BuyClicked(Price(50));
        Assert.Empty(sounds.Heard);
        Assert.True(p.Tiles[4].LockedObj!.ActiveSelf);
    }

    [Fact]
    public void Applying_skin_2_of_weapon_3_and_reopening_highlights_button_2()
    {
        // Ownership is saved before the page is built, so skin 2 can be applied without a
        // purchase.
        Prefs.SetInt(PrefKeys.SkinOwned(3, 2), 1);
        var p = Make(3);
        p.Handler.SkinButtonClicked(2);
        Assert.True(p.Handler.SkinPanels[2]!.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.WeaponSkin(3)));   // browsing does not apply
        p.Tiles[2].ApplyClicked();

        // Hiding and showing the same page stands for leaving and reopening it; the highlight and
        // preview are read only afterwards.
        p.Handler.GameObject.SetActive(false);
        p.Handler.GameObject.SetActive(true);

        Assert.Equal(2, Prefs.GetInt(PrefKeys.WeaponSkin(3)));
        Assert.True(Highlighted(p, 2));
        Assert.False(Highlighted(p, 3));
        Assert.True(p.Handler.SkinPanels[2]!.ActiveSelf);
        Assert.False(p.Handler.SkinPanels[0]!.ActiveSelf);
    }
}
