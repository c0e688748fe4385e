using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// The window's drawable size in pixels, written by the host each frame (1280 × 720 headless). Screen positions
/// have their origin at the bottom-left corner with +Y up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    static Screen() => ClassState.Register(Reset);

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Asked for by the game or the host's F11 / Alt+Enter; the host applies it.</summary>
    public static bool FullScreen { get; set; }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        FullScreen = false;
    }
}
