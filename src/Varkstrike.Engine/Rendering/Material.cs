using System.Numerics;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// How a surface is shaded: base colour, optional texture with scale and offset, flags, and named properties.
/// The well-known names "_Color", "_MainTex", "_EmissionColor" map onto the typed members; "_TintColor" multiplies
/// the base colour (particles and effects use it); any other name is kept for the game to read back.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string TintColorProperty = "_TintColor";
    public const string EmissionColorProperty = "_EmissionColor";

    Dictionary<string, Color>? colors;
    Dictionary<string, float>? floats;
    Dictionary<string, Texture2D?>? textures;
    Dictionary<string, Vector2>? scales;

    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, Texture2D? texture = null)
    {
        Name = name;
        Color = color;
        MainTexture = texture;
    }

    /// <summary>A copy with its own property tables (so a tint on one object does not change another).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        TintColor = source.TintColor;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        Additive = source.Additive;
        Emissive = source.Emissive;
        EmissionColor = source.EmissionColor;
        DoubleSided = source.DoubleSided;
        Smoothness = source.Smoothness;
        RenderQueue = source.RenderQueue;
        if (source.colors != null) colors = new(source.colors);
        if (source.floats != null) floats = new(source.floats);
        if (source.textures != null) textures = new(source.textures);
        if (source.scales != null) scales = new(source.scales);
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn; "_TintColor".</summary>
    public Color TintColor { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>No lighting or fog darkening: the colour as given (sky props, muzzle flashes, UI-like quads).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended, drawn after opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Blended by adding (fire, sparks, flashes); implies transparent.</summary>
    public bool Additive { get; set; }

    /// <summary>Adds <see cref="EmissionColor"/> regardless of light.</summary>
    public bool Emissive { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Both faces drawn (thin props, foliage cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0..1: strength of the specular highlight from the sun.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Draw order among transparent surfaces; higher is later.</summary>
    public int RenderQueue { get; set; }

    /// <summary>The colour the renderer uses: base colour times tint.</summary>
    public Color FinalColor => Color * TintColor;

    public bool IsBlended => Transparent || Additive;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case TintColorProperty: TintColor = value; break;
            case EmissionColorProperty: EmissionColor = value; Emissive = true; break;
            default: (colors ??= new())[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        TintColorProperty => TintColor,
        EmissionColorProperty => EmissionColor,
        _ => colors != null && colors.TryGetValue(name, out var c) ? c : Color.White,
    };

    public void SetFloat(string name, float value) => (floats ??= new())[name] = value;
    public float GetFloat(string name) => floats != null && floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == MainTexProperty) MainTexture = value;
        else (textures ??= new())[name] = value;
    }

    public Texture2D? GetTexture(string name) =>
        name == MainTexProperty ? MainTexture : textures != null && textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureScale(string name, Vector2 value)
    {
        if (name == MainTexProperty) TextureScale = value;
        else (scales ??= new())[name] = value;
    }

    public Vector2 GetTextureScale(string name) =>
        name == MainTexProperty ? TextureScale : scales != null && scales.TryGetValue(name, out var s) ? s : Vector2.One;

    public bool HasProperty(string name) =>
        name is ColorProperty or MainTexProperty or TintColorProperty or EmissionColorProperty
        || (colors?.ContainsKey(name) ?? false) || (floats?.ContainsKey(name) ?? false)
        || (textures?.ContainsKey(name) ?? false) || (scales?.ContainsKey(name) ?? false);

    public override string ToString() => $"Material({Name})";
}
