using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Team deathmatch on the HUD: both teams' scores and the kill target at the top of the screen, and the score
/// board (<see cref="ScoreTable"/>) while the score-board key is held. Shows nothing in the missions.
/// </summary>
public sealed class TdmScoreHud : Component
{
    public GameObject? Scores;
    public Text? TeamScore;
    public Text? EnemyScore;
    public Text? Target;
    public GameObject? Board;
    public ScoreTable? Table;
    public InputState? Keys;
    /// <summary>Set by the built-in player or a test to show the board as if the key were held.</summary>
    public bool ForceBoard;

    int team = -1, enemy = -1, target = -1;

    public override void Update()
    {
        bool tdm = GameManager.ModeNum != 0;
        if (Scores != null && Scores.ActiveSelf != tdm) Scores.SetActive(tdm);
        Keys ??= FindObjectOfType<InputState>();
        bool held = tdm && (ForceBoard || (Keys != null && Keys.IsActiveAndEnabled && Keys.Held(InputButton.ScoreBoard)));
        if (Board != null && Board.ActiveSelf != held) Board.SetActive(held);
        if (!tdm) return;
        Set(TeamScore, GameManager.soldier_killed, ref team);
        Set(EnemyScore, GameManager.player_killed, ref enemy);
        Set(Target, GameManager.EnemiesTdm, ref target);
        if (held) Table?.Show(GameManager.TdmBoard);
    }

    static void Set(Text? text, int value, ref int shown)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.Value = GameUi.Number(value);
    }
}
