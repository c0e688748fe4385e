using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Autoplay;

// Team deathmatch: each match is recorded like a level, and with a level limit the player plays that many matches
// through the board's PLAY AGAIN button, as a person replaying the mode would.
public sealed partial class AutoPlayer
{
    /// <summary>The mode a match record carries in its module list.</summary>
    public const string TeamDeathmatchModule = "TeamDeathmatch";

    AutoplayLevel? match;

    /// <summary>Opens the record of a team-deathmatch match; called when the level scene is entered in that mode.</summary>
    void BeginMatch()
    {
        match = new AutoplayLevel { Level = GameManager.level_no, CoinsBefore = Prefs.GetInt(PrefKeys.total_coins) };
        match.Modules.Add(TeamDeathmatchModule);
        levels.Add(match);
    }

    /// <summary>Handles the end of a match: true while its board is up (nothing else is done then).</summary>
    bool MatchResult()
    {
        if (match == null || gui == null || MatchOutcome.Outcome == null) return false;
        var board = gui.TdmSuccessPanel;
        if (board == null || !board.ActiveInHierarchy) return false;
        ReleaseHands();
        CurrentModule = null;
        if (!resultSeen)
        {
            resultSeen = true;
            resultSeenAt = Time.UnscaledTime;
            match.Outcome = MatchOutcome.Outcome;
            match.Seconds = Time.GameTime - combatStartedAt;
            match.Kills = GameManager.SoldiersKilledByPlayerTDM;
            match.HeadShots = GameManager.head_shot_count;
            LevelsFinished++;
        }
        match.CoinsAfter = Prefs.GetInt(PrefKeys.total_coins);
        match.LevelsUnlockedAfter = Prefs.GetInt(PrefKeys.levels_unlocked, 1);
        if (resultAnswered || Time.UnscaledTime - resultSeenAt < ResultWait) return true;
        if (StandStill || (LevelLimit > 0 && LevelsFinished >= LevelLimit)) { resultAnswered = Done = true; return true; }
        // the board's first page shows the player's team; CONTINUE leads to PLAY AGAIN
        if (Child(board, "ContinueButton") is { } next) { Tap(next); return true; }
        if (Child(board, "RestartButton") is { } again && Tap(again)) resultAnswered = true;
        return true;
    }
}
