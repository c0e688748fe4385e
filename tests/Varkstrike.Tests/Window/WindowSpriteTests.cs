using System.Numerics;
using StbImageSharp;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Window;

/// <summary>Interface images with a sprite show their texture in a real window, not a flat rectangle.</summary>
[Collection("Runtime")]
public class WindowSpriteTests
{
    [WindowFact]
    public void Sprite_images_show_both_halves_of_their_texture()
    {
        SpriteScene.Register();
        var img = WindowShot.Take("varkstrike-sprites-", SpriteScene.Name, frames: 5);

        // the plain panel keeps its colour
        AssertColour(img, At(img, SpriteScene.PanelAt, 0f), SpriteScene.Panel, "plain panel");
        foreach (var (name, at) in new[] { ("first", SpriteScene.FirstAt), ("second", SpriteScene.SecondAt) })
        {
            // a quarter of the image above and below its centre: the texture's top rows on top
            float q = SpriteScene.ImageSize * 0.25f;
            AssertColour(img, At(img, at, q), SpriteScene.Top, name + " sprite, upper half");
            AssertColour(img, At(img, at, -q), SpriteScene.Bottom, name + " sprite, lower half");
        }

        // the texts still draw: light pixels in the label's box (top-left) and on the second image's caption
        Assert.True(LightPixels(img, 20, 20, 300, 70) > 20, "the label text is missing");
        var c = At(img, SpriteScene.SecondAt, 0f);
        Assert.True(LightPixels(img, c.x - 60, c.y - 15, 120, 30) > 20, "the caption over the sprite is missing");
    }

    /// <summary>Window pixel (from the top-left) of a point given in reference pixels from the screen centre, +Y up.</summary>
    static (int x, int y) At(ImageResult img, Vector2 fromCentre, float up)
    {
        float scale = img.Height / 1080f;
        return ((int)(img.Width / 2f + fromCentre.X * scale), (int)(img.Height / 2f - (fromCentre.Y + up) * scale));
    }

    static void AssertColour(ImageResult img, (int x, int y) p, Color want, string what)
    {
        int i = (p.y * img.Width + p.x) * 3;
        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
        int wr = Color.ToByte(want.R), wg = Color.ToByte(want.G), wb = Color.ToByte(want.B);
        Assert.True(Math.Abs(r - wr) < 30 && Math.Abs(g - wg) < 30 && Math.Abs(b - wb) < 30,
            $"{what} at {p} is ({r}, {g}, {b}), expected about ({wr}, {wg}, {wb})");
    }

    static int LightPixels(ImageResult img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] > 200 && img.Data[i + 1] > 200 && img.Data[i + 2] > 200) n++;
            }
        return n;
    }
}
