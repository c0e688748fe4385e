using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>Shares the game: the share text goes to the clipboard and the panel says so (or shows it to copy by hand).</summary>
public sealed class Share : Component, Hud.IShareGame
{
    public const string ShareText = "I am fighting through the missions of Varkstrike. Join the fight: " ;

    /// <summary>The line that tells the player what happened.</summary>
    public Text? message;

    /// <summary>Whether the last share reached the clipboard.</summary>
    public bool Copied { get; private set; }

    public static string TextToShare => ShareText + Varkstrike.Game.Ads.links.rate_us_link;

    public void ShareGame()
    {
        Copied = Kit.Share.ShareSheet.Share(TextToShare);
        if (message != null)
            message.Value = Copied ? "COPIED TO THE CLIPBOARD: PASTE IT TO A FRIEND" : TextToShare;
    }
}
