using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// How a thrifty player shops in the arsenal before a level, as the buttons to press in order. For each kind of
/// weapon the next level needs: buy the next locked weapon of that kind when the coins cover it; then upgrade the
/// kind's equipped weapon, damage first, then magazine, spending no more than half of what is left while a weapon
/// of the kind is still to be bought. An empty plan means the store is not worth opening.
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

    /// <summary>The taps, and the coins left after them.</summary>
    public static (List<string> Taps, int CoinsLeft) For(WeaponTable table, CombinedGamePlayLevels? next, int coins, IShelf shelf)
    {
        var taps = new List<string>();
        foreach (var kind in KindsOf(next))
        {
            int first = 1 + 3 * (int)kind;
            var kindTaps = new List<string>();
            int equipped = shelf.Equipped(kind);
            int locked = 0;
            for (int n = first; n < first + 3 && locked == 0; n++)
                if (!shelf.Owned(n)) locked = n;
            if (locked != 0 && table.ByStoreNumber(locked).Price <= coins)
            {
                coins -= table.ByStoreNumber(locked).Price;
                kindTaps.Add("Position_" + locked);
                kindTaps.Add("BuyButton_" + locked);
                equipped = locked;
                locked = 0;
                for (int n = first; n < first + 3 && locked == 0; n++)
                    if (n != equipped && !shelf.Owned(n)) locked = n;
            }
            var upgrades = Upgrades(table.ByStoreNumber(equipped), shelf, ref coins, saving: locked != 0, bought: equipped != shelf.Equipped(kind));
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

    static List<string> Upgrades(WeaponEntry w, IShelf shelf, ref int coins, bool saving, bool bought)
    {
        var taps = new List<string>();
        int budget = saving ? coins / 2 : coins;
        foreach (var row in UpgradeOrder)
        {
            var bar = w.Bar(row);
            if (bar == null) continue;
            // a weapon just bought starts at its bar's first level
            int level = bought ? bar.initial_value : Math.Max(shelf.Level(w.StoreNumber, row), bar.initial_value);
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
