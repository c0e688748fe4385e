using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art;

/// <summary>Textures generated in code (tileable noise, camouflage, bricks, planks, stripes), cached by their recipe.</summary>
public static class Textures
{
    static readonly Dictionary<string, Texture2D> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The names made so far (a copy).</summary>
    internal static List<string> CachedKeys() { lock (Gate) return new List<string>(Cache.Keys); }

    /// <summary>Forgets everything made so far; what is asked for next is made again.</summary>
    internal static void ForgetAll() { lock (Gate) Cache.Clear(); }

    /// <summary>Tileable fractal value noise in 0..1 at (x, y) of a texture of the given size.</summary>
    public static float Fractal(float x, float y, int size, int baseCells, int octaves, uint seed)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x * cells / size, y * cells / size, cells, seed + (uint)o * 7919u);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    static float Value(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int period, uint seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0xffffff;
    }

    static Texture2D Make(string key, int size, Func<int, int, Color> pixel)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var t)) return t;
            t = new Texture2D(size, size, key);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, pixel(x, y));
            t.Apply();
            Cache[key] = t;
            return t;
        }
    }

    /// <summary>Mottled surface between two colours (sand, snow, concrete, dirt, metal).</summary>
    public static Texture2D Noise(Color a, Color b, uint seed = 1, int cells = 4, int octaves = 5, int size = 128) =>
        Make($"noise:{a}:{b}:{seed}:{cells}:{octaves}:{size}", size, (x, y) => Color.Lerp(a, b, Fractal(x, y, size, cells, octaves, seed)));

    /// <summary>Woodland-style camouflage: blobs of each colour in turn over the first.</summary>
    public static Texture2D Camo(Color[] colors, uint seed = 3, int size = 128) =>
        Make($"camo:{string.Join(",", colors)}:{seed}:{size}", size, (x, y) =>
        {
            var c = colors[0];
            for (int i = 1; i < colors.Length; i++)
                if (Fractal(x, y, size, 3, 3, seed + (uint)i * 31u) > 0.55f) c = colors[i];
            float grain = Fractal(x, y, size, 32, 1, seed + 99) * 0.08f - 0.04f;
            return new Color(c.R + grain, c.G + grain, c.B + grain);
        });

    /// <summary>Blocky pixel camouflage.</summary>
    public static Texture2D Digital(Color[] colors, uint seed = 5, int size = 128) =>
        Make($"digital:{string.Join(",", colors)}:{seed}:{size}", size, (x, y) =>
        {
            int bx = x / 8 * 8, by = y / 8 * 8;
            float v = Fractal(bx, by, size, 4, 2, seed);
            int i = Math.Clamp((int)(v * colors.Length), 0, colors.Length - 1);
            return colors[i];
        });

    /// <summary>Diagonal stripes of two colours (hazard markings, tiger skin).</summary>
    public static Texture2D Stripes(Color a, Color b, int stripes = 4, int size = 64) =>
        Make($"stripes:{a}:{b}:{stripes}:{size}", size, (x, y) => ((x + y) * stripes * 2 / size) % 2 == 0 ? a : b);

    /// <summary>Running-bond bricks with mortar joints and per-brick shading.</summary>
    public static Texture2D Bricks(Color brick, Color mortar, uint seed = 7, int size = 128) =>
        Make($"bricks:{brick}:{mortar}:{seed}:{size}", size, (x, y) =>
        {
            int rows = 8, cols = 4;
            int bh = size / rows, bw = size / cols;
            int row = y / bh;
            int xs = (x + (row % 2) * bw / 2) % size;
            int col = xs / bw;
            bool joint = y % bh < 2 || xs % bw < 2;
            if (joint) return mortar;
            float shade = Hash(col, row, 64, seed) * 0.25f - 0.12f;
            float grain = Fractal(x, y, size, 16, 2, seed) * 0.15f - 0.07f;
            return new Color(brick.R + shade + grain, brick.G + shade * 0.8f + grain, brick.B + shade * 0.7f + grain);
        });

    /// <summary>Wooden planks with grain, for crates, fences and towers.</summary>
    public static Texture2D Planks(Color wood, uint seed = 9, int size = 128) =>
        Make($"planks:{wood}:{seed}:{size}", size, (x, y) =>
        {
            int plank = x / (size / 4);
            bool gap = x % (size / 4) < 2;
            float grain = Fractal(x * 0.2f, y * 3f, size, 8, 3, seed + (uint)plank) * 0.3f - 0.15f;
            float tone = Hash(plank, 0, 16, seed) * 0.2f - 0.1f;
            float k = gap ? -0.35f : grain + tone;
            return new Color(wood.R + k, wood.G + k * 0.8f, wood.B + k * 0.6f);
        });

    /// <summary>Concrete or plaster with cracks of darker noise.</summary>
    public static Texture2D Concrete(Color a, uint seed = 11, int size = 128) =>
        Make($"concrete:{a}:{seed}:{size}", size, (x, y) =>
        {
            float n = Fractal(x, y, size, 4, 5, seed) * 0.2f - 0.1f;
            float crack = MathF.Abs(Fractal(x, y, size, 3, 4, seed + 5) - 0.5f) < 0.006f ? -0.08f : 0;
            return new Color(a.R + n + crack, a.G + n + crack, a.B + n + crack);
        });

    /// <summary>A panel grid with rivets for vehicle armour.</summary>
    public static Texture2D Panels(Color a, uint seed = 13, int size = 128) =>
        Make($"panels:{a}:{seed}:{size}", size, (x, y) =>
        {
            bool seam = x % 64 < 2 || y % 64 < 2;
            bool rivet = (x % 64 - 6) * (x % 64 - 6) + (y % 64 - 6) * (y % 64 - 6) < 5;
            float n = Fractal(x, y, size, 8, 3, seed) * 0.12f - 0.06f;
            float k = seam ? -0.15f : rivet ? 0.1f : n;
            return new Color(a.R + k, a.G + k, a.B + k);
        });

    /// <summary>Soft vertical gradient used for sky and glass.</summary>
    public static Texture2D Gradient(Color top, Color bottom, int size = 64) =>
        Make($"gradient:{top}:{bottom}:{size}", size, (x, y) => Color.Lerp(top, bottom, y / (float)(size - 1)));

    /// <summary>
    /// A soft round sprite for particles and decals: white, opaque at the centre, alpha falling smoothly to clear at
    /// the rim, so puffs of smoke and dust read as round clouds rather than flat squares. Clamped at the edges.
    /// </summary>
    public static Texture2D SoftParticle(int size = 64)
    {
        var t = Make($"soft_particle:{size}", size, (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Magenta;
}
