using System.Globalization;
using Varkstrike.Engine;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The one coin balance and its rules: a purchase checks the balance before it writes anything, the balance never
/// goes below zero and never wraps past the largest number. Prices come from label texts; a text that is not a
/// whole number refuses the purchase.
/// </summary>
public static class CoinBalance
{
    /// <summary>The saved balance; a missing or (by a damaged save) negative value reads as 0.</summary>
    public static int Coins => Math.Max(0, Prefs.GetInt(PrefKeys.total_coins, 0));

    /// <summary>Reads a price label: decimal digits only (spaces around are fine), never negative.</summary>
    public static bool TryParsePrice(string? text, out int price)
    {
        if (int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out price)) return true;
        price = 0;
        Log.Error($"store: the price '{text}' is not a number; the purchase is cancelled");
        return false;
    }

    /// <summary>Whether the balance covers <paramref name="price"/>.</summary>
    public static bool CanAfford(int price) => price >= 0 && Coins >= price;

    /// <summary>Takes <paramref name="price"/> when the balance covers it; otherwise changes nothing.</summary>
    public static bool TrySpend(int price)
    {
        int coins = Coins;
        if (price < 0 || coins < price) return false;
        Prefs.SetInt(PrefKeys.total_coins, coins - price);
        return true;
    }

    /// <summary>Adds a reward; stops at the largest balance instead of wrapping to a negative one.</summary>
    public static void Add(int amount)
    {
        if (amount <= 0) return;
        long sum = (long)Coins + amount;
        Prefs.SetInt(PrefKeys.total_coins, (int)Math.Min(int.MaxValue, sum));
    }
}
