using Varkstrike.Engine;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The small main menu that keeps the loop whole until the full menu exists: shows the coin balance and starts
/// level 1, or continues at the highest unlocked level once one has been won.
/// </summary>
public sealed class MainMenuPlay : Component
{
    public const string LevelScene = "1";

    public GameObject? loading_obj;
    public Text? coins_text;
    public Text? continue_label;
    public GameObject? continue_button;
    /// <summary>Shown while the saved progress can be read but not written.</summary>
    public Text? save_note;

    public const string SaveNoteText = "YOUR DATA FOLDER CANNOT BE WRITTEN: PROGRESS WILL NOT BE SAVED";

    public override void Awake()
    {
        // The menu's own first-run values: the first level open and the first weapon of each kind owned.
        if (!Prefs.HasKey(PrefKeys.levels_unlocked)) Prefs.SetInt(PrefKeys.levels_unlocked, 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(1), 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(4), 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(7), 1);
        Time.TimeScale = 1f;
    }

    public override void Start() => Refresh();

    // back from the store: the balance may have changed
    public override void OnEnable() => Refresh();

    /// <summary>
    /// The level the continue button starts: the highest unlocked one, read from the saved progress so it is the
    /// same after a restart of the program. A won level has already raised it, so Next lands on the level after.
    /// </summary>
    public static int NextLevel => SavedCounters.Read(PrefKeys.levels_unlocked, 1);

    public void Refresh()
    {
        if (coins_text != null) coins_text.Value = "COINS  " + GameUi.Number(SavedCounters.Read(PrefKeys.total_coins));
        bool canContinue = NextLevel > 1;
        continue_button?.SetActive(canContinue);
        if (continue_label != null) continue_label.Value = "CONTINUE  LEVEL " + GameUi.Number(NextLevel);
        save_note?.GameObject.SetActive(Prefs.Current.CannotSave);
    }

    public void play_pressed() => Play(1);

    public void continue_pressed() => Play(NextLevel);

    void Play(int level)
    {
        GameManager.level_no = level;
        GameManager.ModeNum = 0;
        GameManager1.make_weapon_selection = false;
        GameUi.Sound("Click");
        if (loading_obj == null)
        {
            SceneManager.LoadScene(LevelScene);
            return;
        }
        loading_obj.SetActive(true);
        loading_obj.SendMessage("start_loading", LevelScene);
    }

    public void quit_pressed()
    {
        GameUi.Sound("Click");
        Application.Quit();
    }
}
