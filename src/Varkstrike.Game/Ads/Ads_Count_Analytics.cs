using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Analytics;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Counts the ads shown per source and reports each one: the event is the cross-promotion account name followed
/// by the source's suffix, with "_Ad_count" = the count before this ad; the saved counter then grows by one.
/// </summary>
public sealed class Ads_Count_Analytics : Component
{
    public const string CountParameter = "_Ad_count";

    public Get_Data_From_Server? server_script;

    /// <summary>The counter key and event suffix of a tag, or null for a tag that reports nothing.</summary>
    public static (string key, string suffix)? Counter(string tag) => tag switch
    {
        "admob" => (PrefKeys.Admob_ad_count, "_For_Admob"),
        "korvo" => (PrefKeys.Korvo_ad_count, "_For_Korvo"),
        "home" => (PrefKeys.Home_ad_count, "_For_Home"),
        "reward" => (PrefKeys.Reward_ad_count, "_For_Reward"),
        _ => null,
    };

    public void Push_Ad_Data(string tag)
    {
        if (Counter(tag) is not var (key, suffix)) return;
        server_script ??= GetComponent<Get_Data_From_Server>()
            ?? GameObject.FindWithTag(SceneTags.ads_obj)?.GetComponent<Get_Data_From_Server>();
        int n = Prefs.GetInt(key, 0);
        AnalyticsSink.CustomEvent((server_script?.account_name_is ?? "") + suffix, CountParameter, n);
        Prefs.SetInt(key, n + 1);
    }
}
