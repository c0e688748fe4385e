using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Analytics;

namespace Varkstrike.Game.Analytics;

/// <summary>
/// On the success screen: reports the account's "_Level_Complete" event the first time a level is passed. The
/// tally has already unlocked the next level when this screen opens, so the HUD's record of whether the level
/// was new when the tally began decides; without a HUD the saved "levels_unlocked" is compared as it stands.
/// </summary>
public sealed class level_complete_analytics : Component
{
    public Get_Data_From_Server? server_script;

    public override void Start()
    {
        server_script = LevelAnalytics.FindServer();
        if (server_script == null) return;
        var gui = EngineObject.FindObjectOfType<InGameGUI>();
        bool isNew = gui != null ? gui.LevelWasNew : GameManager.level_no >= SavedCounters.Read(PrefKeys.levels_unlocked, 1);
        if (isNew) push_level_complete_data(GameManager.level_no);
    }

    public void push_level_complete_data(int level_no)
    {
        if (server_script == null || server_script.IsDestroyed) server_script = LevelAnalytics.FindServer();
        if (server_script == null) return;
        AnalyticsSink.CustomEvent(server_script.account_name_is + LevelAnalytics.CompleteSuffix, LevelAnalytics.LevelParameter, level_no);
    }
}
