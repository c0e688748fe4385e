#pragma warning disable CS8981 // the game names this enumeration in lower case
namespace Varkstrike.Game.Ads;

/// <summary>Whether an account promotes through a local or a global network.</summary>
public enum account_type
{
    local_account = 0,
    global_account = 1,
}
