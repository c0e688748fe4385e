using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.Window;

/// <summary>
/// Interface images with a sprite, drawn between plain images and texts (the orders that once lost the texture):
/// a plain panel, a sprite image, a text, a second sprite image, and a text on top of the last one.
/// </summary>
internal static class SpriteScene
{
    public const string Name = "window_sprites";

    public static readonly Color Top = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Bottom = new(0.1f, 0.2f, 0.95f);
    public static readonly Color Panel = new(0.1f, 0.8f, 0.2f);

    /// <summary>Centres of the elements in reference pixels from the screen centre (the canvas is 1920 × 1080).</summary>
    public static readonly Vector2 PanelAt = new(-600f, 0f), FirstAt = new(-200f, 0f), SecondAt = new(300f, 0f);
    public const float ImageSize = 300f;

    public static void Register() => SceneManager.Register(Name, Build);

    public static Texture2D HalfAndHalf()
    {
        var tex = new Texture2D(64, 64, "half") { Filter = FilterMode.Point, Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, y < 32 ? Top : Bottom);
        tex.Apply();
        return tex;
    }

    static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, -5f);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var sprite = new Sprite(HalfAndHalf());
        var centre = new Vector2(0.5f, 0.5f);

        Element("Panel", canvasGo.Transform, PanelAt).AddComponent<Image>().Color = Panel;
        Element("First", canvasGo.Transform, FirstAt).AddComponent<Image>().Sprite = sprite;

        var label = new GameObject("Label", canvasGo.Transform).AddComponent<RectTransform>()
            .Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(600f, 80f));
        var t = label.GameObject.AddComponent<Text>();
        t.Value = "Sprites";
        t.FontSize = 48;

        var second = Element("Second", canvasGo.Transform, SecondAt);
        second.AddComponent<Image>().Sprite = sprite;
        var caption = new GameObject("Caption", second.Transform).AddComponent<RectTransform>()
            .Place(centre, Vector2.Zero, new Vector2(ImageSize, 60f));
        var ct = caption.GameObject.AddComponent<Text>();
        ct.Value = "12 m";
        ct.FontSize = 40;
        ct.Alignment = TextAnchor.MiddleCenter;
    }

    static GameObject Element(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(ImageSize, ImageSize));
        return go;
    }
}
