#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The main menu: owns the menu's panels and every button's operation. Decides what is shown on entry (the
/// language choice on first launch, the level screen on a return from a won level, else the main panel), writes
/// the chosen mode, level and map into the match state and starts a level through the loading panel. Exactly one
/// panel group is shown at a time: each operation hides the panel it leaves and shows the one it opens, and ends
/// with the sound message of its button, sent to the main camera.
/// </summary>
public sealed partial class main_menu_1 : Component
{
    /// <summary>The tag of the supplies store, which takes the panel to return to.</summary>
    public const string NecTag = "nec";

    // ---- class-level ----
    public static main_menu_1? instance;
    /// <summary>True when the menu was entered from a level that asked for weapon selection.</summary>
    public static bool IsCameDirect;
    public static int mission_no;

    static main_menu_1() => ClassState.Register(() => { instance = null; IsCameDirect = false; mission_no = 0; });

    // ---- configured ----
    public GameObject? MusicEnableSelected, MusicDisabledSelected, SoundEnableSelected, SoundDisabledSelected;
    public Button? levelPlayBTN;
    public GameObject? StoreWeaponPanel;
    public GameObject? main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Selection, Weapon_Upgrade_panel,
        languages_panel, store_panel, nec_panel, rate_us_panel, share_panel, want_to_rate, reward_panel, MapSelection,
        loading_panel, ChapterSelection, WeaponStorePanel, PrimaryWeapons, SecondaryWeapons;
    /// <summary>The label of the continue button (it names the level it plays).</summary>
    public Text? continue_label;
    /// <summary>Shown while the saved progress can be read but not written.</summary>
    public Text? save_note;
    /// <summary>The rating screen's way out of the game, shown when the screen is reached from exit.</summary>
    public GameObject? rate_quit_button;

    public const string SaveNoteText = "YOUR DATA FOLDER CANNOT BE WRITTEN: PROGRESS WILL NOT BE SAVED";

    /// <summary>One entry per language button; child 0 of each is its "selected" mark. Index = language number.</summary>
    public GameObject?[] LangObjs = [];

    // ---- state ----
    public bool isMusicMute, isSoundMute;
    public int level_no;
    public int levels_unlocked;
    public GameObject? ads_obj;
    public int CurrLang;
    public bool once;

    /// <summary>The last interstitial offered (placement, date check), for the ad manager and the record.</summary>
    public (INTERSTITIALTYPE type, bool checkDate)? LastInterstitialRequest { get; private set; }

    /// <summary>
    /// The level the continue button starts: the highest unlocked one, from the saved progress (a won level has
    /// already raised it, so a return from it continues with the one after).
    /// </summary>
    public static int NextLevel => SavedCounters.Read(PrefKeys.levels_unlocked, 1);

    public override void Awake()
    {
        IsCameDirect = false;
        // the first weapon of each kind is always owned
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(1), 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(4), 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(7), 1);
        if (!Prefs.HasKey(PrefKeys.LangPrefNew)) Prefs.SetInt(PrefKeys.LangPrefNew, 1);
        instance = this;
        Time.TimeScale = 1f;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
        isMusicMute = Prefs.GetString(PrefKeys.Music, "no") == "yes";
        isSoundMute = Prefs.GetString(PrefKeys.Sound, "no") == "yes";
        if (Prefs.HasKey(PrefKeys.sound_value)) GameManager1.sound_volume = Prefs.GetFloat(PrefKeys.sound_value);
        if (Prefs.HasKey(PrefKeys.music_value)) GameManager1.music_volume = Prefs.GetFloat(PrefKeys.music_value);
        if (!Prefs.HasKey(PrefKeys.levels_unlocked)) Prefs.SetInt(PrefKeys.levels_unlocked, 1);
        levels_unlocked = NextLevel;

        HideAllPanels();
        if (!GameManager1.make_weapon_selection)
        {
            IsCameDirect = false;
            if (Prefs.HasKey(PrefKeys.language_selected))
            {
                languages_panel?.SetActive(false);
                main_menu_panel?.SetActive(true);
            }
            else
            {
                // first launch: the player picks a language before anything else
                Prefs.SetInt(PrefKeys.language_selected, 1);
                ShowLanguageMark(Prefs.GetInt(PrefKeys.LangPrefNew, 1));
                main_menu_panel?.SetActive(false);
                languages_panel?.SetActive(true);
            }
        }
        else
        {
            IsCameDirect = true;
            GameManager1.make_weapon_selection = false;
            CheckChapterUnlock(Prefs.GetInt(PrefKeys.levels_unlocked, 1));
            OpenLevelScreen();
        }
        RefreshMain();
        show_values.RefreshAll();
        SetMusicIndicators();
        SetSoundIndicators();
    }

    /// <summary>The continue button names the level it plays; the save note shows while nothing can be saved.</summary>
    public void RefreshMain()
    {
        int next = NextLevel;
        if (continue_label != null)
            continue_label.Value = next > 1 ? "CONTINUE  ·  LEVEL " + GameUi.Number(next) : "PLAY  ·  LEVEL 1";
        save_note?.GameObject.SetActive(Prefs.Current.CannotSave);
    }

    /// <summary>The chapter marks written when a returning player reaches a chapter's first level.</summary>
    public static void CheckChapterUnlock(int levelsUnlocked)
    {
        int chap = levelsUnlocked switch { 16 => 2, 31 => 3, 46 => 4, 61 => 5, _ => 0 };
        if (chap != 0 && !Prefs.HasKey(PrefKeys.Chap(chap))) Prefs.SetInt(PrefKeys.Chap(chap), 1);
    }

    /// <summary>The panel groups of the menu, in the order "the visible one" is looked for.</summary>
    IEnumerable<GameObject?> AllPanels()
    {
        yield return main_menu_panel; yield return setting_menu_panel; yield return level_selection_panel;
        yield return Weapon_Selection; yield return Weapon_Upgrade_panel; yield return languages_panel;
        yield return store_panel; yield return nec_panel; yield return rate_us_panel; yield return share_panel;
        yield return want_to_rate; yield return reward_panel; yield return MapSelection; yield return WeaponStorePanel;
        yield return PrimaryWeapons; yield return SecondaryWeapons; yield return StoreWeaponPanel;
    }

    void HideAllPanels()
    {
        foreach (var p in AllPanels()) p?.SetActive(false);
        loading_panel?.SetActive(false);
    }

    static void Show(GameObject? panel, bool shown) => panel?.SetActive(shown);

    static bool Visible(GameObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>The level screen of the mission panel, on the chapter of the newest level.</summary>
    void OpenLevelScreen()
    {
        var chapters = ChapterSelection?.GetComponent<ChapterSelection>();
        chapters?.MyPanel?.SetActive(false);
        chapters?.LevelSelectionPanel?.SetActive(true);
        Show(level_selection_panel, true);
    }

    // ---- play ----

    // kept misspelt, as the game's scene wiring and button messages name them:
    // play_btn_presssed, level_PLay_btn_pressed, CompaignClicked, AresenalClicked
    public void play_btn_presssed()
    {
        Show(main_menu_panel, false);
        var chapters = ChapterSelection?.GetComponent<ChapterSelection>();
        chapters?.LevelSelectionPanel?.SetActive(false);
        chapters?.MyPanel?.SetActive(true);
        Show(level_selection_panel, true);
        GameUi.Sound("PlayChapterClick");
    }

    /// <summary>
    /// Mode 0 continues the campaign at the newest unlocked level, whatever level was highlighted; other modes keep
    /// the level number they have.
    /// </summary>
    public void ModeSelected(int mode)
    {
        GameManager.ModeNum = mode;
        Show(level_selection_panel, false);
        if (mode == 0)
        {
            level_no = NextLevel;
            GameManager.level_no = level_no;
        }
        GameUi.Sound("Click");
        StartLevel();
    }

    public void BackOfModeSelection() => back_of_level_selection_pressed();

    public void back_of_level_selection_pressed()
    {
        Show(level_selection_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("play_back_sound");
    }

    /// <summary>Team deathmatch: the map choice opens; the match starts when a map is picked.</summary>
    public void TdmClicked()
    {
        GameManager.ModeNum = 1;
        Show(main_menu_panel, false);
        Show(MapSelection, true);
        GameUi.Sound("Click");
    }

    public void MapSelected(int map)
    {
        GameManager.MapSelected = map;
        GameManager.ModeNum = 1;
        Show(MapSelection, false);
        level_no = NextLevel;
        GameManager.level_no = level_no;
        GameUi.Sound("PlayLastClick");
        StartLevel();
    }

    public void back_of_Map_selection_pressed()
    {
        GameManager.ModeNum = 0;
        Show(MapSelection, false);
        Show(main_menu_panel, true);
        GameUi.Sound("play_back_sound");
    }

    public void level_btn_pressed(int level)
    {
        level_no = level;
        GameManager.level_no = level;
    }

    public void level_PLay_btn_pressed()
    {
        GameManager.ModeNum = 0;
        Show(level_selection_panel, false);
        GameUi.Sound("PlayLastClick");
        StartLevel();
    }

    /// <summary>A level button: plays the level it carries.</summary>
    public void LevelButtonPressed(LevelUnlockedHandler button)
    {
        if (button == null || button.MyLevel < 1) return;
        level_no = button.MyLevel;
        GameManager.level_no = level_no;
        GameManager.ModeNum = 0;
        Show(level_selection_panel, false);
        GameUi.Sound("PlayLastClick");
        StartLevel();
    }

    public void LockButtonPressed() => GameUi.Sound("LockButton");

    public void CompaignClicked()
    {
        Show(Weapon_Upgrade_panel, false);
        OpenLevelScreen();
        GameUi.Sound("Click");
    }

    public void BackOfChapterSelection()
    {
        Show(main_menu_panel, true);
        Show(level_selection_panel, false);
        GameUi.Sound("play_back_sound");
    }

    /// <summary>The level screen's back: to the chapter screen.</summary>
    public void back_of_levels_pressed()
    {
        var chapters = ChapterSelection?.GetComponent<ChapterSelection>();
        chapters?.LevelSelectionPanel?.SetActive(false);
        chapters?.MyPanel?.SetActive(true);
        GameUi.Sound("play_back_sound");
    }

    /// <summary>The level starts: the loading panel loads the level scene.</summary>
    void StartLevel()
    {
        GameManager1.make_weapon_selection = false;
        if (loading_panel == null)
        {
            SceneManager.LoadScene(SceneNames.Level);
            return;
        }
        loading_panel.SetActive(true);
        loading_panel.SendMessage("start_loading", SceneNames.Level);
    }

    // ---- store ----

    /// <summary>The arsenal, over the main panel or the level screen; its back returns to the one it covered.</summary>
    public void AresenalClicked()
    {
        var prev = FirstVisible(main_menu_panel, level_selection_panel) ?? main_menu_panel;
        var combined = WeaponStorePanel?.GetComponentInChildren<Economy.WeaponStoreCombined>(includeInactive: true);
        if (combined != null) combined.MainMenuPanel = prev;
        Show(prev, false);
        Show(WeaponStorePanel, true);
        GameUi.Sound("PlayWeaponClick");
    }

    public void StoreClicked()
    {
        var combined = WeaponStorePanel?.GetComponentInChildren<Economy.WeaponStoreCombined>(includeInactive: true);
        if (combined != null) combined.SelectedPanel = 2;
        AresenalClicked();
    }

    /// <summary>The weapon selection, over the main panel or the level screen; its back returns to the one it covered.</summary>
    public void openStoreWeaponSelection()
    {
        weaponSelectionCovers = FirstVisible(level_selection_panel, main_menu_panel);
        Show(weaponSelectionCovers, false);
        Show(StoreWeaponPanel, true);
        GameUi.Sound("Click");
    }

    GameObject? weaponSelectionCovers;

    /// <summary>The weapon selection's back: the screen it covered again.</summary>
    public void CloseStoreWeaponSelection()
    {
        Show(StoreWeaponPanel, false);
        Show(weaponSelectionCovers ?? main_menu_panel, true);
        weaponSelectionCovers = null;
        GameUi.Sound("Click");
    }

    public void PrimaryWeaponsClicked()
    {
        Show(main_menu_panel, false);
        Show(PrimaryWeapons, true);
        GameUi.Sound("Click");
    }

    public void SecondaryWeaponsClicked()
    {
        Show(main_menu_panel, false);
        Show(SecondaryWeapons, true);
        GameUi.Sound("Click");
    }

    /// <summary>The store on page <paramref name="page"/>, over the panel that was visible; its back returns there.</summary>
    public void store_open(int page)
    {
        Show(store_panel, true);
        store_panel?.SendMessage("active_buy_btns", page);
        var prev = FirstVisible(main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Upgrade_panel, nec_panel);
        if (prev != null)
        {
            store_panel?.SendMessage("set_prev_panel", prev);
            prev.SetActive(false);
        }
        GameUi.Sound("Click");
    }

    /// <summary>The supplies store over the panel that was visible; its back returns there.</summary>
    public void nec_open()
    {
        Show(nec_panel, true);
        var prev = FirstVisible(main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Upgrade_panel, store_panel);
        if (prev != null)
        {
            var nec = GameObject.FindWithTag(NecTag) ?? nec_panel;
            nec?.SendMessage("set_prev_panel", prev);
            prev.SetActive(false);
        }
        GameUi.Sound("Click");
    }

    /// <summary>
    /// The reward panel's OK: the panel goes, and so does the supplies store under it; the player is back where the
    /// reward was given (the screen the panel covered), or on the main panel.
    /// </summary>
    public void close_reward_panel()
    {
        var covered = reward_panel?.GetComponent<Economy.reward_coins>();
        var back = covered?.prev_panel;
        if (covered != null) covered.prev_panel = null;
        Show(reward_panel, false);
        if (Visible(nec_panel)) Show(nec_panel, false);
        Show(back ?? main_menu_panel, true);
        show_values.RefreshAll();
        GameUi.Sound("Click");
    }

    static GameObject? FirstVisible(params GameObject?[] panels)
    {
        foreach (var p in panels)
            if (Visible(p)) return p;
        return null;
    }

    // ---- settings ----

    public void setting_btn_pressed()
    {
        Show(main_menu_panel, false);
        Show(setting_menu_panel, true);
        show_ad_with_date_checker(INTERSTITIALTYPE.SettingsInterstitial);
        GameUi.Sound("Click");
    }

    public void back_of_setting_pressed()
    {
        Show(setting_menu_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("play_back_sound");
    }

    // ---- ads ----

    public void show_ad_with_date_checker(INTERSTITIALTYPE placement) => ShowInterstitial(placement, true);

    public void show_ad_without_date_checker(INTERSTITIALTYPE placement) => ShowInterstitial(placement, false);

    void ShowInterstitial(INTERSTITIALTYPE placement, bool checkDate)
    {
        // no ads object, no interstitial
        if (ads_obj == null) return;
        LastInterstitialRequest = (placement, checkDate);
        ads_obj.GetComponent<AdManager>()?.ShowInterstitial(placement, checkDate);
    }

    public void Show_Banner() { }
    public void Hide_Banner() { }
    public void fb_btn() { }
}
