using Varkstrike.Engine;
using Varkstrike.Game.Hud;
using Varkstrike.Kit;

namespace Varkstrike.Game.Ads;

/// <summary>Shares the game: its store page and a line about it go to the clipboard, and the screen says so.</summary>
public sealed class Share : Component, IShareGame
{
    public string Message = "Play Varkstrike, a mission shooter: ";

    /// <summary>The text a share hands over.</summary>
    public string ShareText => Message + (links.rate_us_link != "" ? links.rate_us_link : StoreLinks.OwnPage);

    public void ShareGame() => ShareSheet.Share(ShareText);
}
