/*
 * Tests one upgrade bar, from the level saved for a weapon to the percentage, price and tier it
 * shows. Make builds the bar inactive, fills in its range, prices and display objects, and then
 * activates it, which draws it and saves the initial level if none is stored. Tests that need
 * coins or an earlier level save them before calling Make. They then press upgrade and read back
 * the saved level, the balance and the display. Percent and ScopeTier are also tested directly as
 * plain functions.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using static Varkstrike.Tests.Economy.StoreWorld;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>An upgrade bar: its percentage, price, tier and the purchase of the next level.</summary>
[Collection("Runtime")]
public class UpgradeBarTests
{
    readonly SoundLog sounds = Start();

    /// <summary>
    /// Keeps the display parts at hand, so a test can read them without searching the object tree.
    /// </summary>
    sealed record Bar(inventory Inv, Image Fill, Text Percent, Text Price, GameObject Button, GameObject Effect, GameObject[] Tiers);

    /// <summary>
    /// Prices are indexed by the level being bought: with [0, 100, 200, 300] a bar at level 1 pays
    /// entry 2, which is 200, to reach level 2.
    /// </summary>
    static Bar Make(string row, int initial, int final, int[] prices, GameObject? dialog = null, int weapon = 2)
    {
        var go = new GameObject("Bar_" + row);
        go.SetActive(false);
        var inv = go.AddComponent<inventory>();
        inv.inventory_name = row;
        inv.weapon_number = weapon;
        inv.initial_value = initial;
        inv.final_value = final;
        inv.upgrade_prices = prices;
        inv.not_enough_coinobj = dialog;
        var fill = new GameObject("Fill", go.Transform).AddComponent<Image>();
        var percent = new GameObject("Percent", go.Transform).AddComponent<Text>();
        var badge = new GameObject("PriceBadge", go.Transform);
        // The price sits under a badge of its own, because a finished bar hides that parent along
        // with the upgrade button.
        var price = new GameObject("Price", badge.Transform).AddComponent<Text>();
        var button = new GameObject("UpgradeButton", go.Transform);
        var tiersParent = new GameObject("Tiers", go.Transform);
        var tiers = new GameObject[3];
        for (int i = 0; i < 3; i++) tiers[i] = new GameObject("Tier" + i, tiersParent.Transform);
        var effect = new GameObject("Effect", go.Transform);
        // The effect has three children, and the upgraded row decides which one is shown; for the
        // clip size it is child 0.
        for (int i = 0; i < 3; i++) new GameObject("Fx" + i, effect.Transform);
        effect.SetActive(false);
        inv.bar_image = fill;
        inv.TextForPercent = percent;
        inv.upgrade_price_text = price;
        inv.upgrade_btn = button;
        inv.MyUpgradeObjs = tiers;
        inv.UpgradePartical = effect;
        // Activation must come last: the tests expect the saved level and the texts straight after
        // Make, without running a frame.
        go.SetActive(true);
        return new Bar(inv, fill, percent, price, button, effect, tiers);
    }

    [Fact]
    public void A_bar_from_1_to_3_shows_10_percent_then_30_percent_and_reads_upgraded()
    {
        Prefs.SetInt(PrefKeys.total_coins, 1000);
        var bar = Make("damage", 1, 3, [0, 100, 200, 300]);

        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponDamage(2)));
        Assert.Equal("10%", bar.Percent.Value);
        Assert.Equal(0.1f, bar.Fill.FillAmount, 4);
        Assert.Equal("200", bar.Price.Value);

        bar.Inv.upgrade_pressed();
        Assert.Equal("20%", bar.Percent.Value);
        Assert.Equal("300", bar.Price.Value);
        bar.Inv.upgrade_pressed();

        Assert.Equal(3, Prefs.GetInt(PrefKeys.WeaponDamage(2)));
        Assert.Equal("30%", bar.Percent.Value);
        Assert.False(bar.Button.ActiveSelf);
        Assert.Equal(inventory.Upgraded, bar.Price.Value);
        Assert.False(bar.Price.Transform.Parent!.GameObject.ActiveSelf);
        // Only the levels bought are charged: 200 for level 2 and 300 for level 3. The entry of
        // 100 is skipped because the bar starts at level 1.
        Assert.Equal(1000 - 200 - 300, Prefs.GetInt(PrefKeys.total_coins));

        // a fully upgraded bar buys nothing more
        bar.Inv.upgrade_pressed();
        Assert.Equal(500, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.WeaponDamage(2)));
    }

    /// <summary>
    /// The tier is 0 below the sum of initial and final, 1 at the sum and 2 above it: with 1 + 3 =
    /// 4, level 3 gives 0 and level 4 gives 1. Level 0 stays at tier 0 even when the sum is also 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0)]
    [InlineData(2, 0, 3, 0)]
    [InlineData(3, 0, 3, 1)]
    [InlineData(4, 0, 3, 2)]
    [InlineData(3, 1, 3, 0)]
    [InlineData(4, 1, 3, 1)]
    [InlineData(10, 0, 10, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 2)]
    public void The_scope_tier_is_the_level_against_initial_plus_final(int level, int initial, int final, int tier) =>
        Assert.Equal(tier, inventory.ScopeTier(level, initial, final));

    /// <summary>
    /// Each level adds 10 %, and the result is capped: level 14 would give 140 but reads 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 30)]
    [InlineData(7, 70)]
    [InlineData(9, 90)]
    [InlineData(10, 100)]
    [InlineData(14, 100)]
    public void Ten_levels_fill_the_bar(int level, int percent) => Assert.Equal(percent, inventory.Percent(level));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void The_stability_bar_writes_the_scope_tier_and_shows_its_visual(int level, int tier)
    {
        // The level is saved before the bar opens and must win over the initial value of 0. Level
        // 3 against 0 + 3 then gives tier 1, and level 2 gives tier 0.
        Prefs.SetInt(PrefKeys.WeaponStability(5), level);
        var bar = Make("stability", 0, 3, [0, 10, 20, 30], weapon: 5);
        // No upgrade is pressed here, so opening the bar is enough to save the tier.
        Assert.Equal(tier, Prefs.GetInt(PrefKeys.WeaponStabilityScope(5)));
        for (int i = 0; i < 3; i++) Assert.Equal(i == tier, bar.Tiers[i].ActiveSelf);
    }

    [Fact]
    public void One_coin_short_opens_the_dialog_and_changes_nothing()
    {
        var nec = Dialog();
        // Level 2 costs 200, so 199 is the highest balance that must still be refused.
        Prefs.SetInt(PrefKeys.total_coins, 199);
        var bar = Make("clipsize", 1, 3, [0, 100, 200, 300], nec.GameObject);
        bar.Inv.upgrade_pressed();

        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponClipSize(2)));
        Assert.Equal(199, Prefs.GetInt(PrefKeys.total_coins));
        Assert.True(nec.GameObject.ActiveSelf);
        // The dialog must record the bar's own object as the panel it was opened from.
        Assert.Same(bar.Inv.GameObject, nec.prev_panel);
        Assert.False(bar.Effect.ActiveSelf);
    }

    [Fact]
    public void Exactly_the_price_buys_the_level_and_leaves_nothing()
    {
        Prefs.SetInt(PrefKeys.total_coins, 200);
        var bar = Make("clipsize", 1, 3, [0, 100, 200, 300]);
        // Sounds from opening the bar are dropped, so Single proves that the purchase makes
        // exactly one.
        sounds.Heard.Clear();
        bar.Inv.upgrade_pressed();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.WeaponClipSize(2)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal("PurchaseButton", Assert.Single(sounds.Heard));
        // the magazine effect is the one shown
        Assert.True(bar.Effect.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, new[] { 0, 1, 2 }.Select(i => bar.Effect.Transform.GetChild(i).GameObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void Two_upgrades_within_a_second_keep_the_effect_a_full_second_after_the_second_even_when_paused()
    {
        Prefs.SetInt(PrefKeys.total_coins, 10_000);
        var bar = Make("damage", 0, 5, [0, 10, 10, 10, 10, 10]);
        bar.Inv.upgrade_pressed();
        // The first effect would end 1 s after its purchase, which is 24 frames from here.
        Frames(36);                 // 0.6 s
        bar.Inv.upgrade_pressed();
        Time.TimeScale = 0f;        // the effect counts real seconds
        // By now 1.4 s have passed since the first purchase, so a timer not restarted by the
        // second would already have hidden the effect.
        Frames(48);                 // 0.8 s after the second
        Assert.True(bar.Effect.ActiveSelf);
        // 48 + 18 = 66 frames make 1.1 s, just past the full second.
        Frames(18);                 // 1.1 s after the second
        Assert.False(bar.Effect.ActiveSelf);
        Time.TimeScale = 1f;
    }
}
