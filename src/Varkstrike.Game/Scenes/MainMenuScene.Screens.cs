using System.Numerics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Settings;
using Varkstrike.Game.Ads;

namespace Varkstrike.Game.Scenes;

/// <summary>
/// The screens the menu hosts for other parts of the game, and the rating, sharing and exit screens. Each hosted
/// screen is a <see cref="MenuFrame"/>: its part of the game builds into the frame's content.
/// </summary>
public static partial class MainMenuScene
{
    /// <param name="menuRoot">Where the menu's own frames go.</param>
    /// <param name="canvas">The canvas the full screens of the store and the settings are built on.</param>
    static void HostedScreens(main_menu_1 menu, Transform menuRoot, Transform canvas)
    {
        var settings = SettingsPanelBuilder.Build(canvas, returnTo: menu.main_menu_panel);
        menu.setting_menu_panel = settings.GameObject;

        // the menu decides when the language panel is shown (first launch, the language button); OK leads to the main panel
        var languages = Localisation.LanguagePanels.Panel(canvas);
        languages.Closed = () => menu.main_menu_panel?.SetActive(true);
        menu.languages_panel = languages.GameObject;
        menu.LangObjs = languages.LangObjs;

        var store = WeaponStoreScreen.Build(canvas, menu.main_menu_panel, menu.loading_panel);
        menu.WeaponStorePanel = store.Root;

        // med kits, air strikes and armour: the supplies store, which is also the store of packs
        var supplies = StorePanel.Build(menu.loading_panel, returnTo: menu.main_menu_panel);
        supplies.GameObject.Tag = main_menu_1.NecTag;
        menu.nec_panel = supplies.GameObject;
        menu.store_panel = supplies.GameObject;
    }

    /// <summary>Coins a video on the main panel gives.</summary>
    public const int FreeCoins = 30;

    /// <summary>
    /// The reward panel a video watched to the end opens (free coins, a level, a weapon): it covers the screen the
    /// offer was on, and OK returns there.
    /// </summary>
    static RewardPanel RewardScreen(main_menu_1 menu, Transform menuRoot)
    {
        var frame = Frame(menuRoot, "RewardPanel", "REWARD", menu.close_reward_panel);
        menu.reward_panel = frame.Panel;
        var panel = frame.Panel.AddComponent<RewardPanel>();
        frame.Panel.AddComponent<reward_coins>();
        var ct = frame.Content.Transform;
        var c = new Vector2(0.5f, 0.5f);

        var coins = GameUi.Node("CoinsReward", ct);
        panel.CoinsGroup = coins;
        GameUi.Box("RewardCoin", coins.Transform, GameUi.Gold, c, new Vector2(-230f, 120f), new Vector2(120f, 120f)).Sprite = Varkstrike.Kit.Common.KitUi.Disc;
        var amount = GameUi.Label("RewardCoins", coins.Transform, GameUi.Number(FreeCoins), 130, c, new Vector2(60f, 120f), new Vector2(400f, 160f),
            TextAnchor.MiddleLeft, GameUi.Gold);
        GameUi.Label("RewardCoinsLine", coins.Transform, "COINS ADDED TO YOUR BALANCE", 44, c, new Vector2(0f, -30f), new Vector2(1400f, 70f));
        panel.CoinsGroup.SetActive(false);

        var level = GameUi.Node("LevelReward", ct);
        panel.LevelGroup = level;
        panel.LevelText = GameUi.Label("RewardLevel", level.Transform, "", 100, c, new Vector2(0f, 110f), new Vector2(1500f, 140f), color: GameUi.Gold);
        GameUi.Label("RewardLevelLine", level.Transform, "PLAY IT FROM THE MISSIONS OR WITH CONTINUE", 40, c, new Vector2(0f, -30f), new Vector2(1500f, 60f), bold: false);
        level.SetActive(false);

        var weapon = GameUi.Node("WeaponReward", ct);
        panel.WeaponGroup = weapon;
        var images = frame.Panel.AddComponent<RewardWeaponImages>();
        var table = Weapons.Data.WeaponTable.LoadOrBuiltIn();
        images.WeaponsImage = new GameObject?[Weapons.Data.WeaponTable.StoreWeapons + 1];
        for (int n = 1; n <= Weapons.Data.WeaponTable.StoreWeapons; n++)
        {
            var name = GameUi.Label("RewardWeapon" + n, weapon.Transform, table.ByStoreNumber(n).Name.ToUpperInvariant(), 100, c, new Vector2(0f, 110f),
                new Vector2(1500f, 140f), color: GameUi.Gold);
            name.GameObject.SetActive(false);
            images.WeaponsImage[n] = name.GameObject;
        }
        GameUi.Label("RewardWeaponLine", weapon.Transform, "IS YOURS, AND EQUIPPED FOR THE NEXT MISSION", 40, c, new Vector2(0f, -30f), new Vector2(1500f, 60f), bold: false);
        weapon.SetActive(false);

        var ok = GameUi.Button("RewardOk", ct, "OK", c, new Vector2(0f, -220f), new Vector2(360f, 110f), menu.close_reward_panel, fontSize: 52);
        frame.Keys.Default = ok;
        return panel;
    }

    /// <summary>Which screens the reward panel covers (and gives back on OK), once they are all built; it is drawn over them.</summary>
    static void CoverWithReward(main_menu_1 menu, RewardPanel panel)
    {
        var cover = panel.GetComponent<reward_coins>()!;
        cover.main_menu_panel = menu.main_menu_panel;
        cover.setting_menu_panel = menu.setting_menu_panel;
        cover.level_selection_panel = menu.level_selection_panel;
        cover.character_Selection = menu.StoreWeaponPanel;
        panel.Transform.SetAsLastSibling();
    }

    /// <summary>A video offer on a menu screen; its reward opens the reward panel.</summary>
    static reward_video_interface Offer(main_menu_1 menu, Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        RewardPanel.Kind kind, int fontSize = 30)
    {
        var b = GameUi.Button(name, parent, label, anchor, position, size, () => { }, new Color(0.7f, 0.5f, 0.1f, 0.95f), fontSize);
        if (b.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.Wrap = true;
        var offer = b.GameObject.AddComponent<reward_video_interface>();
        offer.panel_to_enable_for_reward = menu.reward_panel;
        b.OnClick.AddListener(() => { RewardPanel.Expect(menu.reward_panel, kind); offer.double_coins_pressed(); GameUi.Sound("Click"); });
        return offer;
    }

    /// <summary>The weapon selection before a mission: a carousel of each kind's weapons.</summary>
    static void WeaponSelection(main_menu_1 menu, Transform menuRoot)
    {
        var frame = Frame(menuRoot, "WeaponSelection", "CHOOSE YOUR WEAPON", menu.CloseStoreWeaponSelection);
        menu.StoreWeaponPanel = frame.Panel;
        WeaponSelectionScreen.Build(frame, menu);
    }

    /// <summary>A frame whose back button returns to the panel handed over by "set_prev_panel".</summary>
    static void Returning(MenuFrame frame, GameObject? fallback)
    {
        var ret = frame.Panel.AddComponent<MenuReturn>();
        ret.fallback_panel = fallback;
        frame.Keys.Back = ret.back_pressed;
        GameUi.Button(MenuPanel.BackButtonName, frame.Panel.Transform, "‹  BACK", new Vector2(0f, 1f), new Vector2(170f, -MenuFrame.TitleBarHeight / 2f),
            new Vector2(260f, 96f), ret.back_pressed, GameUi.ButtonGrey, 40);
    }

    static void ExitScreens(main_menu_1 menu, Transform parent)
    {
        var rate = Frame(parent, "RateUsPanel", "RATE VARKSTRIKE", null);
        menu.rate_us_panel = rate.Panel;
        Returning(rate, menu.main_menu_panel);
        var rt = rate.Content.Transform;
        GameUi.Label("Ask", rt, "ENJOYING THE MISSIONS? A RATING HELPS US MAKE MORE.", 44, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(1600f, 80f));
        var rateNow = GameUi.Button("RateNowButton", rt, "RATE NOW", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(560f, 130f), menu.rate_us_btn_pressed, fontSize: 52);
        rate.Keys.Default = rateNow;
        menu.rate_quit_button = GameUi.Button("QuitButton", rt, "EXIT GAME", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(420f, 100f),
            menu.quit_pressed, GameUi.ButtonRed, 40).GameObject;

        var ask = Frame(parent, "WantToRate", "LEAVING ALREADY?", menu.stay_in_game);
        menu.want_to_rate = ask.Panel;
        var at = ask.Content.Transform;
        GameUi.Label("Question", at, "WOULD YOU RATE VARKSTRIKE BEFORE YOU GO?", 50, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1600f, 90f));
        var yes = GameUi.Button("YesButton", at, "YES, RATE IT", new Vector2(0.5f, 0.5f), new Vector2(-300f, -20f), new Vector2(520f, 130f), () => menu.yes_or_no(1), fontSize: 46);
        GameUi.Button("NoButton", at, "NO, EXIT", new Vector2(0.5f, 0.5f), new Vector2(300f, -20f), new Vector2(520f, 130f), () => menu.yes_or_no(0), GameUi.ButtonRed, 46);
        ask.Keys.Default = yes;

        var share = Frame(parent, "SharePanel", "SHARE", null);
        menu.share_panel = share.Panel;
        var sr = share.Panel.AddComponent<MenuReturn>();
        sr.fallback_panel = menu.main_menu_panel;
        share.Keys.Back = menu.share_close_main_menu_pressed;
        GameUi.Button(MenuPanel.BackButtonName, share.Panel.Transform, "‹  CLOSE", new Vector2(0f, 1f), new Vector2(170f, -MenuFrame.TitleBarHeight / 2f),
            new Vector2(260f, 96f), menu.share_close_main_menu_pressed, GameUi.ButtonGrey, 40);
        var sharer = share.Panel.AddComponent<Share>();
        var message = GameUi.Label("Message", share.Content.Transform, "", 40, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1500f, 200f), bold: false);
        message.Wrap = true;
        sharer.message = message;
    }
}
