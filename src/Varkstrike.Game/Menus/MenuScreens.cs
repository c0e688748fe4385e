using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>Builds the menu screens' shared pieces: the menu camera, the title and the loading panel.</summary>
public static class MenuScreens
{
    static readonly Color Backdrop = new(0.09f, 0.11f, 0.09f);

    /// <summary>A camera that clears to the menu backdrop and receives the interface sound messages.</summary>
    public static Camera MenuCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Backdrop;
        SoundPlayers.AddInterfaceSounds(go);
        return cam;
    }

    /// <summary>The game's name across the top of a menu screen.</summary>
    public static void Title(Transform parent, string subtitle)
    {
        GameUi.Box("TitleBand", parent, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1920f, 260f));
        GameUi.Label("Title", parent, "VARKSTRIKE", 132, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1400f, 160f), color: GameUi.Gold);
        GameUi.Label("Subtitle", parent, subtitle, 40, new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(1400f, 60f), color: GameUi.Khaki, bold: false);
    }

    /// <summary>A full-screen loading panel carrying <see cref="loading_text"/>, hidden until a scene change.</summary>
    public static loading_text LoadingPanel(Transform canvas)
    {
        var panel = GameUi.Panel("LoadingPanel", canvas, new Color(0.05f, 0.06f, 0.05f, 0.97f));
        Title(panel.Transform, "");
        GameUi.Label("LoadingLabel", panel.Transform, "LOADING…", 56, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 80f));
        var bar = GameUi.Bar("LoadingBar", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1100f, 44f), GameUi.Gold);
        var lt = panel.AddComponent<loading_text>();
        lt.loading_bar = bar;
        panel.SetActive(false);
        return lt;
    }
}
