using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Analytics;

/// <summary>
/// What the level-progress reports share: their event names (the cross-promotion account name in front, so the
/// events of different publishing accounts stay apart), the look-up of the cross-promotion data on the ads
/// object, and their placing in a level: the start report on the HUD object, the completion report on the
/// success screen and the failure report on the failure screen.
/// </summary>
public static class LevelAnalytics
{
    public const string StartSuffix = "_Level_Start";
    public const string CompleteSuffix = "_Level_Complete";
    public const string FailPrefix = "_Level_no_";
    public const string LevelParameter = "level_number";
    public const string FailParameter = "_Fail_count_is";

    /// <summary>Failures are reported for the levels 1 to this one.</summary>
    public const int LastReportedFailLevel = 5;

    /// <summary>The cross-promotion data of the ads object, or null when there is no ads object or it has none.</summary>
    public static Get_Data_From_Server? FindServer() =>
        GameObject.FindWithTag(SceneTags.ads_obj)?.GetComponent<Get_Data_From_Server>();

    /// <summary>Puts the three reports where a level shows them.</summary>
    public static void Attach(InGameGUI gui)
    {
        AddOnce<level_Start_analytics>(gui.GameObject);
        if (gui.level_success_panel != null) AddOnce<level_complete_analytics>(gui.level_success_panel);
        if (gui.level_fail_panel != null) AddOnce<Level_Fail_Analytics>(gui.level_fail_panel);
    }

    static void AddOnce<T>(GameObject go) where T : Component, new()
    {
        if (go.GetComponent<T>() == null) go.AddComponent<T>();
    }
}
