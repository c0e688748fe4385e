using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The consumables store: med kit packs, air strike packs and the armour, bought with coins. The same panel works
/// in the main menu and over a running mission; over a mission it stops the game while it is open, and leaving it
/// (back or play) lets the game run again.
/// </summary>
public sealed class store_selection : Component, IItemShopPanel
{
    public bool is_game_play;
    public int total_coins;
    public int total_medi_pack;
    public int total_air_strike_pack;
    /// <summary>The number passed by the last med kit or air strike tab.</summary>
    public int active_panel_no;
    /// <summary>The panel to return to; set by "set_prev_panel".</summary>
    public GameObject? prev_panel;
    /// <summary>The not-enough-coins dialog.</summary>
    public GameObject? nec_panel;
    public GameObject? loading_panel;
    /// <summary>Buy button, selection highlight and claim highlight of each item, by item index.</summary>
    public GameObject?[] Buy_btns = [];
    public GameObject?[] selectImg = [];
    public GameObject?[] selectClaimImg = [];

    // the store's read-outs: value labels of the balance and the stocks, and the armour's state
    public Text? coins_text;
    public Text? medi_pack_text;
    public Text? air_strike_text;
    public Text? armour_text;
    /// <summary>Label of the play button: it starts a level from the menu, it returns to a running mission.</summary>
    public Text? play_label;

    /// <summary>The item whose buy button shows, or -1.</summary>
    public int SelectedItem { get; private set; } = -1;

    bool started;

    public override void Start()
    {
        started = true;
        is_game_play = GameObject.FindWithTag(SceneTags.Player) != null;
        // a mission's loading screen belongs to its HUD, built after the store
        if (is_game_play) loading_panel ??= FindObjectOfType<InGameGUI>()?.loading_obj;
        get_count_of_items();
        if (is_game_play)
        {
            Time.TimeScale = 0f;
            TabStep();
        }
        ShowPlayLabel();
    }

    public override void OnEnable()
    {
        // the first showing is handled by Start, which knows whether this is a mission
        if (!started) return;
        if (is_game_play) Time.TimeScale = 0f;
        get_count_of_items();
        if (is_game_play) TabStep();
        ShowPlayLabel();
    }

    public override void Update()
    {
        // Escape leaves the store the way the back button does; over a mission the HUD, which owns Escape there, asks
        if (!is_game_play && Input.GetKeyDown(KeyCode.Escape)) back_pressed();
    }

    void TabStep()
    {
        if (active_panel_no == 2) AirStrikeBuuttonClicked(1);
        else MedicBuuttonClicked(1);
    }

    void ShowPlayLabel()
    {
        if (play_label != null) play_label.Value = is_game_play ? "CONTINUE" : "PLAY";
    }

    // kept misspelt, as the game's scene wiring and button messages name them: MedicBuuttonClicked, AirStrikeBuuttonClicked
    public void MedicBuuttonClicked(int i)
    {
        active_panel_no = i;
        GameUi.Sound("Click");
    }

    public void AirStrikeBuuttonClicked(int i)
    {
        active_panel_no = i;
        GameUi.Sound("Click");
    }

    /// <summary>Selects an item: only its buy button and highlights show.</summary>
    public void active_buy_btns(int num)
    {
        Hide(Buy_btns);
        Hide(selectImg);
        Hide(selectClaimImg);
        GameUi.Sound("Click");
        Show(Buy_btns, num);
        Show(selectImg, num);
        Show(selectClaimImg, num);
        SelectedItem = num >= 0 && num < Buy_btns.Length ? num : -1;
    }

    static void Hide(GameObject?[] list)
    {
        for (int i = 0; i < list.Length; i++) list[i]?.SetActive(false);
    }

    static void Show(GameObject?[] list, int i)
    {
        if (i >= 0 && i < list.Length) list[i]?.SetActive(true);
    }

    public void get_count_of_items()
    {
        total_coins = CoinBalance.Coins;
        total_medi_pack = SavedCounters.Read(PrefKeys.medic_pack_count);
        total_air_strike_pack = SavedCounters.Read(PrefKeys.air_strike_count);
        show_values.RefreshAll();
        if (armour_text != null) armour_text.Value = ArmourOwned ? "EQUIPPED" : ArmourGainText;
        if (is_game_play)
            GameObject.FindWithTag(SceneTags.store_item_controller)?.GetComponent<store_item_controller>()?.calculate_variable_values();
    }

    /// <summary>Hit points the armour adds to the player's maximum.</summary>
    public const float ArmourHitPoints = 100f;

    static readonly string ArmourGainText = "+" + GameUi.Number((int)ArmourHitPoints) + " HEALTH";

    /// <summary>The armour has been bought.</summary>
    public static bool ArmourOwned => Prefs.GetInt(PrefKeys.armour_equipped) == 1;

    public void buy_medic_pack(GameObject clicked) => BuyPack(clicked, PrefKeys.medic_pack_count);

    public void buy_air_strike_pack(GameObject clicked) => BuyPack(clicked, PrefKeys.air_strike_count);

    void BuyPack(GameObject clicked, string countKey)
    {
        var meta = clicked?.GetComponent<purchase_meta>();
        if (meta == null) return;
        total_coins = CoinBalance.Coins;
        if (!CoinBalance.TrySpend(meta.price))
        {
            NotEnoughCoins();
            GameUi.Sound("Click");
            GameObject.SetActive(false);
            return;
        }
        total_coins = CoinBalance.Coins;
        int count = SavedCounters.AddTo(countKey, meta.number_of_items);
        if (countKey == PrefKeys.medic_pack_count) total_medi_pack = count;
        else total_air_strike_pack = count;
        GameUi.Sound("PurchaseButton");
        get_count_of_items();
    }

    public void buy_armour_pack(GameObject clicked)
    {
        var meta = clicked?.GetComponent<purchase_meta>();
        if (meta == null) return;
        // the armour is bought once: a second purchase would take coins for nothing
        if (ArmourOwned)
        {
            GameUi.Sound("Click");
            return;
        }
        if (!CoinBalance.CanAfford(meta.price) || !CoinBalance.TrySpend(meta.price)) NotEnoughCoins();
        else
        {
            Prefs.SetInt(PrefKeys.armour_selected, 0);
            Prefs.SetInt(PrefKeys.armour_equipped, 1);
            // what the armour does in a mission: the player's hit points (the saved armour value) grow for good
            float armour = Prefs.GetFloat(PrefKeys.PlayerArmour, PlayerController.DefaultArmour);
            if (!float.IsFinite(armour) || armour <= 0f) armour = PlayerController.DefaultArmour;
            Prefs.SetFloat(PrefKeys.PlayerArmour, armour + ArmourHitPoints);
            get_count_of_items();
        }
        GameUi.Sound("Click");
    }

    void NotEnoughCoins()
    {
        if (nec_panel == null) return;
        nec_panel.SetActive(true);
        nec_panel.SendMessage("set_prev_panel", GameObject);
    }

    public void play_btn_pressed()
    {
        if (!is_game_play)
        {
            if (loading_panel != null)
            {
                loading_panel.SetActive(true);
                loading_panel.SendMessage("start_loading", SceneNames.Level);
            }
            else SceneManager.LoadScene(SceneNames.Level);
            GameObject.SetActive(false);
            GameUi.Sound("Click");
            return;
        }
        var gm = FindObjectOfType<GameManager>();
        if (gm != null && gm.game_end_called)
        {
            GameObject.SetActive(false);
            Time.TimeScale = 1f;
            if (loading_panel != null)
            {
                loading_panel.SetActive(true);
                loading_panel.SendMessage("start_loading_loaded");
            }
            else SceneManager.ReloadActiveScene();
            GameUi.Sound("Click");
            return;
        }
        // back to the running mission: it must not stay frozen behind the closed store
        prev_panel?.SetActive(true);
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
        GameUi.Sound("Click");
    }

    public void back_pressed()
    {
        if (!is_game_play) prev_panel?.SetActive(true);
        GameObject.SetActive(false);
        GameUi.Sound("Click");
        Time.TimeScale = 1f;
    }

    public void set_prev_panel(GameObject panel) => prev_panel = panel;

    public void panel_active_click(int n) => GameUi.Sound("Click");

    public void button_active_click(int n) => GameUi.Sound("Click");
}
