using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Share;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The ads object (tag "ads_obj"): made once, in the start-up scene, and kept across every scene load. It carries
/// the placement policy, both network adapters over their local networks, the overlay they draw on, the ad-count
/// analytics and the cross-promotion data.
/// </summary>
public static class AdsObject
{
    public const string FirstNetworkName = "Outpost Ads";
    public const string SecondNetworkName = "Convoy Ads";

    /// <summary>The ads object of this run, made when it does not exist yet.</summary>
    public static GameObject FindOrCreate()
    {
        var existing = GameObject.FindWithTag(SceneTags.ads_obj);
        if (existing != null) return existing;

        var go = new GameObject("ads_obj") { Tag = SceneTags.ads_obj };
        go.DontDestroyOnLoad();
        var overlay = go.AddComponent<AdOverlay>();
        var first = go.AddComponent<LocalAdNetwork>();
        first.NetworkName = FirstNetworkName;
        first.Accent = new Color(0.16f, 0.4f, 0.72f, 1f);
        first.Overlay = overlay;
        var second = go.AddComponent<LocalAdNetwork>();
        second.NetworkName = SecondNetworkName;
        second.Accent = new Color(0.6f, 0.32f, 0.12f, 1f);
        second.Overlay = overlay;
        go.AddComponent<Get_Data_From_Server>();
        go.AddComponent<Ads_Count_Analytics>();
        go.AddComponent<AdmobAds>().Network = first;
        go.AddComponent<KorvoAds>().Network = second;
        go.AddComponent<AdManager>();
        go.AddComponent<links>();
        go.AddComponent<read_date>();
        go.AddComponent<ShareToast>();
        HouseAds.BuildInterstitial(go);
        return go;
    }
}
