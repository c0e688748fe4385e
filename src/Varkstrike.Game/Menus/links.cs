#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine;

namespace Varkstrike.Game.Menus;

/// <summary>The addresses the menu opens: the game's rating page, the maker's pages and the privacy policy.</summary>
public static class links
{
    // the addresses are the build's store configuration, kept once in the ads' link table
    public static string rate_us_link => Ads.links.rate_us_link;
    public static string more_games_link => Ads.links.more_games_link;
    public static string more_games_link2 => Ads.links.more_games_link1;
    public static string privacy_link => Ads.links.privacy_link;

    /// <summary>Opens an http or https address through the desktop; anything else is refused with a log line.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"link not opened: '{url}' is not an http or https address");
            return false;
        }
        Application.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
