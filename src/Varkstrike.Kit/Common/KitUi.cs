using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit.Common;

/// <summary>
/// Small interface builders: the kit's HUD pieces make their visuals with them when none are configured, and the
/// game's screens build on them. Sizes and positions are in 1920 × 1080 reference units; anchors are 0..1 of the
/// parent with (0,0) bottom-left.
/// </summary>
public static class KitUi
{
    /// <summary>An empty interface element under <paramref name="parent"/>; <paramref name="stretch"/> makes it fill the parent.</summary>
    public static GameObject Node(string name, Transform parent, bool stretch = false)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        if (stretch) rect.Stretch();
        return go;
    }

    /// <summary>
    /// A plain coloured rectangle of <paramref name="size"/> at <paramref name="position"/> from
    /// <paramref name="anchor"/>, pivoting on the anchor unless <paramref name="pivot"/> is given.
    /// <paramref name="blocks"/> makes it stop presses from reaching what is under it.
    /// </summary>
    public static Image Image(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool blocks = false, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = blocks;
        img.RectTransform.Place(anchor, position, size, pivot);
        return img;
    }

    /// <summary>A coloured rectangle filling the parent (a shade or flash); <paramref name="blocks"/> as for <see cref="Image"/>.</summary>
    public static Image FullScreen(string name, Transform parent, Color color, bool blocks = false)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = blocks;
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>Outlined text in a <paramref name="box"/> placed like <see cref="Image"/>.</summary>
    public static Text Text(string name, Transform parent, string value, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Outline = true;
        t.RectTransform.Place(anchor, position, box, pivot);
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
