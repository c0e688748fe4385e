using Varkstrike.Game.Economy;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// How the built-in player shops in the supplies store between levels, after the arsenal's weapons and before its
/// upgrades (<see cref="Reserve"/> is what the upgrades leave): the armour once, then the larger packs of air strikes
/// (eight when they fit, else three) and med kits while the stock runs low (a strike or a kit costs less in them than in
/// the single packs bought mid-fight). A cushion is always kept for packs in the level; the packs are paid only from
/// what lies above the price of the weapon it saves for, while the armour (a hundred hit points for good, worth
/// more than the next gun) is bought as soon as the coins above the cushion pay for it. An empty plan means the
/// store is not opened.
/// </summary>
public static class SuppliesPlan
{
    /// <summary>Coins always kept back for the item store in the level.</summary>
    public const int Cushion = 1000;

    /// <summary>Stock below which the larger pack is bought.</summary>
    public const int LowStrikes = 6, LowKits = 4;

    /// <summary>A weapon leaves at least this share of the coins (and never less than the cushion) for the level.</summary>
    public const int WeaponCushionShare = 4;

    /// <summary>The coins a weapon purchase must leave: the cushion, or a quarter of the coins when that is more.</summary>
    public static int WeaponCushion(int coins) => Math.Max(Cushion, coins / WeaponCushionShare);

    /// <summary>What the player holds now.</summary>
    public readonly record struct Stock(bool ArmourOwned, int MedKits, int AirStrikes);

    /// <summary>What the wanted supplies cost with the cushion: the coins the arsenal leaves to them (weapons come first, upgrades after).</summary>
    public static int Reserve(Stock stock)
    {
        int sum = Cushion;
        if (!stock.ArmourOwned) sum += PriceOf(StorePanel.StoreItem.Armour, 1);
        if (stock.AirStrikes < LowStrikes) sum += PriceOf(StorePanel.StoreItem.AirStrike, 3);
        if (stock.MedKits < LowKits) sum += PriceOf(StorePanel.StoreItem.MedKit, 5);
        return sum;
    }

    static int PriceOf(StorePanel.StoreItem item, int count)
    {
        foreach (var pack in StorePanel.Packs)
            if (pack.Item == item && pack.Count == count) return pack.Price;
        return 0;
    }

    /// <summary>The taps, and the coins left after them.</summary>
    public static (List<string> Taps, int CoinsLeft) For(int coins, int savingFor, Stock stock)
    {
        var taps = new List<string>();
        int free = coins - Cushion;
        if (!stock.ArmourOwned) Buy(StorePanel.StoreItem.Armour, 1, taps, ref free, ref coins);
        int budget = coins - Math.Max(savingFor, 0) - Cushion;
        // strikes: the pack of eight when it fits (the cheapest strike), else the pack of three
        if (stock.AirStrikes < LowStrikes && !Buy(StorePanel.StoreItem.AirStrike, 8, taps, ref budget, ref coins))
            Buy(StorePanel.StoreItem.AirStrike, 3, taps, ref budget, ref coins);
        if (stock.MedKits < LowKits) Buy(StorePanel.StoreItem.MedKit, 5, taps, ref budget, ref coins);
        if (taps.Count == 0) return (taps, coins);
        taps.Insert(0, "SuppliesButton");
        taps.Add("StoreBackButton");
        return (taps, coins);
    }

    static bool Buy(StorePanel.StoreItem item, int count, List<string> taps, ref int budget, ref int coins)
    {
        foreach (var pack in StorePanel.Packs)
        {
            if (pack.Item != item || pack.Count != count) continue;
            if (pack.Price > budget) return false;
            budget -= pack.Price;
            coins -= pack.Price;
            taps.Add("StoreItem" + pack.Index);
            taps.Add("BuyButton" + pack.Index);
            return true;
        }
        return false;
    }
}
