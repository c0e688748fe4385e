using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Settings;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Host;

/// <summary>
/// Keeps the window as the saved display settings ask: window mode, size, vertical sync and frame cap, applied
/// when the window opens and again whenever a setting changes. F11 and Alt+Enter switch between a window and the
/// borderless full screen and save the choice.
/// </summary>
internal sealed class DisplayApplier
{
    int applied = int.MinValue;
    WindowMode shown = WindowMode.Windowed;
    readonly (int Width, int Height)? asked;

    /// <param name="asked">A window size asked for on the command line; it wins over the saved one.</param>
    public DisplayApplier((int Width, int Height)? asked = null) => this.asked = asked;

    /// <summary>The window size to open with.</summary>
    public static (int width, int height) StartSize() => DesktopSettings.Resolution;

    public void Frame()
    {
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || (alt && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter)))
            DesktopSettings.WindowMode = DesktopSettings.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        if (applied == DesktopSettings.Version) return;
        applied = DesktopSettings.Version;
        Apply();
    }

    void Apply()
    {
        var mode = DesktopSettings.WindowMode;
        var (w, h) = WindowedSize(asked);

        // leave the current full-screen kind before entering another or resizing
        if (shown == WindowMode.FullScreen && mode != WindowMode.FullScreen && RL.Raylib.IsWindowFullscreen()) RL.Raylib.ToggleFullscreen();
        if (shown == WindowMode.Borderless && mode != WindowMode.Borderless && RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode))
            RL.Raylib.ToggleBorderlessWindowed();

        switch (mode)
        {
            case WindowMode.Windowed:
                if (RL.Raylib.GetScreenWidth() != w || RL.Raylib.GetScreenHeight() != h) RL.Raylib.SetWindowSize(w, h);
                break;
            case WindowMode.FullScreen:
                if (!RL.Raylib.IsWindowFullscreen())
                {
                    RL.Raylib.SetWindowSize(w, h);
                    RL.Raylib.ToggleFullscreen();
                }
                break;
            case WindowMode.Borderless:
                if (!RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) RL.Raylib.ToggleBorderlessWindowed();
                break;
        }
        shown = mode;
        Screen.FullScreen = mode != WindowMode.Windowed;

        if (DesktopSettings.VSync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
        else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        RL.Raylib.SetTargetFPS(DesktopSettings.FrameCap);
        Log.Info($"display: {mode}, {w} x {h}, vsync {(DesktopSettings.VSync ? "on" : "off")}, frame cap {(DesktopSettings.FrameCap == 0 ? "none" : DesktopSettings.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
    }

    /// <summary>
    /// The window's size: one asked for on the command line; else the size the player chose, no larger than the
    /// monitor (its edges would be off screen); else 1280 × 720 shrunk to 90 % of the monitor.
    /// </summary>
    public static (int, int) WindowedSize((int Width, int Height)? asked)
    {
        if (asked is { } a) return a;
        int m = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(m), mh = RL.Raylib.GetMonitorHeight(m);
        if (!Prefs.HasKey(PrefKeys.desktop_width)) return WindowFit.Fit(mw, mh);
        var size = DesktopSettings.Resolution;
        if (mw <= 0 || mh <= 0) return size;
        return (Math.Min(size.width, mw), Math.Min(size.height, mh));
    }
}
