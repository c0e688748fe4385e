using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.AdNetworks;

/// <summary>
/// A stand-in ad network that runs inside the game and never touches the internet. Loads finish after
/// <see cref="LoadDelay"/> seconds of real time (so a paused game still gets its ads), or fail when
/// <see cref="FailLoads"/> is set; interstitials and rewarded videos show as a full-screen card on the
/// <see cref="AdOverlay"/>, banners as a strip at the bottom of the screen. Every request is recorded with its
/// extras in <see cref="Requests"/>.
/// </summary>
public sealed class LocalAdNetwork : Component
{
    /// <summary>The request extra that asks for non-personalised ads ("1") or allows personalised ones ("0").</summary>
    public const string NonPersonalisedExtra = "npa";

    /// <summary>Requests kept in <see cref="Requests"/>; older ones are dropped.</summary>
    public const int RequestLogSize = 128;

    public string NetworkName = "Local network";
    public Color Accent = new(0.2f, 0.45f, 0.8f, 1f);
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay = 1f;
    /// <summary>Real seconds from initialisation to its completion.</summary>
    public float InitialiseDelay = 0.3f;
    /// <summary>Seconds an interstitial card counts down before it may be closed.</summary>
    public float InterstitialSeconds = 4f;
    /// <summary>Seconds a rewarded card must run to pay its reward.</summary>
    public float RewardedSeconds = 8f;
    /// <summary>Every load fails while set (a network with nothing to serve).</summary>
    public bool FailLoads;
    public AdOverlay? Overlay;

    public bool Initialised { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Consent and other settings the game passes to the network as a whole ("gdpr.consent").</summary>
    public readonly Dictionary<string, string> MetaData = new();

    public readonly List<LocalAdRequest> Requests = new();

    readonly List<(LocalAd ad, float due)> pending = new();
    Action? initialised;
    float initialiseDue = -1f;
    int served;

    /// <summary>Starts the network; <paramref name="completed"/> runs once it is ready.</summary>
    public void Initialise(bool testMode, Action? completed)
    {
        TestMode = testMode;
        initialised = completed;
        initialiseDue = Time.UnscaledTime + InitialiseDelay;
    }

    /// <summary>Asks for <paramref name="ad"/> with the given extras; a second load while one runs is ignored.</summary>
    public void Load(LocalAd ad, IReadOnlyDictionary<string, string> extras)
    {
        if (ad.State is LocalAdState.Loading or LocalAdState.Showing or LocalAdState.Destroyed) return;
        var copy = new Dictionary<string, string>(extras);
        foreach (var kv in MetaData) copy.TryAdd(kv.Key, kv.Value);
        ad.Extras = copy;
        ad.State = LocalAdState.Loading;
        if (Requests.Count >= RequestLogSize) Requests.RemoveAt(0);
        Requests.Add(new LocalAdRequest(ad.UnitId, ad.Kind, copy));
        pending.Add((ad, Time.UnscaledTime + LoadDelay));
    }

    /// <summary>
    /// Shows a loaded ad: a banner joins the bottom of the screen (replacing any other banner), an interstitial or
    /// rewarded video opens the full-screen card. False (and <see cref="LocalAd.FailedToShow"/>) when it cannot.
    /// </summary>
    public bool Show(LocalAd ad)
    {
        bool ok = ad.State == LocalAdState.Loaded && Overlay != null && ad.Kind != AdKind.Native;
        if (ok && ad.Kind != AdKind.Banner && Overlay!.CardShown) ok = false;
        if (!ok)
        {
            ad.FailedToShow?.Invoke(ad);
            return false;
        }
        if (ad.Kind == AdKind.Banner)
        {
            Overlay!.ShowBanner(this, ad);
            return true;
        }
        ad.State = LocalAdState.Showing;
        float seconds = ad.Kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        Overlay!.OpenCard(this, ad, seconds, served++);
        ad.Opened?.Invoke(ad);
        return true;
    }

    /// <summary>Takes a banner off the screen; it stays loaded.</summary>
    public void Hide(LocalAd ad)
    {
        if (ad.Kind == AdKind.Banner) Overlay?.HideBanner(ad);
    }

    /// <summary>Drops an ad: off the screen, no more callbacks.</summary>
    public void Destroy(LocalAd ad)
    {
        Hide(ad);
        ad.State = LocalAdState.Destroyed;
    }

    /// <summary>Requests still waiting for their answer.</summary>
    public int PendingLoads => pending.Count;

    public override void Update()
    {
        float now = Time.UnscaledTime;
        if (initialiseDue >= 0f && now >= initialiseDue)
        {
            initialiseDue = -1f;
            Initialised = true;
            var done = initialised;
            initialised = null;
            done?.Invoke();
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var (ad, due) = pending[i];
            if (now < due) continue;
            pending.RemoveAt(i--);
            if (ad.State != LocalAdState.Loading) continue;
            if (FailLoads)
            {
                ad.State = LocalAdState.Failed;
                ad.FailedToLoad?.Invoke(ad);
                continue;
            }
            if (ad.Kind == AdKind.Native)
            {
                ad.Headline = "Field Kit Supply";
                ad.Advertiser = NetworkName;
                ad.CallToAction = "LEARN MORE";
                ad.Icon = Texture2D.Solid(Accent, 8, NetworkName + " icon");
                ad.ChoicesLogo = Texture2D.Solid(Color.White, 4, NetworkName + " choices");
            }
            ad.State = LocalAdState.Loaded;
            ad.Loaded?.Invoke(ad);
        }
    }

    /// <summary>Called by the overlay when its card closes, early or after the countdown.</summary>
    internal void CardClosed(LocalAd ad)
    {
        if (ad.State == LocalAdState.Showing) ad.State = LocalAdState.Closed;
        ad.Closed?.Invoke(ad);
    }

    internal static void Reward(LocalAd ad) => ad.EarnedReward?.Invoke(ad);
}
