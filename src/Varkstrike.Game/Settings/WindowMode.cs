namespace Varkstrike.Game.Settings;

/// <summary>How the game's window sits on the desktop (saved as its number).</summary>
public enum WindowMode
{
    Windowed = 0,
    FullScreen = 1,
    Borderless = 2,
}
