using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// How a thrifty player shops in the arsenal before a level, as the buttons to press in order. First, for each kind
/// of weapon the next level needs, the next locked weapon of that kind when the coins cover it; then, per kind, the
/// equipped weapon's upgrades, damage first, then magazine and reserve ammunition (the cheaper next level first, so
/// a long fight does not run dry), spending no more than a quarter of what is left while a weapon of the kind is
/// still to be bought (the rest is saved for it). An empty plan means the store is not worth opening.
/// </summary>
public static class ArsenalPlan
{
    /// <summary>What the player knows of the store: owned weapons, each kind's equipped weapon, upgrade levels.</summary>
    public interface IShelf
    {
        bool Owned(int storeNumber);
        int Equipped(WeaponTypes kind);
        int Level(int storeNumber, string row);
    }

    /// <summary>The kinds a level plays (all three when the level is not known).</summary>
    public static IEnumerable<WeaponTypes> KindsOf(CombinedGamePlayLevels? level)
    {
        if (level == null || level.AssaultModuleChance > 0) yield return WeaponTypes.Assault;
        if (level == null || level.SniperModuleChance > 0) yield return WeaponTypes.Sniper;
        if (level == null || level.MachineGunModuleChance > 0) yield return WeaponTypes.Gunner;
    }

    /// <summary>Share of the coins a visit may spend on upgrades while a weapon of the kind is still to be bought.</summary>
    public const int SavingShare = 4;

    /// <summary>
    /// The taps, and the coins left after them. Upgrades of a kind with nothing left to buy leave the last
    /// <paramref name="keep"/> coins (for the supplies); while a weapon is saved for, the quarter share holds instead.
    /// A weapon is bought only when <paramref name="cushion"/> coins are left after it, for packs in the level.
    /// </summary>
    /// <remarks>
    /// For a kind in <paramref name="ranDry"/> (its gun ran out of rounds in a fight) the reserve ammunition comes
    /// before the damage, every level the budget pays for.
    /// </remarks>
    public static (List<string> Taps, int CoinsLeft) For(WeaponTable table, CombinedGamePlayLevels? next, int coins, IShelf shelf, int keep = 0, int cushion = 0,
        IReadOnlyCollection<WeaponTypes>? ranDry = null)
    {
        // weapons first, for every kind the level needs, then upgrades with what is left
        var kinds = new List<WeaponTypes>(KindsOf(next));
        var bought = new int[3];
        var locked = new int[3];
        foreach (var kind in kinds)
        {
            int k = (int)kind;
            locked[k] = NextLocked(shelf, kind, 0);
            if (locked[k] == 0 || table.ByStoreNumber(locked[k]).Price > coins - cushion) continue;
            coins -= table.ByStoreNumber(locked[k]).Price;
            bought[k] = locked[k];
            locked[k] = NextLocked(shelf, kind, bought[k]);
        }
        var taps = new List<string>();
        foreach (var kind in kinds)
        {
            int k = (int)kind;
            var kindTaps = new List<string>();
            int equipped = bought[k] != 0 ? bought[k] : shelf.Equipped(kind);
            if (bought[k] != 0)
            {
                kindTaps.Add("Position_" + bought[k]);
                kindTaps.Add("BuyButton_" + bought[k]);
            }
            var upgrades = Upgrades(table.ByStoreNumber(equipped), shelf, ref coins, keep, saving: locked[k] != 0, fresh: bought[k] != 0,
                reserveFirst: ranDry != null && ranDry.Contains(kind));
            if (upgrades.Count > 0)
            {
                kindTaps.Add("Position_" + equipped);
                kindTaps.Add("UpgradeButton_" + equipped);
                kindTaps.AddRange(upgrades);
                kindTaps.Add("UpgradeBack_" + equipped);
            }
            if (kindTaps.Count == 0) continue;
            taps.Add("StoreTab_" + kind);
            taps.AddRange(kindTaps);
        }
        if (taps.Count == 0) return (taps, coins);
        taps.Insert(0, "ArsenalButton");
        taps.Add("StoreBack");
        return (taps, coins);
    }

    /// <summary>
    /// The cheapest of the next weapons the level's kinds still lack (the lowest-numbered one of each kind not owned
    /// and not in <paramref name="bought"/>): its store number, or 0 when every such weapon is owned.
    /// </summary>
    public static int CheapestMissing(WeaponTable table, CombinedGamePlayLevels? next, IShelf shelf, IReadOnlyList<int>? bought = null)
    {
        int best = 0;
        foreach (var kind in KindsOf(next))
        {
            int first = 1 + 3 * (int)kind;
            for (int n = first; n < first + 3; n++)
            {
                if (shelf.Owned(n) || (bought != null && Contains(bought, n))) continue;
                if (best == 0 || table.ByStoreNumber(n).Price < table.ByStoreNumber(best).Price) best = n;
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// The price of what the player would buy next with coins enough: the cheapest weapon the level's kinds still
    /// lack, else the cheapest next upgrade level of an equipped weapon of those kinds (damage first, as the plan
    /// buys it); 0 when there is nothing left to buy.
    /// </summary>
    public static int NextWant(WeaponTable table, CombinedGamePlayLevels? next, IShelf shelf)
    {
        int missing = CheapestMissing(table, next, shelf);
        if (missing != 0) return table.ByStoreNumber(missing).Price;
        int best = 0;
        var none = new List<string>();
        foreach (var kind in KindsOf(next))
        {
            var w = table.ByStoreNumber(shelf.Equipped(kind));
            int damage = NextPrice(w, w.Bar("damage"), shelf, false, none);
            int price = damage;
            if (damage < 0)
            {
                int m = NextPrice(w, w.Bar("clipsize"), shelf, false, none), r = NextPrice(w, w.Bar("stability"), shelf, false, none);
                price = m < 0 ? r : r < 0 ? m : Math.Min(m, r);
            }
            if (price > 0 && (best == 0 || price < best)) best = price;
        }
        return best;
    }

    static bool Contains(IReadOnlyList<int> list, int n)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == n) return true;
        return false;
    }

    /// <summary>The lowest-numbered weapon of the kind not owned (nor just bought), or 0.</summary>
    static int NextLocked(IShelf shelf, WeaponTypes kind, int justBought)
    {
        int first = 1 + 3 * (int)kind;
        for (int n = first; n < first + 3; n++)
            if (n != justBought && !shelf.Owned(n)) return n;
        return 0;
    }

    static List<string> Upgrades(WeaponEntry w, IShelf shelf, ref int coins, int keep, bool saving, bool fresh, bool reserveFirst)
    {
        var taps = new List<string>();
        // saving for a weapon of the kind: a quarter of the coins; nothing left to buy: all but the coins kept
        int budget = saving ? coins / SavingShare : Math.Max(0, coins - keep);
        // the gun ran dry: rounds in reserve before anything else
        if (reserveFirst && w.Bar("stability") is { } spare) BuyLevels(w, spare, shelf, fresh, ref budget, ref coins, taps, all: true);
        // damage first: the magazine and the reserve ammunition wait until damage is full
        var damage = w.Bar("damage");
        if (damage != null && !BuyLevels(w, damage, shelf, fresh, ref budget, ref coins, taps, all: true)) return taps;
        // then magazine and reserve level by level, the cheaper next level first, while the budget pays for one
        var magazine = w.Bar("clipsize");
        var reserve = w.Bar("stability");
        while (true)
        {
            int m = NextPrice(w, magazine, shelf, fresh, taps), r = NextPrice(w, reserve, shelf, fresh, taps);
            var bar = m < 0 || (r >= 0 && r < m) ? reserve : magazine;
            int price = bar == reserve ? r : m;
            if (bar == null || price < 0 || price > budget) break;
            BuyLevels(w, bar, shelf, fresh, ref budget, ref coins, taps, all: false);
        }
        return taps;
    }

    /// <summary>The saved level of a bar, counting the levels already planned this visit.</summary>
    static int LevelOf(WeaponEntry w, UpgradeBar bar, IShelf shelf, bool fresh, List<string> taps)
    {
        // a weapon just bought starts at its bar's first level
        int level = fresh ? bar.initial_value : Math.Max(shelf.Level(w.StoreNumber, bar.inventory_name), bar.initial_value);
        string tap = "UpgradeBuy_" + w.StoreNumber + "_" + bar.inventory_name;
        foreach (var t in taps) if (t == tap) level++;
        return level;
    }

    /// <summary>The price of the bar's next level, or -1 when it is full (or there is no bar).</summary>
    static int NextPrice(WeaponEntry w, UpgradeBar? bar, IShelf shelf, bool fresh, List<string> taps)
    {
        if (bar == null) return -1;
        int level = LevelOf(w, bar, shelf, fresh, taps);
        return level < bar.final_value && level + 1 < bar.upgrade_prices.Length ? bar.upgrade_prices[level + 1] : -1;
    }

    /// <summary>Buys the bar's next level (every level the budget pays for when <paramref name="all"/>); true when the bar ends full.</summary>
    static bool BuyLevels(WeaponEntry w, UpgradeBar bar, IShelf shelf, bool fresh, ref int budget, ref int coins, List<string> taps, bool all)
    {
        int price;
        while ((price = NextPrice(w, bar, shelf, fresh, taps)) >= 0 && price <= budget)
        {
            budget -= price;
            coins -= price;
            taps.Add("UpgradeBuy_" + w.StoreNumber + "_" + bar.inventory_name);
            if (!all) break;
        }
        return NextPrice(w, bar, shelf, fresh, taps) < 0;
    }
}
