/*
 * Checks the supplies plan, which turns coins, a saving target and the current stock into store
 * taps and a remaining purse. Armour may use coins up to the cushion, while strike and kit packs
 * must also leave the saving untouched. Each case names the expected packs, and the test rebuilds
 * the tap list and the cost from the store's own pack data. Further cases check the reserve the
 * arsenal should leave and the cushion a weapon purchase must respect.
 */
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Economy;

namespace Varkstrike.Tests.Autoplay;

/// <summary>What the built-in player buys in the supplies store between levels.</summary>
public class SuppliesPlanTests
{
    static int Price(StorePanel.StoreItem item, int count) => Array.Find(StorePanel.Packs, p => p.Item == item && p.Count == count).Price;
    /// <summary>
    /// The pack's index forms the button names, such as StoreItem and BuyButton followed by that
    /// number.
    /// </summary>
    static int Index(StorePanel.StoreItem item, int count) => Array.Find(StorePanel.Packs, p => p.Item == item && p.Count == count).Index;

    static readonly int Armour = Price(StorePanel.StoreItem.Armour, 1);
    static readonly int Strikes = Price(StorePanel.StoreItem.AirStrike, 3);
    static readonly int Strikes8 = Price(StorePanel.StoreItem.AirStrike, 8);
    static readonly int Kits = Price(StorePanel.StoreItem.MedKit, 5);

    /// <summary>
    /// Columns are name, coins, saving, armour owned, kits, strikes and expected packs in buying
    /// order. In "saving: armour, no packs" the armour leaves the cushion plus 1799, one coin less
    /// than the cushion plus the saving of 1800, so nothing is left for packs.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, int, string[]> Cases => new()
    {
        // coins exactly the cushion plus the armour: the armour and nothing else
        { "armour first", SuppliesPlan.Cushion + Armour, 0, false, 0, 0, ["Armour"] },
        { "one coin short of armour, strikes fit", SuppliesPlan.Cushion + Armour - 1, 0, false, 0, 0, ["Strikes", "Kits"] },
        { "armour owned, stock low", SuppliesPlan.Cushion + Strikes + Kits, 0, true, 0, 0, ["Strikes", "Kits"] },
        { "stock full", 100_000, 0, true, SuppliesPlan.LowKits, SuppliesPlan.LowStrikes, [] },
        { "rich: everything, eight strikes", 100_000, 0, false, 0, 0, ["Armour", "Strikes8", "Kits"] },
        { "eight strikes just fit", SuppliesPlan.Cushion + Strikes8, 0, true, SuppliesPlan.LowKits, 0, ["Strikes8"] },
        { "eight strikes do not fit: three", SuppliesPlan.Cushion + Strikes8 - 1, 0, true, SuppliesPlan.LowKits, 0, ["Strikes"] },
        // packs are paid only from what lies above the weapon saved for; the armour does not wait for the weapon
        { "saving: armour, no packs", SuppliesPlan.Cushion + Armour + 1800 - 1, 1800, false, 0, 0, ["Armour"] },
        { "saving: packs above it", SuppliesPlan.Cushion + 1800 + Strikes, 1800, true, 0, 0, ["Strikes"] },
        { "saving leaves nothing for packs", 2000, 1800, true, 0, 0, [] },
        { "cushion leaves nothing for armour", SuppliesPlan.Cushion + Armour - 1, 5000, false, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Buys_armour_then_larger_packs_with_what_lies_above_the_saving_and_the_cushion(string why, int coins, int saving, bool armour, int kits, int strikes, string[] bought)
    {
        var (taps, left) = SuppliesPlan.For(coins, saving, new SuppliesPlan.Stock(armour, kits, strikes));
        var expected = new List<string>();
        int spent = 0;
        // Each pack takes two taps, select then buy, and the order of the expected names is the
        // order of the taps.
        foreach (var b in bought)
        {
            int index = b switch
            {
                "Armour" => Index(StorePanel.StoreItem.Armour, 1),
                "Strikes" => Index(StorePanel.StoreItem.AirStrike, 3),
                "Strikes8" => Index(StorePanel.StoreItem.AirStrike, 8),
                _ => Index(StorePanel.StoreItem.MedKit, 5),
            };
            spent += b switch { "Armour" => Armour, "Strikes" => Strikes, "Strikes8" => Strikes8, _ => Kits };
            expected.Add("StoreItem" + index);
            expected.Add("BuyButton" + index);
        }
        // The store is opened and closed only when something is bought; otherwise the tap list
        // must be empty.
        if (expected.Count > 0)
        {
            expected.Insert(0, "SuppliesButton");
            expected.Add("StoreBackButton");
        }
        Assert.True(expected.SequenceEqual(taps), $"{why}: {string.Join(", ", taps)}");
        Assert.Equal(coins - spent, left);
        // A purse that starts below the cushion cannot be raised to it, so the bound is then the
        // purse itself: nothing may be spent.
        Assert.True(left >= Math.Min(coins, SuppliesPlan.Cushion), $"{why}: spent into the cushion");
        // Armour is taken out of the sum because it may be paid from the saving; only the packs
        // must stay above it.
        int packs = spent - (bought.Contains("Armour") ? Armour : 0);
        Assert.True(packs == 0 || coins - spent >= saving + SuppliesPlan.Cushion, $"{why}: packs paid from the saving");
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(true, SuppliesPlan.LowKits, SuppliesPlan.LowStrikes)]
    public void The_reserve_left_by_the_arsenal_pays_for_what_the_plan_would_buy(bool armour, int kits, int strikes)
    {
        var stock = new SuppliesPlan.Stock(armour, kits, strikes);
        int reserve = SuppliesPlan.Reserve(stock);
        // With a saving of 0 the reserve must cover the wanted goods exactly. A higher reserve
        // would leave more than the cushion, a lower one would drop a purchase.
        var (taps, left) = SuppliesPlan.For(reserve, 0, stock);
        // the wanted armour, strikes and kits all fit and only the cushion is left
        Assert.Equal(SuppliesPlan.Cushion, left);
        Assert.Equal(!armour, taps.Contains("BuyButton" + Index(StorePanel.StoreItem.Armour, 1)));
        // The reserve is sized for the pack of three strikes, not the one of eight.
        Assert.Equal(strikes < SuppliesPlan.LowStrikes, taps.Contains("BuyButton" + Index(StorePanel.StoreItem.AirStrike, 3)));
    }

    // coins held, coins a weapon purchase must leave
    [Theory]
    [InlineData(0, SuppliesPlan.Cushion)]
    [InlineData(SuppliesPlan.Cushion * SuppliesPlan.WeaponCushionShare, SuppliesPlan.Cushion)]
    [InlineData(12_000, 12_000 / SuppliesPlan.WeaponCushionShare)]
    public void A_weapon_leaves_the_cushion_or_a_share_of_the_coins_when_that_is_more(int coins, int left)
    {
        // The result is the larger of the fixed cushion and the coins divided by the share. At
        // Cushion * WeaponCushionShare coins the two are equal, which is the point where the share
        // takes over.
        Assert.Equal(left, SuppliesPlan.WeaponCushion(coins));
    }
}
