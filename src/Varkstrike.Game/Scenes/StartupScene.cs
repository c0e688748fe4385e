/*
 * Builds the start-up canvas with two hidden panels, a loading screen and a consent question, and
 * wires both to one preloadingscene component. Build shows neither panel itself; it only hands
 * them over through loading_panel and dialog. Both consent buttons report back to that component,
 * and fake_loading holds a reference to it along with the bar it drives.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Scenes;

/// <summary>The scene the game opens in: the consent question on first run, then the loading bar to the main menu.</summary>
public static class StartupScene
{
    /// <summary>Seconds the start-up bar takes to fill.</summary>
    public const float LoadSeconds = 3f;

    public static void Build(Scene scene)
    {
        MenuScreens.MenuCamera();
        // Runs before any label or button is created, the same order the main menu's Build keeps.
        Localisation.LanguageCatalog.Ensure();
        var canvas = GameUi.Canvas("StartupCanvas", 0);
        var ct = canvas.Transform;

        var root = new GameObject("preloadingscene");
        var pre = root.AddComponent<preloadingscene>();
        // the missions' models and sounds are made while the player reads the screen
        root.AddComponent<Art.ArtWarmUp>();
        pre.ads_obj = Ads.AdsObject.FindOrCreate();

        // loading panel with the fixed-time bar
        var loading = GameUi.Panel("LoadingPanel", ct, new Color(0.09f, 0.11f, 0.09f, 1f));
        MenuScreens.Title(loading.Transform, "A MISSION SHOOTER");
        GameUi.Label("Hint", loading.Transform, "Clear every module of a mission: assault, sniper and gunner.", 36,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1500f, 60f), color: GameUi.Khaki, bold: false);
        var bar = GameUi.Bar("LoadingBar", loading.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1100f, 44f), GameUi.Gold);
        GameUi.Label("LoadingLabel", loading.Transform, "LOADING…", 44, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(900f, 60f));
        // Hidden before fake_loading is added, so the panel is already inactive while that
        // component's fields are being filled in.
        loading.SetActive(false);
        var fake = loading.AddComponent<fake_loading>();
        // The wait is a set time: nothing here links it to the progress of ArtWarmUp, so a longer
        // warm-up does not lengthen the bar.
        fake.timeToLoad = LoadSeconds;
        fake.buttonToLoad = bar;
        fake.preloadingscene_script = pre;
        pre.loading_panel = loading;

        // the consent dialog, asked once
        var dialog = GameUi.Panel("ConsentDialog", ct, new Color(0.09f, 0.11f, 0.09f, 1f));
        MenuScreens.Title(dialog.Transform, "");
        // Centred at y -60 and 560 high, the box spans -340 to 220, which holds the title at 150
        // and the buttons at -170.
        GameUi.Box("DialogBox", dialog.Transform, GameUi.PanelShade, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1300f, 560f), blocks: true);
        GameUi.Label("DialogTitle", dialog.Transform, "YOUR PRIVACY", 60, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1200f, 80f), color: GameUi.Gold);
        var body = GameUi.Label("DialogText", dialog.Transform,
            "May we show ads picked for you? You can play either way; the answer only changes which ads you see.", 38,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1100f, 150f), bold: false);
        // The question is too long for one line of 1100 units at size 38.
        body.Wrap = true;
        // Centres 500 apart and widths of 400 leave a gap of 100 between the two answers.
        GameUi.Button("YesButton", dialog.Transform, "YES", new Vector2(0.5f, 0.5f), new Vector2(-250f, -170f), new Vector2(400f, 120f),
            () => pre.yes_consent(true));
        GameUi.Button("NoButton", dialog.Transform, "NO", new Vector2(0.5f, 0.5f), new Vector2(250f, -170f), new Vector2(400f, 120f),
            () => pre.yes_consent(false), GameUi.ButtonGrey);
        dialog.SetActive(false);
        pre.dialog = dialog;
    }
}
