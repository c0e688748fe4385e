namespace Varkstrike.Desktop.Host;

/// <summary>
/// Tells before the window library starts whether there is a display to open a window on: without one the
/// library does not fail cleanly, it takes the process down. Nothing here talks to the display itself.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open, or null when a display looks present (or this system cannot tell).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library draws through X11 (on Wayland through its X server, which sets DISPLAY)
        if (string.IsNullOrEmpty(display)) return "no display to open a window on (DISPLAY is not set)";
        var socket = LocalSocket(display);
        if (socket != null && !File.Exists(socket))
            return $"cannot reach the display {display} (no X server is listening)";
        return null;
    }

    /// <summary>The socket file of a local display (":0", ":1.0", "unix:2"); null for a display over the network.</summary>
    internal static string? LocalSocket(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }
}
