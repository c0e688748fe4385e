using System.Diagnostics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Net;

namespace Varkstrike.Kit.Links;

/// <summary>
/// Opens links through the desktop's opener: only absolute http and https addresses, handed to "xdg-open" as one
/// argument without a shell, so no text can turn into another scheme, a path or a command. Everything else is
/// refused with one log line.
/// </summary>
public static class LinkOpener
{
    public const string Opener = "xdg-open";

    /// <summary>Starts the opener with the address (replaced in tests).</summary>
    public static Action<string> Launcher { get; set; } = Launch;

    /// <summary>Installs the opener as the application's link opener.</summary>
    public static void Install() => Application.UrlOpener = static url => Open(url);

    /// <summary>The address to open, or null when it must not be opened.</summary>
    public static string? Checked(string? url) => WebFetch.HttpAddress(url)?.AbsoluteUri;

    public static bool Open(string? url)
    {
        var safe = Checked(url);
        if (safe == null)
        {
            Log.Warn($"links: refused to open \"{Shorten(url)}\" (only http and https addresses are opened)");
            return false;
        }
        Launcher(safe);
        return true;
    }

    static void Launch(string url)
    {
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"links: cannot start {Opener} ({e.Message})");
        }
    }

    static string Shorten(string? s) => s == null ? "" : s.Length > 80 ? s[..80] + "…" : s;
}
