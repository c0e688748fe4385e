namespace Varkstrike.Game.Match;

// The player's own choices and records: the difficulty and the statistics page's "stats." family.
public static partial class PrefKeys
{
    /// <summary>int: 0 easy, 1 normal (missing or unknown: normal), 2 hard.</summary>
    public const string game_difficulty = "game.difficulty";
}

public static partial class PrefKeys
{
    /// <summary>int: mission levels won, replays included.</summary>
    public const string stats_levels_won = "stats.levels_won";
    /// <summary>int: team-deathmatch matches won.</summary>
    public const string stats_matches_won = "stats.matches_won";
    /// <summary>int: soldiers the player killed (shots, blasts and air strikes).</summary>
    public const string stats_kills = "stats.kills";
    /// <summary>int: head shots scored.</summary>
    public const string stats_head_shots = "stats.head_shots";
    /// <summary>float: seconds of play inside levels (pauses not counted).</summary>
    public const string stats_play_seconds = "stats.play_seconds";
    /// <summary>string: the weapons with saved shots, comma-separated, in the order first fired.</summary>
    public const string stats_weapons = "stats.weapons";
    const string StatsShotsPrefix = "stats.shots.";
    const string StatsHitsPrefix = "stats.hits.";

    /// <summary>int: shots fired with a weapon, "stats.shots." followed by the weapon's name.</summary>
    public static string stats_shots(string weapon) => StatsShotsPrefix + weapon;

    /// <summary>int: shots of a weapon that hit a soldier, "stats.hits." followed by the weapon's name.</summary>
    public static string stats_hits(string weapon) => StatsHitsPrefix + weapon;
}
