namespace Varkstrike.Game.Match;

// Desktop display and mouse settings: the "desktop." family, shared with the control layout and key bindings,
// beside the game's own keys in the same store.
public static partial class PrefKeys
{
    /// <summary>int: 0 windowed, 1 full screen, 2 borderless window over the whole screen.</summary>
    public const string desktop_window_mode = "desktop.window_mode";
    /// <summary>int: window (or full-screen) width and height in pixels.</summary>
    public const string desktop_width = "desktop.width";
    public const string desktop_height = "desktop.height";
    /// <summary>int 0/1: wait for the display's vertical sync.</summary>
    public const string desktop_vsync = "desktop.vsync";
    /// <summary>int: frames per second at most; 0 = no cap.</summary>
    public const string desktop_frame_cap = "desktop.frame_cap";
    /// <summary>int: the graphics setting (0 low, 1 medium, 2 high, 3 ultra; see GraphicsQuality).</summary>
    public const string desktop_graphics = "desktop.graphics";
    /// <summary>float: the player's field of view in degrees (not zoomed).</summary>
    public const string desktop_fov = "desktop.fov";
    /// <summary>float: multiplies mouse look (1 = as shipped).</summary>
    public const string desktop_mouse_sensitivity = "desktop.mouse_sensitivity";
    /// <summary>int 0/1: moving the mouse forward looks down.</summary>
    public const string desktop_mouse_invert = "desktop.mouse_invert";
}
