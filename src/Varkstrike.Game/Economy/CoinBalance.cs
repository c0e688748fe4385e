using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>
/// What every store asks of the coin balance: a purchase checks the balance before it writes anything and the
/// balance never goes below zero (the arithmetic is the saved counters'). Prices come from label texts; a text
/// that is not a whole number refuses the purchase.
/// </summary>
public static class CoinBalance
{
    /// <summary>The saved balance; missing reads 0, a damaged value reads clamped.</summary>
    public static int Coins => SavedCounters.Read(PrefKeys.total_coins);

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
    public static bool TrySpend(int price) => SavedCounters.TrySpend(PrefKeys.total_coins, price);
}
