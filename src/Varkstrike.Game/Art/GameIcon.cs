namespace Varkstrike.Game.Art;

/// <summary>
/// The game's icon, drawn from shapes at any size: a rounded olive badge, a sight ring with its four ticks and a red
/// chevron in the middle. Each pixel is sampled 4 × 4 times, so small sizes stay smooth. RGBA, 8 bits a channel,
/// rows top to bottom.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop looks for.</summary>
    public static readonly int[] StandardSizes = [16, 24, 32, 48, 64, 128, 256];

    const int Samples = 4;

    public static byte[] Rgba(int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "icon sizes run from 1 to 4096 pixels");
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                // the badge is laid out on a unit square, centre at 0
                float u = ((x + (sx + 0.5f) / Samples) / size) * 2f - 1f;
                float v = ((y + (sy + 0.5f) / Samples) / size) * 2f - 1f;
                var (cr, cg, cb, ca) = Sample(u, v);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            int i = (y * size + x) * 4;
            if (a > 0) { r /= a; g /= a; b /= a; }
            pixels[i] = ToByte(r);
            pixels[i + 1] = ToByte(g);
            pixels[i + 2] = ToByte(b);
            pixels[i + 3] = ToByte(a / (Samples * Samples));
        }
        return pixels;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>The colour at one point of the badge (u, v in -1..1, v down), transparent outside it.</summary>
    static (float R, float G, float B, float A) Sample(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.94f, 0.3f)) return (0, 0, 0, 0);
        // badge: olive, lighter towards the top
        float shade = 0.85f + 0.15f * (-v);
        var colour = (R: 0.24f * shade, G: 0.30f * shade, B: 0.16f * shade);
        if (!InRoundedSquare(u, v, 0.86f, 0.24f)) colour = (0.12f, 0.14f, 0.09f);

        float d = MathF.Sqrt(u * u + v * v);
        bool ring = d is > 0.52f and < 0.64f;
        bool tick = (MathF.Abs(u) < 0.06f && MathF.Abs(v) is > 0.4f and < 0.8f)
                    || (MathF.Abs(v) < 0.06f && MathF.Abs(u) is > 0.4f and < 0.8f);
        if (ring || tick) colour = (0.93f, 0.9f, 0.8f);
        if (InChevron(u, v)) colour = (0.86f, 0.16f, 0.1f);
        return (colour.R, colour.G, colour.B, 1f);
    }

    static bool InRoundedSquare(float u, float v, float half, float radius)
    {
        float qx = MathF.Abs(u) - (half - radius), qy = MathF.Abs(v) - (half - radius);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) <= radius;
    }

    /// <summary>A "V": two bars from the top corners of the centre meeting below it.</summary>
    static bool InChevron(float u, float v)
    {
        if (v < -0.3f || v > 0.3f) return false;
        // the arms' centre line: |u| = (0.3 - v) / 2, the apex at (0, 0.3)
        return MathF.Abs(MathF.Abs(u) - (0.3f - v) * 0.5f) < 0.09f;
    }
}
