using StbImageSharp;

namespace Varkstrike.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 image, rows from the top. Generated in code or decoded from PNG/JPEG/BMP/TGA. The host uploads it
/// to the GPU and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    Texture2D(int width, int height, byte[] rgba, string name)
    {
        Width = width; Height = height; Pixels = rgba; Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top row. Call <see cref="Apply"/> after writing them directly.</summary>
    public byte[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Builds mipmaps on upload (for tiled world textures).</summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads on change.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Version++;
    }

    /// <summary>A 1 × 1 (or larger) texture of one colour.</summary>
    public static Texture2D Solid(Color c, int size = 1, string name = "solid")
    {
        var t = new Texture2D(size, size, name) { Mipmaps = false };
        t.Fill(c);
        return t;
    }

    /// <summary>A shared opaque white texture, for untextured drawing.</summary>
    public static Texture2D White { get; } = Solid(Color.White, 1, "white");

    /// <summary>Decodes an encoded image. Throws <see cref="InvalidDataException"/> naming <paramref name="name"/> when the data is not an image.</summary>
    public static Texture2D Decode(byte[] encoded, string name = "image")
    {
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: not a readable image ({e.Message})", e);
        }
        if (img == null || img.Width <= 0 || img.Height <= 0 || img.Data == null || img.Data.Length < img.Width * img.Height * 4)
            throw new InvalidDataException($"{name}: not a readable image");
        return new Texture2D(img.Width, img.Height, img.Data, name);
    }

    /// <summary>Reads an image file; errors name the file.</summary>
    public static Texture2D Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read image ({e.Message})", e);
        }
        return Decode(bytes, path);
    }

    public override string ToString() => $"Texture2D({Name} {Width}x{Height})";
}
