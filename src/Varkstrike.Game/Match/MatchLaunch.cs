using System.Globalization;

namespace Varkstrike.Game.Match;

/// <summary>
/// Starting a level straight from the command line, and the match counters for the run report.
/// </summary>
public static class MatchLaunch
{
    public const int Missions = 0;
    public const int TeamDeathmatch = 1;
    /// <summary>A mission level fought as foot waves and then machine-gun waves, not in modules (a launch choice, not a mode number).</summary>
    public const int LegacyWaves = 2;

    /// <summary>The next gameplay scene runs the legacy waves instead of the modules.</summary>
    public static bool UseLegacyWaves;

    static MatchLaunch() => Engine.Core.ClassState.Register(() => UseLegacyWaves = false);

    /// <summary>The mode number of a command-line mode name ("missions" or "tdm"); null for anything else.</summary>
    public static int? ParseMode(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "missions" or "mission" => Missions,
        "tdm" => TeamDeathmatch,
        "legacy" => LegacyWaves,
        _ => null,
    };

    /// <summary>
    /// Sets the level and the mode the next load of the gameplay scene plays, as the main menu would. A level below
    /// 1 is played as level 1; an unknown mode as the missions.
    /// </summary>
    public static void Configure(int level, int mode)
    {
        GameManager.level_no = level < 1 ? 1 : level;
        GameManager.ModeNum = mode == TeamDeathmatch ? TeamDeathmatch : Missions;
        UseLegacyWaves = mode == LegacyWaves;
    }

    /// <summary>The match counters and the outcome ("won", "lost", or "none" while playing), in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ReportFields()
    {
        static KeyValuePair<string, string> F(string k, int v) => new(k, v.ToString(CultureInfo.InvariantCulture));
        return
        [
            F("level_no", GameManager.level_no),
            new("mode", GameManager.ModeNum == TeamDeathmatch ? "tdm" : UseLegacyWaves ? "legacy" : "missions"),
            F("soldier_killed", GameManager.soldier_killed),
            F("player_killed", GameManager.player_killed),
            F("SoldiersKilledByPlayerTDM", GameManager.SoldiersKilledByPlayerTDM),
            F("head_shot_count", GameManager.head_shot_count),
            F("heli_destroyed", GameManager.heli_destroyed),
            F("humvee_destroyed", GameManager.humvee_destroyed),
            new("outcome", MatchOutcome.Outcome ?? "none"),
        ];
    }
}
