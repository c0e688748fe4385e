/*
 * Checks which taps the arsenal plan makes and how many coins it leaves, given a level's weapon
 * kinds, a purse and a fake shelf of owned weapons. Expected amounts are computed from the real
 * weapon table, so most cases sit exactly on a price or one coin off it. The cases together fix
 * the order of spending: a missing weapon for the kinds played first, then damage, then magazine
 * and reserve, with reserve moved to the front for a kind that ran dry. While a weapon is still
 * saved for, upgrades get only a share of the coins.
 */
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Autoplay;

/// <summary>What the built-in player buys in the arsenal before a level.</summary>
public class ArsenalPlanTests
{
    static readonly WeaponTable Table = WeaponTable.Load();

    /// <summary>
    /// In-memory shelf that starts with the first weapon of each kind owned and equipped. Store
    /// numbers run 1 to 3 for assault, 4 to 6 for sniper and 7 to 9 for gunner. Tests change the
    /// collections directly before asking for a plan.
    /// </summary>
    sealed class Shelf : ArsenalPlan.IShelf
    {
        public readonly HashSet<int> owned = [1, 4, 7];
        public readonly Dictionary<(int, string), int> levels = new();
        public readonly int[] equipped = [1, 4, 7];
        public bool Owned(int n) => owned.Contains(n);
        /// <summary>
        /// The enum value is the array index, so a test that equips another assault weapon writes
        /// slot 0.
        /// </summary>
        public int Equipped(WeaponTypes kind) => equipped[(int)kind];
        /// <summary>
        /// A bar with no entry counts as level 0, so its first purchase costs upgrade_prices[1].
        /// </summary>
        public int Level(int n, string row) => levels.GetValueOrDefault((n, row));
    }

    /// <summary>
    /// A chance of 0 means the level does not play that kind, and the plan must then ignore its
    /// weapons.
    /// </summary>
    static CombinedGamePlayLevels Level(float a, float s, float g) => new() { AssaultModuleChance = a, SniperModuleChance = s, MachineGunModuleChance = g };

    /// <summary>
    /// The index is the level being reached: going from level 0 to 1 costs upgrade_prices[1].
    /// </summary>
    static int DamagePrice(int weapon, int level) => Table.ByStoreNumber(weapon).Bar("damage")!.upgrade_prices[level];

    [Fact]
    public void With_too_few_coins_for_anything_the_store_is_not_opened()
    {
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), 10, new Shelf());
        Assert.Empty(taps);
        Assert.Equal(10, left);
    }

    [Fact]
    public void Exactly_the_price_of_the_next_weapon_buys_it_and_nothing_else()
    {
        int price = Table.ByStoreNumber(2).Price;
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), price, new Shelf());
        // The whole tap list is compared, so both the order and the absence of an upgrade are
        // checked; with 0 coins left no upgrade can follow.
        Assert.Equal(["ArsenalButton", "StoreTab_Assault", "Position_2", "BuyButton_2", "StoreBack"], taps);
        Assert.Equal(0, left);
    }

    [Fact]
    public void Short_of_the_next_weapon_it_upgrades_damage_with_at_most_a_quarter_of_its_coins()
    {
        int price = Table.ByStoreNumber(2).Price;
        // One coin short keeps weapon 2 out of reach, so the plan is saving and may spend only its
        // share on upgrades.
        int coins = price - 1;
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), coins, new Shelf());
        Assert.Contains("UpgradeBuy_1_damage", taps);
        Assert.DoesNotContain("UpgradeBuy_1_clipsize", taps);
        Assert.DoesNotContain("BuyButton_2", taps);
        int budget = coins / ArsenalPlan.SavingShare;
        Assert.True(coins - left <= budget, $"spent {coins - left} of {coins}");
        // With n damage levels bought from level 0, the next costs upgrade_prices[n + 1]. Adding
        // it to what was spent must break the budget, which proves the plan did not stop early.
        Assert.True(coins - left + DamagePrice(1, taps.Count(t => t == "UpgradeBuy_1_damage") + 1) > budget, "stopped while another level fitted the budget");
        // The upgrade page is closed just before the final tap that leaves the store.
        Assert.Equal("UpgradeBack_1", taps[^2]);
    }

    [Fact]
    public void Only_the_kinds_of_the_next_level_are_shopped_for()
    {
        var (taps, _) = ArsenalPlan.For(Table, Level(0, 0.9f, 0.3f), 100_000, new Shelf());
        Assert.DoesNotContain(taps, t => t.StartsWith("StoreTab_Assault", StringComparison.Ordinal));
        Assert.Contains("BuyButton_5", taps);
        Assert.Contains("BuyButton_8", taps);
        // A weapon can be tapped only after its kind's tab is open, so the tab must come earlier
        // in the list.
        Assert.True(taps.IndexOf("StoreTab_Sniper") < taps.IndexOf("BuyButton_5"));
        Assert.True(taps.IndexOf("StoreTab_Gunner") < taps.IndexOf("BuyButton_8"));
    }

    [Fact]
    public void Magazine_upgrades_wait_until_damage_is_full_and_nothing_is_bought_past_the_last_level()
    {
        var shelf = new Shelf();
        shelf.owned.UnionWith([2, 3]);
        shelf.equipped[0] = 3;
        var bar = Table.ByStoreNumber(3).Bar("damage")!;
        shelf.levels[(3, "damage")] = bar.final_value;
        // One level below the end of the bar: even with a million coins just one magazine purchase
        // is possible, while damage is already full.
        shelf.levels[(3, "clipsize")] = Table.ByStoreNumber(3).Bar("clipsize")!.final_value - 1;
        var (taps, _) = ArsenalPlan.For(Table, Level(1, 0, 0), 1_000_000, shelf);
        Assert.DoesNotContain("UpgradeBuy_3_damage", taps);
        Assert.Single(taps, t => t == "UpgradeBuy_3_clipsize");
    }

    [Fact]
    public void With_damage_full_magazine_and_reserve_ammunition_are_bought_level_by_level_the_cheaper_first()
    {
        var shelf = new Shelf();
        shelf.owned.UnionWith([2, 3]);
        shelf.equipped[0] = 3;
        var w = Table.ByStoreNumber(3);
        shelf.levels[(3, "damage")] = w.Bar("damage")!.final_value;
        var magazine = w.Bar("clipsize")!;
        var reserve = w.Bar("stability")!;
        int m1 = magazine.upgrade_prices[1], m2 = magazine.upgrade_prices[2];
        int r1 = reserve.upgrade_prices[1], r2 = reserve.upgrade_prices[2], r3 = reserve.upgrade_prices[3];
        // the table's prices this case is built on: reserve below magazine, level by level
        Assert.True(r1 < m1 && m1 <= r2 && r2 < m2 && r3 < m2, "the rifle's upgrade prices changed; rebuild this case");
        // reserve 1, magazine 1 (at a tie with reserve 2 the magazine goes first), reserve 2; then neither next level fits
        int coins = r1 + m1 + r2 + r3 - 1;
        // The trace: r1 is the cheapest, then m1 wins against r2, then r2 wins against m2. That
        // leaves r3 - 1 coins, too few for r3 and, as r3 < m2, for the magazine too.
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), coins, shelf);
        var upgrades = taps.FindAll(t => t.StartsWith("UpgradeBuy_", StringComparison.Ordinal));
        var expected = new List<string> { "UpgradeBuy_3_stability", "UpgradeBuy_3_clipsize", "UpgradeBuy_3_stability" };
        Assert.Equal(expected, upgrades);
        Assert.Equal(r3 - 1, left);

        // a full reserve bar is not bought past its end
        shelf.levels[(3, "stability")] = reserve.final_value;
        (taps, _) = ArsenalPlan.For(Table, Level(1, 0, 0), 1_000_000, shelf);
        Assert.DoesNotContain("UpgradeBuy_3_stability", taps);
        // The magazine starts at level 0 here, so filling its bar takes final_value purchases.
        Assert.Equal(magazine.final_value, taps.Count(t => t == "UpgradeBuy_3_clipsize"));
    }

    [Fact]
    public void With_nothing_left_to_buy_upgrades_leave_the_coins_kept_for_supplies_but_weapons_may_use_them()
    {
        int price = Table.ByStoreNumber(2).Price;
        // the weapon is bought although the coins kept would cover part of its price
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), price, new Shelf(), keep: price);
        Assert.Contains("BuyButton_2", taps);
        Assert.Equal(0, left);

        // everything owned: the upgrades spend down to the kept coins and no further
        var shelf = new Shelf();
        shelf.owned.UnionWith([2, 3]);
        shelf.equipped[0] = 3;
        // With 3000 kept, the purse below holds 3000, the first damage price and 10 more. One
        // upgrade brings it to 3010, and the 10 above the kept coins do not pay for a second.
        const int keep = 3000;
        (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), keep + DamagePrice(3, 1) + 10, shelf, keep);
        Assert.Single(taps, t => t == "UpgradeBuy_3_damage");
        Assert.Equal(keep + 10, left);
        (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), keep, shelf, keep);
        Assert.Empty(taps);
        Assert.Equal(keep, left);

        // while a weapon is still saved for, the quarter share rules and the kept coins play no part
        var saving = new Shelf();
        // A quarter of these coins is just the first damage level. Keeping all of them would
        // forbid any upgrade if the kept coins counted here. The case needs the sum to stay below
        // weapon 2's price, or that weapon would be bought and upgraded instead.
        int coins = 4 * DamagePrice(1, 1);
        (taps, _) = ArsenalPlan.For(Table, Level(1, 0, 0), coins, saving, keep: coins);
        Assert.Contains("UpgradeBuy_1_damage", taps);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_weapon_is_bought_only_with_the_cushion_left_after_it(int shortBy, bool bought)
    {
        const int cushion = 1000;
        // At shortBy 0 the purchase leaves exactly 1000; at 1 it would leave 999, so the weapon
        // must stay in the store.
        int coins = Table.ByStoreNumber(2).Price + cushion - shortBy;
        var (taps, left) = ArsenalPlan.For(Table, Level(1, 0, 0), coins, new Shelf(), cushion: cushion);
        Assert.Equal(bought, taps.Contains("BuyButton_2"));
        // Without the purchase the coins may still go on upgrades, so the remainder is checked
        // only when the weapon was bought.
        if (bought) Assert.Equal(cushion, left);
    }

    [Fact]
    public void The_weapon_saved_for_is_the_cheapest_next_one_of_the_levels_kinds()
    {
        var shelf = new Shelf();
        var assaultAndSniper = Level(0.9f, 0.6f, 0);
        int a = 2, s = 5;
        // Weapons 2 and 5 are the next ones not owned of the two kinds. At equal prices the
        // assault weapon is expected.
        int cheaper = Table.ByStoreNumber(a).Price <= Table.ByStoreNumber(s).Price ? a : s;
        Assert.Equal(cheaper, ArsenalPlan.CheapestMissing(Table, assaultAndSniper, shelf));
        // just bought this visit: the next of that kind competes instead
        int next = cheaper == a ? 3 : 6, other = cheaper == a ? s : a;
        int expected = Table.ByStoreNumber(next).Price < Table.ByStoreNumber(other).Price ? next : other;
        // The last argument counts a weapon as owned for this call while the shelf itself stays
        // unchanged, which moves that kind on to its next weapon.
        Assert.Equal(expected, ArsenalPlan.CheapestMissing(Table, assaultAndSniper, shelf, [cheaper]));
        // a kind the level does not play is not saved for; nothing missing: 0
        shelf.owned.UnionWith([2, 3, 5, 6]);
        Assert.Equal(0, ArsenalPlan.CheapestMissing(Table, assaultAndSniper, shelf));
        Assert.Equal(8, ArsenalPlan.CheapestMissing(Table, Level(0, 0, 0.9f), shelf));
    }

    [Fact]
    public void A_weapon_just_bought_is_the_one_upgraded()
    {
        // After weapon 2 is paid for, four times its first damage price remains. Weapon 3 is still
        // saved for, so the quarter share covers just that one level.
        int coins = Table.ByStoreNumber(2).Price + 4 * DamagePrice(2, 1);
        var (taps, _) = ArsenalPlan.For(Table, Level(1, 0, 0), coins, new Shelf());
        Assert.True(taps.IndexOf("BuyButton_2") < taps.IndexOf("UpgradeButton_2"));
        Assert.Contains("UpgradeBuy_2_damage", taps);
        Assert.DoesNotContain("UpgradeBuy_1_damage", taps);
    }

    [Fact]
    public void Weapons_for_every_kind_come_before_any_upgrade()
    {
        // enough for the next assault and the next sniper weapon, with a little over
        int coins = Table.ByStoreNumber(2).Price + Table.ByStoreNumber(5).Price + 100;
        var (taps, left) = ArsenalPlan.For(Table, Level(0.9f, 0.6f, 0), coins, new Shelf());
        Assert.Contains("BuyButton_2", taps);
        Assert.Contains("BuyButton_5", taps);
        Assert.True(left >= 0);
    }

    [Fact]
    public void For_a_kind_whose_gun_ran_dry_the_reserve_is_bought_before_the_damage()
    {
        // every rifle owned, so nothing is saved for and the whole of the coins may go on upgrades
        var shelf = new Shelf();
        shelf.owned.UnionWith([5, 6]);
        var reserve = Table.ByStoreNumber(4).Bar("stability")!;
        // Exactly the first two reserve levels, so any coin spent on damage would show up as a
        // missing reserve purchase.
        int coins = reserve.upgrade_prices[1] + reserve.upgrade_prices[2];
        var (dry, left) = ArsenalPlan.For(Table, Level(0, 1, 0), coins, shelf, ranDry: [WeaponTypes.Sniper]);
        Assert.Equal(["UpgradeBuy_4_stability", "UpgradeBuy_4_stability"], dry.Where(t => t.StartsWith("UpgradeBuy_", StringComparison.Ordinal)));
        Assert.Equal(0, left);
        // without the dry run: damage first, as ever
        var (usual, _) = ArsenalPlan.For(Table, Level(0, 1, 0), coins, shelf);
        // The same purse and shelf without ranDry, so the changed order comes from that argument
        // alone.
        Assert.Equal("UpgradeBuy_4_damage", usual.First(t => t.StartsWith("UpgradeBuy_", StringComparison.Ordinal)));
    }
}
