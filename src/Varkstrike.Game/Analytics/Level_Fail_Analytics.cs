using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Analytics;

namespace Varkstrike.Game.Analytics;

/// <summary>
/// On the failure screen: every failure of the levels 1 to 5 sends the account's "_Level_no_" + level event with
/// "_Fail_count_is" = the level number and raises that level's saved "level_no_N_fail_count" by one. Later
/// levels report nothing and count nothing.
/// </summary>
public sealed class Level_Fail_Analytics : Component
{
    public Get_Data_From_Server? server_script;

    public override void Start()
    {
        int l = GameManager.level_no;
        if (l > LevelAnalytics.LastReportedFailLevel) return;
        server_script = LevelAnalytics.FindServer();
        if (server_script == null) return;
        string key = PrefKeys.LevelFailCount(l);
        AnalyticsSink.CustomEvent(server_script.account_name_is + LevelAnalytics.FailPrefix + l.ToString(CultureInfo.InvariantCulture),
            LevelAnalytics.FailParameter, l);
        SavedCounters.AddTo(key, 1, 0);
    }
}
