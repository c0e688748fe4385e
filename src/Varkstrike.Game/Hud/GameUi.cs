using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Builders shared by the menus and the HUD, so every screen gets the same readable look: dark panels, bold
/// outlined text, large buttons with a clear label. Sizes are in 1920 × 1080 reference units.
/// </summary>
internal static class GameUi
{
    public static readonly Color PanelShade = new(0.03f, 0.05f, 0.04f, 0.95f);
    public static readonly Color ButtonGreen = new(0.23f, 0.52f, 0.22f, 0.95f);
    public static readonly Color ButtonGrey = new(0.22f, 0.24f, 0.26f, 0.95f);
    public static readonly Color ButtonRed = new(0.62f, 0.16f, 0.12f, 0.95f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color Khaki = new(0.86f, 0.83f, 0.66f, 1f);

    public static GameObject Canvas(string name, int sortOrder, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An empty element that fills its parent (a panel or page).</summary>
    public static GameObject Node(string name, Transform parent) => KitUi.Node(name, parent, stretch: true);

    /// <summary>A full-screen shade that also blocks presses from reaching what is under it.</summary>
    public static GameObject Panel(string name, Transform parent, Color shade) => KitUi.FullScreen(name, parent, shade, blocks: true).GameObject;

    /// <summary>A coloured box centred on its position.</summary>
    public static Image Box(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool blocks = false) =>
        KitUi.Image(name, parent, color, anchor, position, size, blocks, Centre);

    /// <summary>Outlined one-line text centred on its position, bold unless asked otherwise.</summary>
    public static Text Label(string name, Transform parent, string value, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = true)
    {
        var t = KitUi.Text(name, parent, value, size, anchor, position, box, align, Centre);
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.Color = color ?? Color.White;
        t.Wrap = false;
        return t;
    }

    /// <summary>A pressable button with a centred label; <paramref name="onClick"/> runs on release over it.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, int fontSize = 44)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Color = color ?? ButtonGreen;
        img.RectTransform.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        // a thin bright edge at the top so the button reads as raised
        var edge = Box("Edge", go.Transform, new Color(1f, 1f, 1f, 0.18f), new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(size.X, 6f));
        edge.RectTransform.AnchorMin = new Vector2(0f, 1f);
        edge.RectTransform.AnchorMax = new Vector2(1f, 1f);
        edge.RectTransform.SizeDelta = new Vector2(0f, 6f);
        var t = Label("Label", go.Transform, label, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        t.RectTransform.Stretch(8, 4, 8, 4);
        return b;
    }

    /// <summary>A horizontal bar: a dark track and a fill image filled from the left.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var frame = Box(name, parent, new Color(1f, 1f, 1f, 0.3f), anchor, position, size + new Vector2(6f, 6f));
        var track = Box("Track", frame.Transform, new Color(0f, 0f, 0f, 0.75f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var f = Box("Fill", track.Transform, fill, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(8f, 8f));
        f.FillMethod = FillMethod.Horizontal;
        f.FillOrigin = 0;
        f.FillAmount = 0f;
        return f;
    }

    /// <summary>Decimal text of <paramref name="n"/>; cached for 0..9999 so counters that tick do not allocate.</summary>
    public static string Number(int n) => KitUi.Number(n);

    /// <summary>Asks the sound player on the main camera for an interface sound; nobody listening is fine.</summary>
    public static void Sound(string message)
    {
        var cam = Camera.Main;
        cam?.GameObject.SendMessage(message);
    }
}
