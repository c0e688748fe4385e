using Varkstrike.Engine.Prefs;

namespace Varkstrike.Engine.Core;

/// <summary>Process-level facts and requests: quit, data folder, development flag, link opening.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Where saved preferences, logs and analytics live.</summary>
    public static string DataPath { get; set; } = "";

    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>True when no window or audio device exists (a simulation-only run).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Whether the network is reachable; the desktop assumes it is unless told otherwise.</summary>
    public static bool IsNetworkReachable { get; set; } = true;

    /// <summary>Opens a link through the desktop; installed by the host or the link opener.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void OpenUrl(string url) => UrlOpener?.Invoke(url);

    /// <summary>Puts text on the desktop's clipboard; installed by the window host (absent in headless runs).</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Copies <paramref name="text"/> to the clipboard; false when there is none (headless).</summary>
    public static bool CopyToClipboard(string text)
    {
        if (ClipboardWriter == null) return false;
        ClipboardWriter(text);
        return true;
    }

    /// <summary>Resolves the data folder (see <see cref="DataFolder"/>): always an absolute path.</summary>
    public static string ResolveDataPath(string? overrideDir) => DataFolder.Resolve(overrideDir, out _);

    internal static void ResetQuit() => QuitRequested = false;
}
