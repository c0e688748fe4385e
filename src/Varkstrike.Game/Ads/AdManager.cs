using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Every ad decision of the game. For each placement it walks the placement's list of sources in order ("Admob"
/// the first network, "Korvo" the second, anything else the game's own house ads) and shows the first that is
/// ready, asking the others to load; banners replace the one shown before; rewarded videos register the button
/// waiting for the reward. Nothing is shown without a network connection, and the settings and exit placements
/// only while the release gate is open.
/// </summary>
public sealed class AdManager : Component, IRewardedAmmoOffer
{
    public const string AdmobToken = "Admob";
    public const string KorvoToken = "Korvo";
    public const string ServerToken = "Server";

    public bool IsAdmobAvailable = true;
    public string[] MainMenuInitPriority = [KorvoToken, ServerToken];
    public string[] LevelLoadInitPriority = [AdmobToken, KorvoToken, ServerToken];
    public string[] LevelEndInitPriority = [KorvoToken, ServerToken];
    public string[] PauseInitPriority = [KorvoToken, ServerToken];
    /// <summary>The rewarded button whose reward is pending.</summary>
    public GameObject? DoubleCoinsButtonObj;
    public bool NativeFound;
    public LocalAd? NativeAd;

    /// <summary>A network banner is on screen.</summary>
    public static bool IsBannerOnScreen;

    /// <summary>Show a house interstitial.</summary>
    public static event Action? On_Show_Custom_Interstitial;
    /// <summary>Show a house banner.</summary>
    public static event Action? On_Show_Custom_Banner;
    /// <summary>Hide the house banner.</summary>
    public static event Action? On_Hide_Custom_Banner;

    static AdManager() => ClassState.Register(static () =>
    {
        IsBannerOnScreen = false;
        On_Show_Custom_Interstitial = null;
        On_Show_Custom_Banner = null;
        On_Hide_Custom_Banner = null;
    });

    /// <summary>Asks the house banner to hide (nothing in the game needs it today; the hook is there for screens).</summary>
    public static void HideCustomBanner() => On_Hide_Custom_Banner?.Invoke();

    AdmobAds? admob;
    KorvoAds? korvo;
    Ads_Count_Analytics? counter;

    AdmobAds? Admob => admob ??= GetComponent<AdmobAds>();
    KorvoAds? Korvo => korvo ??= GetComponent<KorvoAds>();
    Ads_Count_Analytics? Counter => counter ??= GetComponent<Ads_Count_Analytics>();

    static bool Connected => Application.IsNetworkReachable;

    /// <summary>The last placement asked for and what served it ("admob", "korvo", "house" or "none").</summary>
    public INTERSTITIALTYPE? LastPlacement { get; private set; }
    public string LastServedBy { get; private set; } = "none";

    public void InitializeAds()
    {
        if (IsAdmobAvailable) Admob?.InitializeAdmobAds();
        Korvo?.InitializeKorvoAds();
    }

    // ---- interstitials ----

    public void ShowInterstitial(INTERSTITIALTYPE type, bool dateChecker)
    {
        LastPlacement = type;
        LastServedBy = "none";
        if (!Connected) return;
        if (dateChecker && !read_date.dev_release) return;
        // one full-screen ad at a time
        if (GetComponent<AdOverlay>() is { CardShown: true }) return;
        switch (type)
        {
            case INTERSTITIALTYPE.SettingsInterstitial:
            case INTERSTITIALTYPE.ExitInterstitial: ShowInterstitial_MainMenu(); break;
            case INTERSTITIALTYPE.LevelStartInterstitial: ShowInterstitial_LevelLOad(); break;
            case INTERSTITIALTYPE.PauseInterstitial: ShowInterstitial_Pause(); break;
            case INTERSTITIALTYPE.LevelEndInterstitial: ShowInterstitial_LevelEnd(); break;
            default: show_custom_inst(); break;
        }
    }

    /// <summary>The placements as the screens send them by message.</summary>
    public void show_ad_with_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, true);
    public void show_ad_without_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, false);

    public void ShowInterstitial_MainMenu() => Walk(MainMenuInitPriority, null);
    public void ShowInterstitial_Pause() => Walk(PauseInitPriority, null);
    public void ShowInterstitial_LevelLOad() => Walk(LevelLoadInitPriority, INTERSTITIALTYPE.LevelStartInterstitial);
    public void ShowInterstitial_LevelEnd() => Walk(LevelEndInitPriority, INTERSTITIALTYPE.LevelEndInterstitial);

    /// <summary>
    /// Tries the sources in order. <paramref name="admobPlacement"/> is the first network's interstitial of the
    /// level walks; the main-menu and pause walks have none, so there "Admob" acts as the house source.
    /// </summary>
    void Walk(string[] priority, INTERSTITIALTYPE? admobPlacement)
    {
        foreach (var token in priority)
        {
            if (token == KorvoToken)
            {
                var k = Korvo;
                if (k == null) continue;
                if (k.IsPlacementReady(k.InterstitialString))
                {
                    k.InterstitialBool = false;
                    if (k.Show(k.InterstitialString))
                    {
                        Served("korvo");
                        return;
                    }
                    continue;
                }
                k.LoadThisAd(k.InterstitialString);
                continue;
            }
            if (token == AdmobToken && admobPlacement is INTERSTITIALTYPE placement)
            {
                var a = Admob;
                if (!IsAdmobAvailable || a == null) continue;
                if (a.ShowInterstitial(placement))
                {
                    Served("admob");
                    return;
                }
                if (placement == INTERSTITIALTYPE.LevelStartInterstitial) a.RequestInterstitialLevelLoad();
                else a.RequestInterstitialLevelEnd();
                continue;
            }
            show_custom_inst();
            return;
        }
    }

    void Served(string tag)
    {
        LastServedBy = tag;
        Counter?.Push_Ad_Data(tag);
    }

    public void show_custom_inst()
    {
        LastServedBy = "house";
        On_Show_Custom_Interstitial?.Invoke();
    }

    // ---- banners ----

    public void ShowBannerMainMenu(BANNERSOURCE source) => ShowNetworkBanner(source, inGame: false);
    public void ShowBannerInGame(BANNERSOURCE source) => ShowNetworkBanner(source, inGame: true);

    void ShowNetworkBanner(BANNERSOURCE source, bool inGame)
    {
        if (!Connected) return;
        HideBanner();
        switch (source)
        {
            case BANNERSOURCE.Korvo: CallKorvoBanner(); break;
            case BANNERSOURCE.Admob:
                var a = Admob;
                if (a == null) { CallKorvoBanner(); break; }
                if (inGame) a.RequestBannerInGame();
                else a.RequestBannerMainMenu();
                break;
            default: On_Show_Custom_Banner?.Invoke(); break;
        }
    }

    /// <summary>The second network's banner when it is loaded; otherwise a house banner fills the place while it loads.</summary>
    public void CallKorvoBanner()
    {
        // nothing is laid over a house interstitial; closing it asks for the banner again
        if (Custom_Interstitial.custom_ins_started)
        {
            IsBannerOnScreen = false;
            return;
        }
        var k = Korvo;
        if (k != null && k.BannerBool)
        {
            IsBannerOnScreen = true;
            k.ShowBanner();
            return;
        }
        IsBannerOnScreen = false;
        k?.LoadThisAd(k.BannerString);
        On_Show_Custom_Banner?.Invoke();
    }

    /// <summary>A house banner (the holder's source is the game's own).</summary>
    public void ShowBanner(BANNERTYPE type)
    {
        if (Connected) On_Show_Custom_Banner?.Invoke();
    }

    public void HideBanner()
    {
        IsBannerOnScreen = false;
        if (IsAdmobAvailable) Admob?.DestroyAllBanners();
        Korvo?.HideBanner();
    }

    // ---- rewarded videos ----

    public bool IsRewardedVideiLoaded_Victory()
    {
        if (!Connected) return false;
        if (Korvo is { } k && k.IsPlacementReady(k.RewardVideoString)) return true;
        return IsAdmobAvailable && Admob is { IsRewardedLoaded: true };
    }

    public bool IsRewardedVideiLoaded_NotEnoughCoins()
    {
        if (!Connected) return false;
        return Korvo is { } k && k.IsPlacementReady(k.RewardVideoString);
    }

    public void ShowRewardVideoAd_NotEnoughCoins()
    {
        var k = Korvo;
        if (Connected && k != null && k.IsPlacementReady(k.RewardVideoString))
        {
            k.RewardVideoBool = false;
            if (k.Show(k.RewardVideoString))
            {
                Counter?.Push_Ad_Data("reward");
                return;
            }
        }
        DoubleCoinsButtonObj = null;
    }

    public void ShowRewardVideoAd_Victory()
    {
        var k = Korvo;
        bool shown = false;
        if (Connected && k != null && k.IsPlacementReady(k.RewardVideoString))
        {
            k.RewardVideoBool = false;
            shown = k.Show(k.RewardVideoString);
        }
        else if (Connected && IsAdmobAvailable && Admob is { IsRewardedLoaded: true } a)
            shown = a.ShowRewarded();
        if (!shown)
        {
            DoubleCoinsButtonObj = null;
            return;
        }
        Counter?.Push_Ad_Data("reward");
    }

    /// <summary>A rewarded video ran to its end: the waiting button gets its reward, once.</summary>
    public void DeliverReward()
    {
        var button = DoubleCoinsButtonObj;
        if (button == null) return;
        // cleared first, so that a second report of the same video finds nothing to pay
        DoubleCoinsButtonObj = null;
        button.GetComponent<reward_video_interface>()?.VideoAdCompleted();
    }

    /// <summary>A rewarded video ended without its reward: nothing stays pending.</summary>
    public void DropPendingReward() => DoubleCoinsButtonObj = null;
}
