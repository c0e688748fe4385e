/*
 * Checks three linked decisions of the built-in player: whether it can afford a skin, where the
 * taps for that skin go in an existing tap list, and what price it should save towards next. The
 * fake shelf owns all nine weapons, so by default no weapon is missing and skins or upgrades are
 * next in line. Prices come from the real weapon table, and the purse must cover the skin plus the
 * spare coins.
 */
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Autoplay;

/// <summary>When the built-in player buys a skin, which one, and what it wants next when it is short of coins.</summary>
public class SkinPlanTests
{
    static readonly WeaponTable Table = WeaponTable.Load();

    sealed class Shelf : SkinPlan.IShelf
    {
        public readonly HashSet<int> owned = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        /// <summary>
        /// Pairs of weapon store number and skin number; a pair in the set is owned.
        /// </summary>
        public readonly HashSet<(int, int)> skins = new();
        public readonly Dictionary<(int, string), int> levels = new();
        /// <summary>
        /// Indexed by weapon kind: the third weapon of each kind is equipped, and only equipped
        /// weapons are considered for skins.
        /// </summary>
        public readonly int[] equipped = [3, 6, 9];
        public bool Owned(int n) => owned.Contains(n);
        public int Equipped(WeaponTypes kind) => equipped[(int)kind];
        public int Level(int n, string row) => levels.GetValueOrDefault((n, row));
        public bool SkinOwned(int n, int s) => skins.Contains((n, s));
    }

    static CombinedGamePlayLevels Level(float a, float s, float g) => new() { AssaultModuleChance = a, SniperModuleChance = s, MachineGunModuleChance = g };

    static int SkinPrice(int weapon, int skin) => Table.ByStoreNumber(weapon).Skins.First(s => s.SkinNum == skin).Price;

    [Fact]
    public void With_coins_to_spare_it_buys_the_cheapest_skin_not_owned_of_an_equipped_weapon_of_the_level()
    {
        var shelf = new Shelf();
        shelf.skins.Add((3, 2));
        // Exactly the price plus the spare, the smallest purse that still buys this skin. The
        // result is weapon, skin and price.
        int coins = SkinPrice(3, 3) + SkinPlan.Spare;
        // assault only: weapon 3's desert skin is owned, its woodland one is next
        Assert.Equal((3, 3, SkinPrice(3, 3)), SkinPlan.For(Table, Level(1, 0, 0), coins, savingFor: 0, shelf));
        // the sniper rifle has none yet: its desert skin is cheaper
        Assert.Equal((6, 2, SkinPrice(6, 2)), SkinPlan.For(Table, Level(1, 1, 0), coins, savingFor: 0, shelf));
    }

    /// <summary>
    /// Name, coins, price of the weapon saved for, and the skins of weapon 3 already owned, where
    /// null means none. Each case fails one condition only: the purse, the saving, or having a skin
    /// left to buy.
    /// </summary>
    public static TheoryData<string, int, int, int[]?> NoSkinCases => new()
    {
        { "one coin short of the spare", SkinPrice(3, 2) + SkinPlan.Spare - 1, 0, null },
        { "a weapon still saved for", 1_000_000, 1500, null },
        { "every skin owned", 1_000_000, 0, [2, 3, 4, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(NoSkinCases))]
    public void Without_coins_to_spare_or_with_a_weapon_to_save_for_no_skin_is_bought(string name, int coins, int savingFor, int[]? ownedSkins)
    {
        var shelf = new Shelf();
        foreach (var s in ownedSkins ?? []) shelf.skins.Add((3, s));
        Assert.True(SkinPlan.For(Table, Level(1, 0, 0), coins, savingFor, shelf) == null, name);
    }

    [Fact]
    public void The_skin_taps_go_inside_the_arsenal_visit_or_make_one()
    {
        var visit = new List<string> { "ArsenalButton", "StoreTab_Assault", "Position_3", "UpgradeButton_3", "UpgradeBuy_3_damage", "UpgradeBack_3", "StoreBack", "SuppliesButton" };
        // Changes the list in place. The visit already opens the arsenal, so the skin's taps go in
        // just before StoreBack and no second ArsenalButton is added.
        SkinPlan.AddTaps(visit, 6, 2);
        Assert.Equal(["ArsenalButton", "StoreTab_Assault", "Position_3", "UpgradeButton_3", "UpgradeBuy_3_damage", "UpgradeBack_3",
            "StoreTab_Sniper", "Position_6", "SkinsButton_6", "SkinBuy_6_2", "SkinsBack_6", "StoreBack", "SuppliesButton"], visit);

        var none = new List<string> { "SuppliesButton", "BuyButton3", "StoreBackButton" };
        // With no arsenal visit in the list, a complete one is put in front. StoreBackButton
        // belongs to the supplies store and must not be taken for the arsenal's StoreBack.
        SkinPlan.AddTaps(none, 9, 4);
        Assert.Equal(["ArsenalButton", "StoreTab_Gunner", "Position_9", "SkinsButton_9", "SkinBuy_9_4", "SkinsBack_9", "StoreBack",
            "SuppliesButton", "BuyButton3", "StoreBackButton"], none);
    }

    [Fact]
    public void What_it_wants_next_is_the_cheapest_missing_weapon_then_the_cheapest_next_upgrade_then_nothing()
    {
        var shelf = new Shelf();
        shelf.owned.Remove(3);
        shelf.equipped[0] = 2;
        // Weapon 3 is missing again, so its price is wanted before any upgrade of the equipped
        // weapon 2.
        Assert.Equal(Table.ByStoreNumber(3).Price, ArsenalPlan.NextWant(Table, Level(1, 0, 0), shelf));

        shelf.owned.Add(3);
        shelf.equipped[0] = 3;
        // damage first: its first level
        Assert.Equal(Table.ByStoreNumber(3).Bar("damage")!.upgrade_prices[1], ArsenalPlan.NextWant(Table, Level(1, 0, 0), shelf));
        // damage full: the cheaper of the magazine's and the reserve's next levels
        shelf.levels[(3, "damage")] = 10;
        // Both bars are still at level 0, so index 1 is the next level of each. Level 10 stands
        // for a full bar here and in the next step.
        int clip = Table.ByStoreNumber(3).Bar("clipsize")!.upgrade_prices[1], reserve = Table.ByStoreNumber(3).Bar("stability")!.upgrade_prices[1];
        Assert.Equal(Math.Min(clip, reserve), ArsenalPlan.NextWant(Table, Level(1, 0, 0), shelf));
        // all full for the level's kinds: nothing left to want
        shelf.levels[(3, "clipsize")] = 10;
        shelf.levels[(3, "stability")] = 10;
        Assert.Equal(0, ArsenalPlan.NextWant(Table, Level(1, 0, 0), shelf));
    }
}
