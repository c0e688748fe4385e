using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The adapter of the second ad network: one banner, one interstitial and one rewarded placement, each tracked
/// by a "loaded" flag that the placement policy clears when it shows the placement. The player's consent answer
/// is the network's "gdpr" metadata and travels with every request.
/// </summary>
public sealed class KorvoAds : Component
{
    /// <summary>The metadata entry that carries the consent answer ("true" or "false").</summary>
    public const string ConsentMetaData = "gdpr.consent";

    public bool TestingMode;
    public string GameId = "second-network-game";
    public string BannerString = "Banner_Android";
    public string InterstitialString = "Interstitial_Android";
    public string RewardVideoString = "Rewarded_Android";
    public bool BannerBool, InterstitialBool, RewardVideoBool;

    /// <summary>The network this adapter talks to.</summary>
    public LocalAdNetwork? Network;

    LocalAd? banner, interstitial, rewarded;
    bool rewardEarned;
    AdManager? manager;
    AdManager? Manager => manager ??= GetComponent<AdManager>();

    /// <summary>Passes the consent answer to the network (the start-up screen's question, or the saved answer).</summary>
    public void SetConsent(bool agreed)
    {
        if (Network != null) Network.MetaData[ConsentMetaData] = agreed ? "true" : "false";
    }

    public void InitializeKorvoAds()
    {
        TestingMode = Application.IsDevelopmentBuild;
        if (Prefs.HasKey(PrefKeys.PlayerConsent)) SetConsent(Prefs.GetInt(PrefKeys.PlayerConsent) == 1);
        Network?.Initialise(TestingMode || (Network?.TestMode ?? false), OnInitializationComplete);
    }

    public void OnInitializationComplete()
    {
        LoadThisAd(InterstitialString);
        LoadThisAd(RewardVideoString);
    }

    public bool IsPlacementReady(string placement)
    {
        if (placement == InterstitialString) return InterstitialBool;
        if (placement == RewardVideoString) return RewardVideoBool;
        LoadThisAd(placement);
        return false;
    }

    /// <summary>Asks the network for a placement; a placement already on its way is not asked twice.</summary>
    public void LoadThisAd(string placement)
    {
        if (Network == null) return;
        ref LocalAd? slot = ref Slot(placement, out var kind);
        if (kind == null) return;
        if (slot != null && slot.State is LocalAdState.Loading or LocalAdState.Showing) return;
        var ad = new LocalAd(placement, kind.Value);
        ad.Loaded = a => OnPlacementLoaded(a.UnitId);
        ad.FailedToLoad = a => OnPlacementFailedToLoad(a.UnitId);
        ad.FailedToShow = a => OnShowFailure(a.UnitId);
        ad.EarnedReward = _ => rewardEarned = true;
        ad.Closed = a => OnShowComplete(a.UnitId, a.Kind != AdKind.Rewarded || rewardEarned);
        slot = ad;
        Network.Load(ad, new Dictionary<string, string>());
    }

    ref LocalAd? Slot(string placement, out AdKind? kind)
    {
        if (placement == InterstitialString) { kind = AdKind.Interstitial; return ref interstitial; }
        if (placement == RewardVideoString) { kind = AdKind.Rewarded; return ref rewarded; }
        if (placement == BannerString) { kind = AdKind.Banner; return ref banner; }
        kind = null;
        return ref banner;
    }

    public void LoadKorvoAds()
    {
        if (!InterstitialBool) LoadThisAd(InterstitialString);
        if (!RewardVideoBool) LoadThisAd(RewardVideoString);
        if (!BannerBool) LoadThisAd(BannerString);
    }

    /// <summary>Shows a loaded placement (the policy has cleared its flag).</summary>
    public bool Show(string placement)
    {
        ref LocalAd? slot = ref Slot(placement, out var kind);
        if (kind == null || slot == null || Network == null)
        {
            OnShowFailure(placement);
            return false;
        }
        if (kind == AdKind.Rewarded) rewardEarned = false;
        return Network.Show(slot);
    }

    /// <summary>Shows the loaded banner placement at the bottom centre of the screen.</summary>
    public void ShowBanner()
    {
        if (banner != null && Network != null) Network.Show(banner);
    }

    public void HideBanner()
    {
        if (banner != null) Network?.Hide(banner);
    }

    // ---- the network's listener ----

    public void OnPlacementLoaded(string placement)
    {
        if (placement == InterstitialString) InterstitialBool = true;
        else if (placement == RewardVideoString) RewardVideoBool = true;
        else if (placement == BannerString) BannerBool = true;
    }

    public void OnPlacementFailedToLoad(string placement)
    {
        if (placement == InterstitialString) InterstitialBool = false;
        else if (placement == RewardVideoString) RewardVideoBool = false;
        else if (placement == BannerString) BannerBool = false;
    }

    public void OnShowFailure(string placement) => LoadKorvoAds();

    /// <summary>
    /// A show has ended; <paramref name="completed"/> is false for a rewarded video closed before its end. Only a
    /// rewarded video watched to the end pays the reward waiting for it; any other ending drops it.
    /// </summary>
    public void OnShowComplete(string placement, bool completed)
    {
        if (placement == RewardVideoString)
        {
            if (completed && Manager?.DoubleCoinsButtonObj != null)
            {
                Manager.DeliverReward();
                LoadThisAd(placement);
            }
            else Manager?.DropPendingReward();
            rewardEarned = false;
        }
        LoadKorvoAds();
    }
}
