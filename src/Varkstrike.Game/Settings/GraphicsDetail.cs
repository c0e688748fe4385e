namespace Varkstrike.Game.Settings;

/// <summary>
/// What each graphics setting draws. The default, Auto, holds 60 frames per second in the heaviest level on a
/// machine without a graphics card (software rendering at 1280 × 720) even while the machine is busy, by drawing the
/// 3-D view at a lower resolution and then the low detail when frames run long; the fixed steps stay as chosen.
/// Anti-aliasing is for real graphics cards.
/// </summary>
public static class GraphicsDetail
{
    public const GraphicsQuality Default = GraphicsQuality.Auto;

    /// <summary>Samples per pixel of the world's picture: 0 (no anti-aliasing), 2 or 4.</summary>
    public static int AntiAliasSamples(GraphicsQuality q) => q switch
    {
        GraphicsQuality.High => 2,
        GraphicsQuality.Ultra => 4,
        _ => 0,
    };

    /// <summary>One particle in this many is drawn (bigger, so a puff keeps its body).</summary>
    public static int ParticleStride(GraphicsQuality q) => q == GraphicsQuality.Low ? 2 : 1;

    /// <summary>Blob shadows: none on low, under characters and vehicles on medium, under props too (softer) above.</summary>
    public static Engine.Rendering.ShadowDetail Shadows(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => Engine.Rendering.ShadowDetail.None,
        GraphicsQuality.High or GraphicsQuality.Ultra => Engine.Rendering.ShadowDetail.All,
        _ => Engine.Rendering.ShadowDetail.Main,
    };

    /// <summary>Light worked out for every pixel (highlights, smooth fall-off); low lights the corners of each triangle only.</summary>
    public static bool PerPixelLight(GraphicsQuality q) => q != GraphicsQuality.Low;

    /// <summary>The text of the setting on the settings screen.</summary>
    public static string Title(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => "LOW",
        GraphicsQuality.High => "HIGH · 2× AA",
        GraphicsQuality.Ultra => "ULTRA · 4× AA",
        GraphicsQuality.Auto => "AUTO",
        _ => "MEDIUM",
    };
}
