/*
 * Plays ScopeScene in a real window through WindowShot and samples the saved picture at chosen
 * points. Points lists each position with the colour class expected for each reticle, At turns it
 * into a pixel, and AssertPixel compares that pixel by tolerance. The second test samples the same
 * points with the scope hidden and expects the world's colour at each. ScopeScene.Reticle is
 * static and read while the scene is built, so it must be set before each shot.
 */
using StbImageSharp;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Window;

/// <summary>The sniper scope picture in a real window: surround, lens, the reticle of the shown scope model, HUD on top.</summary>
[Collection("Runtime")]
public class WindowScopeTests
{
    enum Px { Black, World, Dark, Red, White }

    // points in lens radii from the screen centre (+y down), and what each reticle (0, 1, 2) shows there
    static readonly (string what, float x, float y, int dy, Px[] want)[] Points =
    [
        ("surround, bottom-right corner", 0.98f, 0.98f, 0, [Px.Black, Px.Black, Px.Black]),
        ("clear lens", 0.35f, -0.35f, 0, [Px.World, Px.World, Px.World]),
        ("thick right post, off its middle", 0.8f, 0f, 2, [Px.Dark, Px.Dark, Px.Dark]),
        ("beside the upper line, between two dots", 0.006f, -0.45f, 0, [Px.Dark, Px.World, Px.World]),
        ("beside the right line at a mil dot", 0.2f, 0f, 2, [Px.World, Px.Dark, Px.World]),
        ("centre", 0f, 0f, 0, [Px.Dark, Px.Dark, Px.Red]),
        ("first holdover mark", 0.05f, 0.09f, 0, [Px.World, Px.World, Px.Dark]),
    ];

    [WindowFact]
    public void Each_scope_model_draws_its_reticle_in_a_black_surround_under_the_hud()
    {
        ScopeScene.Register();
        for (int reticle = 0; reticle < 3; reticle++)
        {
            ScopeScene.Reticle = reticle;
            var img = WindowShot.Take("varkstrike-scope-", ScopeScene.Name, frames: 4);
            foreach (var (what, x, y, dy, want) in Points)
                AssertPixel(img, At(img, x, y, dy), want[reticle], $"reticle {reticle}, {what}");
            // This pixel lies in the surround as well as in the HUD square, so white proves that
            // the HUD is drawn later.
            AssertPixel(img, (20, 20), Px.White, $"reticle {reticle}, HUD square over the surround");
        }
    }

    [WindowFact]
    public void Without_a_shown_scope_picture_the_view_is_untouched()
    {
        ScopeScene.Register();
        ScopeScene.Reticle = -1;
        var img = WindowShot.Take("varkstrike-scope-", ScopeScene.Name, frames: 4);
        foreach (var (what, x, y, dy, _) in Points)
            AssertPixel(img, At(img, x, y, dy), Px.World, "no scope, " + what);
    }

    /// <summary>
    /// Scales x and y by the lens radius, then adds dy in whole pixels, so a small step off a line
    /// stays the same at any lens size. At 1280x720 the point (0, 0) gives (640, 360).
    /// </summary>
    static (int x, int y) At(ImageResult img, float x, float y, int dy)
    {
        float r = img.Height * ScopePicture.LensShare;
        return ((int)(img.Width / 2f + x * r), (int)(img.Height / 2f + y * r) + dy);
    }

    static void AssertPixel(ImageResult img, (int x, int y) p, Px want, string what)
    {
        // Rows run from the top with three bytes per pixel: (640, 360) starts at 1384320.
        int i = (p.y * img.Width + p.x) * 3;
        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
        var w = ScopeScene.World;
        // World is about (26, 204, 51) in bytes, so its green stays far above the limits for Dark
        // and Red. Dark accepts pure black too, and the last arm serves White.
        bool ok = want switch
        {
            Px.Black => r < 12 && g < 12 && b < 12,
            // the lens darkens only near its rim, so the clear lens keeps the world's colour
            Px.World => Math.Abs(r - Color.ToByte(w.R)) < 30 && Math.Abs(g - Color.ToByte(w.G)) < 30 && Math.Abs(b - Color.ToByte(w.B)) < 30,
            Px.Dark => r < 60 && g < 60 && b < 60,
            Px.Red => r > 180 && g < 110 && b < 110,
            _ => r > 220 && g > 220 && b > 220,
        };
        Assert.True(ok, $"{what} at {p} is ({r}, {g}, {b}), expected {want}");
    }
}
