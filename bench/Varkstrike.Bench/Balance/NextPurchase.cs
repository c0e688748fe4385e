using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Bench.Balance;

/// <summary>
/// The next purchase that would help the coming level, as the built-in player's arsenal plan ranks them: the
/// cheapest weapon not yet owned among the kinds the level plays; with every such weapon owned, the cheapest next
/// upgrade level (damage before magazine) of the best weapon of those kinds.
/// </summary>
public static class NextPurchase
{
    public static (string Name, int Price) For(WeaponTable weapons, LevelTable levels, int nextLevel)
    {
        var table = levels.CombinedNewGamePlayLevels;
        var record = nextLevel >= 1 && nextLevel < table.Length ? table[nextLevel] : null;
        int missing = ArsenalPlan.CheapestMissing(weapons, record, new SavedShelf());
        if (missing != 0) return (weapons.ByStoreNumber(missing).Name, weapons.ByStoreNumber(missing).Price);
        string name = "";
        int price = int.MaxValue;
        foreach (var kind in ArsenalPlan.KindsOf(record))
        {
            int best = 1 + 3 * (int)kind;
            for (int n = best + 2; n > best; n--)
                if (guns.Owned(n)) { best = n; break; }
            var w = weapons.ByStoreNumber(best);
            foreach (var row in new[] { "damage", "clipsize" })
            {
                var bar = w.Bar(row);
                if (bar == null) continue;
                int level = Math.Max(Prefs.GetInt(PrefKeys.WeaponUpgrade(best, row)), bar.initial_value);
                if (level >= bar.final_value || level + 1 >= bar.upgrade_prices.Length) continue;
                int p = bar.upgrade_prices[level + 1];
                if (p < price) { price = p; name = w.Name + " " + row + " " + (level + 1); }
                break;
            }
        }
        return name == "" ? ("", 0) : (name, price);
    }

    /// <summary>The saved store as the arsenal plan reads it (only ownership is asked here).</summary>
    sealed class SavedShelf : ArsenalPlan.IShelf
    {
        public bool Owned(int storeNumber) => guns.Owned(storeNumber);
        public int Equipped(WeaponTypes kind) => 1 + 3 * (int)kind;
        public int Level(int storeNumber, string row) => Prefs.GetInt(PrefKeys.WeaponUpgrade(storeNumber, row));
    }
}
