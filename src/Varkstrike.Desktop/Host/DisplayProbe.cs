using System.Runtime.InteropServices;

namespace Varkstrike.Desktop.Host;

/// <summary>
/// Tells before the window library starts whether there is a display to open a window on: without one the
/// library does not fail cleanly, it takes the process down.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can open, or null when a display is there (or this system cannot be probed).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library draws through X11 (on Wayland through its X server, which sets DISPLAY)
        if (string.IsNullOrEmpty(display)) return "no display to open a window on (DISPLAY is not set)";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot reach the display {display}";
            XCloseDisplay(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library to ask: leave it to the window library
        }
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
