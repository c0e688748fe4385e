using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Share;

/// <summary>
/// Sharing on the desktop: the share text goes to the clipboard (through the application's clipboard writer,
/// which the window installs) and the screen says so. Without a clipboard (a headless run) the message carries the
/// text to copy by hand.
/// </summary>
public static class ShareSheet
{
    /// <summary>Raised with the message to show after each share.</summary>
    public static event Action<string>? Shared;

    /// <summary>The text of the last share, for the record.</summary>
    public static string LastText { get; private set; } = "";

    static ShareSheet() => ClassState.Register(static () =>
    {
        Shared = null;
        LastText = "";
    });

    /// <summary>Shares <paramref name="text"/>; true when it reached the clipboard.</summary>
    public static bool Share(string text)
    {
        LastText = text;
        bool copied = Application.CopyToClipboard(text);
        string message = copied ? "Copied to the clipboard: paste it to share the game" : "Share this: " + text;
        Log.Info("share: " + message);
        Shared?.Invoke(message);
        return copied;
    }
}
