using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;

namespace Varkstrike.Game.Hud;

/// <summary>
/// The result screens' offers and links: on the success screen a rewarded video that doubles the level's coins,
/// share, rate-us (more games once the player declined to rate) and more-games buttons and a rotating game icon;
/// a shop button on the failure screen; the share-for-coins prompt; and the banner holders of the pause and
/// result screens with the HUD's house banner.
/// </summary>
public static class ResultAdButtons
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Gold = new(0.7f, 0.5f, 0.1f, 0.95f);

    public static void Build(InGameGUI gui, Transform campaign, Transform screen)
    {
        var go = gui.GameObject;
        gui.Links ??= go.GetComponent<links>() ?? go.AddComponent<links>();
        gui.ShareScript ??= go.GetComponent<Menus.Share>() ?? go.AddComponent<Menus.Share>();
        if (go.GetComponent<ServerCalling>() == null) go.AddComponent<ServerCalling>();

        // double coins, right of the tally
        var doubleCoins = GameUi.Button("DoubleCoinsButton", campaign, "DOUBLE COINS\nWATCH AN AD", Centre, new Vector2(700f, 40f),
            new Vector2(380f, 150f), () => { }, Gold, 36);
        if (doubleCoins.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Wrap = true;
        var offer = doubleCoins.GameObject.AddComponent<reward_video_interface>();
        offer.is_double_coins = true;
        doubleCoins.OnClick.AddListener(offer.double_coins_pressed);

        // share, rate and more games under the main buttons
        GameUi.Button("ShareButton", campaign, "SHARE", Centre, new Vector2(-420f, -380f), new Vector2(360f, 86f), () => ShareOrAsk(gui), GameUi.ButtonGrey, 38);
        var rate = GameUi.Button("RateUsButton", campaign, "RATE US", Centre, new Vector2(0f, -380f), new Vector2(360f, 86f), () => { }, GameUi.ButtonGrey, 38);
        var check = rate.GameObject.AddComponent<rate_us_check>();
        check.text = rate.GetComponentInChildren<Text>(includeInactive: true);
        gui.RateButton ??= check;
        GameUi.Button("MoreGamesButton", campaign, "MORE GAMES", Centre, new Vector2(420f, -380f), new Vector2(360f, 86f), gui.open_more_games, GameUi.ButtonGrey, 38);

        // a rotating game icon, left of the tally
        var iconBack = GameUi.Box("GameIconBack", campaign, new Color(0f, 0f, 0f, 0.5f), Centre, new Vector2(-700f, 40f), new Vector2(260f, 300f));
        GameUi.Label("GameIconCaption", iconBack.Transform, "MORE GAMES", 28, Centre, new Vector2(0f, 120f), new Vector2(250f, 40f), color: GameUi.Khaki);
        var icon = GameUi.Box("GameIcon", iconBack.Transform, Color.White, Centre, new Vector2(0f, 0f), new Vector2(180f, 180f), blocks: true);
        icon.Sprite = HouseAds.Placeholder;
        var name = GameUi.Label("GameIconName", iconBack.Transform, "", 26, Centre, new Vector2(0f, -120f), new Vector2(250f, 40f), bold: false);
        var rotating = iconBack.GameObject.AddComponent<native_icon_ad>();
        rotating.icon = icon;
        rotating.game_name = name;
        var press = icon.GameObject.AddComponent<Button>();
        press.TargetGraphic = icon;
        press.OnClick.AddListener(rotating.open_link);

        if (gui.doubled_panel == null) gui.doubled_panel = Prompt(screen, "DoubledPanel", "COINS DOUBLED!", out gui.double_coins_text, ("DoubledOkButton", "OK", gui.ok_pressed_doubled));
        if (gui.share_us_panel == null)
            gui.share_us_panel = Prompt(screen, "ShareUsPanel", "SHARE FOR +" + InGameGUI.ShareBonus + " COINS", out _,
                ("ShareForCoinsButton", "SHARE", gui.share_game), ("ShareCloseButton", "NO THANKS", gui.share_close_btn));
        if (gui.share_added_coins == null)
            gui.share_added_coins = Prompt(screen, "ShareAddedCoins", "+" + InGameGUI.ShareBonus + " COINS", out _, ("ShareCoinsOkButton", "OK", gui.ok_pressed_share_added_coins));

        var fail = gui.level_fail_panel;
        if (fail != null)
            GameUi.Button("ShopButton", fail.Transform, "SHOP", Centre, new Vector2(0f, -350f), new Vector2(560f, 110f), gui.buy_button_pressed, Gold);

        // banners on the pause and result screens; the house banner fills in when no network banner is there
        var canvas = screen.Parent ?? screen;
        var house = HouseAds.BuildBanner(canvas);
        foreach (var panel in new[] { gui.pause_panel, gui.level_success_panel, gui.level_fail_panel })
        {
            if (panel == null) continue;
            var holder = panel.AddComponent<BannerHandlerScript>();
            holder.MyBannerSource = BANNERSOURCE.Admob;
            holder.MyBannerTypeToShow = BANNERTYPE.InGameBanner;
            holder.banner_script = house;
        }
    }

    /// <summary>The share button: the first share of a player earns the bonus through the prompt, later ones just share.</summary>
    static void ShareOrAsk(InGameGUI gui)
    {
        if (Prefs.GetInt(Match.PrefKeys.share_us_propmt, 0) == 1 || gui.share_us_panel == null) gui.simple_share();
        else gui.share_us_panel.SetActive(true);
    }

    static GameObject Prompt(Transform screen, string name, string title, out Text value, params (string name, string label, Action click)[] buttons)
    {
        var panel = GameUi.Panel(name, screen, new Color(0f, 0f, 0f, 0.7f));
        var p = panel.Transform;
        GameUi.Box(name + "Box", p, GameUi.PanelShade, Centre, Vector2.Zero, new Vector2(1000f, 420f), blocks: true);
        GameUi.Label(name + "Title", p, title, 64, Centre, new Vector2(0f, 120f), new Vector2(960f, 90f), color: GameUi.Gold);
        value = GameUi.Label(name + "Value", p, "", 72, Centre, new Vector2(0f, 20f), new Vector2(600f, 90f), color: GameUi.Gold);
        float x = -(buttons.Length - 1) * 200f;
        foreach (var (bname, label, click) in buttons)
        {
            GameUi.Button(bname, p, label, Centre, new Vector2(x, -120f), new Vector2(360f, 110f), click, fontSize: 40);
            x += 400f;
        }
        panel.SetActive(false);
        return panel;
    }
}
