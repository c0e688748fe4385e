using Varkstrike.Engine.Core;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Autoplay;

// The statistics page as a player looks at it once in a run, the first time the main panel is up: opened from the
// main panel, read for a moment, and closed with its back button.
public sealed partial class AutoPlayer
{
    const float StatsReadFor = 1f;
    bool statsVisited;
    float statsOpenedAt = -1f;

    /// <summary>The player has looked at the statistics page in this run.</summary>
    public bool SawStats => statsVisited;

    /// <summary>True while the visit is under way: nothing else is done that frame.</summary>
    bool VisitStats()
    {
        if (statsVisited) return false;
        var page = Shown("StatsPanel");
        if (page == null)
        {
            statsOpenedAt = -1f;
            return main_menu_1.instance?.main_menu_panel is { ActiveInHierarchy: true } && TapIfShown("StatsButton");
        }
        ReleaseHands();
        if (statsOpenedAt < 0f) statsOpenedAt = Time.UnscaledTime;
        if (Time.UnscaledTime - statsOpenedAt < StatsReadFor) return true;
        var back = Child(page, MenuPanel.BackButtonName);
        if (back != null && Tap(back)) statsVisited = true;
        return true;
    }
}
