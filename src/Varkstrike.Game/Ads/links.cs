#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Ads;

/// <summary>The shared link table: this game's store page, the maker's more-games page and the privacy page.</summary>
public sealed class links : Component, IGameLinks
{
    public game_for plate_form = game_for.android;
    public string android_app_link = StoreLinks.OwnPage;
    public string android_more_games = StoreLinks.MoreGamesPage;
    public string amazon_app_link = StoreLinks.AmazonProductPagePrefix + StoreLinks.ApplicationIdentifier;
    public string amazon_more_games = StoreLinks.AmazonMoreGamesPage;
    public string ios_rate_app = StoreLinks.IosRateApp;
    public string ios_more_app = StoreLinks.IosMoreApps;

    // the desktop build's pages until a link table of another store fills them
    public static string rate_us_link = StoreLinks.OwnPage;
    public static string more_games_link = StoreLinks.MoreGamesPage;
    public static string more_games_link1 = StoreLinks.MoreGamesPage;
    public static string privacy_link = StoreLinks.PrivacyPage;

    static links() => ClassState.Register(static () =>
    {
        rate_us_link = StoreLinks.OwnPage;
        more_games_link = more_games_link1 = StoreLinks.MoreGamesPage;
        privacy_link = StoreLinks.PrivacyPage;
    });

    public override void Awake() => Fill();
    public override void Start() => Fill();

    /// <summary>Fills the process-wide links for the build's store (the desktop build uses the Android store's pages).</summary>
    public void Fill()
    {
        if (plate_form == game_for.amazon)
        {
            rate_us_link = amazon_app_link;
            more_games_link = more_games_link1 = amazon_more_games;
        }
        else
        {
            rate_us_link = android_app_link;
            more_games_link = more_games_link1 = android_more_games;
        }
    }

    public string RateUsLink => rate_us_link;
    public string MoreGamesLink => more_games_link;
}
