namespace Varkstrike.Game.Match;

// The player's own choices and records: the difficulty and the statistics page's "stats." family.
public static partial class PrefKeys
{
    /// <summary>int: 0 easy, 1 normal (missing or unknown: normal), 2 hard.</summary>
    public const string game_difficulty = "game.difficulty";
}
