using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// How the built-in player buys a skin in the arsenal: only once nothing is saved for (every weapon the next level's
/// kinds need is owned) and the coins left after the upgrades and the supplies still hold the skin's price and
/// <see cref="Spare"/> more; then the cheapest skin not owned yet of the weapon equipped for one of the level's kinds,
/// one skin a visit. The skin is applied as it is bought.
/// </summary>
public static class SkinPlan
{
    /// <summary>Coins a skin purchase must leave: two cushions of packs for the level.</summary>
    public const int Spare = 2 * SuppliesPlan.Cushion;

    /// <summary>What the player knows of the skins: which of a weapon's skins it owns.</summary>
    public interface IShelf : ArsenalPlan.IShelf
    {
        bool SkinOwned(int storeNumber, int skin);
    }

    /// <summary>The skin to buy as (weapon, skin, price), or null: nothing to spare, or every skin owned.</summary>
    public static (int Weapon, int Skin, int Price)? For(WeaponTable table, CombinedGamePlayLevels? next, int coinsLeft, int savingFor, IShelf shelf)
    {
        if (savingFor > 0) return null;
        (int Weapon, int Skin, int Price)? best = null;
        foreach (var kind in ArsenalPlan.KindsOf(next))
        {
            int n = shelf.Equipped(kind);
            if (n <= 0 || !shelf.Owned(n)) continue;
            foreach (var s in table.ByStoreNumber(n).Skins)
            {
                // the factory finish is owned from the start
                if (s.SkinNum <= 1 || s.Price <= 0 || shelf.SkinOwned(n, s.SkinNum)) continue;
                if (coinsLeft - s.Price < Spare) continue;
                if (best == null || s.Price < best.Value.Price) best = (n, s.SkinNum, s.Price);
            }
        }
        return best;
    }

    /// <summary>
    /// The arsenal taps that buy it, added to <paramref name="taps"/> (inside the arsenal's own visit when the plan
    /// has one, before its back button; else a visit of its own at the front).
    /// </summary>
    public static void AddTaps(List<string> taps, int weapon, int skin)
    {
        var kind = (WeaponTypes)((weapon - 1) / 3);
        string[] buy = ["StoreTab_" + kind, "Position_" + weapon, "SkinsButton_" + weapon, "SkinBuy_" + weapon + "_" + skin, "SkinsBack_" + weapon];
        int back = taps.IndexOf("StoreBack");
        if (back >= 0) { taps.InsertRange(back, buy); return; }
        taps.Insert(0, "ArsenalButton");
        taps.InsertRange(1, buy);
        taps.Insert(1 + buy.Length, "StoreBack");
    }
}
