using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

// Team deathmatch: every half minute of fighting the player holds the score-board key for a moment, as a
// person checking the standings would, and fights on while it is up.
public sealed partial class AutoPlayer
{
    const float ScoreGlanceEvery = 30f;
    const float ScoreGlanceFor = 1.5f;
    bool scoreBoardHeld;

    void GlanceAtScores()
    {
        bool want = GameManager.ModeNum != 0 && !StandStill &&
                    (Time.GameTime - combatStartedAt) % ScoreGlanceEvery is > ScoreGlanceEvery - ScoreGlanceFor;
        Hold(InputButton.ScoreBoard, want, ref scoreBoardHeld);
    }
}
