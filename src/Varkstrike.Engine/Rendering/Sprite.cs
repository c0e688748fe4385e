namespace Varkstrike.Engine.Rendering;

/// <summary>A region of a texture, in pixels from the texture's top-left corner, drawn by interface images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(Texture2D texture, Rect region, string? name = null)
    {
        Texture = texture;
        Region = region;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public Rect Region { get; }

    /// <summary>Border in pixels (left, bottom, right, top) kept unscaled when drawn sliced.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    public float Width => Region.Width;
    public float Height => Region.Height;

    /// <summary>The region as texture coordinates 0..1 (u0, v0 at the top-left; u1, v1 at the bottom-right).</summary>
    public (float u0, float v0, float u1, float v1) Uv =>
        (Region.X / Texture.Width, Region.Y / Texture.Height, Region.XMax / Texture.Width, Region.YMax / Texture.Height);

    public override string ToString() => $"Sprite({Name})";
}
