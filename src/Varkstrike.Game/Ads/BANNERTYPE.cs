namespace Varkstrike.Game.Ads;

/// <summary>Which banner a screen asks for.</summary>
public enum BANNERTYPE
{
    DefaultBanner = 0,
    MainMenuBanner = 1,
    InGameBanner = 2,
}
