/*
 * Checks that saved counters keep to their ranges and do not wrap at the int limits.
 * SavedCounterArithmeticTests covers bare sums and products, and SavedCountersTests covers Read,
 * AddTo and TrySpend on prefs. The last test wins a whole level through the HUD fixture and checks
 * the coins and unlock it saves. Read corrects only the value it returns, while AddTo writes the
 * corrected result back. The constructor gives each case a fresh store, because prefs are
 * process-wide.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Tests.Hud;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

public class SavedCounterArithmeticTests
{
    /// <summary>
    /// Plain int addition would turn int.MaxValue - 5 + 100 negative; here it stops at
    /// int.MaxValue. Opposite signs cannot overflow, so int.MaxValue + int.MinValue must still give
    /// the true sum, -1.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(-20, 5, -15)]
    public void Add_holds_at_the_int_limits(int a, int b, int sum) => Assert.Equal(sum, SavedCounters.Add(a, b));

    /// <summary>
    /// int.MaxValue / 2 + 1 is 1073741824, the smallest int whose double, 2147483648, passes the
    /// limit, by just one.
    /// </summary>
    [Theory]
    [InlineData(300, 2, 600)]
    [InlineData(int.MaxValue / 2 + 1, 2, int.MaxValue)]
    [InlineData(int.MinValue, 2, int.MinValue)]
    [InlineData(-7, 3, -21)]
    public void Multiply_holds_at_the_int_limits(int a, int b, int product) => Assert.Equal(product, SavedCounters.Multiply(a, b));
}

[Collection("Runtime")]
public class SavedCountersTests
{
    public SavedCountersTests()
    {
        Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(11);
    }

    /// <summary>
    /// Console.Error is process-wide, so the finally block restores it even when an assertion
    /// inside the action throws.
    /// </summary>
    static string CaptureStderr(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    // key, stored value (null = missing), default, value read
    public static TheoryData<string, int?, int, int> Reads => new()
    {
        { PrefKeys.total_coins, -500, 0, 0 },
        { PrefKeys.total_coins, 1234, 0, 1234 },
        { PrefKeys.total_coins, null, 10, 10 },
        { PrefKeys.levels_unlocked, -3, 1, 1 },
        { PrefKeys.levels_unlocked, 0, 1, 1 },
        { PrefKeys.levels_unlocked, 7, 1, 7 },
        { PrefKeys.medic_pack_count, int.MinValue, 0, 0 },
        { PrefKeys.air_strike_count, -1, 0, 0 },
        { PrefKeys.RunningLevel, -6, 1, 0 },
        { PrefKeys.VideoAds(3), -2, 0, 0 },
        { PrefKeys.LevelFailCount(2), -9, 0, 0 },
        { PrefKeys.yes_no_rate_us, -1, 0, -1 }, // not a counter: -1 is one of its meanings
    };

    /// <summary>
    /// An out-of-range value goes to the key's own lower bound, not to the default: RunningLevel at
    /// -6 with default 1 reads as 0, while levels_unlocked at -3 reads as 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void A_saved_counter_is_read_within_its_range_with_one_log_line(string key, int? stored, int dflt, int expected)
    {
        if (stored is int s) Prefs.SetInt(key, s);
        // Two reads show that the correction is repeatable but logged only once.
        int first = 0, second = 0;
        var log = CaptureStderr(() =>
        {
            first = SavedCounters.Read(key, dflt);
            second = SavedCounters.Read(key, dflt);
        });
        Assert.Equal(expected, first);
        Assert.Equal(expected, second);
        // A log line is due only if the read changed a stored value: -500 read as 0 needs one,
        // while 1234 or a missing key needs none.
        bool clamped = stored is int v && v != expected;
        var lines = log.Split('\n').Where(l => l.Contains($"\"{key}\"")).ToList();
        Assert.Equal(clamped ? 1 : 0, lines.Count);
        // reading does not rewrite the player's file behind their back
        if (stored is int kept) Assert.Equal(kept, Prefs.GetInt(key));
    }

    // key, stored value, amount added, value written
    public static TheoryData<string, int, int, int> Additions => new()
    {
        { PrefKeys.total_coins, int.MaxValue - 10, 500, int.MaxValue },
        { PrefKeys.total_coins, -500, 40, 40 },
        { PrefKeys.total_coins, 30, -100, 0 },
        { PrefKeys.medic_pack_count, 2, -1, 1 },
        { PrefKeys.levels_unlocked, -5, 1, 2 },
        { PrefKeys.air_strike_count, int.MaxValue, 1, int.MaxValue },
    };

    /// <summary>
    /// The stored value is brought into range before the amount is added, so -500 plus 40 gives 40,
    /// not -460. The sum is then held in range too: 30 minus 100 gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Additions))]
    public void Adding_to_a_saved_counter_saturates_and_stays_in_range(string key, int stored, int amount, int written)
    {
        Prefs.SetInt(key, stored);
        CaptureStderr(() => Assert.Equal(written, SavedCounters.AddTo(key, amount)));
        Assert.Equal(written, Prefs.GetInt(key));
    }

    /// <summary>
    /// A refused purchase writes nothing, so -10 stays -10 and is not raised to 0. A negative price
    /// is refused, since subtracting -5 would add coins.
    /// </summary>
    [Theory]
    [InlineData(100, 60, true, 40)]
    [InlineData(100, 100, true, 0)]
    [InlineData(59, 60, false, 59)]
    [InlineData(-10, 5, false, -10)]
    [InlineData(100, -5, false, 100)]
    public void Spending_takes_only_what_is_there(int coins, int price, bool bought, int left)
    {
        Prefs.SetInt(PrefKeys.total_coins, coins);
        CaptureStderr(() => Assert.Equal(bought, SavedCounters.TrySpend(PrefKeys.total_coins, price)));
        Assert.Equal(left, Prefs.GetInt(PrefKeys.total_coins));
    }

    // coins saved before the level, levels_unlocked saved before, level won; coins after (null: what was
    // there, read within range, plus the tally) and levels_unlocked after
    [Theory]
    [InlineData(int.MaxValue - 3, 5, 5, int.MaxValue, 6)]
    [InlineData(-1000, 5, 5, null, 6)]
    [InlineData(100, -4, 1, null, 2)]
    public void A_won_level_never_wraps_the_coins_nor_counts_up_from_a_bad_unlock(int coins, int unlocked, int level, int? coinsAfter, int unlockedAfter)
    {
        GameManager.level_no = level;
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        Prefs.SetInt(PrefKeys.total_coins, coins);
        var f = HudFixture.Build();
        f.Frames(2);
        // Kills and head shots are set so that the won level has something to pay out.
        GameManager.soldier_killed = 12;
        GameManager.head_shot_count = 3;
        CaptureStderr(() =>
        {
            f.Gm.CallGameWon();
            f.Gui.game_is_ended(true);
            f.Seconds(2.5f);
        });
        // The payout is taken from the GUI, so the test does not repeat the tally rules. With
        // -1000 saved, the start counts as 0 and the coins afterwards equal the payout alone.
        int paid = f.Gui.total_coins;
        Assert.True(paid > 0);
        int expectedCoins = coinsAfter ?? Math.Max(coins, 0) + paid;
        Assert.Equal(expectedCoins, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(unlockedAfter, Prefs.GetInt(PrefKeys.levels_unlocked));
    }
}
