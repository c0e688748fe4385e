using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Game.Hud;

/// <summary>
/// The level's on-screen interface controller: counters, item buttons, the head-shot banner, the auto-shoot toggle,
/// pause, restart and home while playing; the tally and the result screens once the level is decided.
/// Gameplay code calls its operations; the player's presses arrive as its button handlers.
/// </summary>
public sealed partial class InGameGUI : Component
{
    /// <summary>Cleared at every level start, set by the match controller.</summary>
    public static bool agent_arrive_or_not;

    /// <summary>A gift panel is showing; the scene's slide-in panels wait while it is set.</summary>
    public static bool IsGiftShown;

    static InGameGUI() => ClassState.Register(static () =>
    {
        agent_arrive_or_not = false;
        IsGiftShown = false;
    });

    /// <summary>Index of the air-strike item among the shop's buy buttons.</summary>
    public const int AirStrikeShopItem = 4;
    /// <summary>Index of the med-kit item among the shop's buy buttons.</summary>
    public const int MedKitShopItem = 1;

    // ---- play-time references ----
    public GameObject? AirStrikeEnvImpact;
    public Image? HeadShotImage;
    public Text? PlayerDeathsCount;
    public Text? EnemyDeathCount;
    public int level_no;
    public int total_air_strikes;
    public int total_medic_packs;
    public int total_shields;
    public IHudItemController? store_controller;
    public GameObject? ads_obj;
    /// <summary>0 playing, 1 paused, 2 level ended.</summary>
    public int Mode;
    public GameObject? loading_obj;
    public GameObject? store_panel;
    // kept misspelt, as the game's scene wiring and button messages name them: ingame_penel, AutoSHootScript, GamePLayUiCanvas
    public GameObject? ingame_penel;
    public GameObject? pause_panel;
    public Text? air_strike_count;
    public Text? medi_kit_count;
    public GameObject? Radar;
    /// <summary>True from an air-strike call until the wave system unlocks the button again.</summary>
    public bool AirStrikePressed;
    /// <summary>Shown state of the auto-shoot toggle.</summary>
    public bool Active;
    public IAutoShootSwitch? AutoSHootScript;
    public Sprite? OffAutoShootSprite;
    public Sprite? OnAutoShootSprite;
    public Image? AutoShootImage;
    /// <summary>Label on the toggle, for a toggle drawn without sprites.</summary>
    public Text? AutoShootLabel;
    public GameObject? FireButton;
    public EnemyWaveSystem? WaveSystem;
    public GameObject? GamePlayCanvas;
    public GameObject? GamePLayUiCanvas;
    public game_starter? StarterScript;
    public GameObject[] WeaponButtons = [];

    /// <summary>The pause input of the player (Escape, the pause button); found when not set.</summary>
    public InputState? PauseInput;

    /// <summary>Builds the HUD's own screens under the object tagged "HudCanvas" when none are configured.</summary>
    public bool BuildScreens = true;

    public override void Awake()
    {
        if (BuildScreens && pause_panel == null)
        {
            var canvas = GameObject.FindWithTag(SceneTags.HudCanvas);
            if (canvas != null) HudScreens.Build(this, canvas.Transform);
        }
        GamePLayUiCanvas ??= GetComponent<GameManager>()?.PlayerCanvas;
        UpdateDeathCounts();
        ReadAutoShoot();
        Mode = 0;
        // the radar holder on the HUD canvas says where the radar is; a canvas without one may still carry a radar
        var hud = GameObject.FindWithTag(SceneTags.HudCanvas);
        var radar = hud?.GetComponent<RadarHandler>()?.Radar ?? hud?.GetComponentInChildren<RadarDisplay>(includeInactive: true)?.GameObject;
        if (radar != null) Radar = radar;
        Radar?.SetActive(true);
    }

    public override void Start()
    {
        AirStrikeEnvImpact?.SetActive(false);
        level_no = GameManager.level_no;
        var items = GameObject.FindWithTag(SceneTags.store_item_controller);
        if (items != null) store_controller = items.GetComponent<IHudItemController>();
        ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
        if (!Prefs.HasKey(PrefKeys.video_watched)) Prefs.SetInt(PrefKeys.video_watched, 0);
        agent_arrive_or_not = false;
        UpdateDeathCounts();
        AutoSHootScript ??= FindObjectOfType<IAutoShootSwitch>(includeInactive: true);
        if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = Active;
        // Without an item controller the buttons still show the saved stocks.
        if (store_controller == null)
            set_items_gui_values(SavedCounters.Read(PrefKeys.air_strike_count), SavedCounters.Read(PrefKeys.medic_pack_count), SavedCounters.Read(PrefKeys.shield_count));
        else store_controller.calculate_variable_values();
    }

    public override void Update()
    {
        if (Mode == 2)
        {
            // Play is over: the player's input lets go of the cursor so the result screens can be used.
            if (PauseInput != null && PauseInput.Enabled) PauseInput.Enabled = false;
            return;
        }
        PauseInput ??= FindObjectOfType<InputState>();
        // Esc closes an ad card first; it does not also pause or resume
        if (AdOverlay.TakesEscape) return;
        // Esc inside the settings screen goes back from it, not out of the pause
        if (Settings.SettingsPanel.HoldsEscape) return;
        bool live = PauseInput != null && PauseInput.IsActiveAndEnabled;
        bool storeOpen = store_panel != null && store_panel.ActiveInHierarchy;
        bool pressed = Input.GetKeyDown(KeyCode.Escape) || (live && PauseInput!.Pressed(InputButton.Pause));
        if (pressed)
        {
            // over the open item store, Escape is the store's back button
            if (storeOpen) { store_panel!.SendMessage("back_pressed"); return; }
            if (Mode == 0) paused_btn_pressed();
            else if (Mode == 1) resume_pressed();
            return;
        }
        // the item and auto-shoot keys call the very operations their buttons call
        if (Mode != 0 || !live || storeOpen) return;
        if (PauseInput!.Pressed(InputButton.MedKit)) medi_kit_pressed();
        if (PauseInput.Pressed(InputButton.AirStrike)) air_strike_pressed();
        if (PauseInput.Pressed(InputButton.AutoShoot)) AutoShootButtonPressed();
    }

    // ---- counters and banners ----

    public void UpdateDeathCounts()
    {
        if (PlayerDeathsCount != null) PlayerDeathsCount.Value = GameUi.Number(GameManager.soldier_killed);
        if (EnemyDeathCount != null) EnemyDeathCount.Value = GameUi.Number(GameManager.player_killed);
    }

    public void set_items_gui_values(int air_strike_value, int medic_pack_value, int shield_count_value)
    {
        total_air_strikes = air_strike_value;
        total_medic_packs = medic_pack_value;
        total_shields = shield_count_value;
        if (air_strike_count != null) air_strike_count.Value = GameUi.Number(air_strike_value);
        if (medi_kit_count != null) medi_kit_count.Value = GameUi.Number(medic_pack_value);
    }

    // The kit's head zones announce a player's killing head shot; the level counts it (it pays at the tally)
    // and shows the banner.
    Action<HitZone, DamageInfo>? onHeadShot;

    public override void OnEnable()
    {
        onHeadShot ??= HeadShotScored;
        HitZone.HeadShot += onHeadShot;
    }

    public override void OnDisable()
    {
        if (onHeadShot != null) HitZone.HeadShot -= onHeadShot;
    }

    void HeadShotScored(HitZone zone, DamageInfo info)
    {
        GameManager.head_shot_count++;
        PlayerStats.HeadShot();
        PlayHeadShot();
    }

    public void PlayHeadShot()
    {
        // the radio calls the head shot as the banner shows it
        GameObject.FindWithTag(SceneTags.interactive_sound)?.SendMessage("play_head_shot");
        if (HeadShotImage == null) return;
        var go = HeadShotImage.GameObject;
        go.SetActive(false);
        HeadShotImage.Enabled = true;
        go.SetActive(true);
        Invoke(OffHeadShot, 3f);
    }

    public void OffHeadShot() => HeadShotImage?.GameObject.SetActive(false);

    public void UpdateLoadOutGui()
    {
        int selected = Prefs.GetInt(PrefKeys.SelectedLoadOut, 0);
        for (int i = 0; i < WeaponButtons.Length; i++) WeaponButtons[i]?.SetActive(false);
        if (selected >= 0 && selected < WeaponButtons.Length) WeaponButtons[selected]?.SetActive(true);
    }

    // ---- ads ----

    public void show_ad_without_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, false);

    public void show_ad_with_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, true);

    /// <summary>The last interstitial asked for while the ads object exists.</summary>
    public INTERSTITIALTYPE? LastInterstitialRequest { get; private set; }

    void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate)
    {
        // no ads object, no interstitial
        if (ads_obj == null) return;
        LastInterstitialRequest = type;
        ads_obj.GetComponent<AdManager>()?.ShowInterstitial(type, checkDate);
    }

    // ---- auto-shoot ----

    void ReadAutoShoot()
    {
        bool allowed;
        if (!Prefs.HasKey(PrefKeys.AutoShoot))
        {
            allowed = true;
            Prefs.SetInt(PrefKeys.AutoShoot, 1);
        }
        else allowed = Prefs.GetInt(PrefKeys.AutoShoot) != 0;
        if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = allowed;
        Active = allowed;
        ShowAutoShootFace();
        FireButton?.SetActive(true);
    }

    void ShowAutoShootFace()
    {
        if (AutoShootImage != null)
        {
            var sprite = Active ? OnAutoShootSprite : OffAutoShootSprite;
            if (sprite != null) AutoShootImage.Sprite = sprite;
            else AutoShootImage.Color = Active ? HudScreens.ToggleOn : HudScreens.ToggleOff;
        }
        if (AutoShootLabel != null) AutoShootLabel.Value = Active ? "AUTO\nON" : "AUTO\nOFF";
    }

    public void AutoShootButtonPressed()
    {
        if (Active)
        {
            if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = false;
            Prefs.SetInt(PrefKeys.AutoShoot, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.AutoShoot, 1);
            if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = true;
        }
        FireButton?.SetActive(true);
        Active = !Active;
        ShowAutoShootFace();
        GameUi.Sound("Click");
    }

    // ---- pause, restart, home ----

    public void paused_btn_pressed()
    {
        if (Mode != 0) return;
        if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = false;
        show_ad_without_date_checker(INTERSTITIALTYPE.PauseInterstitial);
        GamePlayCanvas?.SetActive(false);
        GamePLayUiCanvas?.SetActive(false);
        WaveSystem?.StopAllEnemies();
        pause_panel?.SetActive(true);
        Time.TimeScale = 0f;
        Mode = 1;
        GameUi.Sound("PlayPauseClick");
    }

    public void resume_pressed()
    {
        if (Mode != 1) return;
        Time.TimeScale = 1f;
        Mode = 0;
        pause_panel?.SetActive(false);
        WaveSystem?.StartAllEnemies();
        if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = Active;
        GamePlayCanvas?.SetActive(true);
        GamePLayUiCanvas?.SetActive(true);
        GameUi.Sound("Click");
    }

    public void restart_btn_pressed()
    {
        Time.TimeScale = 1f;
        ShowLoading("start_loading_loaded", null);
        GameUi.Sound("Click");
        Prefs.SetInt(PrefKeys.Playing_first_time, 0);
    }

    public void home_btn_pressed()
    {
        Time.TimeScale = 1f;
        ShowLoading("start_loading", SceneNames.MainMenu);
        GameUi.Sound("Click");
        Prefs.SetInt(PrefKeys.Playing_first_time, 0);
    }

    void ShowLoading(string message, string? scene)
    {
        if (loading_obj == null)
        {
            // No loading panel in this scene: switch directly rather than leave the player stuck.
            if (scene == null) SceneManager.ReloadActiveScene();
            else SceneManager.LoadScene(scene);
            return;
        }
        loading_obj.SetActive(true);
        loading_obj.SendMessage(message, scene);
    }

    // ---- items ----

    public void air_strike_pressed()
    {
        if (total_air_strikes > 0)
        {
            if (AirStrikePressed) return;
            // Without an item controller nothing would launch, use a strike or ever unlock the button: skip the
            // press whole rather than flash and announce a strike that never comes.
            var items = ItemController();
            if (items == null)
            {
                NoItemController("air strike");
                return;
            }
            AirStrikePressed = true;
            AirStrikeEnvImpact?.SetActive(true);
            items.bombard_enemies();
            GameUi.Sound("play_request_air_strike");
        }
        else OpenShop(AirStrikeShopItem);
    }

    public void medi_kit_pressed()
    {
        if (total_medic_packs > 0)
        {
            var items = ItemController();
            if (items == null)
            {
                NoItemController("med kit");
                return;
            }
            items.use_medic_kit();
        }
        else OpenShop(MedKitShopItem);
    }

    bool noControllerLogged;

    /// <summary>The item controller, looked up again when the level had none at its first frame.</summary>
    IHudItemController? ItemController()
    {
        if (store_controller == null)
        {
            var items = GameObject.FindWithTag(SceneTags.store_item_controller);
            if (items != null) store_controller = items.GetComponent<IHudItemController>();
        }
        return store_controller;
    }

    void NoItemController(string item)
    {
        if (noControllerLogged) return;
        noControllerLogged = true;
        Log.Info($"{item} press skipped: the level has no item controller on \"{SceneTags.store_item_controller}\"");
    }

    void OpenShop(int item)
    {
        if (store_panel == null) return;
        store_panel.GetComponent<IItemShopPanel>()?.active_buy_btns(item);
        store_panel.SetActive(true);
        store_panel.SendMessage("set_prev_panel", ingame_penel);
    }

    /// <summary>Message from the in-level shop: re-read the stocks.</summary>
    public void refresh_values() => store_controller?.calculate_variable_values();

    /// <summary>Message from the in-level shop: play again from the start of the level.</summary>
    public void start_play()
    {
        Time.TimeScale = 1f;
        ShowLoading("start_loading_loaded", null);
    }

    public void GiftOkPressed(GameObject PrObj)
    {
        PrObj?.SetActive(false);
        IsGiftShown = false;
        GameUi.Sound("Click");
    }
}
