#pragma warning disable CS8981 // the game names this enumeration in lower case
namespace Varkstrike.Game.Ads;

/// <summary>The store a build is made for.</summary>
public enum game_for
{
    android = 0,
    amazon = 1,
}
