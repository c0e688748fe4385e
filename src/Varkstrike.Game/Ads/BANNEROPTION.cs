namespace Varkstrike.Game.Ads;

/// <summary>Whether a screen shows a banner while it is open.</summary>
public enum BANNEROPTION
{
    NoBanner = 0,
    ShowBanner = 1,
    HideBanner = 2,
}
