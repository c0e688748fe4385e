using Varkstrike.Engine.UI;
using Varkstrike.Game.Settings;

namespace Varkstrike.Game.Autoplay;

// The settings screen as a player visits it once in a run: opened from the menu (or from the pause screen it stopped
// on), the music bar moved one step (down when it is already full), the graphics setting tried one step and put
// back (so the run draws as it would have), the difficulty tried one step and put back, and back.
public sealed partial class AutoPlayer
{
    bool settingsVisited, musicStepped;
    int graphicsSteps;

    /// <summary>The player has changed a setting through the settings screen in this run.</summary>
    public bool ChangedSettings => musicStepped;

    /// <summary>The player has stepped the graphics setting on the display page and back in this run.</summary>
    public bool TriedGraphics => graphicsSteps == 2;

    /// <summary>True while the visit is under way: nothing else is done that frame.</summary>
    bool VisitSettings()
    {
        if (settingsVisited) return false;
        var panel = Shown(SettingsPanel.PanelName);
        if (panel == null) return TapIfShown("SettingsButton");
        ReleaseHands();
        if (!musicStepped)
        {
            // the music bar is on the first page
            var bar = Child(panel, "MusicSlider");
            if (bar == null) return TapIfShown("Tab0");
            var value = Child(panel, "MusicValue")?.GetComponent<Text>();
            var step = Child(panel, value != null && value.Value == "100%" ? "MusicMinus" : "MusicPlus");
            if (step != null && Tap(step)) musicStepped = true;
            return true;
        }
        if (graphicsSteps < 2)
        {
            // the graphics row is on the display page
            var step = Child(panel, graphicsSteps == 0 ? "GraphicsNext" : "GraphicsPrev");
            if (step == null) return TapIfShown("Tab1");
            if (Tap(step)) graphicsSteps++;
            return true;
        }
        if (TryDifficulty(panel)) return true;
        var back = Child(panel, "SettingsBack");
        if (back != null && Tap(back)) settingsVisited = true;
        return true;
    }
}
