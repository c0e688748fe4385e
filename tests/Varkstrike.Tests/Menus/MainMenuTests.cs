/*
 * Runs the real main menu scene through its buttons, keys and public methods. Open loads the
 * scene, lets it settle for two frames and puts a MenuSoundLog on the main camera; Press then
 * clicks a visible button by name and Key types a key. Results are read from the panels' active
 * state, from the statics of GameManager and Application, from Prefs and from the sound log. The
 * menu picks its first panel from Prefs and GameManager1 on entry, so a test sets those before it
 * calls Open.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Records the interface sound messages the menu sends to the main camera.</summary>
public sealed class MenuSoundLog : Component
{
    /// <summary>
    /// Messages in order of arrival. Each method adds its own name, so Heard[^1] is the latest
    /// sound and the strings in the tests must match the method names.
    /// </summary>
    public readonly List<string> Heard = new();
    public void Click() => Heard.Add("Click");
    public void play_back_sound() => Heard.Add("play_back_sound");
    public void PlayLastClick() => Heard.Add("PlayLastClick");
    public void LockButton() => Heard.Add("LockButton");
    public void PlayChapterClick() => Heard.Add("PlayChapterClick");
    public void PlayWeaponClick() => Heard.Add("PlayWeaponClick");
}

/// <summary>The real menu scene: what shows on entry, mode and level choice, the exit flow and the sounds of the buttons.</summary>
[Collection("Runtime")]
public sealed class MainMenuTests : IDisposable
{
    public MainMenuTests()
    {
        TestWorld.Reset(quiet: true);
        GameScenes.RegisterAll();
    }

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// Belongs to the camera of the latest Open, since each load brings a new log; a test has to
    /// call Open before reading it.
    /// </summary>
    static MenuSoundLog? sounds;

    /// <summary>
    /// Stores a language by default so that the menu opens on its main panel. The log is attached
    /// after the first frames, so sounds sent during entry are not in it.
    /// </summary>
    static main_menu_1 Open(bool languageChosen = true)
    {
        if (languageChosen) Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        sounds = Camera.Main!.GameObject.AddComponent<MenuSoundLog>();
        return main_menu_1.instance!;
    }

    [Fact]
    public void The_first_launch_shows_the_language_panel_with_language_1_marked_instead_of_the_main_panel()
    {
        // Makes sure the reset left no language behind, without which the case would not be a
        // first launch.
        Assert.False(Prefs.HasKey(PrefKeys.language_selected));
        var menu = Open(languageChosen: false);
        Assert.True(menu.languages_panel!.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.language_selected));
        Assert.True(menu.LangObjs[1]!.Transform.GetChild(0).GameObject.ActiveSelf);
        // Child 0 of a language object is its mark, and languages count from 1, so all the others
        // start at 2.
        for (int i = 2; i < menu.LangObjs.Length; i++) Assert.False(menu.LangObjs[i]!.Transform.GetChild(0).GameObject.ActiveSelf);

        // a second launch goes straight to the main panel
        Varkstrike.Engine.Core.Runtime.Reset();
        GameScenes.RegisterAll();
        // Loaded directly and not through Open, which would store a language itself and hide
        // whether the first launch had done so. The stored value outlives Runtime.Reset, which
        // makes this a second launch.
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        Assert.True(main_menu_1.instance!.main_menu_panel!.ActiveInHierarchy);
        Assert.False(main_menu_1.instance.languages_panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(16, 2)]
    [InlineData(31, 3)]
    [InlineData(46, 4)]
    [InlineData(61, 5)]
    [InlineData(32, 0)]   // no chapter begins here: nothing is marked
    public void A_return_from_a_level_that_asked_for_weapon_choice_opens_the_level_screen_and_marks_the_chapter(int unlocked, int chapter)
    {
        // The marks and the chapters follow different steps. Chap(c) is marked when progress is
        // exactly 15 * (c - 1) + 1, as with 16, 31, 46 and 61, while ChapterOf counts 31 levels to
        // a chapter. Progress 31 therefore marks Chap(3) although the screen shows chapter 1.
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        GameManager1.make_weapon_selection = true;
        var menu = Open();
        Assert.True(main_menu_1.IsCameDirect);
        // The request is used up on entry: the flag is cleared and IsCameDirect carries the
        // information on, so the next Open starts on the main panel.
        Assert.False(GameManager1.make_weapon_selection);
        Assert.True(menu.level_selection_panel!.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        var screen = menu.ChapterSelection!.GetComponent<ChapterSelection>()!;
        Assert.True(screen.LevelSelectionPanel!.ActiveInHierarchy);
        Assert.False(screen.MyPanel!.ActiveSelf);
        for (int c = 2; c <= 5; c++) Assert.Equal(c == chapter, Prefs.HasKey(PrefKeys.Chap(c)));
        // the level screen shows the chapter of the newest level
        Assert.Equal(ChapterRules.ChapterOf(unlocked), GameManager.ChapterNum);
    }

    [Fact]
    public void Mode_0_always_plays_the_newest_unlocked_level_and_other_modes_keep_the_level()
    {
        // Level 3 is chosen first so that the change to 7 can only come from ModeSelected(0). The
        // second half repeats the choice with mode 1, where 3 must survive.
        Prefs.SetInt(PrefKeys.levels_unlocked, 7);
        var menu = Open();
        menu.level_btn_pressed(3);
        Assert.Equal(3, GameManager.level_no);
        menu.ModeSelected(0);
        Assert.Equal(7, GameManager.level_no);
        Assert.Equal(7, menu.level_no);
        Assert.Equal(0, GameManager.ModeNum);
        Assert.True(menu.loading_panel!.ActiveSelf);
        // The loading panel is active at once, but its load is looked at only after it has had
        // frames to start.
        Frames(2);
        Assert.Equal(SceneNames.Level, menu.loading_panel.GetComponent<loading_text>()!.Load?.SceneName);

        var again = Open();
        again.level_btn_pressed(3);
        again.ModeSelected(1);
        Assert.Equal(3, GameManager.level_no);
        Assert.Equal(1, GameManager.ModeNum);
    }

    [Fact]
    public void Team_deathmatch_goes_through_the_map_choice_and_starts_on_the_map_picked()
    {
        // The map button itself picks the mode and starts loading, with no further confirmation:
        // Map2 sets MapSelected to 2 and ModeNum to 1.
        var menu = Open();
        Press("TdmButton");
        Assert.True(menu.MapSelection!.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        Press("Map2");
        Assert.Equal(2, GameManager.MapSelected);
        Assert.Equal(1, GameManager.ModeNum);
        Assert.False(menu.MapSelection.ActiveSelf);
        Assert.True(menu.loading_panel!.ActiveSelf);

        // backing out of the map choice leaves the campaign mode as it was
        var back = Open();
        // ModeNum was 1 after the map was picked above, so the 0 below also shows that the earlier
        // team mode does not carry over into the reopened menu.
        back.TdmClicked();
        back.back_of_Map_selection_pressed();
        Assert.Equal(0, GameManager.ModeNum);
        Assert.True(back.main_menu_panel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-1, false, "ask")]       // never answered: the question, once
    [InlineData(-1, true, "quit")]       // asked already in this visit: -1 is neither yes nor unset
    [InlineData(1, false, "rate")]       // said yes before: the rating, with a way out
    [InlineData(0, false, "quit")]
    public void Exit_asks_to_rate_once_offers_the_rating_after_a_yes_and_otherwise_quits(int answer, bool askedBefore, string expected)
    {
        // These are the cases of ExitRules.Decide seen through the panels. A stored 1 leads to the
        // rating and 0 to quitting; -1 asks unless the menu's once flag says it has asked already.
        // The main panel goes away in all four cases.
        Prefs.SetInt(PrefKeys.yes_no_rate_us, answer);
        var menu = Open();
        menu.once = askedBefore;
        menu.exit();
        Assert.Equal(expected == "quit", Application.QuitRequested);
        Assert.Equal(expected == "ask", menu.want_to_rate!.ActiveSelf);
        Assert.Equal(expected == "rate", menu.rate_us_panel!.ActiveSelf);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        if (expected == "rate") Assert.True(menu.rate_quit_button!.ActiveInHierarchy);
    }

    [Fact]
    public void The_rate_question_answers_are_saved_and_a_second_exit_in_the_visit_quits()
    {
        // The answer stays at -1 after stay_in_game, so the second exit quits only because this
        // menu remembers having asked.
        Prefs.SetInt(PrefKeys.yes_no_rate_us, -1);
        var menu = Open();
        menu.exit();
        Assert.True(menu.want_to_rate!.ActiveSelf);
        // Esc backs out of the question into the menu
        menu.stay_in_game();
        Assert.True(menu.main_menu_panel!.ActiveSelf);
        menu.exit();
        Assert.True(Application.QuitRequested);

        // A newly loaded menu has not asked yet, and -1 is still stored, so exit shows the
        // question again and the yes can be given.
        var yes = Open();
        yes.exit();
        yes.yes_or_no(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.yes_no_rate_us));
        Assert.True(yes.rate_us_panel!.ActiveSelf);
        Assert.False(yes.want_to_rate!.ActiveSelf);
        yes.yes_or_no(7);   // not an answer: nothing changes
        Assert.True(yes.rate_us_panel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.yes_no_rate_us));
    }

    [Fact]
    public void Settings_and_exit_offer_their_interstitials_with_the_date_check_only_when_the_ads_object_exists()
    {
        // Without an object tagged ads_obj no request is recorded at all.
        var bare = Open();
        bare.setting_btn_pressed();
        Assert.Null(bare.LastInterstitialRequest);

        var ads = new GameObject("Ads") { Tag = SceneTags.ads_obj };
        // The object must survive the scene load inside Open, or the menu would not find it.
        ads.DontDestroyOnLoad();
        var menu = Open();
        menu.setting_btn_pressed();
        Assert.Equal((Varkstrike.Game.Ads.INTERSTITIALTYPE.SettingsInterstitial, true), menu.LastInterstitialRequest);
        menu.back_of_setting_pressed();
        // A stored 0 sends exit straight to quitting, so the exit request is checked without a
        // rating panel in between.
        Prefs.SetInt(PrefKeys.yes_no_rate_us, 0);
        menu.exit();
        Assert.Equal((Varkstrike.Game.Ads.INTERSTITIALTYPE.ExitInterstitial, true), menu.LastInterstitialRequest);
    }

    [Fact]
    public void Closing_the_share_screen_keeps_the_player_in_the_game()
    {
        // Opens the panel through its real button but closes it through the method, then checks
        // that closing leads back to the main panel and does not ask to quit.
        var menu = Open();
        Press("ShareButton");
        Assert.True(menu.share_panel!.ActiveInHierarchy);
        Assert.Contains("Varkstrike", menu.share_panel.GetComponent<Share>()!.message!.Value);
        menu.share_close_main_menu_pressed();
        Assert.False(Application.QuitRequested);
        Assert.False(menu.share_panel.ActiveSelf);
        Assert.True(menu.main_menu_panel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_and_remembers_the_press()
    {
        var opened = new List<string>();
        // Addresses go into the list instead of being opened. The opener is static, so the finally
        // block clears it even when an assert fails; otherwise later tests would write into this
        // list.
        Application.UrlOpener = opened.Add;
        try
        {
            var menu = Open();
            menu.rate_us_btn_pressed();
            Assert.Equal([Varkstrike.Game.Ads.links.rate_us_link], opened);
            Assert.Equal(1, Prefs.GetInt(PrefKeys.rate_us_pressed));
            menu.privacy_btn();
            Assert.Equal(Varkstrike.Game.Ads.links.privacy_link, opened[^1]);
        }
        finally { Application.UrlOpener = null; }
    }

    /// <summary>
    /// Pairs a button's object name in the scene with the message expected from it, spelled as
    /// MenuSoundLog records it.
    /// </summary>
    public static TheoryData<string, string> ButtonSounds => new()
    {
        { "MissionsButton", "PlayChapterClick" },
        { "ArsenalButton", "PlayWeaponClick" },
        { "TdmButton", "Click" },
        { "SettingsButton", "Click" },
    };

    [Theory]
    [MemberData(nameof(ButtonSounds))]
    public void Each_main_button_sends_its_sound_to_the_main_camera(string button, string sound)
    {
        Open();
        Press(button);
        // Looks anywhere in the log and not just at its end, so further sounds from the same press
        // do no harm.
        Assert.Contains(sound, sounds!.Heard);
    }

    [Fact]
    public void Level_buttons_sound_and_start_or_refuse_and_backs_sound_back()
    {
        // With progress 3, level 5 is locked and level 2 is open but not the newest. Level 2 must
        // stay chosen in mode 0: a level button plays its own level, unlike ModeSelected(0), which
        // goes to the newest.
        Prefs.SetInt(PrefKeys.levels_unlocked, 3);
        var menu = Open();
        Press("MissionsButton");
        Press("Chapter1");
        Press("LockedLevel5");
        Assert.Equal("LockButton", sounds!.Heard[^1]);
        Assert.False(menu.loading_panel!.ActiveSelf);
        Press(MenuPanel.BackButtonName);
        Assert.Equal("play_back_sound", sounds.Heard[^1]);
        // The back button returned to the chapter cards, so the chapter has to be opened again
        // before a level button is on screen.
        Press("Chapter1");
        Press("Level2");
        Assert.Equal("PlayLastClick", sounds.Heard[^1]);
        Assert.Equal(2, GameManager.level_no);
        Assert.Equal(0, GameManager.ModeNum);
        Assert.True(menu.loading_panel.ActiveSelf);
    }

    [Fact]
    public void The_arsenal_returns_to_the_screen_it_was_opened_from()
    {
        // The weapon request makes the menu open on the level screen, so the store is entered from
        // there and StoreBack must lead back to it and not to the main panel.
        Prefs.SetInt(PrefKeys.levels_unlocked, 4);
        GameManager1.make_weapon_selection = true;
        var menu = Open();
        Assert.True(menu.level_selection_panel!.ActiveInHierarchy);
        Press("ArsenalButton");
        Assert.True(menu.WeaponStorePanel!.ActiveInHierarchy);
        Assert.False(menu.level_selection_panel.ActiveSelf);
        Press("StoreBack");
        Assert.True(menu.level_selection_panel.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);

        // The first Open used up the weapon request, so this menu starts on the main panel and the
        // store has to return there.
        var again = Open();
        Press("ArsenalButton");
        Press("StoreBack");
        Assert.True(again.main_menu_panel!.ActiveInHierarchy);
    }

    [Fact]
    public void Arrows_move_the_highlight_enter_presses_it_and_esc_goes_back()
    {
        // The constructor does not set up input, so tests that type keys do it themselves before
        // the scene loads.
        Input.Install();
        var menu = Open();
        var keys = EngineObject.FindObjectOfType<MenuKeys>()!;
        // The first arrow only brings up the highlight on the main action; the second one moves
        // it, here from ContinueButton to MissionsButton.
        Key(KeyCode.DownArrow);
        // the highlight starts on the main action
        Assert.Equal("ContinueButton", keys.Focused!.GameObject.Name);
        Key(KeyCode.DownArrow);
        Assert.Equal("MissionsButton", keys.Focused!.GameObject.Name);
        Key(KeyCode.Return);
        Assert.True(menu.level_selection_panel!.ActiveInHierarchy);
        Key(KeyCode.Escape);
        Assert.True(menu.main_menu_panel!.ActiveInHierarchy);
        Assert.False(menu.level_selection_panel.ActiveSelf);
        // Esc on the main panel is the way out: the rate question first
        Prefs.SetInt(PrefKeys.yes_no_rate_us, -1);
        // With -1 stored the first Esc asks the rate question, and the second one answers nothing
        // and returns to the menu, so no quit is requested.
        Key(KeyCode.Escape);
        Assert.True(menu.want_to_rate!.ActiveInHierarchy);
        Key(KeyCode.Escape);
        Assert.True(menu.main_menu_panel.ActiveInHierarchy);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void On_the_level_screen_the_highlight_starts_on_the_newest_level_and_enter_plays_it()
    {
        Input.Install();
        Prefs.SetInt(PrefKeys.levels_unlocked, 6);
        GameManager1.make_weapon_selection = true;
        var menu = Open();
        // Gives the level list time to finish its scroll to the newest level before keys are
        // pressed.
        Frames(40);
        var keys = EngineObject.FindObjectOfType<MenuKeys>()!;
        // This first Return leaves the highlight on Level6, the newest level. The left arrow then
        // moves it to Level5, so the final 5 shows that Enter plays the highlighted level and not
        // simply the newest.
        Key(KeyCode.Return);
        Assert.Equal("Level6", keys.Focused!.GameObject.Name);
        Key(KeyCode.LeftArrow);
        Assert.Equal("Level5", keys.Focused!.GameObject.Name);
        Key(KeyCode.Return);
        Assert.Equal(5, GameManager.level_no);
        Assert.True(menu.loading_panel!.ActiveSelf);
    }

    /// <summary>
    /// One frame down and one frame up, so two calls with the same key are two presses.
    /// </summary>
    static void Key(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>
    /// Several panels can hold a button of the same name, such as the back button, so only one
    /// active in the whole hierarchy counts. A missing or hidden button fails the test with its
    /// name instead of a null error. Click is called directly, without a pointer, and one frame
    /// follows so that its effects can show.
    /// </summary>
    static void Press(string name)
    {
        var go = EngineObject.FindObjectsOfType<Button>().Select(b => b.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        Assert.True(go != null, name + " is not on screen");
        go!.GetComponent<Button>()!.Click();
        Frames(1);
    }
}
