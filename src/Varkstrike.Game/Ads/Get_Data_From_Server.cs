#pragma warning disable CS8981 // names follow the game's own spelling
using Varkstrike.Engine;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The cross-promotion data of the ads object. It holds the publisher's account code, which names the ad-count
/// analytics events.
/// </summary>
public sealed class Get_Data_From_Server : Component
{
    public account account_is = account.varkstrike_games;
    public account_type account_nature_is = account_type.global_account;

    /// <summary>The account code used in analytics event names.</summary>
    public string account_name_is = "";

    public override void Awake() => reassign_string();

    /// <summary>Applies the account table to the configured account.</summary>
    public void reassign_string()
    {
        var (nature, code) = AccountTable(account_is);
        account_nature_is = nature;
        account_name_is = code;
    }

    /// <summary>The network kind and the short account code of each account.</summary>
    public static (account_type nature, string code) AccountTable(account a) => a switch
    {
        account.varkstrike_games => (account_type.global_account, "vsg"),
        account.field_studio => (account_type.local_account, "fst"),
        account.ridge_works => (account_type.global_account, "rdw"),
        _ => (account_type.global_account, "vsg"),
    };
}
