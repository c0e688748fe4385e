#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons.Look;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The start-up screen: asks for the ad consent once, writes the first-run values that are still missing, and
/// loads the main menu in the background while the fixed-time bar of <see cref="fake_loading"/> fills.
/// </summary>
public sealed class preloadingscene : Component
{
    /// <summary>Copied from <see cref="can_ignour_country"/> at start; read by the release-date gate.</summary>
    public static bool ignore_country;

    static preloadingscene() => ClassState.Register(static () => ignore_country = false);

    public bool can_show_direct_rate_us;
    // kept misspelt, as the game's scene wiring and button messages name them: can_ignour_country
    public bool can_ignour_country;
    public bool doNotIncreaseCoins;
    public GameObject? ads_obj;
    public GameObject? loading_panel;
    public GameObject? dialog;
    public SceneLoad? asyncOperation;
    public int default_coins = 10;

    public override void Awake()
    {
        if (Application.IsDevelopmentBuild)
        {
            can_ignour_country = true;
            default_coins = doNotIncreaseCoins ? 20 : 999999;
        }
        else
        {
            can_ignour_country = false;
            default_coins = 10;
        }
    }

    public override void Start()
    {
        if (Prefs.HasKey(PrefKeys.PlayerConsent))
        {
            dialog?.SetActive(false);
            consent_taken();
        }
        else
        {
            dialog?.SetActive(true);
        }
        ignore_country = can_ignour_country;
        set_player_prefs();
        asyncOperation = SceneManager.LoadSceneAsync(SceneNames.MainMenu);
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = false;
    }

    /// <summary>The consent dialog's answer.</summary>
    public void yes_consent(bool answer)
    {
        // the second ad network takes the answer as its "gdpr" metadata
        ads_obj?.GetComponent<Ads.KorvoAds>()?.SetConsent(answer);
        Prefs.SetInt(PrefKeys.PlayerConsent, answer ? 1 : 0);
        dialog?.SetActive(false);
        consent_taken();
        GameUi.Sound("Click");
    }

    public void consent_taken()
    {
        // Without the ads object the game carries on without ads.
        ads_obj?.SendMessage("InitializeAds");
        start_loading();
    }

    public void start_loading() => loading_panel?.SetActive(true);

    /// <summary>Writes every first-run value that is still missing; "weapons_unlocked_1" is written every time.</summary>
    public void set_player_prefs()
    {
        if (!Prefs.HasKey(PrefKeys.AutoAim)) Prefs.SetInt(PrefKeys.AutoAim, 1);
        Weapons.AutoAimHandler.AutoAImAllowed = Prefs.GetInt(PrefKeys.AutoAim) == 1;
        for (int level = 1; level <= 5; level++) SetIntIfMissing(PrefKeys.LevelFailCount(level), 1);
        var zeros = new string('0', 61);
        for (int set = 1; set <= 3; set++)
            if (!Prefs.HasKey(PrefKeys.StarsValue(set))) Prefs.SetString(PrefKeys.StarsValue(set), zeros);
        SetIntIfMissing(PrefKeys.tutorial, 0);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(1), 1);
        SetIntIfMissing(PrefKeys.Admob_ad_count, 1);
        SetIntIfMissing(PrefKeys.Korvo_ad_count, 1);
        SetIntIfMissing(PrefKeys.Home_ad_count, 1);
        SetIntIfMissing(PrefKeys.Reward_ad_count, 1);
        SetIntIfMissing(PrefKeys.level_start_count, 1);
        SetIntIfMissing(PrefKeys.consent, -1);
        if (!Prefs.HasKey(PrefKeys.which_country)) Prefs.SetString(PrefKeys.which_country, "");
        SetFloatIfMissing(PrefKeys.fake_loading_time_factor, 6f);
        SetIntIfMissing(PrefKeys.total_coins, default_coins);
        SetFloatIfMissing(PrefKeys.level_end_total_fps, 60f);
        SetIntIfMissing(PrefKeys.air_strike_count, 2);
        SetIntIfMissing(PrefKeys.medic_pack_count, 3);
        SetIntIfMissing(PrefKeys.yes_no_rate_us, can_show_direct_rate_us ? 1 : -1);
        if (!Prefs.HasKey(PrefKeys.sound_value))
        {
            Prefs.SetFloat(PrefKeys.sound_value, 0.5f);
            GameManager1.sound_volume = 0.5f;
        }
        if (!Prefs.HasKey(PrefKeys.music_value))
        {
            Prefs.SetFloat(PrefKeys.music_value, 0.5f);
            GameManager1.music_volume = 0.5f;
        }
        SetIntIfMissing(PrefKeys.grenade_count, 2);
        SetIntIfMissing(PrefKeys.tut, 0);
        SetIntIfMissing(PrefKeys.rate_us_pressed, 0);
        if (!Prefs.HasKey(PrefKeys.sen_value))
        {
            Prefs.SetFloat(PrefKeys.sen_value, 0.5f);
            GameManager.SensitivityNew = 0.5f;
            SmoothMouseLook.sensitivityAmt = 1f;
        }
        // the first weapon of each kind starts owned
        for (int n = 1; n <= 9; n++) SetIntIfMissing(PrefKeys.WeaponsUnlocked(n), n is 1 or 4 or 7 ? 1 : 0);

        GameManager.SensitivityNew = Prefs.GetFloat(PrefKeys.sen_value, 0.5f);
    }

    static void SetIntIfMissing(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    static void SetFloatIfMissing(string key, float value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, value);
    }

    /// <summary>Development settings: country check off and the development starting coins.</summary>
    public void MakeTestingModeEnable()
    {
        can_ignour_country = true;
        ignore_country = true;
        default_coins = doNotIncreaseCoins ? 20 : 999999;
    }

    /// <summary>The bar is full: the main menu may take over once it has loaded.</summary>
    public void now_start()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
        else if (SceneManager.IsRegistered(SceneNames.MainMenu)) SceneManager.LoadScene(SceneNames.MainMenu);
        else Log.Error("start-up: the main menu scene is not registered; staying on the start-up screen");
    }
}
