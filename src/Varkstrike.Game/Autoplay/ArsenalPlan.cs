using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// How a thrifty player shops in the arsenal before a level, as the buttons to press in order. First, for each kind
/// of weapon the next level needs, the next locked weapon of that kind when the coins cover it; then, per kind, the
/// equipped weapon's upgrades, damage first, then magazine, spending no more than a quarter of what is left while a
/// weapon of the kind is still to be bought (the rest is saved for it). An empty plan means the store is not worth
/// opening.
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

    static readonly string[] UpgradeOrder = ["damage", "clipsize"];

    /// <summary>The kinds a level plays (all three when the level is not known).</summary>
    public static IEnumerable<WeaponTypes> KindsOf(CombinedGamePlayLevels? level)
    {
        if (level == null || level.AssaultModuleChance > 0) yield return WeaponTypes.Assault;
        if (level == null || level.SniperModuleChance > 0) yield return WeaponTypes.Sniper;
        if (level == null || level.MachineGunModuleChance > 0) yield return WeaponTypes.Gunner;
    }

    /// <summary>Share of the coins a visit may spend on upgrades while a weapon of the kind is still to be bought.</summary>
    public const int SavingShare = 4;

    /// <summary>The taps, and the coins left after them.</summary>
    public static (List<string> Taps, int CoinsLeft) For(WeaponTable table, CombinedGamePlayLevels? next, int coins, IShelf shelf)
    {
        // weapons first, for every kind the level needs, then upgrades with what is left
        var kinds = new List<WeaponTypes>(KindsOf(next));
        var bought = new int[3];
        var locked = new int[3];
        foreach (var kind in kinds)
        {
            int k = (int)kind;
            locked[k] = NextLocked(shelf, kind, 0);
            if (locked[k] == 0 || table.ByStoreNumber(locked[k]).Price > coins) continue;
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
            var upgrades = Upgrades(table.ByStoreNumber(equipped), shelf, ref coins, saving: locked[k] != 0, fresh: bought[k] != 0);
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

    /// <summary>The lowest-numbered weapon of the kind not owned (nor just bought), or 0.</summary>
    static int NextLocked(IShelf shelf, WeaponTypes kind, int justBought)
    {
        int first = 1 + 3 * (int)kind;
        for (int n = first; n < first + 3; n++)
            if (n != justBought && !shelf.Owned(n)) return n;
        return 0;
    }

    static List<string> Upgrades(WeaponEntry w, IShelf shelf, ref int coins, bool saving, bool fresh)
    {
        var taps = new List<string>();
        int budget = saving ? coins / SavingShare : coins;
        foreach (var row in UpgradeOrder)
        {
            var bar = w.Bar(row);
            if (bar == null) continue;
            // a weapon just bought starts at its bar's first level
            int level = fresh ? bar.initial_value : Math.Max(shelf.Level(w.StoreNumber, row), bar.initial_value);
            while (level < bar.final_value && level + 1 < bar.upgrade_prices.Length && bar.upgrade_prices[level + 1] <= budget)
            {
                int price = bar.upgrade_prices[level + 1];
                budget -= price;
                coins -= price;
                level++;
                taps.Add("UpgradeBuy_" + w.StoreNumber + "_" + row);
            }
            // damage first: the magazine waits until damage is full
            if (level < bar.final_value) break;
        }
        return taps;
    }
}
