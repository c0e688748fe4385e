/*
 * Builds the main menu in code: the hub with its statistics and replays pages, the mission
 * screens, and the team deathmatch map choice. The builders create nodes under a given parent,
 * wire buttons to handlers on the shared menu object, and store the panels they make in its fields
 * so it can show and hide them. Missions puts the chapter and level screens in one hidden group,
 * then lets ChapterCards and LevelGrid fill them. It must store that group in the menu before
 * LevelGrid runs, because the unlock offer reads it back. Levels and chapters are counted from 1,
 * maps from 0.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Menus;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Scenes;

/// <summary>The menu's own panels: main, missions (chapters and levels) and the map choice.</summary>
public static partial class MainMenuScene
{
    static readonly Color Olive = new(0.30f, 0.36f, 0.22f, 0.95f);
    static readonly Color Steel = new(0.16f, 0.19f, 0.22f, 0.92f);
    /// <summary>
    /// Anchor at the middle of the left edge, so positions given with it count rightwards from the
    /// edge and up or down from mid-height.
    /// </summary>
    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The hub: continue the campaign as the main action, the other ways on below it, small buttons along the bottom.</summary>
    static void MainPanel(main_menu_1 menu, Transform parent, GameObject backdropPivot, RewardPanel reward)
    {
        var panel = GameUi.Node("MainMenu", parent);
        // the scenery behind the buttons turns when dragged
        var drag = KitUi.FullScreen("BackdropDrag", panel.Transform, new Color(0f, 0f, 0f, 0f), blocks: true);
        // The full-screen surface is invisible but still takes the pointer. It is created before
        // the other children of the panel, so the buttons lie in front of it and get their presses
        // first.
        drag.GameObject.AddComponent<RotatingCharacters>().Character = backdropPivot;
        menu.main_menu_panel = panel;
        var keys = panel.AddComponent<MenuPanel>();
        // Going back from the hub runs the same handler as the EXIT button, since there is no
        // panel behind it to return to.
        keys.Back = menu.exit;
        var pt = panel.Transform;
        // a dark band behind the column keeps the buttons readable over any backdrop
        GameUi.Box("ColumnShade", pt, new Color(0.02f, 0.03f, 0.02f, 0.74f), new Vector2(0f, 0.5f), new Vector2(420f, 0f), new Vector2(840f, 2600f));

        GameUi.Label("Title", pt, "VARKSTRIKE", 120, new Vector2(0f, 1f), new Vector2(420f, -120f), new Vector2(820f, 150f), color: GameUi.Gold);
        GameUi.Label("Subtitle", pt, "ASSAULT  ·  SNIPER  ·  GUNNER", 34, new Vector2(0f, 1f), new Vector2(420f, -205f), new Vector2(820f, 50f),
            color: GameUi.Khaki, bold: false);

        // coin balance, top right
        GameUi.Box("CoinsBox", pt, new Color(0f, 0f, 0f, 0.55f), new Vector2(1f, 1f), new Vector2(-200f, -80f), new Vector2(340f, 90f));
        GameUi.Label("CoinsLabel", pt, "COINS", 30, new Vector2(1f, 1f), new Vector2(-290f, -80f), new Vector2(140f, 60f), color: GameUi.Khaki);
        var coins = GameUi.Label("Coins", pt, "0", 48, new Vector2(1f, 1f), new Vector2(-150f, -80f), new Vector2(200f, 70f), TextAnchor.MiddleRight, GameUi.Gold);
        coins.GameObject.AddComponent<show_values>().type = value_type.coins;
        var free = Offer(menu, pt, "FreeCoinsButton", "FREE COINS  ·  VIDEO", new Vector2(1f, 1f), new Vector2(-200f, -175f), new Vector2(340f, 76f),
            RewardPanel.Kind.Coins, 28);
        free.is_any_panel_to_enable = true;
        free.how_much_coins_to_give = FreeCoins;
        // The label is looked up by its node name, and each step may yield null. Renaming the
        // RewardCoins node would therefore not throw here; it would leave coins_text null.
        free.coins_text = reward.CoinsGroup?.Transform.Find("RewardCoins")?.GameObject.GetComponent<Text>();

        // x 420 is the middle of the 840 wide dark band, and the buttons below share it to stay in
        // one column. ModeSelected(0) is also what PLAY NEWEST LEVEL on the level screen calls.
        var cont = GameUi.Button("ContinueButton", pt, "CONTINUE", Left, new Vector2(420f, 200f), new Vector2(660f, 140f), () => menu.ModeSelected(0), fontSize: 60);
        menu.continue_label = cont.GetComponentInChildren<Text>();
        // The button the panel's key handling starts from, so CONTINUE is the main action for the
        // keyboard too.
        keys.Default = cont;
        GameUi.Button("MissionsButton", pt, "MISSIONS", Left, new Vector2(420f, 60f), new Vector2(660f, 100f), menu.play_btn_presssed, Olive, 48);
        GameUi.Button("TdmButton", pt, "TEAM DEATHMATCH", Left, new Vector2(420f, -55f), new Vector2(660f, 100f), menu.TdmClicked, Olive, 48);
        GameUi.Button("ArsenalButton", pt, "ARSENAL", Left, new Vector2(420f, -170f), new Vector2(660f, 100f), menu.AresenalClicked, Steel, 48);
        GameUi.Button("SuppliesButton", pt, "SUPPLIES", Left, new Vector2(420f, -285f), new Vector2(660f, 100f), menu.nec_open, Steel, 48);

        // Both pages hang on the parent, beside the hub and not inside it, because Switch
        // deactivates the hub and would hide its children as well. They are built before the
        // button table, whose actions capture them.
        var stats = StatsFrame(parent, panel);
        var replays = ReplaysFrame(parent, panel);
        var bottom = new Vector2(0f, 0f);
        // Centre of the first bottom button. Each is 202 wide and the step is 214, which leaves
        // gaps of 12; the seven centres run from 125 to 1409.
        float x = 125f;
        // The order of the entries is the order on screen from left to right. A further entry
        // widens the row by 214.
        foreach (var (name, label, action, color) in new (string, string, Action, Color)[]
        {
            ("SettingsButton", "SETTINGS", menu.setting_btn_pressed, GameUi.ButtonGrey),
            ("LanguageMenuButton", "LANGUAGE", menu.language_change, GameUi.ButtonGrey),
            ("RateButton", "RATE US", menu.show_pop_up, GameUi.ButtonGrey),
            ("ShareButton", "SHARE", menu.share_game, GameUi.ButtonGrey),
            ("StatsButton", "STATS", () => Switch(panel, stats), GameUi.ButtonGrey),
            ("ReplaysButton", "REPLAYS", () => Switch(panel, replays), GameUi.ButtonGrey),
            ("ExitButton", "EXIT", menu.exit, GameUi.ButtonRed),
        })
        {
            GameUi.Button(name, pt, label, bottom, new Vector2(x, 80f), new Vector2(202f, 84f), action, color, 30);
            x += 214f;
        }

        // the build, bottom right above the row, for bug reports
        GameUi.Label("Version", pt, "v" + GameVersion.Short, 26, new Vector2(1f, 0f), new Vector2(-130f, 150f), new Vector2(240f, 40f),
            TextAnchor.MiddleRight, Color.White, bold: false);

        // over every screen, not only this one
        menu.save_note = GameUi.Label("SaveNote", parent, main_menu_1.SaveNoteText, 30, new Vector2(0.5f, 1f), new Vector2(0f, -250f),
            new Vector2(1500f, 50f), color: new Color(1f, 0.5f, 0.35f));
    }

    /// <summary>The statistics page, hidden; its back button and Esc return to the main panel.</summary>
    static GameObject StatsFrame(Transform parent, GameObject mainPanel)
    {
        // The back action needs the page that Frame has yet to return. The lambda captures the
        // variable, not its value, so it sees the panel assigned just below; a press can only come
        // after that, which is why the null-forgiving mark holds.
        GameObject? page = null;
        var frame = Frame(parent, "StatsPanel", "STATISTICS", () => Switch(page!, mainPanel));
        page = frame.Panel;
        StatsPage.Build(frame);
        return page;
    }

    /// <summary>The kept runs, hidden; its back button and Esc return to the main panel.</summary>
    static GameObject ReplaysFrame(Transform parent, GameObject mainPanel)
    {
        // Declared ahead of the frame for the same reason as in StatsFrame: the back action is
        // handed over before the page exists.
        GameObject? page = null;
        var frame = Frame(parent, "ReplaysPanel", "REPLAYS", () => Switch(page!, mainPanel));
        page = frame.Panel;
        ReplaysPage.Build(frame);
        return page;
    }

    /// <summary>
    /// Swaps two panels with a click sound. It serves both directions, hub to page and page back to
    /// hub, and turns the old one off first so that the two are not active together.
    /// </summary>
    static void Switch(GameObject from, GameObject to)
    {
        GameUi.Sound("Click");
        from.SetActive(false);
        to.SetActive(true);
    }

    /// <summary>The missions panel: the chapter screen, and each chapter's level screen.</summary>
    static void Missions(main_menu_1 menu, Transform parent)
    {
        var group = GameUi.Node("MissionsPanel", parent);
        group.SetActive(false);
        // Must come before LevelGrid, which copies this field into the unlock offer.
        menu.level_selection_panel = group;

        var chapters = Frame(group.Transform, "ChapterScreen", "MISSIONS", menu.back_of_level_selection_pressed);
        var levels = Frame(group.Transform, "LevelScreen", "CHAPTER 1", menu.back_of_levels_pressed);
        var selection = group.AddComponent<ChapterSelection>();
        selection.MyPanel = chapters.Panel;
        selection.LevelSelectionPanel = levels.Panel;
        menu.ChapterSelection = group;
        // The group around it is still inactive, so nothing shows yet. This sets the chapter
        // screen's own state, so that opening the group brings up the chapters first.
        chapters.Panel.SetActive(true);

        ChapterCards(selection, chapters.Content.Transform);
        LevelGrid(menu, levels);
    }

    /// <summary>
    /// The length sets the number of cards, the size of the lock arrays and the last level of the
    /// campaign. The position in the list is the chapter number minus one.
    /// </summary>
    static readonly string[] ChapterNames = ["DESERT STORM", "CITY OF RUINS", "FROZEN FRONT"];

    static void ChapterCards(ChapterSelection selection, Transform parent)
    {
        int chapters = ChapterNames.Length;
        // One entry more than there are chapters, so that a chapter number is the index; entry 0
        // stays null. The two slot arrays below start at 0 instead.
        selection.ChapterPanels = new GameObject?[chapters + 1];
        var slots = parent.GameObject.AddComponent<mission_sel_locking>();
        slots.mission_locked = new GameObject?[chapters];
        slots.mission_unlocked = new GameObject?[chapters];
        for (int c = 1; c <= chapters; c++)
        {
            // A for loop has one variable for all its rounds, so the click action needs its own
            // copy. Capturing c would make every card report 4 once the loop has ended.
            int chapter = c;
            // Gives -560, 0 and 560: cards 500 wide with gaps of 60. The 2 is the middle chapter
            // of three, so another count of chapters needs another centre.
            float x = (c - 2) * 560f;
            var card = new GameObject("Chapter" + c, parent);
            var img = card.AddComponent<Image>();
            img.Color = new Color(0.12f, 0.16f, 0.12f, 0.95f);
            img.RectTransform.Place(Centre, new Vector2(x, -20f), new Vector2(500f, 600f));
            var button = card.AddComponent<Button>();
            button.TargetGraphic = img;
            button.OnClick.AddListener(() => selection.ChapterClicked(chapter));

            // child 0: the lock overlay (lets the press through to the card, which sounds the lock)
            var overlay = GameUi.Box("Lock", card.Transform, new Color(0f, 0f, 0f, 0.62f), Centre, Vector2.Zero, new Vector2(500f, 600f));
            GameUi.Label("LockText", overlay.Transform, "LOCKED", 56, Centre, new Vector2(0f, -40f), new Vector2(460f, 80f), color: new Color(1f, 0.55f, 0.4f));
            GameUi.Label("Number", card.Transform, "CHAPTER " + c, 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(460f, 60f), color: GameUi.Khaki);
            GameUi.Label("Name", card.Transform, ChapterNames[c - 1], 50, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(480f, 70f), color: GameUi.Gold);
            // Levels are numbered on through the chapters. If a chapter had ten levels, chapter 2
            // would get first 11 and last 20, and its closed text would ask for level 10, the last
            // one of the chapter before.
            int first = (c - 1) * mission_sel_locking.levels_in_mission + 1;
            int last = c * mission_sel_locking.levels_in_mission;
            var open = GameUi.Label("Open", card.Transform, $"LEVELS {first} – {last}", 38, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(460f, 60f));
            var closed = GameUi.Label("Closed", card.Transform, $"WIN LEVEL {first - 1} TO OPEN", 32, new Vector2(0.5f, 0f), new Vector2(0f, 70f),
                new Vector2(460f, 60f), color: new Color(1f, 0.55f, 0.4f));
            // the lock overlay sits on top of the labels
            overlay.Transform.SetAsFirstSibling();
            selection.ChapterPanels[c] = card;
            // The open and closed texts lie on the same spot of the card, so only one of the pair
            // should be active at a time. Here the index is the chapter minus one, unlike
            // ChapterPanels just above.
            slots.mission_unlocked[c - 1] = open.GameObject;
            slots.mission_locked[c - 1] = closed.GameObject;
        }
    }

    const int GridRows = 3;
    /// <summary>
    /// Distance from one level button to the next, not the button's size: the buttons are 24
    /// smaller, so they measure 176.
    /// </summary>
    const float Cell = 200f;

    /// <summary>The level screen: a scrolling grid of a chapter's levels, three rows deep, with page arrows when a page is not enough.</summary>
    static void LevelGrid(main_menu_1 menu, MenuFrame frame)
    {
        int buttons = mission_sel_locking.levels_in_mission;
        // Division rounded up, so that a last, partly filled column still gets its space: 9 levels
        // give 3 columns, 10 give 4.
        int columns = (buttons + GridRows - 1) / GridRows;
        var ct = frame.Content.Transform;
        var controller = frame.Panel.AddComponent<level_next_controller>();
        // The controller gets the frame's title and key handling because one level screen serves
        // the chapters, and the heading set in Missions is only the starting text.
        controller.chapter_title = frame.Title;
        controller.keys = frame.Keys;

        var view = GameUi.Node("Viewport", ct);
        // Three rows and a margin make it 640 high. At 1560 wide it holds seven columns with their
        // margin (1440); an eighth needs 1640, and then the list has to scroll.
        view.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0f, 60f), new Vector2(1560f, GridRows * Cell + 40f));
        view.AddComponent<RectMask>();
        var hit = view.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0.35f);
        // Lets the viewport itself catch the pointer, so a drag that starts in a gap between
        // buttons still reaches the scroll view.
        hit.RaycastTarget = true;
        var content = GameUi.Node("Levels", view.Transform);
        var contentRect = content.GetComponent<RectTransform>()!;
        // Anchor and pivot are both at the left middle, so the list starts at the viewport's left
        // edge and grows to the right. The extra 40 is a margin of 20 at each end.
        contentRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(columns * Cell + 40f, GridRows * Cell + 40f), new Vector2(0f, 0.5f));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = view.GetComponent<RectTransform>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;

        // An empty marker in the middle of the viewport. It is a child of the viewport and not of
        // the list, so it stays in place while the list moves.
        var anchor = GameUi.Node("Com1", view.Transform);
        anchor.GetComponent<RectTransform>()!.Place(Centre, Vector2.Zero, new Vector2(10f, 10f));
        var levelScroll = view.AddComponent<LevelSelectionScroll>();
        levelScroll.Com1 = anchor;
        levelScroll.panel = content;
        levelScroll.Scroll_Type = selectType.HORIZONTAL;
        levelScroll.frames = 30f;
        controller.LevelScript = levelScroll;

        // Indexed by the button's number from 1, with entry 0 left null. Both arrays use the same
        // index for the open and the locked button of one place.
        controller.unlocked_levels = new GameObject?[buttons + 1];
        controller.locked_levels = new GameObject?[buttons + 1];
        for (int i = 1; i <= buttons; i++)
        {
            // in reading order: along the rows, the list scrolling sideways
            int col = (i - 1) % columns, row = (i - 1) / columns;
            // x counts from the list's left edge, past the margin of 20; y is 200, 0 or -200 for
            // the rows from the top, centred for exactly three rows. With 4 columns, button 6 is
            // column 1, row 1, and lands at (320, 0).
            var at = new Vector2(20f + Cell / 2f + col * Cell, (1 - row) * Cell);
            controller.unlocked_levels[i] = OpenLevelButton(menu, content.Transform, i, at);
            controller.locked_levels[i] = LockedLevelButton(menu, content.Transform, i, at);
        }

        var prev = GameUi.Button("PrevPage", ct, "‹", new Vector2(0f, 0.5f), new Vector2(90f, 60f), new Vector2(110f, 200f), controller.pre_btn_click, GameUi.ButtonGrey, 80);
        var next = GameUi.Button("NextPage", ct, "›", new Vector2(1f, 0.5f), new Vector2(-90f, 60f), new Vector2(110f, 200f), controller.next_btn_click, GameUi.ButtonGrey, 80);
        // Previous first, next second.
        controller.page_buttons = [prev.GameObject, next.GameObject];
        var play = GameUi.Button("PlayLevelButton", ct, "PLAY NEWEST LEVEL", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(620f, 110f),
            () => menu.ModeSelected(0), fontSize: 44);
        menu.levelPlayBTN = play;
        // the weapons can be chosen right before the level: the carousel, or the whole arsenal with its upgrades
        GameUi.Button("WeaponsButton", ct, "CHOOSE WEAPON", new Vector2(0f, 0f), new Vector2(230f, 80f), new Vector2(380f, 110f), menu.openStoreWeaponSelection,
            GameUi.ButtonGrey, 38);
        GameUi.Button("ArsenalButton", ct, "ARSENAL", new Vector2(1f, 0f), new Vector2(-230f, 80f), new Vector2(340f, 110f), menu.AresenalClicked,
            GameUi.ButtonGrey, 40);
        // Hangs on the panel and not on its content, so that half the title bar's height below the
        // top edge centres it in that bar.
        var unlock = Offer(menu, frame.Panel.Transform, "UnlockLevelButton", "UNLOCK NEXT LEVEL\nWATCH A VIDEO", new Vector2(1f, 1f),
            new Vector2(-160f, -MenuFrame.TitleBarHeight / 2f), new Vector2(290f, 100f), RewardPanel.Kind.Level, 26);
        unlock.IsUnlockLevels = true;
        unlock.LevelSelection = menu.level_selection_panel;
        controller.unlock_offer = unlock.GameObject;
        // Counts the levels of all the chapters together, while the grid above has buttons for
        // just one chapter.
        controller.last_level = ChapterNames.Length * mission_sel_locking.levels_in_mission;
        frame.Keys.Default = play;
        GameUi.Label("Hint", ct, "DRAG OR SCROLL THE LIST  ·  ARROWS AND ENTER", 28, new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(1200f, 40f),
            color: GameUi.Khaki, bold: false);
    }

    static readonly Color Passed = new(0.25f, 0.45f, 0.22f, 0.97f);
    static readonly Color Current = new(0.78f, 0.56f, 0.12f, 0.98f);
    static readonly Color Locked = new(0.18f, 0.19f, 0.2f, 0.9f);

    /// <summary>A level button that can be played: child 0 the passed look (with its shine), child 1 the current look, then the number.</summary>
    static GameObject OpenLevelButton(main_menu_1 menu, Transform parent, int i, Vector2 at)
    {
        var go = new GameObject("Level" + i, parent);
        var img = go.AddComponent<Image>();
        img.Color = Passed;
        img.RectTransform.Place(new Vector2(0f, 0.5f), at, new Vector2(Cell - 24f, Cell - 24f), Centre);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        var handler = go.AddComponent<LevelUnlockedHandler>();
        // Passes the handler instead of the number i, so the menu learns which button was pressed
        // from the component on it, as it stands at the time of the press.
        b.OnClick.AddListener(() => menu.LevelButtonPressed(handler));

        // Creation order fixes the child index: this look has to be made first and the current
        // look second, to match the order given in the summary.
        var passed = GameUi.Node("PassedLook", go.Transform);
        GameUi.Label("Done", passed.Transform, "DONE", 30, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(120f, 50f), color: GameUi.Gold);
        GameUi.Box("Shine", passed.Transform, new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(Cell - 24f, 36f));
        var current = GameUi.Node("CurrentLook", go.Transform);
        // As large as the button itself, so while the current look is active its amber covers the
        // green of the passed state.
        var glow = GameUi.Box("Glow", current.Transform, Current, Centre, Vector2.Zero, new Vector2(Cell - 24f, Cell - 24f));
        _ = glow;
        GameUi.Label("Next", current.Transform, "PLAY", 34, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(160f, 50f));
        // Made last so that it is drawn over the glow. The handler keeps the label, so the number
        // can be changed later without building the button again.
        handler.MyText = GameUi.Label("Number", go.Transform, GameUi.Number(i), 72, Centre, new Vector2(0f, 16f), new Vector2(180f, 100f));
        return go;
    }

    static GameObject LockedLevelButton(main_menu_1 menu, Transform parent, int i, Vector2 at)
    {
        var go = new GameObject("LockedLevel" + i, parent);
        var img = go.AddComponent<Image>();
        img.Color = Locked;
        img.RectTransform.Place(new Vector2(0f, 0.5f), at, new Vector2(Cell - 24f, Cell - 24f), Centre);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(menu.LockButtonPressed);
        var handler = go.AddComponent<LevelUnlockedHandler>();
        handler.MyText = GameUi.Label("Number", go.Transform, GameUi.Number(i), 60, Centre, new Vector2(0f, 16f), new Vector2(180f, 90f),
            color: new Color(0.6f, 0.6f, 0.6f));
        GameUi.Label("Lock", go.Transform, "LOCKED", 26, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(180f, 40f), color: new Color(0.6f, 0.6f, 0.6f));
        // Starts hidden so that the twins do not overlap; until the states are set, the grid shows
        // the open buttons.
        go.SetActive(false);
        return go;
    }

    /// <summary>Team deathmatch: one card per environment; a card starts the match there.</summary>
    static void MapChoice(main_menu_1 menu, Transform parent)
    {
        var frame = Frame(parent, "MapSelection", "TEAM DEATHMATCH", menu.back_of_Map_selection_pressed);
        menu.MapSelection = frame.Panel;
        var ct = frame.Content.Transform;
        GameUi.Label("Rules", ct, "YOU AND THREE COMPANIONS AGAINST A TEAM THAT KEEPS COMING  ·  FIRST TO 40 KILLS WINS", 32,
            new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1600f, 50f), color: GameUi.Khaki, bold: false);
        var all = Environments.All;
        for (int m = 0; m < all.Count; m++)
        {
            // A copy for each round, as with the chapter cards, so that a card starts its own map
            // and not the loop's final value.
            int map = m;
            // Centres the row for any number of maps: three give -540, 0 and 540, four give -810,
            // -270, 270 and 810. Dividing by 2f keeps the half steps that an even count needs.
            float x = (m - (all.Count - 1) / 2f) * 540f;
            var b = GameUi.Button("Map" + m, ct, all[m].Title.ToUpperInvariant(), Centre, new Vector2(x, -20f), new Vector2(480f, 420f),
                () => menu.MapSelected(map), MapColor(m), 46);
            // The first card gets the keyboard focus. With an empty list there are no cards and
            // the default is left unset.
            if (m == 0) frame.Keys.Default = b;
        }
    }

    /// <summary>
    /// Only the first two maps have a colour of their own. Every later index shares the last one,
    /// so a map added to the list still gets a card without a change here.
    /// </summary>
    static Color MapColor(int m) => m switch
    {
        0 => new Color(0.55f, 0.42f, 0.22f, 0.95f),
        1 => new Color(0.35f, 0.3f, 0.28f, 0.95f),
        _ => new Color(0.45f, 0.55f, 0.65f, 0.95f),
    };
}
