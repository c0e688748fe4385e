#pragma warning disable CS8981 // names follow the game's own spelling
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The house interstitial: a full-screen picture of one of the maker's other games with a button to its store
/// page, shown when the placement policy falls back to the game's own ads. It never shows this game's own page,
/// can be closed at once, and on closing during a mission gives the banner back to the HUD panel on screen.
/// </summary>
public sealed class Custom_Interstitial : Component
{
    /// <summary>A house interstitial is on screen.</summary>
    public static bool custom_ins_started;

    static Custom_Interstitial() => ClassState.Register(static () => custom_ins_started = false);

    public Image? inst_bg;
    public Sprite?[] inst_images = new Sprite?[Get_Data_From_Server.InstPictures + 1];
    public string[] links = new string[Get_Data_From_Server.InstPictures + 1];
    public string SelectedLink = StoreLinks.MoreGamesPage;
    public GameObject? TimerImageObj;
    public bool IsInGame;
    public GameObject? LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel;
    public Get_Data_From_Server? server_obj;
    public GameObject? ads_obj;

    static bool Connected => Application.IsNetworkReachable;

    /// <summary>The interstitial's own full-screen object.</summary>
    GameObject? Screen => inst_bg?.GameObject;

    /// <summary>Whether the interstitial is on screen.</summary>
    public bool Showing => Screen != null && Screen.ActiveSelf;

    public override void Awake()
    {
        for (int i = 0; i < links.Length; i++) links[i] ??= "";
        ads_obj ??= GameObject.FindWithTag(SceneTags.ads_obj);
        custom_ins_started = false;
        close_btn();
    }

    public override void Start() => TakeServerData();

    public override void OnEnable()
    {
        server_obj ??= ads_obj?.GetComponent<Get_Data_From_Server>();
        AdManager.On_Show_Custom_Interstitial += Show_Custom_Interstitial;
        if (!Connected) close_btn();
    }

    public override void OnDisable() => AdManager.On_Show_Custom_Interstitial -= Show_Custom_Interstitial;

    void TakeServerData()
    {
        server_obj ??= ads_obj?.GetComponent<Get_Data_From_Server>();
        if (server_obj != null) HouseAdData.Copy(server_obj.Selected_Inst_images, server_obj.Selected_inst_links, null, inst_images, links, null);
    }

    /// <summary>The six panels of the level on screen now; found again when a new scene has replaced them.</summary>
    void FindPanels()
    {
        if (PausePanel != null && !PausePanel.IsDestroyed) return;
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui == null)
        {
            LevelStartPanel = PausePanel = VictoryPanel = FailPanel = RateUsPanel = null;
            return;
        }
        LevelStartPanel = gui.StarterScript?.start_panel;
        PausePanel = gui.pause_panel;
        VictoryPanel = gui.level_success_panel;
        FailPanel = gui.level_fail_panel;
        RateUsPanel = gui.rate_us_panel;
    }

    static bool Visible(GameObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;

    public void Show_Custom_Interstitial()
    {
        if (!Connected)
        {
            close_btn();
            return;
        }
        TakeServerData();
        TimerImageObj?.SetActive(true);
        custom_ins_started = true;
        ads_obj?.GetComponent<AdManager>()?.HideBanner();
        int a = HouseAdData.PickOtherGame(links, Rand.Range(1, Get_Data_From_Server.InstPictures + 1), Get_Data_From_Server.InstPictures);
        if (a > 0 && inst_images[a] != null && !string.IsNullOrEmpty(links[a]))
        {
            if (inst_bg != null) inst_bg.Sprite = inst_images[a];
            SelectedLink = links[a];
        }
        Screen?.SetActive(true);
        Kit.AdNetworks.AdOverlay.NoteCover(true);
        ads_obj?.GetComponent<Ads_Count_Analytics>()?.Push_Ad_Data("home");
    }

    public void open_game()
    {
        Application.OpenUrl(SelectedLink);
        UI_Close_btn();
    }

    public void UI_Close_btn()
    {
        custom_ins_started = false;
        close_btn();
    }

    /// <summary>Esc closes it, as its close button does.</summary>
    public override void Update()
    {
        if (Showing && Input.GetKeyDown(KeyCode.Escape)) UI_Close_btn();
    }

    public void close_btn()
    {
        Screen?.SetActive(false);
        Kit.AdNetworks.AdOverlay.NoteCover(false);
        // the panels are looked at when closing: a panel may open just after its interstitial was asked for
        FindPanels();
        IsInGame = Visible(LevelStartPanel) || Visible(PausePanel) || Visible(VictoryPanel) || Visible(FailPanel) || Visible(SettingsPanel) || Visible(RateUsPanel);
        if (IsInGame) ShowBannerRespectively();
        else ads_obj?.GetComponent<AdManager>()?.HideBanner();
    }

    /// <summary>The banner holder of the first visible panel (level start, pause, victory, fail, settings, rate-us) runs again.</summary>
    public void ShowBannerRespectively()
    {
        foreach (var panel in new[] { LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel })
        {
            if (!Visible(panel)) continue;
            var holder = panel!.GetComponent<BannerHandlerScript>();
            if (holder != null) holder.Shown();
            else ads_obj?.GetComponent<AdManager>()?.HideBanner();
            return;
        }
        ads_obj?.GetComponent<AdManager>()?.HideBanner();
    }

    public void open_privacy()
    {
        Application.OpenUrl(Ads.links.privacy_link);
        UI_Close_btn();
    }
}
