using Varkstrike.Engine;

namespace Varkstrike.Kit;

/// <summary>
/// Sharing on the desktop: the share text goes to the clipboard (through the writer the window installs) and
/// the screen says so. Without a clipboard (a headless run) the message says where to find the game instead.
/// </summary>
public static class ShareSheet
{
    /// <summary>Writes text to the system clipboard; installed by the window.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Raised with the message to show after each share.</summary>
    public static event Action<string>? Shared;

    /// <summary>The text of the last share, for the record.</summary>
    public static string LastText { get; private set; } = "";

    static ShareSheet() => ClassState.Register(static () =>
    {
        Shared = null;
        LastText = "";
    });

    public static void Share(string text)
    {
        LastText = text;
        string message;
        var writer = ClipboardWriter;
        if (writer != null)
        {
            writer(text);
            message = "Copied to the clipboard: paste it to share the game";
        }
        else message = "Share this: " + text;
        Log.Info("share: " + message);
        Shared?.Invoke(message);
    }
}
