using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.AdNetworks;

/// <summary>
/// Where the local ad networks draw: one full-screen card for interstitials and rewarded videos, above every
/// other screen, and one banner strip at the bottom. An interstitial may be closed (close button or Esc) once
/// its countdown has run; a rewarded video may be closed at any time but pays only when its countdown has run
/// to the end. Showing a banner replaces the one shown before, so banners never stack.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int CanvasSortOrder = 5000;

    /// <summary>The overlay of the ads object, while it exists.</summary>
    public static AdOverlay? Current { get; private set; }

    static readonly (string name, string line)[] Products =
    [
        ("FIELD RATIONS CO.", "Snacks that survive any mission"),
        ("NIGHTOWL BINOCULARS", "See the far ridge before it sees you"),
        ("TRAILHEAD BOOTS", "Miles of comfort on rough ground"),
        ("QUIETBREW COFFEE", "Strong enough for the early watch"),
    ];

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    GameObject card = null!, banner = null!;
    Image picture = null!, bannerBack = null!;
    Text network = null!, product = null!, slogan = null!, kindLine = null!, countdownCaption = null!, countdown = null!, closeLabel = null!, bannerText = null!;
    Button closeButton = null!;

    LocalAd? ad;
    LocalAdNetwork? owner;
    float left;
    int shownSecond = -1;
    bool finished;
    int closedFrame = -10;
    LocalAd? bannerAd;

    /// <summary>A card is on screen.</summary>
    public bool CardShown => ad != null;

    /// <summary>The ad on the card, or null.</summary>
    public LocalAd? CardAd => ad;

    /// <summary>The network whose ad is on the card, or null.</summary>
    public LocalAdNetwork? CardNetwork => owner;

    /// <summary>The card's close button (hidden while an interstitial counts down).</summary>
    public Button CloseButton => closeButton;

    /// <summary>The banner on the strip, or null.</summary>
    public LocalAd? BannerAd => bannerAd;

    /// <summary>Seconds left on the card's countdown.</summary>
    public float SecondsLeft => ad != null ? MathF.Max(left, 0f) : 0f;

    /// <summary>The countdown has run: a rewarded video has paid.</summary>
    public bool CountdownDone => ad != null && finished;

    /// <summary>The card may be closed now.</summary>
    public bool CanClose => ad != null && (finished || ad.Kind == AdKind.Rewarded);

    /// <summary>
    /// True while a card is shown and in the frame it closed: Esc then belongs to the card, not to the pause menu.
    /// </summary>
    public static bool TakesEscape =>
        coverShown || coverClosedFrame == Time.FrameCount
        || (Current != null && (Current.ad != null || Current.closedFrame == Time.FrameCount));

    static bool coverShown;
    static int coverClosedFrame = -10;

    /// <summary>Another full-screen ad (the game's own) is shown or closed: Esc belongs to it meanwhile.</summary>
    public static void NoteCover(bool shown)
    {
        if (coverShown && !shown) coverClosedFrame = Time.FrameCount;
        coverShown = shown;
    }

    static AdOverlay() => ClassState.Register(static () =>
    {
        coverShown = false;
        coverClosedFrame = -10;
    });

    public override void Awake()
    {
        Current = this;
        Build();
    }

    public override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    void Build()
    {
        var canvasGo = new GameObject("AdOverlayCanvas", Transform);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var ct = canvasGo.Transform;

        // the banner strip: it takes no press, so the screen under it stays usable
        bannerBack = KitUi.Image("AdBanner", ct, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(960f, 96f), pivot: Centre);
        banner = bannerBack.GameObject;
        bannerText = Label("AdBannerText", banner.Transform, "", 32, Vector2.Zero, new Vector2(940f, 90f), TextAnchor.MiddleCenter, Color.White);
        banner.SetActive(false);

        // the card: a full-screen shade that takes every press, with the ad in the middle
        card = KitUi.FullScreen("AdCard", ct, new Color(0f, 0f, 0f, 0.93f), blocks: true).GameObject;
        var c = card.Transform;
        KitUi.Image("AdCardBox", c, new Color(0.1f, 0.11f, 0.12f, 1f), Centre, Vector2.Zero, new Vector2(1400f, 800f), pivot: Centre);
        Label("AdTag", c, "ADVERTISEMENT", 34, new Vector2(-430f, 350f), new Vector2(500f, 50f), TextAnchor.MiddleLeft, new Color(0.8f, 0.8f, 0.8f, 1f));
        network = Label("AdNetwork", c, "", 28, new Vector2(-430f, -365f), new Vector2(500f, 44f), TextAnchor.MiddleLeft, new Color(0.8f, 0.8f, 0.8f, 1f));
        picture = KitUi.Image("AdPicture", c, Color.White, Centre, new Vector2(0f, 90f), new Vector2(1240f, 420f), pivot: Centre);
        product = Label("AdProduct", picture.Transform, "", 88, new Vector2(0f, 50f), new Vector2(1200f, 120f), TextAnchor.MiddleCenter, Color.White);
        slogan = Label("AdSlogan", picture.Transform, "", 44, new Vector2(0f, -60f), new Vector2(1200f, 70f), TextAnchor.MiddleCenter, Color.White);
        kindLine = Label("AdKindLine", c, "", 36, new Vector2(0f, -200f), new Vector2(1240f, 60f), TextAnchor.MiddleCenter, new Color(0.86f, 0.83f, 0.66f, 1f));
        countdownCaption = Label("AdCountdownCaption", c, "", 40, new Vector2(-170f, -310f), new Vector2(600f, 70f), TextAnchor.MiddleRight, Color.White);
        countdown = Label("AdCountdown", c, "", 56, new Vector2(220f, -310f), new Vector2(160f, 80f), TextAnchor.MiddleLeft, new Color(1f, 0.82f, 0.25f, 1f));

        var closeGo = new GameObject("AdCloseButton", c);
        var closeImage = closeGo.AddComponent<Image>();
        closeImage.Color = new Color(0.62f, 0.16f, 0.12f, 0.95f);
        closeImage.RectTransform.Place(Centre, new Vector2(480f, 350f), new Vector2(400f, 80f), Centre);
        closeButton = closeGo.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick.AddListener(Close);
        closeLabel = Label("Label", closeGo.Transform, "CLOSE", 34, Vector2.Zero, new Vector2(400f, 80f), TextAnchor.MiddleCenter, Color.White);
        card.SetActive(false);

    }

    static Text Label(string name, Transform parent, string value, int size, Vector2 position, Vector2 box, TextAnchor align, Color color)
    {
        var t = KitUi.Text(name, parent, value, size, Centre, position, box, align, Centre);
        t.Color = color;
        t.FontStyle = FontStyle.Bold;
        t.Wrap = false;
        return t;
    }

    internal void OpenCard(LocalAdNetwork from, LocalAd shown, float seconds, int serial)
    {
        ad = shown;
        owner = from;
        left = seconds;
        finished = seconds <= 0f;
        shownSecond = -1;
        var (name, line) = Products[(serial & int.MaxValue) % Products.Length];
        network.Value = from.NetworkName;
        picture.Color = from.Accent;
        product.Value = name;
        slogan.Value = line;
        string kind = shown.Kind == AdKind.Rewarded ? "Watch to the end to earn your reward." : "";
        kindLine.Value = shown.Personalised ? (kind == "" ? "Picked for you" : kind + "  Picked for you") : (kind == "" ? "General ad, not personalised" : kind + "  General ad");
        card.SetActive(true);
        Refresh();
        Log.Info($"ads: {from.NetworkName} shows {shown.Kind} {shown.UnitId} (frame {Time.FrameCount})");
    }

    /// <summary>The close button or Esc: closes the card if it may be closed.</summary>
    public void Close()
    {
        if (ad == null || !CanClose) return;
        var closing = ad;
        var from = owner;
        ad = null;
        owner = null;
        closedFrame = Time.FrameCount;
        card.SetActive(false);
        from?.CardClosed(closing);
    }

    internal void ShowBanner(LocalAdNetwork from, LocalAd shown)
    {
        if (bannerAd != null && bannerAd != shown) bannerAd.Visible = false;
        bannerAd = shown;
        shown.Visible = true;
        bannerBack.Color = from.Accent;
        var (name, line) = Products[(shown.UnitId.Length + from.NetworkName.Length) % Products.Length];
        bannerText.Value = "AD  " + name + ": " + line;
        banner.SetActive(true);
    }

    internal void HideBanner(LocalAd shown)
    {
        shown.Visible = false;
        if (bannerAd != shown) return;
        bannerAd = null;
        banner.SetActive(false);
    }

    public override void Update()
    {
        if (ad == null) return;
        left -= Time.UnscaledDeltaTime;
        if (!finished && left <= 0f)
        {
            finished = true;
            if (ad.Kind == AdKind.Rewarded) LocalAdNetwork.Reward(ad);
        }
        Refresh();
        if (ad != null && Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    void Refresh()
    {
        if (ad == null) return;
        bool rewarded = ad.Kind == AdKind.Rewarded;
        closeButton.GameObject.SetActive(CanClose);
        int second = finished ? 0 : (int)MathF.Ceiling(left);
        if (second == shownSecond) return;
        shownSecond = second;
        if (finished)
        {
            countdownCaption.Value = rewarded ? "Reward earned! Esc closes" : "Esc closes";
            countdown.Value = "";
            closeLabel.Value = "CLOSE";
        }
        else
        {
            countdownCaption.Value = rewarded ? "Reward in" : "Close in";
            countdown.Value = KitUi.Number(second);
            closeLabel.Value = rewarded ? "SKIP, NO REWARD" : "CLOSE";
        }
    }
}
