namespace Varkstrike.Game.Autoplay;

/// <summary>What the built-in player saw of one mission level, from the tap to start to the paid result.</summary>
public sealed class AutoplayLevel
{
    public int Level { get; init; }

    /// <summary>The difficulty setting the level was played at.</summary>
    public Settings.DifficultyLevel Difficulty { get; init; } = Settings.DifficultyLevel.Normal;

    /// <summary>Modules in the order they were played ("Assault", "Sniper", "Gunner").</summary>
    public List<string> Modules { get; } = new();

    /// <summary>"won", "lost", or "unfinished" when the run stopped first.</summary>
    public string Outcome { get; set; } = "unfinished";

    /// <summary>Game seconds from the tap to start to the result screen.</summary>
    public float Seconds { get; set; }

    public int Kills { get; set; }
    public int HeadShots { get; set; }
    public int CoinsBefore { get; init; }
    public int CoinsAfter { get; set; }
    public int LevelsUnlockedAfter { get; set; }

    /// <summary>Med kits used, as the med kit counter showed them go.</summary>
    public int MedKitsUsed { get; set; }

    /// <summary>Air strikes called, as the air strike counter showed them go.</summary>
    public int AirStrikesUsed { get; set; }

    /// <summary>Packs bought in the item store during the level.</summary>
    public int PacksBought { get; set; }
}
