#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Ads;

/// <summary>
/// A button that offers a reward for watching a video: the level's coins doubled, free coins, a level unlock,
/// a weapon unlock after several videos, a med kit, an air strike, or the weapon HUD's ammunition offer. It shows
/// itself only while a video can be had, and its reward is paid by <see cref="VideoAdCompleted"/>, which the ad
/// adapters run once when the video has been watched to the end.
/// </summary>
public sealed class reward_video_interface : Component
{
    public bool is_double_coins;
    public bool is_any_panel_to_enable;
    public bool random_coins_or_not;
    public int how_much_coins_to_give = 10;
    public int random_range_start;
    public int random_range_end = 10;
    public bool IsUnlockLevels;
    public bool IsUnlockCarsOrWeapons;
    public int num;
    public int CalledFromWeaponNumber;
    public int HowManyAds = 1;
    public Text? NumberText;
    public bool ifMedicKit;
    public bool IfAirstrike;
    public bool IsGetAmmoButton;
    public GameObject? panel_to_enable_for_reward;
    public Text? coins_text;
    public GameObject? PanelToOffAfterAd_GetAmmo;
    public GameObject? LevelSelection;
    /// <summary>The weapon gallery that receives a weapon unlock.</summary>
    public weapon_selection? ScriptWeaponSelection;
    public GameObject? Ads_Obj;

    /// <summary>Coins the last coins reward gave.</summary>
    public int LastCoinsGiven { get; private set; }

    /// <summary>The button's own picture and its children are shown.</summary>
    public bool IsShown { get; private set; } = true;

    static bool Connected => Application.IsNetworkReachable;

    public string VideoCounterKey => PrefKeys.VideoAds(num + CalledFromWeaponNumber);

    public override void Start()
    {
        if (Connected) return;
        if (IsGetAmmoButton) PanelToOffAfterAd_GetAmmo?.SetActive(false);
        else OffMe();
    }

    public override void OnEnable() => AvailabilityCheck();

    AdManager? Manager()
    {
        if (Ads_Obj == null || Ads_Obj.IsDestroyed) Ads_Obj = GameObject.FindWithTag(SceneTags.ads_obj);
        return Ads_Obj?.GetComponent<AdManager>();
    }

    /// <summary>Shows or hides the button by whether a video can be had now.</summary>
    public void AvailabilityCheck()
    {
        if (IsUnlockCarsOrWeapons)
        {
            if (!Prefs.HasKey(VideoCounterKey)) Prefs.SetInt(VideoCounterKey, 0);
            if (NumberText != null) NumberText.Value = Prefs.GetInt(VideoCounterKey) + "/" + HowManyAds;
        }
        var m = Manager();
        if (!Connected)
        {
            if (IsGetAmmoButton) PanelToOffAfterAd_GetAmmo?.SetActive(false);
            else OffMe();
        }
        if (m == null)
        {
            OffMe();
            return;
        }
        if (!IsUnlockLevels && !IsUnlockCarsOrWeapons)
        {
            if (IsGetAmmoButton)
            {
                if (m.IsRewardedVideiLoaded_Victory()) OnMe();
                else
                {
                    PanelToOffAfterAd_GetAmmo?.SetActive(false);
                    OffMe();
                }
                return;
            }
            if (!ifMedicKit && !IfAirstrike) return;
        }
        if (m.IsRewardedVideiLoaded_NotEnoughCoins()) OnMe();
        else OffMe();
    }

    public void OnMe()
    {
        CancelInvoke(nameof(AvailabilityCheck));
        SetShown(true);
    }

    public void OffMe() => SetShown(false);

    void SetShown(bool shown)
    {
        IsShown = shown;
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = shown;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(shown);
    }

    public void double_coins_pressed()
    {
        if (is_double_coins || is_any_panel_to_enable) OffMe();
        else if (!IsUnlockLevels && !IsUnlockCarsOrWeapons)
        {
            if (IsGetAmmoButton) PanelToOffAfterAd_GetAmmo?.SetActive(false);
            else if (ifMedicKit || IfAirstrike) OffMe();
            else return;
        }
        var m = Manager();
        if (m == null) return;
        m.DoubleCoinsButtonObj = GameObject;
        m.ShowRewardVideoAd_NotEnoughCoins();
    }

    /// <summary>The reward of a video watched to the end.</summary>
    public void VideoAdCompleted()
    {
        if (is_double_coins)
        {
            var gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
            gui?.reward_video_add_coins();
            OffMe();
        }
        if (is_any_panel_to_enable) GiveCoins();
        if (IsUnlockLevels)
        {
            SavedCounters.AddTo(PrefKeys.levels_unlocked, 1, 1);
            panel_to_enable_for_reward?.SetActive(true);
            LevelSelection?.SetActive(false);
        }
        if (IsUnlockCarsOrWeapons)
        {
            int watched = Prefs.GetInt(VideoCounterKey) + 1;
            Prefs.SetInt(VideoCounterKey, watched);
            if (NumberText != null) NumberText.Value = watched + "/" + HowManyAds;
            if (watched >= HowManyAds)
            {
                panel_to_enable_for_reward?.SetActive(true);
                ScriptWeaponSelection?.BuyThisWeapon(num);
                Prefs.SetInt(PrefKeys.WeaponsUnlocked(num), 1);
                Prefs.SetInt(PrefKeys.weapon_sel_1, num);
                panel_to_enable_for_reward?.GetComponent<RewardWeaponImages>()?.WeaponToOn(num);
            }
            OffMe();
            InvokeRepeating(AvailabilityCheck, 1f, 1f);
        }
        if (ifMedicKit || IfAirstrike)
        {
            OffMe();
            string key = ifMedicKit ? PrefKeys.medic_pack_count : PrefKeys.air_strike_count;
            SavedCounters.AddTo(key, 1);
            InvokeRepeating(AvailabilityCheck, 1f, 1f);
        }
    }

    /// <summary>A completion report that carries its own completed flag: only the two coin rewards.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!completed) return;
        if (is_double_coins)
        {
            GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>()?.reward_video_add_coins();
            OffMe();
        }
        if (is_any_panel_to_enable) GiveCoins();
    }

    void GiveCoins()
    {
        panel_to_enable_for_reward?.SetActive(true);
        int amount = random_coins_or_not ? Rand.Range(random_range_start, random_range_end) : how_much_coins_to_give;
        LastCoinsGiven = amount;
        if (coins_text != null) coins_text.Value = KitUi.Number(amount);
        SavedCounters.AddTo(PrefKeys.total_coins, amount);
    }

    public void panel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void Weaponpanel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void OffPanelIfAdGetAmmoNotAvailable() => PanelToOffAfterAd_GetAmmo?.SetActive(false);
}
