namespace Varkstrike.Game.Ads;

/// <summary>The store addresses of this build (configuration): the product-page prefix, this game's id and its pages.</summary>
public static class StoreLinks
{
    /// <summary>This game's own package id.</summary>
    public const string ApplicationIdentifier = "org.varkstrike.game";

    /// <summary>The store's product-page address; a game's page is this followed by its id.</summary>
    public const string ProductPagePrefix = "https://store.example.org/app/";

    public const string MoreGamesPage = "https://store.example.org/developer/varkstrike";
    public const string AmazonProductPagePrefix = "https://apps.example.com/app/";
    public const string AmazonMoreGamesPage = "https://apps.example.com/developer/varkstrike";
    public const string IosRateApp = "https://ios.example.net/app/varkstrike";
    public const string IosMoreApps = "https://ios.example.net/developer/varkstrike";
    public const string PrivacyPage = "https://varkstrike.example.org/privacy";

    /// <summary>The store page of a promoted game's id (already cleaned).</summary>
    public static string ProductPage(string id) => ProductPagePrefix + id;

    /// <summary>This game's own store page: house ads never advertise it.</summary>
    public static string OwnPage => ProductPage(ApplicationIdentifier);
}
