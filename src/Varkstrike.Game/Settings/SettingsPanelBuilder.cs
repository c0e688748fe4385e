/*
 * Assembles the settings screen in code and wires it to a SettingsPanel. Build creates the root
 * and the panel component, then the tabs and empty page nodes, and only then fills the pages,
 * since their nodes are taken from panel.Pages. The row helpers create the widgets and hand back
 * the value texts, which are stored on the panel and stay empty until it first refreshes. On the
 * game page each slider also gets its own setting component; on the other pages the buttons call
 * panel methods. Positions are offsets from the centre, with y growing upwards.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Settings;

/// <summary>
/// Builds the settings screen under a canvas (or under the panel that opens it), hidden. The main menu and the
/// pause screen host the same screen; Back shows <c>returnTo</c> again. Sizes are 1920 × 1080 reference units.
/// </summary>
public static class SettingsPanelBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Rows are 120 apart; GamePage uses all five, the last for the language choice.
    /// </summary>
    static readonly float[] RowY = [215f, 95f, -25f, -145f, -265f];
    // the display page holds one row more, a little closer together
    static readonly float[] DisplayRowY = [235f, 135f, 35f, -65f, -165f, -265f];
    // a 4:3 window shows about 1,660 of the 1,920 units across, so nothing reaches past ±800
    const float LabelX = -540f, LabelWidth = 500f, MinusX = -200f, MiddleX = 160f, PlusX = 520f, ValueX = 700f;
    const int KeyColumns = 3, KeyRowsPerColumn = 13;

    public static SettingsPanel Build(Transform parent, GameObject? returnTo)
    {
        var panelObj = GameUi.Panel(SettingsPanel.PanelName, parent, new Color(0.03f, 0.05f, 0.04f, 0.97f));
        var p = panelObj.Transform;
        // Added while Pages and Tabs are still empty, a state ShowPage tolerates by clamping to
        // page 0.
        var panel = panelObj.AddComponent<SettingsPanel>();
        panel.ReturnTo = returnTo;
        GameUi.Label("SettingsTitle", p, "SETTINGS", 90, Centre, new Vector2(0f, 450f), new Vector2(1000f, 110f), color: GameUi.Gold);

        string[] tabNames = ["GAME & SOUND", "DISPLAY", "CONTROLS", "KEYS"];
        // Names, actions and the page constants of SettingsPanel share one order; a tab moved in
        // one place only would open another page's content.
        Action[] tabActions = [panel.ShowGame, panel.ShowDisplay, panel.ShowControls, panel.ShowKeys];
        panel.Tabs = new Image[tabNames.Length];
        panel.Pages = new GameObject[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Centres fall at -600, -200, 200 and 600; at 380 wide the tabs leave gaps of 20 and
            // end at ±790.
            var tab = GameUi.Button("Tab" + i, p, tabNames[i], Centre, new Vector2(-600f + i * 400f, 345f), new Vector2(380f, 84f), tabActions[i], GameUi.ButtonGrey, 38);
            panel.Tabs[i] = tab.GetComponent<Image>()!;
            panel.Pages[i] = GameUi.Node("Page" + i, p);
        }

        GamePage(panel, panel.Pages[SettingsPanel.GamePage].Transform);
        DisplayPage(panel, panel.Pages[SettingsPanel.DisplayPage].Transform);
        ControlsPage(panel, panel.Pages[SettingsPanel.ControlsPage].Transform);
        KeysPage(panel, panel.Pages[SettingsPanel.KeysPage].Transform);

        // A child of the panel and not of a page, so it stays when the tab changes.
        GameUi.Button("SettingsBack", p, "BACK", Centre, new Vector2(-600f, -440f), new Vector2(400f, 100f), panel.Back, GameUi.ButtonGrey, 48);
        GameUi.Label("SettingsHint", p, "Esc goes back", 30, Centre, new Vector2(-150f, -440f), new Vector2(460f, 50f), color: GameUi.Khaki, bold: false);
        // Hidden only after everything is wired, so the first Open activates a complete screen and
        // OnEnable fills the empty labels.
        panelObj.SetActive(false);
        return panel;
    }

    // ---- pages ----

    static void GamePage(SettingsPanel panel, Transform page)
    {
        var sens = SliderRow(page, "Sensitivity", "LOOK SENSITIVITY", RowY[0], out panel.SensitivityText);
        var s = sens.slider.GameObject.AddComponent<sensitivity_value>();
        s.sen_slider = sens.slider;
        // Sensitivity keeps the slider's continuous fill and takes its buttons from the setting
        // component; the two volumes below take theirs from the six-step bar.
        Steps(page, "Sensitivity", RowY[0], s.MinusStep, s.PlusStep);

        var music = SliderRow(page, "Music", "MUSIC VOLUME", RowY[1], out panel.MusicText);
        var m = music.slider.GameObject.AddComponent<music_value>();
        m.sen_slider = music.slider;
        SixSteps(page, "Music", RowY[1], music);

        var sound = SliderRow(page, "Sound", "SOUND VOLUME", RowY[2], out panel.SoundText);
        var so = sound.slider.GameObject.AddComponent<sound_value>();
        so.sen_slider = sound.slider;
        SixSteps(page, "Sound", RowY[2], sound);

        var speed = SliderRow(page, "Speed", "MOVEMENT SPEED", RowY[3], out panel.SpeedText);
        var sp = speed.slider.GameObject.AddComponent<PlayerSpeedSlider>();
        sp.sen_slider = speed.slider;
        GameUi.Label("SpeedHint", page, "drag or click the bar", 28, Centre, new Vector2(MiddleX, RowY[3] - 55f), new Vector2(560f, 40f), color: GameUi.Khaki, bold: false);

        GameUi.Label("LanguageLabel", page, "LANGUAGE", 40, Centre, new Vector2(LabelX, RowY[4] - 10f), new Vector2(LabelWidth, 70f), TextAnchor.MiddleLeft, GameUi.Khaki);
        // The width is the 720 between the ‹ and › centres of an option row plus 100, so 820:
        // about the span of those 90-wide buttons from edge to edge.
        Localisation.LanguagePanels.Carousel(page, Centre, new Vector2(MiddleX, RowY[4] - 10f), PlusX - MinusX + 100f, 84f);
    }

    static void DisplayPage(SettingsPanel panel, Transform page)
    {
        panel.WindowModeText = OptionRow(page, "WindowMode", "WINDOW", DisplayRowY[0], panel.WindowModePrev, panel.WindowModeNext);
        panel.ResolutionText = OptionRow(page, "Resolution", "RESOLUTION", DisplayRowY[1], panel.ResolutionPrev, panel.ResolutionNext);
        // With two states either arrow does the same thing, so both get the toggle; layout and
        // invert do likewise on the controls page.
        panel.VSyncText = OptionRow(page, "VSync", "VERTICAL SYNC", DisplayRowY[2], panel.VSyncToggle, panel.VSyncToggle);
        panel.FrameCapText = OptionRow(page, "FrameCap", "FRAME CAP", DisplayRowY[3], panel.FrameCapPrev, panel.FrameCapNext);
        panel.FovText = OptionRow(page, "Fov", "FIELD OF VIEW", DisplayRowY[4], panel.FovDown, panel.FovUp);
        panel.GraphicsText = OptionRow(page, "Graphics", "GRAPHICS", DisplayRowY[5], panel.GraphicsPrev, panel.GraphicsNext);
    }

    static void ControlsPage(SettingsPanel panel, Transform page)
    {
        panel.LayoutText = OptionRow(page, "Layout", "CONTROL LAYOUT", RowY[0], panel.LayoutNext, panel.LayoutNext);
        panel.MouseText = OptionRow(page, "Mouse", "MOUSE SENSITIVITY", RowY[1], panel.MouseDown, panel.MouseUp);
        panel.InvertText = OptionRow(page, "Invert", "INVERT MOUSE", RowY[2], panel.InvertToggle, panel.InvertToggle);
        panel.DifficultyText = OptionRow(page, "Difficulty", "DIFFICULTY", RowY[3], panel.DifficultyPrev, panel.DifficultyNext);
        GameUi.Label("DifficultyHint", page, "enemy aim and damage; from the next enemy on", 28, Centre, new Vector2(MiddleX, RowY[3] - 62f), new Vector2(760f, 40f), color: GameUi.Khaki, bold: false);
    }

    static void KeysPage(SettingsPanel panel, Transform page)
    {
        panel.Rebinder = page.GameObject.AddComponent<KeyRebinder>();
        var rows = new List<SettingsPanel.KeyRow>();
        var table = KeyTables.Current;
        // Three columns of 13 give 39 places; an action past the 39th gets no row.
        int n = Math.Min(table.Actions.Count, KeyColumns * KeyRowsPerColumn);
        for (int i = 0; i < n; i++)
        {
            // Declared inside the loop, so each button's lambda captures its own action; a
            // variable shared by the whole loop would leave every button rebinding the last one.
            var action = table.Actions[i];
            // columns 540 apart: a name from cx - 265 to cx + 15, its keys from cx + 30 to cx + 260
            float cx = -540f + (i / KeyRowsPerColumn) * 540f;
            // Whole-number division picks the column and the remainder the row. For i = 15 that is
            // column 1, row 2: cx = 0 and y = 264 - 96 = 168. The lowest row, 12, is centred at
            // -312, above the message at -350.
            float y = 264f - (i % KeyRowsPerColumn) * 48f;
            var name = GameUi.Label("Action_" + action, page, table.ActionName(action), 30, Centre, new Vector2(cx - 125f, y), new Vector2(280f, 44f),
                TextAnchor.MiddleLeft, GameUi.Khaki, bold: false);
            // a long name ("Free the cursor (hold)") shrinks to its place rather than run under the keys
            name.BestFit = true;
            name.MinFontSize = 18;
            // Created without text; the panel's Refresh writes the key names or the waiting mark
            // into it.
            var button = GameUi.Button("Key_" + action, page, "", Centre, new Vector2(cx + 145f, y), new Vector2(230f, 44f),
                () => panel.Rebind(action), GameUi.ButtonGrey, 28);
            var keys = button.GetComponentInChildren<Text>()!;
            // three keys on one action ("C / Left Ctrl / Right Ctrl") shrink to fit the button
            keys.BestFit = true;
            keys.MinFontSize = 16;
            rows.Add(new SettingsPanel.KeyRow
            {
                Action = action,
                Name = name,
                Keys = keys,
                Face = button.GetComponent<Image>(),
            });
        }
        panel.KeyRows = rows.ToArray();
        panel.KeysMessage = GameUi.Label("KeysMessage", page, "", 32, Centre, new Vector2(0f, -350f), new Vector2(1600f, 50f), color: GameUi.Gold);
        // Belongs to the page, so it shows only with the keys, level with BACK on the other side.
        GameUi.Button("ResetKeys", page, "RESET KEYS", Centre, new Vector2(600f, -440f), new Vector2(400f, 100f), panel.ResetKeys, GameUi.ButtonRed, 44);
    }

    // ---- rows ----

    static void RowLabel(Transform page, string name, string label, float y) =>
        GameUi.Label(name + "Label", page, label, 42, Centre, new Vector2(LabelX, y), new Vector2(LabelWidth, 90f), TextAnchor.MiddleLeft);

    /// <summary>A label, a slider track with a fill and a value read-out.</summary>
    static (Slider slider, Image fill) SliderRow(Transform page, string name, string label, float y, out Text? value)
    {
        RowLabel(page, name, label, y);
        // The track runs from -120 to 440 around MiddleX, between a minus button that ends at -155
        // and a plus button that starts at 475.
        var track = GameUi.Box(name + "Slider", page, new Color(0f, 0f, 0f, 0.75f), Centre, new Vector2(MiddleX, y), new Vector2(560f, 56f), blocks: true);
        var fill = GameUi.Box("Fill", track.Transform, GameUi.Gold, Centre, Vector2.Zero, new Vector2(560f, 56f));
        fill.RectTransform.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        // The slider sizes this rectangle to its value; SixSteps takes that over for the volumes.
        slider.FillRect = fill.RectTransform;
        value = GameUi.Label(name + "Value", page, "", 42, Centre, new Vector2(ValueX, y), new Vector2(200f, 90f), color: GameUi.Gold);
        return (slider, fill);
    }

    static void Steps(Transform page, string name, float y, Action minus, Action plus)
    {
        GameUi.Button(name + "Minus", page, "-", Centre, new Vector2(MinusX, y), new Vector2(90f, 90f), minus, GameUi.ButtonGrey, 56);
        GameUi.Button(name + "Plus", page, "+", Centre, new Vector2(PlusX, y), new Vector2(90f, 90f), plus, GameUi.ButtonGrey, 56);
    }

    /// <summary>The six-step bar over a slider: its fill shows the steps, minus and plus move one step.</summary>
    static void SixSteps(Transform page, string name, float y, (Slider slider, Image fill) row)
    {
        // the slider's own fill gives way to the stepped bar
        row.slider.FillRect = null;
        // With the slider no longer driving the fill, its anchors are set back to the whole track,
        // since the slider may have narrowed them. From here the image's horizontal fill decides
        // how much is visible; narrowed anchors would shorten the bar a second time.
        row.fill.RectTransform.AnchorMin = Vector2.Zero;
        row.fill.RectTransform.AnchorMax = Vector2.One;
        row.fill.FillMethod = FillMethod.Horizontal;
        row.fill.FillOrigin = 0;
        // Five notches divide the bar into six; the ends get none. They lie 560 / 6 = 93.3 apart:
        // i = 1 at -186.7, i = 3 at 0, i = 5 at 186.7.
        for (int i = 1; i < SettingRules.BarSteps; i++)
            GameUi.Box("Notch" + i, row.slider.Transform, new Color(0f, 0f, 0f, 0.9f), Centre, new Vector2(-280f + i * 560f / SettingRules.BarSteps, 0f), new Vector2(6f, 56f));
        var bar = row.slider.GameObject.AddComponent<NewSlider>();
        bar.slider = row.slider;
        bar.progressBar = row.fill;
        Steps(page, name, y, bar.Sub, bar.add);
    }

    /// <summary>A label, ‹ and › buttons and the choice between them.</summary>
    static Text OptionRow(Transform page, string name, string label, float y, Action prev, Action next)
    {
        RowLabel(page, name, label, y);
        GameUi.Button(name + "Prev", page, "‹", Centre, new Vector2(MinusX, y), new Vector2(90f, 90f), prev, GameUi.ButtonGrey, 60);
        GameUi.Box(name + "Box", page, new Color(0f, 0f, 0f, 0.6f), Centre, new Vector2(MiddleX, y), new Vector2(560f, 80f));
        // Twenty units narrower than the box behind it. It is returned so that the page method can
        // store it on the panel, whose Refresh fills it.
        var t = GameUi.Label(name + "Value", page, "", 42, Centre, new Vector2(MiddleX, y), new Vector2(540f, 80f), color: GameUi.Gold);
        GameUi.Button(name + "Next", page, "›", Centre, new Vector2(PlusX, y), new Vector2(90f, 90f), next, GameUi.ButtonGrey, 60);
        return t;
    }
}
