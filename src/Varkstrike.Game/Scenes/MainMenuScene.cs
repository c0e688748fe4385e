using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Settings;

namespace Varkstrike.Game.Scenes;

/// <summary>The main menu ("main_menu"): for now the coin balance and the buttons into level 1 and the next level.</summary>
public static class MainMenuScene
{
    public const string Name = "main_menu";

    public static void Build(Scene scene)
    {
        MenuScreens.MenuCamera();
        SoundPlayers.AddMenuMusic();
        Localisation.LanguageCatalog.Ensure();
        var canvas = GameUi.Canvas("MainMenuCanvas", 0);
        var ct = canvas.Transform;
        var root = GameUi.Node("MainMenu", ct);
        var menu = root.AddComponent<MainMenuPlay>();
        MenuScreens.Title(root.Transform, "MAIN MENU");

        menu.coins_text = GameUi.Label("Coins", root.Transform, "", 48, new Vector2(1f, 1f), new Vector2(-260f, -330f), new Vector2(440f, 70f),
            TextAnchor.MiddleRight, GameUi.Gold);
        GameUi.Button("PlayButton", root.Transform, "PLAY  LEVEL 1", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(640f, 150f),
            menu.play_pressed, fontSize: 60);
        var cont = GameUi.Button("ContinueButton", root.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(640f, 120f),
            menu.continue_pressed, GameUi.ButtonGrey);
        menu.continue_button = cont.GameObject;
        menu.continue_label = cont.GetComponentInChildren<Text>();
        GameUi.Button("QuitButton", root.Transform, "QUIT", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(360f, 100f),
            menu.quit_pressed, GameUi.ButtonRed, 44);

        menu.save_note = GameUi.Label("SaveNote", root.Transform, MainMenuPlay.SaveNoteText, 34, new Vector2(0.5f, 0f), new Vector2(0f, 70f),
            new Vector2(1600f, 60f), color: new Color(1f, 0.5f, 0.35f));
        var settings = SettingsPanelBuilder.Build(ct, returnTo: root);
        GameUi.Button("SettingsButton", root.Transform, "SETTINGS", new Vector2(0f, 1f), new Vector2(260f, -330f), new Vector2(400f, 100f),
            settings.Open, GameUi.ButtonGrey);

        var language = Localisation.LanguagePanels.Panel(ct, showOnFirstLaunch: true);
        var langButton = GameUi.Button("LanguageMenuButton", root.Transform, "", new Vector2(0f, 0f), new Vector2(250f, 170f), new Vector2(380f, 100f),
            language.Open, GameUi.ButtonGrey, 40);
        langButton.GetComponentInChildren<Text>()!.GameObject.AddComponent<Localisation.DummyTextLanguage>();
        GameUi.Label("LanguageCaption", root.Transform, "LANGUAGE", 32, new Vector2(0f, 0f), new Vector2(250f, 245f), new Vector2(380f, 44f), color: GameUi.Khaki);

        menu.loading_obj = MenuScreens.LoadingPanel(ct).GameObject;

        var store = WeaponStoreScreen.Build(ct, root, menu.loading_obj);
        menu.loading_obj.Transform.SetAsLastSibling();
        GameUi.Button("ArsenalButton", root.Transform, "ARSENAL", new Vector2(0f, 0f), new Vector2(260f, 110f), new Vector2(400f, 110f), () =>
        {
            root.SetActive(false);
            store.Root.SetActive(true);
            GameUi.Sound("Click");
        }, GameUi.ButtonGrey);

        // med kits, air strikes and the armour; the menu hides behind the store and comes back on BACK
        var supplies = StorePanel.Build(menu.loading_obj, returnTo: root);
        GameUi.Button("SuppliesButton", root.Transform, "SUPPLIES", new Vector2(1f, 0f), new Vector2(-260f, 110f), new Vector2(400f, 110f), () =>
        {
            root.SetActive(false);
            supplies.active_buy_btns(InGameGUI.MedKitShopItem);
            supplies.GameObject.SetActive(true);
        }, GameUi.ButtonGrey);
    }
}
