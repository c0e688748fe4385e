using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Builders of the house ads' screens: the full-screen house interstitial (on the ads object, so it serves every
/// scene) and a house banner strip for a screen's canvas. Without downloaded pictures they show a picture made
/// here that points at the maker's other games.
/// </summary>
public static class HouseAds
{
    public const int InterstitialSortOrder = AdOverlay.CanvasSortOrder - 10;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static Sprite? placeholder;

    /// <summary>A picture for house ads that have nothing downloaded: a dark gradient with a bright band.</summary>
    public static Sprite Placeholder => placeholder ??= MakePlaceholder();

    static Sprite MakePlaceholder()
    {
        const int w = 64, h = 36;
        var tex = new Texture2D(w, h, "house_ad") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)(h - 1);
                float band = MathF.Abs(t - 0.5f) < 0.12f ? 0.25f : 0f;
                tex.SetPixel(x, y, new Color(0.12f + band, 0.25f + 0.2f * t + band, 0.18f + band * 0.5f, 1f));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    /// <summary>The house interstitial on <paramref name="ads"/>, hidden until the policy asks for it.</summary>
    public static Custom_Interstitial BuildInterstitial(GameObject ads)
    {
        var canvasGo = new GameObject("HouseInterstitialCanvas", ads.Transform);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().SortOrder = InterstitialSortOrder;
        var ct = canvasGo.Transform;
        var screen = KitUi.FullScreen("HouseInterstitial", ct, Color.White, blocks: true);
        screen.Sprite = Placeholder;
        var s = screen.Transform;
        GameUi.Label("HouseTag", s, "MORE GAMES FROM THE MAKERS OF VARKSTRIKE", 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1600f, 70f));
        GameUi.Button("HousePlayButton", s, "GET IT", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(480f, 130f), () => Find(ads)?.open_game(), new Color(0.7f, 0.5f, 0.1f, 0.95f), 56);
        GameUi.Button("HouseCloseButton", s, "CLOSE (ESC)", new Vector2(1f, 1f), new Vector2(-190f, -70f), new Vector2(320f, 90f), () => Find(ads)?.UI_Close_btn(), GameUi.ButtonRed, 36);
        GameUi.Button("HousePrivacyButton", s, "Privacy", new Vector2(0f, 0f), new Vector2(130f, 50f), new Vector2(200f, 60f), () => Find(ads)?.open_privacy(), GameUi.ButtonGrey, 26);
        var inst = ads.AddComponent<Custom_Interstitial>();
        inst.inst_bg = screen;
        screen.GameObject.SetActive(false);
        return inst;
    }

    static Custom_Interstitial? Find(GameObject ads) => ads.GetComponent<Custom_Interstitial>();

    /// <summary>A house banner at the bottom centre of <paramref name="canvas"/>, hidden until a holder wants it.</summary>
    public static custom_banner_timer BuildBanner(Transform canvas)
    {
        var holder = new GameObject("HouseBanner", canvas);
        // configured before it first wakes, so it does not show itself on its own
        holder.SetActive(false);
        holder.AddComponent<RectTransform>().Stretch();
        var back = GameUi.Box("HouseBannerStrip", holder.Transform, new Color(0.1f, 0.2f, 0.14f, 0.95f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(960f, 96f), blocks: true);
        var icon = GameUi.Box("HouseBannerIcon", back.Transform, Color.White, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        icon.Sprite = Placeholder;
        var name = GameUi.Label("HouseBannerName", back.Transform, "MORE GAMES", 34, Centre, new Vector2(40f, 0f), new Vector2(760f, 80f));
        var timer = holder.AddComponent<custom_banner_timer>();
        var press = back.GameObject.AddComponent<Button>();
        press.TargetGraphic = back;
        press.OnClick.AddListener(timer.open_link);
        timer.banner_obj = back.GameObject;
        timer.icon = icon;
        timer.game_name = name;
        timer.CanShowCustomBanner = false;
        back.GameObject.SetActive(false);
        holder.SetActive(true);
        return timer;
    }
}
