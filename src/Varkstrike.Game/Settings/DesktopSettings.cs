using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Settings;

/// <summary>
/// The desktop's display and mouse settings, kept in the saved store ("desktop." keys) and read back clamped to
/// what the game offers, so a damaged value cannot leave the window unusable. Every change bumps
/// <see cref="Version"/>; the window host and the player's view apply a new version at once.
/// </summary>
public static class DesktopSettings
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 7680;
    public const int DefaultFrameCap = 240;
    public const float DefaultFov = 65f, MinFov = 50f, MaxFov = 100f, FovStep = 5f;
    public const float DefaultMouse = 1f, MinMouse = 0.1f, MaxMouse = 4f, MouseStep = 0.1f;

    /// <summary>Window sizes offered in the settings (the host keeps the window inside the monitor).</summary>
    public static readonly (int width, int height)[] Resolutions =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    static int version;

    static DesktopSettings() => ClassState.Register(static () => version++);

    /// <summary>Changes with every setting written (and with a runtime reset, so a fresh store is read again).</summary>
    public static int Version => version;

    public static WindowMode WindowMode
    {
        get
        {
            int m = Prefs.GetInt(PrefKeys.desktop_window_mode, (int)WindowMode.Windowed);
            return Enum.IsDefined((WindowMode)m) ? (WindowMode)m : WindowMode.Windowed;
        }
        set => Write(PrefKeys.desktop_window_mode, (int)value);
    }

    public static (int width, int height) Resolution
    {
        get
        {
            int w = Prefs.GetInt(PrefKeys.desktop_width, DefaultWidth), h = Prefs.GetInt(PrefKeys.desktop_height, DefaultHeight);
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return (DefaultWidth, DefaultHeight);
            return (w, h);
        }
        set
        {
            Prefs.SetInt(PrefKeys.desktop_width, Math.Clamp(value.width, MinWidth, MaxSide));
            Write(PrefKeys.desktop_height, Math.Clamp(value.height, MinHeight, MaxSide));
        }
    }

    public static bool VSync
    {
        get => Prefs.GetInt(PrefKeys.desktop_vsync, 1) != 0;
        set => Write(PrefKeys.desktop_vsync, value ? 1 : 0);
    }

    /// <summary>Frames per second at most, 0 for none; an unknown saved value falls back to the default.</summary>
    public static int FrameCap
    {
        get
        {
            int c = Prefs.GetInt(PrefKeys.desktop_frame_cap, DefaultFrameCap);
            return Array.IndexOf(FrameCaps, c) >= 0 ? c : DefaultFrameCap;
        }
        set => Write(PrefKeys.desktop_frame_cap, Array.IndexOf(FrameCaps, value) >= 0 ? value : DefaultFrameCap);
    }

    /// <summary>The graphics setting; an unknown saved value falls back to the default.</summary>
    public static GraphicsQuality Graphics
    {
        get
        {
            int g = Prefs.GetInt(PrefKeys.desktop_graphics, (int)GraphicsDetail.Default);
            return Enum.IsDefined((GraphicsQuality)g) ? (GraphicsQuality)g : GraphicsDetail.Default;
        }
        set => Write(PrefKeys.desktop_graphics, Enum.IsDefined(value) ? (int)value : (int)GraphicsDetail.Default);
    }

    public static float FieldOfView
    {
        get => Clamped(PrefKeys.desktop_fov, DefaultFov, MinFov, MaxFov);
        set => WriteFloat(PrefKeys.desktop_fov, value, DefaultFov, MinFov, MaxFov);
    }

    public static float MouseSensitivity
    {
        get => Clamped(PrefKeys.desktop_mouse_sensitivity, DefaultMouse, MinMouse, MaxMouse);
        set => WriteFloat(PrefKeys.desktop_mouse_sensitivity, value, DefaultMouse, MinMouse, MaxMouse);
    }

    public static bool InvertMouse
    {
        get => Prefs.GetInt(PrefKeys.desktop_mouse_invert, 0) != 0;
        set => Write(PrefKeys.desktop_mouse_invert, value ? 1 : 0);
    }

    /// <summary>The next (or previous) entry of a list of options, wrapping; an entry not in the list starts from the first.</summary>
    public static int Cycle(int index, int count, int direction) =>
        count <= 0 ? 0 : ((index < 0 ? 0 : index + Math.Sign(direction)) % count + count) % count;

    /// <summary>Index of the offered resolution nearest (by area) to the saved one.</summary>
    public static int ResolutionIndex()
    {
        var (w, h) = Resolution;
        int best = 0;
        long bestDiff = long.MaxValue;
        for (int i = 0; i < Resolutions.Length; i++)
        {
            long d = Math.Abs((long)Resolutions[i].width * Resolutions[i].height - (long)w * h);
            if (d < bestDiff) { bestDiff = d; best = i; }
        }
        return best;
    }

    static float Clamped(string key, float fallback, float min, float max)
    {
        float v = Prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }

    static void WriteFloat(string key, float value, float fallback, float min, float max)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        // steps of a tenth or five degrees should not collect float noise in the saved value
        Prefs.SetFloat(key, MathF.Round(v * 100f) / 100f);
        version++;
    }

    static void Write(string key, int value)
    {
        Prefs.SetInt(key, value);
        version++;
    }
}
