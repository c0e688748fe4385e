using RL = Raylib_cs;

namespace Varkstrike.Desktop.Host;

/// <summary>
/// The flags the game's window opens with: resizable, with vertical sync. Anti-aliasing is not a window flag: the
/// renderer draws the world into a multisampled target as the graphics setting asks, so it can change in play.
/// </summary>
public static class WindowFlags
{
    public const RL.ConfigFlags Game = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.VSyncHint;
}
