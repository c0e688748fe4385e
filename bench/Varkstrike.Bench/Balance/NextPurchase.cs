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
        string name = "";
        int price = int.MaxValue;
        foreach (var kind in ArsenalPlan.KindsOf(record))
        {
            int first = 1 + 3 * (int)kind;
            for (int n = first; n < first + 3; n++)
            {
                if (guns.Owned(n)) continue;
                var w = weapons.ByStoreNumber(n);
                if (w.Price < price) { price = w.Price; name = w.Name; }
                break;
            }
        }
        if (name != "") return (name, price);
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
}
