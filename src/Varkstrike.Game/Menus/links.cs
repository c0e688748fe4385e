#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine;

namespace Varkstrike.Game.Menus;

/// <summary>The addresses the menu opens: the game's rating page, the maker's pages and the privacy policy.</summary>
public static class links
{
    public static string rate_us_link = "https://varkstrike.example.org/rate";
    public static string more_games_link = "https://varkstrike.example.org/games";
    public static string more_games_link2 = "https://varkstrike.example.org/more";
    public static string privacy_link = "https://varkstrike.example.org/privacy";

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
