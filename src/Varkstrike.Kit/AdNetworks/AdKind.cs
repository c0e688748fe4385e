namespace Varkstrike.Kit.AdNetworks;

/// <summary>What a local ad network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
    Native,
}
