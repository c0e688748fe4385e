namespace Varkstrike.Desktop.Host;

/// <summary>The first window's size: 1280 × 720, shrunk (same shape) to at most 90 % of the screen it opens on.</summary>
public static class WindowFit
{
    public const float ScreenShare = 0.9f;
    public const int MinWidth = 320, MinHeight = 180;

    public static (int Width, int Height) Fit(int screenWidth, int screenHeight)
    {
        // a screen that reports no size: the default, and the player can still resize
        if (screenWidth <= 0 || screenHeight <= 0) return (WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        float scale = MathF.Min(1f, MathF.Min(screenWidth * ScreenShare / WindowHost.DefaultWidth, screenHeight * ScreenShare / WindowHost.DefaultHeight));
        int w = Math.Max(MinWidth, (int)MathF.Floor(WindowHost.DefaultWidth * scale));
        int h = Math.Max(MinHeight, (int)MathF.Floor(WindowHost.DefaultHeight * scale));
        return (w, h);
    }
}
