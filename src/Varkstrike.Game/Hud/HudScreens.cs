/*
 * Creates the in-level interface as a tree of objects under the HUD canvas and stores the parts
 * that change during play in the fields of an InGameGUI. Build is the way in: it makes the play
 * widgets, then the pause screen, then the result screens, and last attaches what depends on them.
 * Buttons are wired straight to the gui's handlers, while panels that wait for an event are built
 * in full and then switched off. Many fields are filled only while still empty, so parts the scene
 * already supplies stay in use. Creation order matters, because later siblings are drawn over
 * earlier ones.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Settings;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Builds the HUD's own screens into a level's HUD canvas and hands them to <see cref="InGameGUI"/>: the kill
/// counter, item buttons with their stocks, the auto-shoot toggle, the head-shot banner, the pause menu, the
/// mission result screens with their tally, the team-deathmatch board and the loading panel.
/// </summary>
public static class HudScreens
{
    public static readonly Color ToggleOn = new(0.2f, 0.55f, 0.25f, 0.8f);
    public static readonly Color ToggleOff = new(0.25f, 0.25f, 0.25f, 0.6f);

    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Meant to run once per level: the pause and result screens are skipped when their fields are
    /// already set, but each call adds another play HUD and another audio source.
    /// </summary>
    public static void Build(InGameGUI gui, Transform canvas)
    {
        // The play widgets go under the gameplay canvas if there is one. Pause, result and loading
        // screens hang from the main canvas instead, so hiding the gameplay canvas need not hide
        // them.
        var play = gui.GamePlayCanvas != null ? gui.GamePlayCanvas.Transform : canvas;
        BuildPlayHud(gui, play, canvas);
        BuildPause(gui, canvas);
        BuildResults(gui, canvas);
        // Has to follow BuildResults, which sets both panels. A scene that brings its own success
        // panel makes BuildResults skip the campaign page, so either field can still be null here.
        if (gui.CompaignSuccessPanel != null && gui.level_success_panel != null)
            ResultAdButtons.Build(gui, gui.CompaignSuccessPanel.Transform, gui.level_success_panel.Transform);
        // The right side of ??= runs only when the field is null, so no second loading panel is
        // made. Coming after the other screens, a new one lies over them.
        gui.loading_obj ??= MenuScreens.LoadingPanel(canvas).GameObject;
        Analytics.LevelAnalytics.Attach(gui);
        SceneBehaviours.ResultPanelMotion.Attach(gui);

        // Inactive objects are searched too, so a player whose rig is still switched off is found.
        // Without a player the crosshair and weapon fields stay as they were.
        var player = EngineObject.FindObjectOfType<PlayerController>(includeInactive: true);
        if (player != null)
        {
            gui.Cross_hair ??= player.Crosshair;
            gui.Weapons ??= player.WeaponHolder;
        }
        var voice = gui.GameObject.AddComponent<AudioSource>();
        // A spatial blend of 0 makes the voice plain 2D sound, equally loud wherever the camera
        // is.
        voice.SpatialBlend = 0f;
        gui.VocalAudioSource ??= voice;
        gui.VictoryClip ??= VoiceLines.Get(nameof(InGameGUI.VictoryClip));
        // The test is for an empty array, not for null, so GoodJobClip must hold an array by the
        // time Build runs.
        if (gui.GoodJobClip.Length == 0) gui.GoodJobClip = VoiceLines.GetArray(nameof(InGameGUI.GoodJobClip));
    }

    /// <summary>
    /// Fills the panel shown during play. The widgets are created unconditionally, and most
    /// references are handed over with ??=, so a field the scene has set keeps its value.
    /// </summary>
    static void BuildPlayHud(InGameGUI gui, Transform play, Transform canvas)
    {
        var panel = GameUi.Node("InGamePanel", play);
        gui.ingame_penel ??= panel;
        var p = panel.Transform;

        // kills, top centre
        GameUi.Box("KillsBack", p, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 84f));
        // Caption and number share the 300-wide backing: the caption is centred at -70 and 140
        // wide, so it covers -140 to 0, and the number covers 0 to 140.
        GameUi.Label("KillsCaption", p, "KILLS", 30, new Vector2(0.5f, 1f), new Vector2(-70f, -60f), new Vector2(140f, 60f), color: GameUi.Khaki);
        var kills = GameUi.Label("KillsValue", p, "0", 54, new Vector2(0.5f, 1f), new Vector2(70f, -60f), new Vector2(140f, 70f), color: GameUi.Gold);
        kills.GameObject.AddComponent<KillCounter>().Target = kills;

        // items, left middle: above the joystick, clear of the health bar
        // with keys they shrink to compact widgets that name their key; the touch-only controls are gone then
        gui.air_strike_count = ItemButton(p, "AirStrikeButton", "AIR\nSTRIKE", new Vector2(120f, 120f), new Color(0.55f, 0.3f, 0.1f, 0.85f), gui.air_strike_pressed,
            InputButton.AirStrike, new Vector2(85f, 90f));
        // The two stock texts are assigned outright, replacing any earlier value, so the gui
        // writes to the badges of the buttons made here. In the touch layout the buttons span y 45
        // to 195 and -135 to 15, a gap of 30.
        gui.medi_kit_count = ItemButton(p, "MedKitButton", "MED\nKIT", new Vector2(120f, -60f), new Color(0.15f, 0.45f, 0.2f, 0.85f), gui.medi_kit_pressed,
            InputButton.MedKit, new Vector2(85f, -40f));

        // auto-shoot toggle, beside the fire controls (with keys: above the ammunition read-out)
        var auto = GameUi.Button("AutoShootButton", p, "", new Vector2(1f, 0f), new Vector2(-640f, 300f), new Vector2(130f, 110f), gui.AutoShootButtonPressed, ToggleOn, 28);
        // The size and position given to Button above serve the touch layout; these are the ones
        // for keyboard and mouse.
        LayoutWidget.Attach(auto.GameObject, InputButton.AutoShoot, new Vector2(-100f, 160f), CompactWidget);
        gui.AutoShootImage ??= auto.GetComponent<Image>();
        gui.AutoShootLabel ??= auto.GetComponentInChildren<Text>();
        // GameUi.Label turns wrapping off. It is turned on again here so that a longer caption can
        // break into lines inside the 130-wide button.
        if (gui.AutoShootLabel != null) gui.AutoShootLabel.Wrap = true;

        // head-shot banner
        var banner = GameUi.Box("HeadShotBanner", p, new Color(0.5f, 0.05f, 0.03f, 0.75f), new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(560f, 100f));
        GameUi.Label("HeadShotText", banner.Transform, "HEADSHOT!", 64, Center, Vector2.Zero, new Vector2(560f, 100f), color: GameUi.Gold);
        // Switching off the box takes its text along, since the text is its child. The gui
        // therefore needs just the one reference to show or hide the banner.
        banner.GameObject.SetActive(false);
        gui.HeadShotImage ??= banner;

        // over the other play widgets: the held board covers them
        BuildTdmHud(p);

        // air-strike call: a brief warm flash over the whole screen
        var flash = GameUi.Box("AirStrikeEnvImpact", canvas, new Color(1f, 0.55f, 0.15f, 0.35f), Center, Vector2.Zero, Vector2.One);
        // Stretch replaces the centre anchor and the 1 × 1 size passed above. The flash is a child
        // of the canvas, not of the play panel, so it does not depend on that panel being visible.
        flash.RectTransform.Stretch();
        flash.GameObject.AddComponent<ScreenFlash>();
        flash.GameObject.SetActive(false);
        gui.AirStrikeEnvImpact ??= flash.GameObject;
    }

    // team deathmatch: both teams' scores around the target under the kill count, the board while its key is held
    static void BuildTdmHud(Transform p)
    {
        // The component sits on a node that stays active, while the score strip and the board are
        // children that start switched off. It can thus show and hide them without switching
        // itself off.
        var hud = GameUi.Node("TdmHud", p).AddComponent<TdmScoreHud>();
        var h = hud.Transform;
        var scores = GameUi.Node("TdmScores", h);
        var s = scores.Transform;
        // The strip is anchored to the top centre. Its backing covers y -110 to -190, 8 units
        // below the kill box, which ends at -102. From the left, caption, score and target take x
        // -320 to -140, -140 to -50 and -50 to 50; the enemy side mirrors this.
        var top = new Vector2(0.5f, 1f);
        GameUi.Box("TdmScoresBack", s, new Color(0f, 0f, 0f, 0.45f), top, new Vector2(0f, -150f), new Vector2(640f, 80f));
        GameUi.Label("TeamCaption", s, "YOUR TEAM", 26, top, new Vector2(-230f, -150f), new Vector2(180f, 60f), color: new Color(0.55f, 0.85f, 1f));
        hud.TeamScore = GameUi.Label("TeamScore", s, "0", 48, top, new Vector2(-95f, -150f), new Vector2(90f, 70f), color: new Color(0.55f, 0.85f, 1f));
        GameUi.Label("TargetCaption", s, "TARGET", 20, top, new Vector2(0f, -128f), new Vector2(120f, 30f), color: GameUi.Khaki, bold: false);
        hud.Target = GameUi.Label("TargetValue", s, "40", 34, top, new Vector2(0f, -164f), new Vector2(100f, 44f), color: GameUi.Gold);
        hud.EnemyScore = GameUi.Label("EnemyScore", s, "0", 48, top, new Vector2(95f, -150f), new Vector2(90f, 70f), color: new Color(1f, 0.45f, 0.35f));
        GameUi.Label("EnemyCaption", s, "ENEMY TEAM", 26, top, new Vector2(230f, -150f), new Vector2(180f, 60f), color: new Color(1f, 0.45f, 0.35f));
        scores.SetActive(false);
        hud.Scores = scores;

        // Created after the score strip, so the board is drawn over it where the two meet.
        var board = GameUi.Box("TdmScoreBoard", h, new Color(0.03f, 0.05f, 0.04f, 0.88f), Center, new Vector2(0f, 40f), new Vector2(1560f, 480f));
        GameUi.Label("BoardTitle", board.Transform, "SCORE BOARD", 48, Center, new Vector2(0f, 190f), new Vector2(800f, 64f), color: GameUi.Gold);
        hud.Table = ScoreTable.Build("BoardTable", board.Transform, new Vector2(-70f, 110f));
        board.GameObject.SetActive(false);
        hud.Board = board.GameObject;
    }

    /// <summary>Size of an item or toggle widget in the keyboard-and-mouse layout.</summary>
    public static readonly Vector2 CompactWidget = new(130f, 100f);

    /// <summary>
    /// Makes a button with a stock badge and returns the badge's text, not the button, because the
    /// stock is what changes later. Both layouts are set here: 150 × 150 at position for touch,
    /// CompactWidget at compactPosition with keys.
    /// </summary>
    static Text ItemButton(Transform parent, string name, string label, Vector2 position, Color color, Action onClick, InputButton key, Vector2 compactPosition)
    {
        var b = GameUi.Button(name, parent, label, new Vector2(0f, 0.5f), position, new Vector2(150f, 150f), onClick, color, 30);
        LayoutWidget.Attach(b.GameObject, key, compactPosition, CompactWidget);
        // The caption must be fetched before the badge is added. At this point it is the button's
        // one Text, which GameUi.Button always creates, so the result cannot be null; later the
        // stock number would be a second candidate.
        var t = b.GetComponentInChildren<Text>()!;
        t.Wrap = true;
        // The badge is centred 8 units in from the top right corner, so with its 64 × 50 size it
        // sticks out 24 units to the right and 17 above.
        var badge = GameUi.Box("CountBadge", b.Transform, new Color(0f, 0f, 0f, 0.8f), new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(64f, 50f));
        return GameUi.Label("Count", badge.Transform, "0", 36, Center, Vector2.Zero, new Vector2(64f, 50f), color: GameUi.Gold);
    }

    static void BuildPause(InGameGUI gui, Transform canvas)
    {
        // A pause panel that is already set stops everything below, including the settings screen
        // and the buttons that open it.
        if (gui.pause_panel != null) return;
        var panel = GameUi.Panel("PausePanel", canvas, new Color(0.03f, 0.05f, 0.04f, 0.92f));
        var p = panel.Transform;
        GameUi.Label("PausedTitle", p, "PAUSED", 110, Center, new Vector2(0f, 300f), new Vector2(1000f, 140f), color: GameUi.Gold);
        GameUi.Button("ResumeButton", p, "RESUME", Center, new Vector2(0f, 90f), new Vector2(560f, 130f), gui.resume_pressed, fontSize: 56);
        GameUi.Button("RestartButton", p, "RESTART", Center, new Vector2(0f, -80f), new Vector2(560f, 120f), gui.restart_btn_pressed, GameUi.ButtonGrey);
        GameUi.Button("HomeButton", p, "MAIN MENU", Center, new Vector2(0f, -240f), new Vector2(560f, 120f), gui.home_btn_pressed, GameUi.ButtonGrey);
        GameUi.Label("PauseHint", p, "Esc resumes", 32, Center, new Vector2(0f, -360f), new Vector2(800f, 50f), color: GameUi.Khaki, bold: false);
        // the settings screen opens over the pause screen and closes back onto it
        var settings = SettingsPanelBuilder.Build(p, returnTo: null);
        // The settings screen has to exist before this button, whose action is its Open method.
        // Being a child of the pause panel, it also disappears when that panel is hidden.
        GameUi.Button("SettingsButton", p, "SETTINGS", new Vector2(1f, 0f), new Vector2(-250f, 110f), new Vector2(400f, 110f), settings.Open, GameUi.ButtonGrey);
        // the controls: every action with its keys, on the settings screen's key page
        GameUi.Button("ControlsButton", p, "CONTROLS", new Vector2(0f, 0f), new Vector2(250f, 110f), new Vector2(400f, 110f), () =>
        {
            settings.Open();
            settings.ShowKeys();
        }, GameUi.ButtonGrey);
        // drawn over the pause screen's own buttons, which would otherwise cover its back and reset buttons
        settings.Transform.SetAsLastSibling();
        // Switched off once all children are in place; the gui shows the whole screen through this
        // one object.
        panel.SetActive(false);
        gui.pause_panel = panel;
    }

    static void BuildResults(InGameGUI gui, Transform canvas)
    {
        // defeat tint while the failure screen waits
        if (gui.death_effect == null)
        {
            // A Box lets presses through unless told otherwise, so the tint does not block input
            // as a Panel would. Made before the success and failure panels, it lies beneath those
            // built here.
            var death = GameUi.Box("DeathEffect", canvas, new Color(0.45f, 0f, 0f, 0.45f), Center, Vector2.Zero, Vector2.One);
            death.RectTransform.Stretch();
            death.GameObject.SetActive(false);
            gui.death_effect = death.GameObject;
        }

        if (gui.level_success_panel == null)
        {
            // Campaign page, team board and rating prompts share this one panel. The campaign page
            // is left active and the others start off, so opening the panel alone shows the
            // campaign result. If the scene supplies its own panel, none of the tally, board or
            // rating fields is set here.
            var panel = GameUi.Panel("LevelSuccessPanel", canvas, GameUi.PanelShade);
            var p = panel.Transform;

            var campaign = GameUi.Node("CompaignSuccessPanel", p);
            var c = campaign.Transform;
            GameUi.Label("SuccessTitle", c, "MISSION COMPLETE", 100, Center, new Vector2(0f, 330f), new Vector2(1500f, 130f), color: GameUi.Gold);
            GameUi.Box("TallyBox", c, new Color(0f, 0f, 0f, 0.5f), Center, new Vector2(0f, 40f), new Vector2(900f, 360f));
            // The rows at y 160, 60 and -60 are up to 90 high and so reach from 205 down to -105,
            // inside the tally box, which covers 220 to -140.
            gui.game_end_enimies_killed_count = TallyRow(c, "ENEMIES KILLED", 160f, Color.White);
            gui.game_end_head_shot_count = TallyRow(c, "HEAD SHOTS", 60f, Color.White);
            gui.game_end_total_coins = TallyRow(c, "COINS EARNED", -60f, GameUi.Gold, 64);
            GameUi.Button("NextButton", c, "NEXT LEVEL", Center, new Vector2(0f, -260f), new Vector2(520f, 130f), gui.next_button_pressed, fontSize: 52);
            GameUi.Button("RestartButton", c, "RESTART", Center, new Vector2(-480f, -260f), new Vector2(360f, 110f), gui.restart_btn_pressed, GameUi.ButtonGrey);
            GameUi.Button("HomeButton", c, "MAIN MENU", Center, new Vector2(480f, -260f), new Vector2(360f, 110f), gui.home_btn_pressed, GameUi.ButtonGrey);
            gui.CompaignSuccessPanel = campaign;

            BuildTdmBoard(gui, p);
            // Comes after both result pages, so the prompts are drawn over them.
            BuildRatePrompt(gui, p);
            panel.SetActive(false);
            gui.level_success_panel = panel;
        }

        if (gui.level_fail_panel == null)
        {
            var panel = GameUi.Panel("LevelFailPanel", canvas, new Color(0.12f, 0.02f, 0.02f, 0.93f));
            var p = panel.Transform;
            GameUi.Label("FailTitle", p, "MISSION FAILED", 110, Center, new Vector2(0f, 260f), new Vector2(1500f, 140f), color: new Color(1f, 0.4f, 0.3f));
            GameUi.Label("FailHint", p, "No coins for a lost mission. Try again!", 40, Center, new Vector2(0f, 140f), new Vector2(1400f, 60f), color: GameUi.Khaki, bold: false);
            GameUi.Button("RestartButton", p, "TRY AGAIN", Center, new Vector2(0f, -30f), new Vector2(560f, 140f), gui.restart_btn_pressed, fontSize: 56);
            GameUi.Button("HomeButton", p, "MAIN MENU", Center, new Vector2(0f, -200f), new Vector2(560f, 120f), gui.home_btn_pressed, GameUi.ButtonGrey);
            panel.SetActive(false);
            gui.level_fail_panel = panel;
        }
    }

    /// <summary>
    /// Adds a caption and a value on one line and returns the value's text for the gui to fill. In
    /// the 900-wide box the caption covers x -430 to 90 and the value 100 to 400. The counter
    /// component sits on the same object as the text it drives.
    /// </summary>
    static Text TallyRow(Transform parent, string caption, float y, Color color, int size = 56)
    {
        GameUi.Label(caption + "Caption", parent, caption, 44, Center, new Vector2(-170f, y), new Vector2(520f, 80f), TextAnchor.MiddleLeft, GameUi.Khaki);
        var value = GameUi.Label(caption + "Value", parent, "0", size, Center, new Vector2(250f, y), new Vector2(300f, 90f), TextAnchor.MiddleRight, color);
        value.GameObject.AddComponent<TallyCounter>().Target = value;
        return value;
    }

    /// <summary>
    /// Builds two pages under one board. The first stays active and the second starts off, so
    /// switching on the board shows the player's team first; the way on is the gui's
    /// ContinuePressed.
    /// </summary>
    static void BuildTdmBoard(InGameGUI gui, Transform parent)
    {
        var board = GameUi.Node("TdmSuccessPanel", parent);
        var b = board.Transform;

        // page 1: the player's team
        var show = GameUi.Node("CharShowPanel", b);
        var s = show.Transform;
        // Both captions occupy the same spot, so one of them must be hidden whenever the page is
        // visible. The gui holds each separately for that choice.
        gui.VictoryTextOnCharShowPanel = Caption(s, "VictoryText", "VICTORY", new Color(0.5f, 1f, 0.45f));
        gui.DefeatTextOnCharShowPanel = Caption(s, "DefeatText", "DEFEAT", new Color(1f, 0.4f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            // Gives centres of -540, -180, 180 and 540: four cards of 320 with gaps of 40,
            // symmetric about the middle. The loop needs at least four entries in RowNames and
            // four slots in CharShowTexts.
            float x = -540f + i * 360f;
            GameUi.Box("Card" + i, s, new Color(0f, 0f, 0f, 0.55f), Center, new Vector2(x, 40f), new Vector2(320f, 300f));
            GameUi.Label("Name" + i, s, ScoreTable.RowNames[i], 40, Center, new Vector2(x, 140f), new Vector2(300f, 60f), color: GameUi.Khaki);
            gui.CharShowTexts[i] = Counter(s, "Kills" + i, new Vector2(x, 30f), 90);
            GameUi.Label("KillsCaption" + i, s, "KILLS", 30, Center, new Vector2(x, -70f), new Vector2(300f, 50f), color: GameUi.Khaki, bold: false);
        }
        GameUi.Button("ContinueButton", s, "CONTINUE", Center, new Vector2(0f, -260f), new Vector2(520f, 130f), gui.ContinuePressed, fontSize: 52);
        gui.CharShowPanel = show;

        // page 2: both teams and the totals
        var victory = GameUi.Node("VictoryPanelAfterCharShow", b);
        var v = victory.Transform;
        gui.VictoryTextOnVictoryPanelAfterCharShow = Caption(v, "VictoryText", "VICTORY", new Color(0.5f, 1f, 0.45f));
        gui.DefeatTextOnVictoryPanelAfterCharShow = Caption(v, "DefeatText", "DEFEAT", new Color(1f, 0.4f, 0.3f));
        // the same table as the HUD's held board: kills count up, deaths beside them
        var table = ScoreTable.Build("ResultTable", v, new Vector2(-70f, 200f));
        for (int i = 0; i < TdmScoreBoard.Rows; i++)
        {
            // Relies on ScoreTable.Build having filled every row's kill and death text, and on
            // TextsForFillingUp having a slot per row. Kill texts go into that array; death texts
            // are reached through ResultScoreTable.
            table.KillTexts[i]!.GameObject.AddComponent<TallyCounter>().Target = table.KillTexts[i];
            table.DeathTexts[i]!.GameObject.AddComponent<TallyCounter>().Target = table.DeathTexts[i];
            gui.TextsForFillingUp[i] = table.KillTexts[i];
        }
        gui.ResultScoreTable = table;
        GameUi.Label("TotalsCaption", v, "TEAM KILLS", 36, Center, new Vector2(0f, -170f), new Vector2(500f, 50f), color: GameUi.Khaki);
        // The totals stand on either side of the caption, the player's team on the left at -420
        // and the enemy's on the right at 420.
        gui.PlayerDeaths = Counter(v, "PlayerTeamTotal", new Vector2(-420f, -170f), 60);
        gui.EnemyDeaths = Counter(v, "EnemyTeamTotal", new Vector2(420f, -170f), 60);
        GameUi.Button("RestartButton", v, "PLAY AGAIN", Center, new Vector2(-300f, -300f), new Vector2(480f, 120f), gui.restart_btn_pressed);
        GameUi.Button("HomeButton", v, "MAIN MENU", Center, new Vector2(300f, -300f), new Vector2(480f, 120f), gui.home_btn_pressed, GameUi.ButtonGrey);
        victory.SetActive(false);
        gui.VictoryPanelAfterCharShow = victory;

        board.SetActive(false);
        gui.TdmSuccessPanel = board;
    }

    static GameObject Caption(Transform parent, string name, string text, Color color) =>
        GameUi.Label(name, parent, text, 110, Center, new Vector2(0f, 330f), new Vector2(1200f, 140f), color: color).GameObject;

    /// <summary>
    /// A centred gold number with its own TallyCounter, returned for the gui to fill. The box grows
    /// with the font: size 90 gives a height of 110, size 60 gives 80.
    /// </summary>
    static Text Counter(Transform parent, string name, Vector2 position, int size)
    {
        var t = GameUi.Label(name, parent, "0", size, Center, position, new Vector2(260f, size + 20f), color: GameUi.Gold);
        t.GameObject.AddComponent<TallyCounter>().Target = t;
        return t;
    }

    /// <summary>
    /// Makes two separate prompts, both switched off. Their full-screen shades catch presses, so
    /// the result buttons beneath cannot be hit while one is open.
    /// </summary>
    static void BuildRatePrompt(InGameGUI gui, Transform parent)
    {
        var ask = GameUi.Panel("WantToRate", parent, new Color(0f, 0f, 0f, 0.7f));
        var a = ask.Transform;
        GameUi.Box("AskBox", a, GameUi.PanelShade, Center, Vector2.Zero, new Vector2(1000f, 420f), blocks: true);
        GameUi.Label("AskText", a, "ENJOYING VARKSTRIKE?", 64, Center, new Vector2(0f, 100f), new Vector2(960f, 90f), color: GameUi.Gold);
        // The answer goes to the gui as 1 for yes and 0 for no. Unlike the buttons of the second
        // prompt, these do not hide their panel themselves, so that is left to yes_or_no.
        GameUi.Button("YesButton", a, "YES", Center, new Vector2(-220f, -80f), new Vector2(340f, 120f), () => gui.yes_or_no(1));
        GameUi.Button("NoButton", a, "NOT REALLY", Center, new Vector2(220f, -80f), new Vector2(340f, 120f), () => gui.yes_or_no(0), GameUi.ButtonGrey, 40);
        ask.SetActive(false);
        gui.want_to_rate = ask;

        var rate = GameUi.Panel("RateUsPanel", parent, new Color(0f, 0f, 0f, 0.7f));
        var r = rate.Transform;
        GameUi.Box("RateBox", r, GameUi.PanelShade, Center, Vector2.Zero, new Vector2(1000f, 420f), blocks: true);
        GameUi.Label("RateText", r, "RATE US 5 STARS?", 64, Center, new Vector2(0f, 100f), new Vector2(960f, 90f), color: GameUi.Gold);
        GameUi.Button("RateButton", r, "RATE", Center, new Vector2(-220f, -80f), new Vector2(340f, 120f), () =>
        {
            gui.rate_us_pressed();
            rate.SetActive(false);
        });
        GameUi.Button("LaterButton", r, "LATER", Center, new Vector2(220f, -80f), new Vector2(340f, 120f), () =>
        {
            // This button calls no gui handler, so it asks for the click sound itself; without a
            // main camera it closes silently.
            GameUi.Sound("Click");
            rate.SetActive(false);
        }, GameUi.ButtonGrey);
        rate.SetActive(false);
        gui.rate_us_panel = rate;
    }
}
