using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Scenes;

/// <summary>
/// The main menu ("main_menu"): one of the environments turning slowly behind the panels of
/// <see cref="main_menu_1"/>: the main panel, missions (chapters and levels), the map choice of team deathmatch,
/// the screens other parts of the game fill (settings, languages, store, supplies, rewards), rating, sharing, the
/// exit question and the loading panel.
/// </summary>
public static partial class MainMenuScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        PhysicsWorld.Install();
        var camera = MenuScreens.MenuCamera();
        var pivot = Backdrop(camera);
        SoundPlayers.AddMenuMusic();
        Localisation.LanguageCatalog.Ensure();

        var canvas = GameUi.Canvas("MainMenuCanvas", 0);
        var ct = canvas.Transform;
        var root = GameUi.Node("MenuRoot", ct);
        var menu = root.AddComponent<main_menu_1>();
        root.AddComponent<MenuKeys>();
        root.AddComponent<QuietWhileReplaying>();
        var rt = root.Transform;

        // first: the offers of the other screens open it
        var reward = RewardScreen(menu, rt);
        MainPanel(menu, rt, pivot, reward);
        Missions(menu, rt);
        MapChoice(menu, rt);
        ExitScreens(menu, rt);
        menu.loading_panel = MenuScreens.LoadingPanel(ct).GameObject;
        HostedScreens(menu, rt, ct);
        WeaponSelection(menu, rt);
        CoverWithReward(menu, reward);
        // the loading panel covers everything, the screens built by others too
        menu.loading_panel.Transform.SetAsLastSibling();
    }

    /// <summary>The environment of the newest level's chapter, seen from a camera that circles it.</summary>
    static GameObject Backdrop(Camera camera)
    {
        var all = Environments.All;
        int chapter = ChapterRules.ChapterOf(main_menu_1.NextLevel);
        var env = all[(chapter - 1) % all.Count].Build();
        env.Root.SetActive(true);
        // the middle of the arena, seen from above its buildings
        var centre = Vector3.Zero;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FarClipPlane = 600f;
        var orbit = camera.GameObject.AddComponent<MenuBackdrop>();
        orbit.centre = centre;
        orbit.radius = 55f;
        orbit.height = 22f;
        orbit.pivot = new GameObject("BackdropPivot");
        return orbit.pivot;
    }

    /// <summary>A screen's hidden frame, kept by the menu's keyboard handling.</summary>
    static MenuFrame Frame(Transform parent, string name, string title, Action? back) => MenuFrame.Build(parent, name, title, back);
}
