using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud;

/// <summary>
/// The team-deathmatch table of kills and deaths: the player's team on the left, the enemies on the right, one
/// line per row of the <see cref="TdmScoreBoard"/>. The HUD's held board and the result board use the same table;
/// its texts are rewritten only when the board has changed.
/// </summary>
public sealed class ScoreTable : Component
{
    public static readonly string[] RowNames = ["YOU", "ALPHA", "BRAVO", "CHARLIE", "ENEMY 1", "ENEMY 2", "ENEMY 3", "ENEMY 4"];

    public Text?[] KillTexts = new Text?[TdmScoreBoard.Rows];
    public Text?[] DeathTexts = new Text?[TdmScoreBoard.Rows];
    int shownVersion = -1;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the table centred on <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static ScoreTable Build(string name, Transform parent, Vector2 position)
    {
        var node = GameUi.Node(name, parent);
        var table = node.AddComponent<ScoreTable>();
        var t = node.Transform;
        for (int side = 0; side < 2; side++)
        {
            float x = position.X + (side == 0 ? -380f : 380f);
            float top = position.Y;
            GameUi.Label(side == 0 ? "YourTeam" : "EnemyTeam", t, side == 0 ? "YOUR TEAM" : "ENEMY TEAM", 44, Centre, new Vector2(x - 40f, top), new Vector2(420f, 60f), TextAnchor.MiddleLeft, GameUi.Khaki);
            GameUi.Label("KillsHead" + side, t, "KILLS", 28, Centre, new Vector2(x + 130f, top), new Vector2(130f, 50f), color: GameUi.Khaki, bold: false);
            GameUi.Label("DeathsHead" + side, t, "DEATHS", 28, Centre, new Vector2(x + 260f, top), new Vector2(130f, 50f), color: GameUi.Khaki, bold: false);
            for (int i = 0; i < TdmScoreBoard.TeamSize; i++)
            {
                int row = side * TdmScoreBoard.TeamSize + i;
                float y = top - 70f - i * 62f;
                GameUi.Box("Line" + row, t, new Color(0f, 0f, 0f, row == TdmScoreBoard.PlayerRow ? 0.6f : 0.35f), Centre, new Vector2(x + 70f, y), new Vector2(640f, 56f));
                GameUi.Label("Name" + row, t, RowNames[row], 36, Centre, new Vector2(x - 90f, y), new Vector2(300f, 56f), TextAnchor.MiddleLeft,
                    row == TdmScoreBoard.PlayerRow ? GameUi.Gold : Color.White, bold: false);
                table.KillTexts[row] = GameUi.Label("Kills" + row, t, "0", 40, Centre, new Vector2(x + 130f, y), new Vector2(130f, 56f), color: GameUi.Gold);
                table.DeathTexts[row] = GameUi.Label("Deaths" + row, t, "0", 40, Centre, new Vector2(x + 260f, y), new Vector2(130f, 56f));
            }
        }
        return table;
    }

    /// <summary>Writes the board into the table if it changed since the last call.</summary>
    public void Show(TdmScoreBoard board)
    {
        if (board.Version == shownVersion) return;
        shownVersion = board.Version;
        for (int row = 0; row < TdmScoreBoard.Rows; row++)
        {
            if (KillTexts[row] != null) KillTexts[row]!.Value = GameUi.Number(board.Kills(row));
            if (DeathTexts[row] != null) DeathTexts[row]!.Value = GameUi.Number(board.Deaths(row));
        }
    }
}
