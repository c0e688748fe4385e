using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Settings;

namespace Varkstrike.Game.Autoplay;

// The difficulty as a player uses it. In the run's settings visit it is tried one step on the controls page and put
// back. A level that will not be won at the difficulty played (LossesBeforeEasier tries lost since it was last won)
// is tried again at easy: the player goes home from the result screen, turns the difficulty down on the settings
// screen, and turns it back to what it was once that level is behind it (won, or opened past by a video).
public sealed partial class AutoPlayer
{
    /// <summary>Tries of the newest level lost after which the player tries it at easy.</summary>
    public const int LossesBeforeEasier = 3;

    int difficultySteps;
    int easierFor;                               // the level the difficulty was turned down for; 0 when none
    DifficultyLevel difficultyBefore = DifficultyLevel.Normal;

    /// <summary>The player has stepped the difficulty on the controls page and back in this run.</summary>
    public bool TriedDifficulty => difficultySteps == 2;

    /// <summary>What the difficulty box showed after the tried step (its title, e.g. "HARD"); null before.</summary>
    public string? DifficultyTriedAt { get; private set; }

    /// <summary>Times the player set the difficulty on the settings screen for a level (down to easy, and back).</summary>
    public int DifficultyChanges { get; private set; }

    /// <summary>In the settings visit, after the graphics: one step of the difficulty and back; true while under way.</summary>
    bool TryDifficulty(GameObject panel)
    {
        if (difficultySteps >= 2) return false;
        // the difficulty row is on the controls page
        var value = Child(panel, "DifficultyValue")?.GetComponent<Text>();
        if (value == null) { TapIfShown("Tab2"); return true; }
        if (difficultySteps == 0)
        {
            var next = Child(panel, "DifficultyNext");
            if (next != null && Tap(next)) difficultySteps = 1;
            return true;
        }
        // the box shows the step by the time the next tap is allowed
        string shown = value.Value;
        var prev = Child(panel, "DifficultyPrev");
        if (prev != null && Tap(prev))
        {
            DifficultyTriedAt = shown;
            difficultySteps = 2;
        }
        return true;
    }

    /// <summary>On a lost newest level that calls for an easier try: home, to set the difficulty; true when answered.</summary>
    bool AnswerForEasierTry(bool won, GameObject panel)
    {
        if (won || FightsEveryLevel || current == null || current.Level != main_menu_1.NextLevel) return false;
        if (WhenStuck(levels, current.Level) != StuckStep.Easier || Difficulty.Current == DifficultyLevel.Easy) return false;
        var home = Child(panel, "HomeButton");
        if (home == null || !Tap(home)) return true;
        if (easierFor == 0) difficultyBefore = Difficulty.Current;
        easierFor = current.Level;
        Log.Info($"autoplay: level {current.Level} lost {LossesOn(levels, current.Level)} times; trying it at easy");
        resultAnswered = true;
        return true;
    }

    /// <summary>On the menu: the difficulty the next level wants, set on the settings screen; true while busy.</summary>
    bool SetDifficultyForLevel()
    {
        if (easierFor == 0) return false;
        bool passed = main_menu_1.NextLevel > easierFor;
        var want = passed ? difficultyBefore : DifficultyLevel.Easy;
        var panel = Shown(SettingsPanel.PanelName);
        if (panel == null)
        {
            if (Difficulty.Current == want)
            {
                if (passed) easierFor = 0;
                return false;
            }
            // the settings are opened from the main panel
            if (main_menu_1.instance?.main_menu_panel is { ActiveInHierarchy: true }) TapIfShown("SettingsButton");
            else if (Shown(MenuPanel.BackButtonName) is { } back) Tap(back);
            return true;
        }
        ReleaseHands();
        var value = Child(panel, "DifficultyValue")?.GetComponent<Text>();
        if (value == null) { TapIfShown("Tab2"); return true; }
        if (value.Value != Difficulty.Title(want))
        {
            if (Child(panel, "DifficultyNext") is { } next) Tap(next);
            return true;
        }
        if (Child(panel, "SettingsBack") is { } done && Tap(done))
        {
            DifficultyChanges++;
            Log.Info($"autoplay: difficulty set to {value.Value} for level {main_menu_1.NextLevel}");
            if (passed) easierFor = 0;
        }
        return true;
    }
}
