using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

/// <summary>
/// The saved counters (coins, levels unlocked, consumables, running counts) as the game reads and adds to them.
/// A value out of its range (an edited or damaged save) is read clamped, with one log line per key and run;
/// additions saturate instead of wrapping, and what is written never leaves the range. Every coin and count
/// addition goes through here.
/// </summary>
public static class SavedCounters
{
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    static SavedCounters() => ClassState.Register(ResetReports);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int limits instead of wrapping.</summary>
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held at the int limits instead of wrapping.</summary>
    public static int Multiply(int a, int b)
    {
        long product = (long)a * b;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }

    /// <summary>The range a counter's value may take; null for a key that is not a counter.</summary>
    public static (int Min, int Max)? RangeOf(string key)
    {
        switch (key)
        {
            case PrefKeys.levels_unlocked:
                return (1, int.MaxValue);
            case PrefKeys.total_coins:
            case PrefKeys.RunningLevel:
            case PrefKeys.medic_pack_count:
            case PrefKeys.air_strike_count:
            case PrefKeys.grenade_count:
            case PrefKeys.shield_count:
            case PrefKeys.level_start_count:
            case PrefKeys.Admob_ad_count:
            case PrefKeys.Korvo_ad_count:
            case PrefKeys.Home_ad_count:
            case PrefKeys.Reward_ad_count:
                return (0, int.MaxValue);
        }
        if (key.EndsWith("VideoAds", StringComparison.Ordinal) || key.EndsWith("_fail_count", StringComparison.Ordinal))
            return PrefKeys.KindOf(key) == PrefKind.Int ? (0, int.MaxValue) : null;
        return null;
    }

    /// <summary>The saved value of a counter (or <paramref name="defaultValue"/> when missing), within its range.</summary>
    public static int Read(string key, int defaultValue = 0)
    {
        int stored = Prefs.GetInt(key, defaultValue);
        if (RangeOf(key) is not var (min, max) || (stored >= min && stored <= max)) return stored;
        int clamped = stored < min ? min : max;
        lock (Gate)
        {
            if (Reported.Add(key))
                Log.Warn($"prefs: saved \"{key}\" = {stored} is outside {min}..{max}; using {clamped}");
        }
        return clamped;
    }

    /// <summary>Adds <paramref name="amount"/> (negative to take away) to a saved counter and returns the new value.</summary>
    public static int AddTo(string key, int amount, int defaultValue = 0)
    {
        int value = Add(Read(key, defaultValue), amount);
        if (RangeOf(key) is var (min, max)) value = Math.Clamp(value, min, max);
        Prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Takes <paramref name="amount"/> from a saved counter when it holds that much; false (and no change) otherwise.</summary>
    public static bool TrySpend(string key, int amount, int defaultValue = 0)
    {
        if (amount < 0) return false;
        int have = Read(key, defaultValue);
        if (have < amount) return false;
        Prefs.SetInt(key, have - amount);
        return true;
    }

    /// <summary>Forgets which keys were reported, so a new run (or test) logs again.</summary>
    public static void ResetReports()
    {
        lock (Gate) Reported.Clear();
    }
}
