using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varkstrike.Bench.Balance;

/// <summary>One mission level as one seed's built-in player met it: every try up to the won one.</summary>
public sealed class BalanceLevel
{
    public int Level { get; set; }
    /// <summary>Modules of the last try, in the order played.</summary>
    public string Modules { get; set; } = "";
    /// <summary>Tries played, the won one included.</summary>
    public int Tries { get; set; }
    public bool Won { get; set; }
    /// <summary>Kills over all tries, and in the won try.</summary>
    public int Kills { get; set; }
    public int KillsInWonTry { get; set; }
    public int HeadShots { get; set; }
    /// <summary>Game seconds over all tries.</summary>
    public double Seconds { get; set; }
    /// <summary>Hit points the player lost over all tries, by the kind of attacker (the root object's name).</summary>
    public SortedDictionary<string, double> DamageTaken { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Coins paid out by the level's result screens (tally and any double-coins video).</summary>
    public int CoinsEarned { get; set; }
    /// <summary>Coins spent in the item store during the level's tries.</summary>
    public int CoinsSpentInLevel { get; set; }
    /// <summary>Coins spent in the arsenal (weapons, upgrades) on the way to the level.</summary>
    public int CoinsSpentBefore { get; set; }
    /// <summary>Coins held when the won level was left, before any shopping for the next one.</summary>
    public int CoinsHeld { get; set; }
    /// <summary>What the player would buy next for the coming level ("" when nothing is left to buy), and its price.</summary>
    public string NextPurchase { get; set; } = "";
    public int NextPurchasePrice { get; set; }
    public int MedKitsUsed { get; set; }
    public int AirStrikesUsed { get; set; }
    public int PacksBought { get; set; }
    /// <summary>Earlier levels replayed for coins between this level's tries (not counted as tries), the won ones, and what they paid.</summary>
    public int Replays { get; set; }
    public int ReplaysWon { get; set; }
    public int CoinsEarnedReplaying { get; set; }
}

/// <summary>One seed's run from an empty save at one difficulty.</summary>
public sealed class BalanceRun
{
    public int Seed { get; set; }
    public string Difficulty { get; set; } = "";
    /// <summary>"cleared" (every planned level won), "wall" (a level lost at every allowed try), "stalled" (a try ran past its time) or "failed" (a frame threw).</summary>
    public string Ended { get; set; } = "";
    public int LastLevel { get; set; }
    /// <summary>For a stalled or failed run, what the player saw at the end.</summary>
    public string Note { get; set; } = "";
    public List<BalanceLevel> Levels { get; set; } = new();
}

/// <summary>The report: every run, and per difficulty and level the figures over the seeds.</summary>
public sealed class BalanceReport
{
    public int TriesAllowed { get; set; }
    public List<int> Seeds { get; set; } = new();
    public List<BalanceSummary> Summary { get; set; } = new();
    public List<BalanceRun> Runs { get; set; } = new();
}

/// <summary>One level at one difficulty over the seeds that reached it.</summary>
public sealed class BalanceSummary
{
    public string Difficulty { get; set; } = "";
    public int Level { get; set; }
    public int SeedsReached { get; set; }
    public int SeedsWon { get; set; }
    public double MeanTries { get; set; }
    public int MaxTries { get; set; }
    public double MeanCoinsEarned { get; set; }
    public double MeanCoinsHeld { get; set; }
    public double MeanNextPrice { get; set; }
    /// <summary>Coins still missing for the next purchase, in levels of the recent income (mean of the last three levels).</summary>
    public double LevelsOfIncome { get; set; }
    /// <summary>The largest damage source over the seeds, and its mean per seed.</summary>
    public string TopAttacker { get; set; } = "";
    public double TopAttackerDamage { get; set; }
}

static class BalanceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };
}
