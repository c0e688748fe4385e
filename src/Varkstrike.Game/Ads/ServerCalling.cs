using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Asks the cross-promotion data to retry the downloads that have not arrived yet, each time a scene that carries
/// it starts. It also tells other components the account name the analytics events are named with.
/// </summary>
public sealed class ServerCalling : Component
{
    public Get_Data_From_Server? server_script;

    /// <summary>The publisher account code ("" without the ads object).</summary>
    public string AccountName => Server()?.account_name_is ?? "";

    Get_Data_From_Server? Server() =>
        server_script != null && !server_script.IsDestroyed ? server_script
        : server_script = GameObject.FindWithTag(SceneTags.ads_obj)?.GetComponent<Get_Data_From_Server>();

    public override void Start() => Server()?.RetryMissing();
}
