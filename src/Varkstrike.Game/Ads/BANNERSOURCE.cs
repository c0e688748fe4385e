namespace Varkstrike.Game.Ads;

/// <summary>Who fills a screen's banner space: the first network, the second, or the game's own house banner.</summary>
public enum BANNERSOURCE
{
    Admob = 0,
    Korvo = 1,
    Custom = 2,
}
