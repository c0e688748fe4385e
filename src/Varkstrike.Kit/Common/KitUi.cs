using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit;

/// <summary>Small builders for the kit's own HUD pieces, so each widget can make its visuals when none are configured.</summary>
internal static class KitUi
{
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static Image Image(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, position, size);
        return img;
    }

    public static Image FullScreen(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        img.RectTransform.Stretch();
        return img;
    }

    public static Text Text(string name, Transform parent, string value, int size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align)
    {
        var go = new GameObject(name, parent);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Outline = true;
        t.RectTransform.Place(anchor, position, box);
        return t;
    }

    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    static readonly string?[] numbers = new string?[10000];

    /// <summary>The decimal text of <paramref name="n"/>, cached for 0..9999 so read-outs do not allocate as they tick.</summary>
    public static string Number(int n)
    {
        if ((uint)n < (uint)numbers.Length) return numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static Sprite? arrow, disc;

    /// <summary>A white arrow head pointing up, soft-edged, for tinting.</summary>
    public static Sprite Arrow => arrow ??= MakeArrow();

    /// <summary>A white filled circle, soft-edged, for tinting.</summary>
    public static Sprite Disc => disc ??= MakeDisc();

    static Sprite MakeArrow()
    {
        const int w = 64, h = 96;
        var tex = new Texture2D(w, h, "kit_arrow") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        for (int y = 0; y < h; y++)
        {
            // rows run from the top: the tip is row 0
            float v = y / (float)(h - 1);
            for (int x = 0; x < w; x++)
            {
                float u = MathF.Abs(x / (float)(w - 1) * 2f - 1f);
                // a chevron: inside the triangle, outside a smaller notch cut from its base
                float outer = v - u;                 // > 0 inside the triangle
                float notch = (v - 0.55f) - u * 0.45f; // > 0 inside the notch
                float a = Math.Clamp(outer * 20f, 0f, 1f) * (1f - Math.Clamp(notch * 20f, 0f, 1f));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeDisc()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, "kit_disc") { Wrap = TextureWrap.Clamp, Mipmaps = false };
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((1f - d) * 24f, 0f, 1f)));
            }
        tex.Apply();
        return new Sprite(tex);
    }
}
