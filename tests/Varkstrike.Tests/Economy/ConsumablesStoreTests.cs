/*
 * Exercises the consumables store by writing coins and item counts to Prefs, pressing its buy
 * handlers and comparing Prefs with the store's own fields and panels. The constructor builds a
 * new store over a hidden menu for each test and opens it, with no loading panel. Packs and armour
 * behave differently when coins run short: a refused pack hides the store behind the dialog, while
 * refused armour leaves it open.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Buying packs and the armour in the consumables store, from the main menu (no mission running).</summary>
[Collection("Runtime")]
public class ConsumablesStoreTests
{
    readonly store_selection store;
    readonly GameObject menuPanel;

    public ConsumablesStoreTests()
    {
        TestWorld.Reset(quiet: true);
        // The menu starts hidden so that the back button test can see it being switched on.
        menuPanel = new GameObject("menu");
        menuPanel.SetActive(false);
        store = StorePanel.Build(loading: null, returnTo: menuPanel);
        store.GameObject.SetActive(true);
        Frames(1);
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// The same item index selects the buy button here and the entry in Packs, so the two have to
    /// stay in step.
    /// </summary>
    GameObject BuyButton(int item) => store.Buy_btns[item]!;

    /// <summary>
    /// Array.Find gives the type's default value when nothing matches, so an index missing from
    /// Packs is not reported here.
    /// </summary>
    static StorePanel.Pack Pack(int item) => Array.Find(StorePanel.Packs, p => p.Index == item);

    /// <summary>
    /// Coins are set to the price plus spare, so spare is what must remain: item 5 starts 150 above
    /// its price and ends at 150, and its 7 owned grow by the pack's size.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]      // exactly the price: nothing left, the pack added
    [InlineData(4, 0, 1)]
    [InlineData(5, 150, 7)]
    public void Buying_a_pack_takes_its_price_and_adds_its_size(int item, int spare, int owned)
    {
        var pack = Pack(item);
        string key = pack.Item == StorePanel.StoreItem.MedKit ? PrefKeys.medic_pack_count : PrefKeys.air_strike_count;
        Prefs.SetInt(PrefKeys.total_coins, pack.Price + spare);
        Prefs.SetInt(key, owned);

        store.active_buy_btns(item);
        if (pack.Item == StorePanel.StoreItem.MedKit) store.buy_medic_pack(BuyButton(item));
        else store.buy_air_strike_pack(BuyButton(item));

        Assert.Equal(spare, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(owned + pack.Count, Prefs.GetInt(key));
        // The store's own totals must follow the purchase too, not just the saved values.
        Assert.Equal(spare, store.total_coins);
        Assert.Equal(owned + pack.Count, pack.Item == StorePanel.StoreItem.MedKit ? store.total_medi_pack : store.total_air_strike_pack);
        Assert.Equal(GameUiNumber(spare), store.coins_text!.Value);
        Assert.True(store.GameObject.ActiveSelf);
        Assert.False(store.nec_panel!.ActiveSelf);
    }

    /// <summary>
    /// The invariant culture keeps the expected digits the same on any machine's locale.
    /// </summary>
    static string GameUiNumber(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void One_coin_short_buys_nothing_and_the_dialog_returns_to_the_store(int item)
    {
        var pack = Pack(item);
        Prefs.SetInt(PrefKeys.total_coins, pack.Price - 1);
        Prefs.SetInt(PrefKeys.medic_pack_count, 3);
        // Distinct counts of 3 and 2 would reveal a pack added to the wrong item.
        Prefs.SetInt(PrefKeys.air_strike_count, 2);

        if (pack.Item == StorePanel.StoreItem.MedKit) store.buy_medic_pack(BuyButton(item));
        else store.buy_air_strike_pack(BuyButton(item));

        Assert.Equal(pack.Price - 1, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.air_strike_count));
        Assert.True(store.nec_panel!.ActiveSelf);
        Assert.False(store.GameObject.ActiveSelf);

        // OK is sent by name and must undo the swap, reopening the hidden store and closing the
        // dialog.
        store.nec_panel.SendMessage("ok_pressed");
        Assert.True(store.GameObject.ActiveSelf);
        Assert.False(store.nec_panel.ActiveSelf);
    }

    [Fact]
    public void The_armour_is_bought_once_and_a_refusal_keeps_the_store_open()
    {
        var armour = Pack(0);
        Prefs.SetInt(PrefKeys.total_coins, armour.Price - 1);
        // Coins were written straight to Prefs after the store had opened, so its figures are
        // refreshed before buying.
        store.get_count_of_items();
        store.buy_armour_pack(BuyButton(0));
        Assert.True(store.nec_panel!.ActiveSelf);
        Assert.True(store.GameObject.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.armour_equipped));
        store.nec_panel.SetActive(false);

        // Enough for two armours: after the first purchase one full price is left, so the second
        // press cannot be refused for lack of coins.
        Prefs.SetInt(PrefKeys.total_coins, armour.Price * 2);
        store.get_count_of_items();
        store.buy_armour_pack(BuyButton(0));
        Assert.Equal(armour.Price, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.armour_equipped));
        // The -1 fallback tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.armour_selected, -1));
        Assert.Equal(Varkstrike.Kit.Player.PlayerController.DefaultArmour + store_selection.ArmourHitPoints, Prefs.GetFloat(PrefKeys.PlayerArmour, 0f));

        // A repeat press must neither charge again nor stack the hit points a second time.
        store.buy_armour_pack(BuyButton(0));
        Assert.Equal(armour.Price, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(Varkstrike.Kit.Player.PlayerController.DefaultArmour + store_selection.ArmourHitPoints, Prefs.GetFloat(PrefKeys.PlayerArmour, 0f));
    }

    [Fact]
    public void Selecting_an_item_shows_only_its_buy_button_and_highlights()
    {
        store.active_buy_btns(4);
        // Checking every index also proves that the other items' buttons and highlights are off.
        for (int i = 0; i < StorePanel.ItemCount; i++)
        {
            Assert.Equal(i == 4, store.Buy_btns[i]!.ActiveSelf);
            Assert.Equal(i == 4, store.selectImg[i]!.ActiveSelf);
            Assert.Equal(i == 4, store.selectClaimImg[i]!.ActiveSelf);
        }
        Assert.Equal(4, store.SelectedItem);
    }

    [Fact]
    public void Back_from_the_menu_store_shows_the_menu_again_and_never_freezes_it()
    {
        Assert.False(store.is_game_play);
        // Time runs normally before and after back is pressed, since this store was not opened
        // during play.
        Assert.Equal(1f, Time.TimeScale);
        store.back_pressed();
        Assert.True(menuPanel.ActiveSelf);
        Assert.False(store.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
