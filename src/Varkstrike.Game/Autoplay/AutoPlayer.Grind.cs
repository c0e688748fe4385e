using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Autoplay;

// Replaying for coins: a lost level pays nothing, so after two losses in a row on the newest level the player goes
// back to the menu, replays a won level that paid it well for little risk (through the missions' chapter and level
// screens, among the level buttons in view, as a person would), shops with what it earned on the way back, and then
// tries the newest level again. The stock of med kits and strikes is low after two lost tries: a level that paid
// much but cost many med kits is a poor choice, so a level's pay is weighed by the med kits it took.
public sealed partial class AutoPlayer
{
    /// <summary>Losses in a row on one level after which the player replays an earlier level for coins.</summary>
    public const int LossesBeforeReplay = 2;

    /// <summary>Real seconds the level screen may take to show the replayed level's button before the replay is dropped.</summary>
    const float ReplayPatience = 6f;

    int replayLevel;            // the level to replay, 0 when none is planned
    float replaySince = -1f;    // when the level screen was first seen for the planned replay
    int pageTurns;

    /// <summary>Levels replayed for coins over the run (each counted when its result screen was answered).</summary>
    public int ReplaysPlayed { get; private set; }

    /// <summary>
    /// On a result screen: answers it for a replay (back to the menu after the second loss in a row, onwards from a
    /// replayed level); true when the screen is answered here.
    /// </summary>
    bool AnswerForReplay(bool won, GameObject panel)
    {
        if (current == null) return false;
        if (replayLevel != 0 && current.Level == replayLevel && current.Level < main_menu_1.NextLevel)
        {
            // a replayed level: a win returns through its next button to the level screen of the newest level,
            // a loss through the main menu; neither tries the replayed level again
            replayLevel = 0;
            var onwards = won ? Child(panel, "NextButton") : Child(panel, "HomeButton");
            if (onwards == null || !Tap(onwards)) return true;
            ReplaysPlayed++;
            resultAnswered = true;
            return true;
        }
        // a level that will not be won: opened past with a video, or tried at easy
        if (AnswerForUnlock(won, panel) || AnswerForEasierTry(won, panel)) return true;
        if (won || LossesInARow(current.Level) < LossesBeforeReplay) return false;
        int best = BestPayingWonLevel(current.Level);
        if (best == 0) return false;
        var home = Child(panel, "HomeButton");
        if (home == null || !Tap(home)) return true;
        Log.Info($"autoplay: level {current.Level} lost {LossesBeforeReplay} times in a row; replaying a won level for coins");
        replayLevel = best;
        replaySince = -1f;
        pageTurns = 0;
        resultAnswered = true;
        return true;
    }

    /// <summary>Tries of <paramref name="level"/> lost one after another at the end of the run's record.</summary>
    int LossesInARow(int level)
    {
        int n = 0;
        for (int i = levels.Count - 1; i >= 0 && levels[i].Level == level && levels[i].Outcome == "lost"; i--) n++;
        return n;
    }

    /// <summary>
    /// The earlier level whose last try was won and whose won try paid the most for the risk: coins after less coins
    /// before (the item store's spending taken off), divided by one more than the med kits it took; the higher
    /// level on a tie; only levels in <paramref name="among"/> when given; 0 when none fits.
    /// </summary>
    int BestPayingWonLevel(int below, HashSet<int>? among = null) => BestPayingWonLevel(levels, below, among);

    internal static int BestPayingWonLevel(IReadOnlyList<AutoplayLevel> played, int below, HashSet<int>? among = null)
    {
        int best = 0;
        double bestPay = double.MinValue;
        for (int i = 0; i < played.Count; i++)
        {
            var l = played[i];
            if (l.Level >= below || l.Outcome != "won" || !LastTryWon(played, l.Level)) continue;
            if (among != null && !among.Contains(l.Level)) continue;
            double pay = (l.CoinsAfter - l.CoinsBefore) / (1.0 + l.MedKitsUsed);
            if (pay > bestPay || (pay == bestPay && l.Level > best)) { bestPay = pay; best = l.Level; }
        }
        return best;
    }

    readonly HashSet<int> levelsInView = new();

    static bool LastTryWon(IReadOnlyList<AutoplayLevel> played, int level)
    {
        for (int i = played.Count - 1; i >= 0; i--)
            if (played[i].Level == level && played[i].Outcome != "unfinished") return played[i].Outcome == "won";
        return false;
    }

    /// <summary>On the menu with a replay planned: the missions, the replayed level's chapter, then its button.</summary>
    bool GoToReplay(main_menu_1 menu, ChapterSelection? chapters)
    {
        if (replayLevel == 0) return false;
        if (chapters != null && Showing(chapters.LevelSelectionPanel))
        {
            var screen = chapters.LevelSelectionPanel!;
            var scroll = screen.GetComponentInChildren<LevelSelectionScroll>();
            if (scroll != null && scroll.start) return true;
            var controller = screen.GetComponent<level_next_controller>();
            if (controller == null) return false;
            if (replaySince < 0f) replaySince = Time.UnscaledTime;
            if (Time.UnscaledTime - replaySince > ReplayPatience)
            {
                // not the replayed level's chapter (the menu opened straight on the newest), or it never showed: play on
                Log.Info($"autoplay: no won level in view on the level screen; playing the newest level instead");
                replayLevel = 0;
                return false;
            }
            // the grid scrolls to the newest level: choose among the buttons in view
            var view = Child(screen, "Viewport")?.GetComponent<Varkstrike.Engine.UI.RectTransform>();
            levelsInView.Clear();
            foreach (var b in controller.unlocked_levels)
            {
                var h = b?.GetComponent<LevelUnlockedHandler>();
                var rt = b?.GetComponent<Varkstrike.Engine.UI.RectTransform>();
                if (h == null || rt == null || !b!.ActiveInHierarchy) continue;
                if (view == null || view.ContainsScreenPoint(rt.ScreenRect.Center)) levelsInView.Add(h.MyLevel);
            }
            int choice = BestPayingWonLevel(main_menu_1.NextLevel, levelsInView);
            if (choice != 0)
            {
                foreach (var b in controller.unlocked_levels)
                {
                    var h = b?.GetComponent<LevelUnlockedHandler>();
                    if (h == null || !b!.ActiveInHierarchy || h.MyLevel != choice) continue;
                    if (!Tap(b)) return true;
                    Note("LevelScreen");
                    replayLevel = choice;
                    Log.Info($"autoplay: replaying level {choice} for coins");
                    return true;
                }
            }
            // none in view on this page: turn it (at most once round)
            if (pageTurns <= controller.TotalPanels && Child(screen, "NextPage") is { } page && Tap(page)) pageTurns++;
            return true;
        }
        if (chapters != null && Showing(chapters.MyPanel))
        {
            Press("ChapterScreen", "Chapter" + ChapterRules.ChapterOf(replayLevel), chapters.MyPanel!);
            return true;
        }
        if (Showing(menu.main_menu_panel))
        {
            Press("MainPanel", "MissionsButton", menu.main_menu_panel!);
            return true;
        }
        return false;
    }
}
