/*
 * Hands out the materials that models are built from, keyed by a kind prefix plus a name, so that
 * parts asking for the same look share one Material. The named properties call Solid, Textured,
 * Glow or Glass, which pass Get a factory that runs only when the key is not yet cached;
 * SoftParticle bypasses the cache. One lock covers lookup, creation and clearing. After ForgetAll,
 * holders of earlier materials keep them, while the next request builds a new one.
 */
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art;

/// <summary>Shared materials of the game's models, made once.</summary>
public static class Palette
{
    /// <summary>
    /// Keys carry the kind, as in "solid:rubber" or "tex:wood", so one name can exist in several
    /// kinds without clashing. Case matters.
    /// </summary>
    static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The names made so far (a copy).</summary>
    internal static List<string> CachedKeys() { lock (Gate) return new List<string>(Cache.Keys); }

    /// <summary>Forgets everything made so far; what is asked for next is made again.</summary>
    internal static void ForgetAll() { lock (Gate) Cache.Clear(); }

    /// <summary>
    /// The first call for a name decides the material: later calls return it without running their
    /// own make, even if that describes another color or texture. Give each look its own name. A
    /// change made to the result shows wherever it is shared.
    /// </summary>
    public static Material Get(string name, Func<Material> make)
    {
        lock (Gate)
        {
            // The factory runs inside the lock, so two threads cannot both build the same entry.
            // If it throws, nothing is stored and a later call tries again.
            if (!Cache.TryGetValue(name, out var m)) Cache[name] = m = make();
            return m;
        }
    }

    public static Material Solid(string name, Color color, float smoothness = 0.2f) =>
        Get("solid:" + name, () => new Material(name, color) { Smoothness = smoothness });

    /// <summary>
    /// The base color is white, leaving the look to the texture, and one tile value scales both
    /// axes. The texture is an ordinary argument, so it is evaluated before the cache is consulted.
    /// </summary>
    public static Material Textured(string name, Texture2D texture, float tile = 1, float smoothness = 0.15f) =>
        Get("tex:" + name, () => new Material(name, Color.White, texture) { TextureScale = new System.Numerics.Vector2(tile, tile), Smoothness = smoothness });

    public static Material Glow(string name, Color color) =>
        Get("glow:" + name, () => new Material(name, color) { Emissive = true, EmissionColor = color, Unlit = true });

    /// <summary>
    /// Differs from Solid only in its key prefix and its fixed smoothness of 0.9.
    /// </summary>
    public static Material Glass(string name, Color color) =>
        Get("glass:" + name, () => new Material(name, color) { Smoothness = 0.9f });

    /// <summary>
    /// A particle material on the soft round sprite: alpha-blended (smoke, dust) or additive (fire, sparks). Each
    /// call makes a fresh material, as effect builders tint theirs.
    /// </summary>
    public static Material SoftParticle(string name, bool additive = false) =>
        new(name, Color.White, Textures.SoftParticle()) { Unlit = true, Transparent = !additive, Additive = additive };

    // Common looks
    public static Material GunMetal => Solid("gun_metal", new Color(0.16f, 0.17f, 0.18f), 0.5f);
    public static Material DarkMetal => Solid("dark_metal", new Color(0.09f, 0.09f, 0.1f), 0.4f);
    public static Material Steel => Textured("steel", Textures.Noise(new Color(0.45f, 0.46f, 0.48f), new Color(0.6f, 0.61f, 0.63f), 21, 8, 4), 1, 0.5f);
    public static Material Rubber => Solid("rubber", new Color(0.07f, 0.07f, 0.07f), 0.05f);
    public static Material Wood => Textured("wood", Textures.Planks(new Color(0.45f, 0.3f, 0.17f)), 1);
    /// <summary>
    /// Needs its own name: under "wood" it would share the key "tex:wood", and whichever was read
    /// first would serve both.
    /// </summary>
    public static Material DarkWood => Textured("dark_wood", Textures.Planks(new Color(0.3f, 0.19f, 0.1f), 17), 1);
    public static Material Polymer => Solid("polymer", new Color(0.13f, 0.13f, 0.12f), 0.15f);
    public static Material Skin => Solid("skin", new Color(0.78f, 0.58f, 0.45f), 0.25f);
    public static Material SkinDark => Solid("skin_dark", new Color(0.45f, 0.31f, 0.22f), 0.25f);
    public static Material Lens => Glass("lens", new Color(0.1f, 0.25f, 0.35f));
    public static Material Canvas => Textured("canvas", Textures.Noise(new Color(0.5f, 0.45f, 0.32f), new Color(0.62f, 0.56f, 0.4f), 23, 6, 4), 1);
    public static Material Sandbag => Textured("sandbag", Textures.Noise(new Color(0.55f, 0.48f, 0.33f), new Color(0.7f, 0.62f, 0.45f), 25, 8, 4), 1);
    public static Material Rock => Textured("rock", Textures.Noise(new Color(0.35f, 0.34f, 0.32f), new Color(0.58f, 0.56f, 0.52f), 27, 4, 6), 1);
    public static Material Bark => Textured("bark", Textures.Noise(new Color(0.25f, 0.17f, 0.1f), new Color(0.4f, 0.29f, 0.18f), 29, 16, 3), 1);
    public static Material Leaves => Textured("leaves", Textures.Noise(new Color(0.12f, 0.3f, 0.1f), new Color(0.25f, 0.45f, 0.15f), 31, 8, 4), 1);
    public static Material PineLeaves => Textured("pine", Textures.Noise(new Color(0.06f, 0.2f, 0.1f), new Color(0.14f, 0.32f, 0.16f), 33, 8, 4), 1);
    public static Material SnowCap => Textured("snow_cap", Textures.Noise(new Color(0.85f, 0.88f, 0.92f), new Color(0.98f, 0.99f, 1f), 35, 6, 4), 1);
    public static Material Bricks => Textured("bricks", Textures.Bricks(new Color(0.55f, 0.27f, 0.2f), new Color(0.7f, 0.68f, 0.62f)), 1);
    public static Material Plaster => Textured("plaster", Textures.Concrete(new Color(0.78f, 0.72f, 0.6f)), 1);
    public static Material ConcreteGrey => Textured("concrete", Textures.Concrete(new Color(0.55f, 0.55f, 0.54f), 37), 1);
    public static Material Window => Solid("window", new Color(0.08f, 0.1f, 0.12f), 0.8f);
    public static Material BarrelRed => Solid("barrel_red", new Color(0.7f, 0.1f, 0.06f), 0.35f);
    public static Material Hazard => Textured("hazard", Textures.Stripes(new Color(0.95f, 0.75f, 0.1f), new Color(0.08f, 0.08f, 0.08f)), 1);
    public static Material Muzzle => Glow("muzzle", new Color(1f, 0.75f, 0.3f));
}
