/*
 * Pins down the coin rules by writing a balance to Prefs, calling CoinBalance and reading Prefs
 * back, and by parsing label text into prices.
 */
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The balance rules every store and reward goes through.</summary>
[Collection("Runtime")]
public class CoinBalanceTests
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so every row starts from a reset world.
    /// </summary>
    public CoinBalanceTests() => TestWorld.Reset(quiet: true);

    /// <summary>
    /// A refused purchase leaves the stored number untouched, even -40. A price of -1 is refused
    /// although 50 would cover it.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-40, 10, false, -40)]   // a damaged balance reads 0 and buys nothing
    [InlineData(50, -1, false, 50)]
    public void A_purchase_checks_first_and_never_goes_below_zero(int coins, int price, bool spent, int after)
    {
        Prefs.SetInt(PrefKeys.total_coins, coins);
        Assert.Equal(spent, CoinBalance.TrySpend(price));
        Assert.Equal(after, Prefs.GetInt(PrefKeys.total_coins));
    }

    /// <summary>
    /// Failure also sets the out value to 0; 99999999999 fails because it exceeds the int range.
    /// </summary>
    [Theory]
    [InlineData("1500", true, 1500)]
    [InlineData(" 20 ", true, 20)]
    [InlineData("0", true, 0)]
    [InlineData("UPGRADED", false, 0)]
    [InlineData("-3", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Prices_are_read_from_label_text_without_throwing(string? text, bool ok, int price)
    {
        Assert.Equal(ok, CoinBalance.TryParsePrice(text, out int p));
        Assert.Equal(price, p);
    }
}
