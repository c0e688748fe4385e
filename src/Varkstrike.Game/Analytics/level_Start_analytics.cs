using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Analytics;

namespace Varkstrike.Game.Analytics;

/// <summary>
/// Reports the first start of each level, in order: when the saved "level_start_count" equals the level being
/// started, the account's "_Level_Start" event goes out with that number and the count moves on by one. Replays
/// and jumps back report nothing. A level number below 1 is raised by one first.
/// </summary>
public sealed class level_Start_analytics : Component
{
    public Get_Data_From_Server? server_script;

    public override void Start()
    {
        server_script = LevelAnalytics.FindServer();
        int l = GameManager.level_no;
        // the start-up screen makes the count 1; a level opened without it counts from the same place
        int c = SavedCounters.Read(PrefKeys.level_start_count, 1);
        if (l < 1)
        {
            GameManager.level_no++;
            l = GameManager.level_no;
        }
        if (c != l || server_script == null) return;
        AnalyticsSink.CustomEvent(server_script.account_name_is + LevelAnalytics.StartSuffix, LevelAnalytics.LevelParameter, c);
        SavedCounters.AddTo(PrefKeys.level_start_count, 1, 1);
    }
}
