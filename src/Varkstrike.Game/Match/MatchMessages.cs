namespace Varkstrike.Game.Match;

/// <summary>Named messages the match flow sends; none of them needs a receiver.</summary>
public static class MatchMessages
{
    /// <summary>To the HUD's object, with the outcome (true = won).</summary>
    public const string game_is_ended = "game_is_ended";
    /// <summary>To the HUD's object: play the success voice.</summary>
    public const string playgoodvocal = "playgoodvocal";
    /// <summary>To the HUD's object: show the two death counters again.</summary>
    public const string UpdateDeathCounts = "UpdateDeathCounts";
    /// <summary>To the voice player (tagged "interactive_sound").</summary>
    public const string play_mission_accomplished = "play_mission_accomplished";
    public const string play_generic_mission_fail = "play_generic_mission_fail";
}
