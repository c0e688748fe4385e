using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>
/// One screen of the menu: a full-screen shade over the backdrop, a title bar with a back button, and a content
/// area below it. A screen another part of the game provides (settings, store, languages) is built into
/// <see cref="Content"/> by that part's own builder; the frame keeps the menu's look and its way back.
/// </summary>
public sealed class MenuFrame
{
    public const float TitleBarHeight = 150f;

    public required GameObject Panel { get; init; }
    /// <summary>Where the screen's own contents go: fills the frame below the title bar.</summary>
    public required GameObject Content { get; init; }
    public required Text Title { get; init; }
    public required MenuPanel Keys { get; init; }
    public Button? BackButton { get; init; }

    static readonly Color Shade = new(0.02f, 0.03f, 0.03f, 0.80f);
    static readonly Color Bar = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// A hidden frame under <paramref name="parent"/> titled <paramref name="title"/>; <paramref name="back"/> runs
    /// from its back button and from Esc (no back button when null).
    /// </summary>
    public static MenuFrame Build(Transform parent, string name, string title, Action? back, Color? shade = null)
    {
        var panel = GameUi.Panel(name, parent, shade ?? Shade);
        GameUi.Box("TitleBar", panel.Transform, Bar, new Vector2(0.5f, 1f), new Vector2(0f, -TitleBarHeight / 2f), new Vector2(4000f, TitleBarHeight));
        var label = GameUi.Label("Title", panel.Transform, title, 72, new Vector2(0.5f, 1f), new Vector2(0f, -TitleBarHeight / 2f),
            new Vector2(1100f, 110f), color: GameUi.Gold);
        Button? backButton = null;
        if (back != null)
            backButton = GameUi.Button(MenuPanel.BackButtonName, panel.Transform, "‹  BACK", new Vector2(0f, 1f), new Vector2(170f, -TitleBarHeight / 2f),
                new Vector2(260f, 96f), back, GameUi.ButtonGrey, 40);
        var content = GameUi.Node("Content", panel.Transform);
        content.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, TitleBarHeight);
        var keys = panel.AddComponent<MenuPanel>();
        keys.Back = back;
        panel.SetActive(false);
        return new MenuFrame { Panel = panel, Content = content, Title = label, Keys = keys, BackButton = backButton };
    }

    /// <summary>
    /// What a screen shows while the part of the game that fills it is not built in: its name and a line saying it
    /// comes later, with the back button of the frame.
    /// </summary>
    public static void Placeholder(MenuFrame frame, string line)
    {
        GameUi.Label("Placeholder", frame.Content.Transform, line, 44, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1400f, 80f),
            color: GameUi.Khaki, bold: false);
    }
}
