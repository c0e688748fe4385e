namespace Varkstrike.Kit.AdNetworks;

/// <summary>
/// One ad of a <see cref="LocalAdNetwork"/>: a banner, an interstitial, a rewarded video or a native ad, created
/// for a unit id, loaded with a request's extras and shown at most once per load. The callbacks are the ones an
/// ad adapter subscribes to; each is raised on the main thread from the network's frame.
/// </summary>
public sealed class LocalAd
{
    public LocalAd(string unitId, AdKind kind)
    {
        UnitId = unitId;
        Kind = kind;
    }

    public string UnitId { get; }
    public AdKind Kind { get; }
    public LocalAdState State { get; internal set; } = LocalAdState.Created;

    /// <summary>The extras of the last load request (consent travels here).</summary>
    public IReadOnlyDictionary<string, string> Extras { get; internal set; } = new Dictionary<string, string>();

    /// <summary>False when the request asked for non-personalised ads ("npa" = "1").</summary>
    public bool Personalised => !(Extras.TryGetValue(LocalAdNetwork.NonPersonalisedExtra, out var v) && v == "1");

    /// <summary>A banner on screen now.</summary>
    public bool Visible { get; internal set; }

    /// <summary>Native ad texts (headline, advertiser, call to action), filled when a native ad loads.</summary>
    public string Headline { get; internal set; } = "";
    public string Advertiser { get; internal set; } = "";
    public string CallToAction { get; internal set; } = "";

    /// <summary>A native ad's icon and its ad-choices logo, made by the network when the ad loads.</summary>
    public Varkstrike.Engine.Rendering.Texture2D? Icon { get; internal set; }
    public Varkstrike.Engine.Rendering.Texture2D? ChoicesLogo { get; internal set; }

    /// <summary>Parts of a native ad the game registered for view and click counting.</summary>
    public readonly List<object> RegisteredParts = new();

    public bool IsLoaded => State == LocalAdState.Loaded;

    public Action<LocalAd>? Loaded;
    public Action<LocalAd>? FailedToLoad;
    public Action<LocalAd>? Opened;
    public Action<LocalAd>? FailedToShow;
    /// <summary>A rewarded video ran to its end.</summary>
    public Action<LocalAd>? EarnedReward;
    public Action<LocalAd>? Closed;
}
