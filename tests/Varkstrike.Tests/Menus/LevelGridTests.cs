/*
 * Checks how stored progress opens chapters and how the level grid shows it. LevelScreen loads the
 * real menu scene and goes to one chapter's grid, while SmallGrid builds a bare grid with any
 * number of buttons. Looks turns either grid into one letter per button, which the tests compare
 * with what the progress implies. Progress in Prefs and GameManager.ChapterNum are global and are
 * read when a screen becomes active, so tests set both before activating it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Chapters open with the progress, and the level grid shows passed, current and locked levels for any number of buttons.</summary>
[Collection("Runtime")]
public sealed class LevelGridTests : IDisposable
{
    /// <summary>
    /// LevelScreen loads the main menu by name, so the scenes have to be registered again after
    /// each reset.
    /// </summary>
    public LevelGridTests()
    {
        TestWorld.Reset(quiet: true);
        GameScenes.RegisterAll();
    }

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(31, 1)]    // chapters 0 and 1
    [InlineData(32, 2)]    // the first level of chapter 2 opens it
    [InlineData(62, 2)]
    [InlineData(63, 3)]
    public void The_chapter_screen_sets_the_keys_of_the_chapters_the_progress_reached(int unlocked, int lastOpen)
    {
        // The object is inactive while the panels are assigned, so the selection first runs with
        // its cards in place. Index 0 of both arrays stays empty so that an index equals a chapter
        // number.
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        var go = new GameObject("Chapters");
        go.SetActive(false);
        var lockOverlays = new GameObject[4];
        var selection = go.AddComponent<ChapterSelection>();
        selection.ChapterPanels = new GameObject?[4];
        for (int c = 1; c <= 3; c++)
        {
            var card = new GameObject("Chapter" + c, go.Transform);
            lockOverlays[c] = new GameObject("Lock", card.Transform);
            selection.ChapterPanels[c] = card;
        }
        go.SetActive(true);
        Frames(1);
        // Progress 63 should set keys 0 to 3 and leave 4 unset; key 4 has no card here and checks
        // that nothing beyond the reached chapter is opened. A card's lock shows exactly when its
        // key is not set.
        for (int k = 0; k <= 4; k++) Assert.Equal(k <= lastOpen, Prefs.GetInt(PrefKeys.ChapterUnlock(k), 0) == 1);
        for (int c = 1; c <= 3; c++) Assert.Equal(c > lastOpen, lockOverlays[c].ActiveSelf);

        // the keys are only ever set: less progress later (a reset save) closes nothing already opened
        Prefs.SetInt(PrefKeys.levels_unlocked, 1);
        // Switching the object off and on makes the selection work through the progress again, now
        // with the lower value.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.ChapterUnlock(lastOpen), 0));
    }

    [Fact]
    public void A_closed_chapter_only_sounds_its_lock()
    {
        // Progress 5 opens chapter 1 only, so chapter 2 is the closed one. A click on it must
        // leave both panels as they were.
        Prefs.SetInt(PrefKeys.levels_unlocked, 5);
        var go = new GameObject("Chapters");
        var selection = go.AddComponent<ChapterSelection>();
        selection.MyPanel = new GameObject("ChapterScreen", go.Transform);
        selection.LevelSelectionPanel = new GameObject("LevelScreen", go.Transform);
        selection.LevelSelectionPanel.SetActive(false);
        Frames(1);
        selection.ChapterClicked(2);
        Assert.True(selection.MyPanel.ActiveSelf);
        Assert.False(selection.LevelSelectionPanel.ActiveSelf);
        // Set to true first, so that the false below can only come from the click on an open
        // chapter.
        main_menu_1.IsCameDirect = true;
        selection.ChapterClicked(1);
        Assert.False(main_menu_1.IsCameDirect);
        Assert.Equal(1, GameManager.ChapterNum);
        Assert.True(selection.LevelSelectionPanel.ActiveSelf);
        Assert.False(selection.MyPanel.ActiveSelf);
    }

    /// <summary>The menu's level screen for <paramref name="chapter"/> with the progress at <paramref name="unlocked"/>.</summary>
    static level_next_controller LevelScreen(int unlocked, int chapter)
    {
        // A stored language keeps the menu from opening on its language panel. Both values must be
        // in place before the scene loads.
        Prefs.SetInt(PrefKeys.language_selected, 1);
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        var menu = main_menu_1.instance!;
        menu.play_btn_presssed();
        Frames(1);
        // straight to the chapter's level screen, closed chapters too (their locks keep players out)
        var chapters = menu.ChapterSelection!.GetComponent<ChapterSelection>()!;
        // The chapter number comes before the panel's activation, because the grid works out its
        // levels when it becomes active.
        GameManager.ChapterNum = chapter;
        chapters.MyPanel!.SetActive(false);
        chapters.LevelSelectionPanel!.SetActive(true);
        Frames(40);   // the list scrolls over 30 frames
        return EngineObject.FindObjectOfType<level_next_controller>()!;
    }

    /// <summary>
    /// One letter per button: L locked, P passed, C current. Child 0 of an open button is its
    /// passed look and child 1 its current look, and exactly one may be on. A '?' stands for
    /// anything else, such as a hidden button or both looks at once. Buttons count from 1, so
    /// button i lands at i - 1.
    /// </summary>
    static string Looks(level_next_controller c)
    {
        var chars = new char[c.LevelsInPanel];
        for (int i = 1; i <= c.LevelsInPanel; i++)
        {
            var open = c.unlocked_levels[i]!;
            var closed = c.locked_levels[i]!;
            if (closed.ActiveSelf && !open.ActiveSelf) chars[i - 1] = 'L';
            else if (open.ActiveSelf && open.Transform.GetChild(0).GameObject.ActiveSelf && !open.Transform.GetChild(1).GameObject.ActiveSelf) chars[i - 1] = 'P';
            else if (open.ActiveSelf && open.Transform.GetChild(1).GameObject.ActiveSelf && !open.Transform.GetChild(0).GameObject.ActiveSelf) chars[i - 1] = 'C';
            else chars[i - 1] = '?';
        }
        return new string(chars);
    }

    [Theory]
    [InlineData(5, 1, "PPPPC", 5)]
    [InlineData(31, 1, "", 31)]         // the newest level is the chapter's last: current, not passed
    [InlineData(31, 2, "", 0)]
    [InlineData(32, 1, "", 0)]
    [InlineData(32, 2, "C", 32)]
    public void The_grid_shows_passed_current_and_locked_levels(int unlocked, int chapter, string start, int current)
    {
        // With 31 buttons a chapter fits on one page. A current value of 0 means that the newest
        // level lies in another chapter: progress 32 seen from chapter 1 is all passed, and
        // progress 31 seen from chapter 2 is all locked.
        var c = LevelScreen(unlocked, chapter);
        Assert.Equal(31, c.LevelsInPanel);
        Assert.Equal(1, c.TotalPanels);
        var looks = Looks(c);
        Assert.StartsWith(start, looks);
        for (int i = 1; i <= 31; i++)
        {
            // Button 1 of chapter 2 is level 1 * 31 + 1 = 32.
            int level = (chapter - 1) * 31 + i;
            char want = level < unlocked ? 'P' : level == unlocked ? 'C' : 'L';
            Assert.True(want == looks[i - 1], $"level {level}: {looks}");
            // The number is checked on the open button even where the locked one is showing, but
            // MyLevel only where the level can be played.
            Assert.Equal(GameUi(level), Handler(c.unlocked_levels[i]!).MyText!.Value);
            if (want != 'L') Assert.Equal(level, Handler(c.unlocked_levels[i]!).MyLevel);
        }
        Assert.Equal(current == 0 ? 0 : 1, looks.Count(ch => ch == 'C'));
        if (current == 0) return;
        // the list has scrolled so the current level's button is in view
        var button = c.unlocked_levels[current - (chapter - 1) * 31]!.GetComponent<RectTransform>()!.ScreenRect;
        var view = c.LevelScript!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(button.X >= view.X - 1f && button.XMax <= view.XMax + 1f, $"button {button} outside the view {view}, list at {c.LevelScript.panel!.GetComponent<RectTransform>()!.AnchoredPosition} size {c.LevelScript.panel!.GetComponent<RectTransform>()!.Size}, dest {c.LevelScript.DestPos}");
    }

    static LevelUnlockedHandler Handler(GameObject b) => b.GetComponent<LevelUnlockedHandler>()!;

    /// <summary>
    /// The invariant culture keeps the expected text the same whatever the machine's settings.
    /// </summary>
    static string GameUi(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A level screen of <paramref name="buttons"/> bare buttons, each with a passed and a current look.</summary>
    static level_next_controller SmallGrid(int buttons)
    {
        // Returned inactive, so the caller can set progress and chapter first and then activate
        // it. The arrays have one extra entry because index 0 is unused. The two looks must be
        // added before the number text, since they are found as children 0 and 1.
        var screen = new GameObject("LevelScreen");
        screen.SetActive(false);
        var c = screen.AddComponent<level_next_controller>();
        c.unlocked_levels = new GameObject?[buttons + 1];
        c.locked_levels = new GameObject?[buttons + 1];
        for (int i = 1; i <= buttons; i++)
        {
            var open = new GameObject("Level" + i, screen.Transform);
            _ = new GameObject("PassedLook", open.Transform);
            _ = new GameObject("CurrentLook", open.Transform);
            open.AddComponent<LevelUnlockedHandler>().MyText = new GameObject("Number", open.Transform).AddComponent<Text>();
            var closed = new GameObject("LockedLevel" + i, screen.Transform);
            closed.AddComponent<LevelUnlockedHandler>().MyText = new GameObject("Number", closed.Transform).AddComponent<Text>();
            c.unlocked_levels[i] = open;
            c.locked_levels[i] = closed;
        }
        return c;
    }

    [Theory]
    [InlineData(5, 12, 7, 3, "PCLLL")]     // a page of five: level 12 is on page 3, second button
    [InlineData(5, 31, 7, 7, "C????")]     // the last page holds one level; the other four buttons are hidden
    [InlineData(20, 25, 2, 2, "PPPPCLLLLLL?????????")]   // levels 21 to 31 on the second page
    [InlineData(32, 3, 1, 1, "PPCLLLLLLLLLLLLLLLLLLLLLLLLLLLL?")]   // one button more than the chapter has levels: hidden
    public void A_grid_of_any_size_pages_through_the_chapter(int buttons, int unlocked, int pages, int page, string looks)
    {
        // The page count is 31 divided by the buttons, rounded up: 7 for 5, 2 for 20 and 1 for 32.
        // The grid opens on the page of the newest level, so level 12 with 5 buttons opens page 3,
        // which holds 11 to 15.
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        GameManager.ChapterNum = 1;
        var c = SmallGrid(buttons);
        c.GameObject.SetActive(true);
        Assert.Equal(pages, c.TotalPanels);
        Assert.Equal(page, c.count);
        Assert.Equal(looks, Looks(c).Replace('?', '?'));
        for (int i = 1; i <= buttons; i++)
        {
            // Looks also gives '?' for a button with inconsistent looks, so this makes sure that
            // each '?' is a button with both versions off.
            bool hidden = !c.unlocked_levels[i]!.ActiveSelf && !c.locked_levels[i]!.ActiveSelf;
            Assert.Equal(looks[i - 1] == '?', hidden);
        }

        // the arrows wrap round the pages and the numbers follow
        for (int step = 0; step < pages; step++) c.next_btn_click();
        Assert.Equal(page, c.count);
        c.pre_btn_click();
        // One step back from page 1 goes to the last page. From page 3 of five buttons it goes to
        // page 2, whose first button shows (2 - 1) * 5 + 1 = 6.
        int before = page - 1 < 1 ? pages : page - 1;
        Assert.Equal(before, c.count);
        int firstShown = (before - 1) * buttons + 1;
        Assert.Equal(firstShown.ToString(System.Globalization.CultureInfo.InvariantCulture), c.unlocked_levels[1]!.GetComponent<LevelUnlockedHandler>()!.MyText!.Value);
    }
}
