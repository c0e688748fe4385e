using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu's replays page: the runs kept in the data folder, newest first, with when each started, the level it
/// played last, how that ended and how long it ran; WATCH plays one in a window of its own (the player's own data is
/// not touched by it). Read from the folder each time the page opens.
/// </summary>
public sealed class ReplaysPage : Component
{
    public const int Rows = 8;

    public GameObject?[] RowObjects = new GameObject?[Rows];
    public Text?[] Dates = new Text?[Rows], Levels = new Text?[Rows], Outcomes = new Text?[Rows], Lengths = new Text?[Rows];
    public Text? Empty, More, Status;

    /// <summary>The runs the rows show, newest first.</summary>
    public List<KeptRun> Shown { get; } = new();

    /// <summary>Where the kept runs are looked for (the game's data folder unless a test says otherwise).</summary>
    public string? DataPath;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color LostRed = new(1f, 0.5f, 0.38f), WonGreen = new(0.55f, 0.95f, 0.5f);
    const float Top = 300f, Step = 92f;

    /// <summary>Builds the page into a menu frame's content.</summary>
    public static ReplaysPage Build(MenuFrame frame)
    {
        var page = frame.Panel.AddComponent<ReplaysPage>();
        var c = frame.Content.Transform;
        GameUi.Box("ListBox", c, new Color(0f, 0f, 0f, 0.5f), Centre, new Vector2(0f, Top - 3.5f * Step), new Vector2(1580f, (Rows + 1) * Step + 20f));
        Head(c, "DateHead", "STARTED", -560f, 420f);
        Head(c, "LevelHead", "LAST LEVEL", -140f, 380f);
        Head(c, "OutcomeHead", "ENDED", 170f, 220f);
        Head(c, "LengthHead", "LENGTH", 380f, 180f);
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            float y = Top - (i + 1) * Step;
            var r = GameUi.Node("Run" + i, c);
            var rt = r.Transform;
            page.RowObjects[i] = r;
            page.Dates[i] = GameUi.Label("Date", rt, "", 34, Centre, new Vector2(-560f, y), new Vector2(420f, 60f), bold: false);
            page.Levels[i] = GameUi.Label("Level", rt, "", 34, Centre, new Vector2(-140f, y), new Vector2(380f, 60f));
            page.Outcomes[i] = GameUi.Label("Outcome", rt, "", 34, Centre, new Vector2(170f, y), new Vector2(220f, 60f));
            page.Lengths[i] = GameUi.Label("Length", rt, "", 34, Centre, new Vector2(380f, y), new Vector2(180f, 60f), bold: false);
            GameUi.Button("WatchButton" + i, rt, "WATCH", Centre, new Vector2(640f, y), new Vector2(240f, 76f), () => page.Watch(row), fontSize: 34);
        }
        page.Empty = GameUi.Label("Empty", c, "NO RUNS KEPT YET: EVERY RUN YOU PLAY IS KEPT HERE", 36, Centre, new Vector2(0f, Top - 2f * Step),
            new Vector2(1500f, 60f), color: GameUi.Khaki, bold: false);
        page.More = GameUi.Label("More", c, "", 28, Centre, new Vector2(0f, Top - (Rows + 1) * Step + 10f), new Vector2(1500f, 44f), color: GameUi.Khaki, bold: false);
        page.Status = GameUi.Label("Status", c, "", 34, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1600f, 56f), color: GameUi.Gold);
        return page;
    }

    static void Head(Transform parent, string name, string text, float x, float width) =>
        GameUi.Label(name, parent, text, 30, Centre, new Vector2(x, Top), new Vector2(width, 50f), color: GameUi.Khaki);

    public override void OnEnable() => Refresh();

    /// <summary>Reads the kept runs into the rows.</summary>
    public void Refresh()
    {
        Shown.Clear();
        var all = KeptRunList.List(DataPath ?? Application.DataPath);
        for (int i = 0; i < all.Count && i < Rows; i++) Shown.Add(all[i]);
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < Shown.Count;
            RowObjects[i]?.SetActive(has);
            if (!has) continue;
            var run = Shown[i];
            Set(Dates[i], KeptRunList.DateText(run));
            Set(Levels[i], KeptRunList.LevelText(run));
            Set(Outcomes[i], KeptRunList.OutcomeText(run));
            if (Outcomes[i] is { } o) o.Color = run.Outcome switch { KeptRun.Lost => LostRed, KeptRun.Won => WonGreen, _ => Color.White };
            Set(Lengths[i], KeptRunList.LengthText(run));
        }
        Empty?.GameObject.SetActive(Shown.Count == 0);
        Set(More, all.Count > Rows ? $"AND {all.Count - Rows} OLDER" : "");
        Set(Status, "");
    }

    /// <summary>Plays the run on row <paramref name="row"/> in a window of its own.</summary>
    public void Watch(int row)
    {
        GameUi.Sound("Click");
        if (row < 0 || row >= Shown.Count) return;
        var launcher = KeptRunList.Launcher;
        // one replay window at a time (a double click would open two)
        string? error = KeptRunList.ReplayPlaying?.Invoke() == true ? "a replay is already playing"
            : launcher == null ? "replays play in the desktop game" : launcher(Shown[row].File);
        Set(Status, error == null ? "THE REPLAY OPENS IN A WINDOW OF ITS OWN" : "CANNOT PLAY IT  ·  " + error.ToUpperInvariant());
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
