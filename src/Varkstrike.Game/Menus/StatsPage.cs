/*
 * Lays out the statistics page once and refills it from PlayerStats whenever it is enabled. Build
 * adds the component to the frame's panel, creates the labels and keeps those whose text changes;
 * headings and captions stay fixed and are not kept. OnEnable calls Refresh, which writes the kept
 * figures again, so nothing is carried over from an earlier showing. Figures are not polled while
 * the page is open: a value that changes meanwhile needs another call of Refresh.
 */
using System.Globalization;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu's statistics page: levels and matches won, kills, head shots, time played and, per weapon, shots,
/// hits and accuracy, read from the saved "stats." keys each time the page opens.
/// </summary>
public sealed class StatsPage : Component
{
    /// <summary>
    /// Sets the length of the four label arrays, the rows Build creates and the rows Refresh fills.
    /// The eighth row is centred at 250 - 60 - 7 × 56 = -202 and ends at -227, above the box's
    /// lower edge at -260; a ninth, centred at -258, would run out of the box.
    /// </summary>
    public const int WeaponRows = 8;
    /// <summary>
    /// Matched with its exact case: "weapon_ak47" would keep its prefix and show as "WEAPON AK47".
    /// </summary>
    const string WeaponPrefix = "Weapon_";

    public Text? LevelsWon, MatchesWon, Kills, HeadShots, PlayTime;
    /// <summary>
    /// Index i is the same row in all four arrays. Entries are null until Build fills them, which
    /// Set tolerates.
    /// </summary>
    public Text?[] WeaponNames = new Text?[WeaponRows];
    public Text?[] WeaponShots = new Text?[WeaponRows];
    public Text?[] WeaponHits = new Text?[WeaponRows];
    public Text?[] WeaponAccuracy = new Text?[WeaponRows];
    public Text? NoShots;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the page into a menu frame's content.</summary>
    public static StatsPage Build(MenuFrame frame)
    {
        var page = frame.Panel.AddComponent<StatsPage>();
        // the two boxes span -790 to 790: a 4:3 window shows about 1,660 of the 1,920 units across
        var c = frame.Content.Transform;
        GameUi.Box("RecordBox", c, new Color(0f, 0f, 0f, 0.5f), Centre, new Vector2(-490f, 20f), new Vector2(600f, 560f));
        page.LevelsWon = Line(c, "LEVELS WON", 200f);
        page.MatchesWon = Line(c, "MATCHES WON", 100f);
        page.Kills = Line(c, "KILLS", 0f);
        page.HeadShots = Line(c, "HEAD SHOTS", -100f);
        page.PlayTime = Line(c, "TIME PLAYED", -200f);

        GameUi.Box("WeaponBox", c, new Color(0f, 0f, 0f, 0.5f), Centre, new Vector2(340f, 20f), new Vector2(900f, 560f));
        float top = 250f;
        GameUi.Label("WeaponHead", c, "WEAPON", 30, Centre, new Vector2(50f, top), new Vector2(280f, 50f), TextAnchor.MiddleLeft, GameUi.Khaki);
        GameUi.Label("ShotsHead", c, "SHOTS", 30, Centre, new Vector2(300f, top), new Vector2(150f, 50f), color: GameUi.Khaki);
        GameUi.Label("HitsHead", c, "HITS", 30, Centre, new Vector2(460f, top), new Vector2(150f, 50f), color: GameUi.Khaki);
        GameUi.Label("AccuracyHead", c, "ACCURACY", 30, Centre, new Vector2(660f, top), new Vector2(200f, 50f), color: GameUi.Khaki);
        for (int i = 0; i < WeaponRows; i++)
        {
            // Rows are 56 units apart for labels 50 high; the first lies at 250 - 60 = 190, under
            // the headings.
            float y = top - 60f - i * 56f;
            page.WeaponNames[i] = GameUi.Label("WeaponName" + i, c, "", 32, Centre, new Vector2(50f, y), new Vector2(280f, 50f), TextAnchor.MiddleLeft, bold: false);
            page.WeaponShots[i] = GameUi.Label("WeaponShots" + i, c, "", 32, Centre, new Vector2(300f, y), new Vector2(150f, 50f), bold: false);
            page.WeaponHits[i] = GameUi.Label("WeaponHits" + i, c, "", 32, Centre, new Vector2(460f, y), new Vector2(150f, 50f), bold: false);
            page.WeaponAccuracy[i] = GameUi.Label("WeaponAccuracy" + i, c, "", 32, Centre, new Vector2(660f, y), new Vector2(200f, 50f), color: GameUi.Gold);
        }
        // Lies across the weapon box where the rows are, so it must be hidden as soon as one row
        // has text; Refresh sees to that.
        page.NoShots = GameUi.Label("NoShots", c, "NO SHOTS FIRED YET", 34, Centre, new Vector2(340f, 40f), new Vector2(860f, 60f), color: GameUi.Khaki, bold: false);
        return page;
    }

    static Text Line(Transform parent, string caption, float y)
    {
        // Spaces become underscores in the object names: "LEVELS WON" gives "LEVELS_WONCaption"
        // and "LEVELS_WONValue". The caption never changes, so only the value label is returned.
        GameUi.Label(caption.Replace(' ', '_') + "Caption", parent, caption, 40, Centre, new Vector2(-610f, y), new Vector2(320f, 70f), TextAnchor.MiddleLeft, GameUi.Khaki);
        return GameUi.Label(caption.Replace(' ', '_') + "Value", parent, "0", 48, Centre, new Vector2(-320f, y), new Vector2(240f, 70f), TextAnchor.MiddleRight, GameUi.Gold);
    }

    public override void OnEnable() => Refresh();

    /// <summary>Reads the saved statistics into the page.</summary>
    public void Refresh()
    {
        Set(LevelsWon, GameUi.Number(PlayerStats.LevelsWon));
        Set(MatchesWon, GameUi.Number(PlayerStats.MatchesWon));
        Set(Kills, GameUi.Number(PlayerStats.Kills));
        Set(HeadShots, GameUi.Number(PlayerStats.HeadShots));
        Set(PlayTime, PlayerStats.Duration(PlayerStats.PlaySeconds));
        var weapons = PlayerStats.Weapons();
        for (int i = 0; i < WeaponRows; i++)
        {
            // Rows past the end of the list are blanked, not skipped, so no old text stays in
            // them. With 2 weapons, rows 0 and 1 are filled and 2 to 7 cleared; with 10, the last
            // two get no row.
            bool has = i < weapons.Length;
            string name = has ? weapons[i] : "";
            int shots = has ? PlayerStats.Shots(name) : 0;
            int hits = has ? PlayerStats.Hits(name) : 0;
            Set(WeaponNames[i], has ? Display(name) : "");
            Set(WeaponShots[i], has ? GameUi.Number(shots) : "");
            Set(WeaponHits[i], has ? GameUi.Number(hits) : "");
            // Worked out from the same two counts the row shows, so the three figures agree.
            Set(WeaponAccuracy[i], has ? PlayerStats.AccuracyPercent(shots, hits).ToString(CultureInfo.InvariantCulture) + " %" : "");
        }
        NoShots?.GameObject.SetActive(weapons.Length == 0);
    }

    /// <summary>A weapon's object name as the page shows it ("Weapon_ak47" → "AK47").</summary>
    public static string Display(string weapon) =>
        (weapon.StartsWith(WeaponPrefix, StringComparison.Ordinal) ? weapon[WeaponPrefix.Length..] : weapon).Replace('_', ' ').ToUpperInvariant();

    /// <summary>
    /// Lets Refresh run on a page whose labels have not been built.
    /// </summary>
    static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
