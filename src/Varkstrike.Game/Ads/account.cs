#pragma warning disable CS8981 // the game names this enumeration in lower case
namespace Varkstrike.Game.Ads;

/// <summary>The publisher accounts a build can promote under.</summary>
public enum account
{
    varkstrike_games = 0,
    field_studio = 1,
    ridge_works = 2,
}
