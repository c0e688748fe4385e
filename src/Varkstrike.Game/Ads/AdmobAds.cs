#pragma warning disable CS8981 // field names follow the game's own spelling
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The adapter of the first ad network: banners for six screens, the level-load and level-end interstitials, one
/// rewarded video and a native ad. Every request carries "npa" from the player's consent answer ("0" after a yes,
/// "1" otherwise). A failed rewarded load is retried after a growing delay and at most
/// <see cref="RetryBackoff.MaxTries"/> times in a row, so a failing network is never asked in a tight loop.
/// </summary>
public sealed class AdmobAds : Component
{
    public bool IsTesting;

    // unit ids are configuration of the build
    public string BannerIdMainMenu = "first/banner/main-menu";
    public string BannerIdInGame = "first/banner/in-game";
    public string BannerIdLevelSelection = "first/banner/level-selection";
    public string BannerIdLevelLoad = "first/banner/level-load";
    public string BannerIdLevelEnd = "first/banner/level-end";
    public string BannerIdPaused = "first/banner/paused";
    public string InitIdLevelLoad = "first/interstitial/level-load";
    public string InitIdLevelEnd = "first/interstitial/level-end";
    public string RewardVideoId = "first/rewarded";
    public string NativeAdId = "first/native";

    public LocalAd? BannerViewMainMenu, BannerViewInGame, BannerViewLevelSelection, BannerViewLevelLoad, BannerViewLevelEnd, BannerViewPaused;
    public LocalAd? InitAdViewLevelLoad, InitAdLevelEnd;
    public LocalAd? rewardedAd;
    public LocalAd? NativeAd;
    public bool NativeLoaded;

    /// <summary>The network this adapter talks to.</summary>
    public LocalAdNetwork? Network;

    /// <summary>Failed rewarded loads in a row.</summary>
    public int RewardFailures { get; private set; }

    /// <summary>Unscaled time of the next rewarded retry, or a negative value when none is due.</summary>
    public float RewardRetryAt { get; private set; } = -1f;

    AdManager? manager;
    AdManager? Manager => manager ??= GetComponent<AdManager>();

    /// <summary>The request extras for the saved consent answer.</summary>
    public static Dictionary<string, string> RequestExtras() => new()
    {
        [LocalAdNetwork.NonPersonalisedExtra] = Prefs.GetInt(PrefKeys.PlayerConsent, 0) == 1 ? "0" : "1",
    };

    public void InitializeAdmobAds()
    {
        IsTesting = Application.IsDevelopmentBuild;
        Network?.Initialise(IsTesting, null);
        if (!Application.IsNetworkReachable) return;
        RequestInterstitialLevelLoad();
        RequestInterstitialLevelEnd();
        RequestRewardVideoAd();
    }

    // ---- banners ----

    public void RequestBannerMainMenu() => BannerViewMainMenu = RequestBanner(BannerIdMainMenu, fallBack: true);
    public void RequestBannerInGame() => BannerViewInGame = RequestBanner(BannerIdInGame, fallBack: true);
    public void RequestBannerLevelSelection() => BannerViewLevelSelection = RequestBanner(BannerIdLevelSelection, fallBack: false);
    public void RequestBannerLevelLoad() => BannerViewLevelLoad = RequestBanner(BannerIdLevelLoad, fallBack: false);
    public void RequestBannerLevelEnd() => BannerViewLevelEnd = RequestBanner(BannerIdLevelEnd, fallBack: false);
    public void RequestBannerPause() => BannerViewPaused = RequestBanner(BannerIdPaused, fallBack: false);

    LocalAd? RequestBanner(string unitId, bool fallBack)
    {
        if (Network == null) return null;
        var view = new LocalAd(unitId, AdKind.Banner);
        view.Loaded = ad =>
        {
            // a banner view shows itself as soon as it has loaded, unless a house interstitial covers the screen
            // (closing it asks for the banner again)
            if (Custom_Interstitial.custom_ins_started) return;
            AdManager.IsBannerOnScreen = true;
            Network?.Show(ad);
        };
        view.FailedToLoad = _ =>
        {
            AdManager.IsBannerOnScreen = false;
            if (fallBack) Manager?.CallKorvoBanner();
        };
        Network.Load(view, RequestExtras());
        return view;
    }

    /// <summary>Hides the pause, level-end, level-selection and level-load banners that exist.</summary>
    public void HideBanner()
    {
        HideView(BannerViewPaused);
        HideView(BannerViewLevelEnd);
        HideView(BannerViewLevelSelection);
        HideView(BannerViewLevelLoad);
    }

    void HideView(LocalAd? view)
    {
        if (view != null) Network?.Hide(view);
    }

    /// <summary>Destroys each of the six banner views that exists (the policy does this before any new banner).</summary>
    public void DestroyAllBanners()
    {
        Drop(ref BannerViewLevelEnd);
        Drop(ref BannerViewLevelLoad);
        Drop(ref BannerViewLevelSelection);
        Drop(ref BannerViewPaused);
        Drop(ref BannerViewMainMenu);
        Drop(ref BannerViewInGame);
    }

    void Drop(ref LocalAd? view)
    {
        if (view == null) return;
        Network?.Destroy(view);
        view = null;
    }

    // ---- interstitials ----

    public void RequestInterstitialLevelLoad() => InitAdViewLevelLoad = RequestInterstitial(InitIdLevelLoad, RequestInterstitialLevelLoad);
    public void RequestInterstitialLevelEnd() => InitAdLevelEnd = RequestInterstitial(InitIdLevelEnd, RequestInterstitialLevelEnd);

    LocalAd? RequestInterstitial(string unitId, Action again)
    {
        if (Network == null) return null;
        var ad = new LocalAd(unitId, AdKind.Interstitial);
        // a closed interstitial is replaced by a fresh one for the same placement
        ad.Closed = _ => again();
        Network.Load(ad, RequestExtras());
        return ad;
    }

    /// <summary>Shows the level-load or level-end interstitial if it is loaded.</summary>
    public bool ShowInterstitial(INTERSTITIALTYPE type)
    {
        var ad = type == INTERSTITIALTYPE.LevelStartInterstitial ? InitAdViewLevelLoad : InitAdLevelEnd;
        return ad != null && ad.IsLoaded && Network != null && Network.Show(ad);
    }

    // ---- rewarded ----

    public bool IsRewardedLoaded => rewardedAd != null && rewardedAd.IsLoaded;

    public void RequestRewardVideoAd()
    {
        if (Network == null) return;
        RewardRetryAt = -1f;
        var ad = new LocalAd(RewardVideoId, AdKind.Rewarded);
        ad.Loaded = _ => RewardFailures = 0;
        ad.FailedToLoad = _ => ScheduleRewardRetry();
        ad.EarnedReward = _ => Manager?.DeliverReward();
        ad.Closed = _ =>
        {
            // closed before its end: the reward waiting for it is dropped
            Manager?.DropPendingReward();
            RequestRewardVideoAd();
        };
        rewardedAd = ad;
        Network.Load(ad, RequestExtras());
    }

    public bool ShowRewarded() => rewardedAd != null && rewardedAd.IsLoaded && Network != null && Network.Show(rewardedAd);

    void ScheduleRewardRetry()
    {
        RewardFailures++;
        var delay = RetryBackoff.Delay(RewardFailures);
        RewardRetryAt = delay is float d ? Time.UnscaledTime + d : -1f;
        if (delay == null) Log.Info($"ads: the first network's rewarded video failed {RewardFailures - 1} times in a row; no more retries until asked again");
    }

    public override void Update()
    {
        if (RewardRetryAt >= 0f && Time.UnscaledTime >= RewardRetryAt) RequestRewardVideoAd();
    }

    // ---- native ----

    public void RequestNativeAd()
    {
        if (Network == null) return;
        var ad = new LocalAd(NativeAdId, AdKind.Native);
        ad.Loaded = loaded =>
        {
            NativeAd = loaded;
            NativeLoaded = true;
            var m = Manager;
            if (m != null)
            {
                m.NativeAd = loaded;
                m.NativeFound = true;
            }
        };
        Network.Load(ad, RequestExtras());
    }

    // ---- the names other screens call ----

    public void RequestMainMenuBanner() => RequestBannerMainMenu();
    public void RequestInGameBanner() => RequestBannerInGame();
    public void RequestLevelSelectBanner() => RequestBannerLevelSelection();
    public void RequestLoadBanner() => RequestBannerLevelLoad();
    public void RequestLevelEndBanner() => RequestBannerLevelEnd();
    public void RequestPauseBanner() => RequestBannerPause();
    public void LoadLevelLoadInitAdmob() => RequestInterstitialLevelLoad();
    public void LoadLevelEndInitAdmob() => RequestInterstitialLevelEnd();
    public void LoadRewardVideoAdAdmob() => RequestRewardVideoAd();
    public void LoadAdmobNativeAd() => RequestNativeAd();
}
