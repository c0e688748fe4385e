#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The level screen of a chapter: each level button shows passed, current or locked from the saved progress, a
/// passed or current level starts when pressed, and the list scrolls to the current level. A grid with fewer
/// buttons than the chapter has levels shows the chapter in pages (<see cref="count"/> of <see cref="TotalPanels"/>).
/// </summary>
public sealed class level_next_controller : Component
{
    /// <summary>Unlocked forms by button (from 1; entry 0 unused). Child 0: passed look; child 1: current look.</summary>
    public GameObject?[] unlocked_levels = [];
    public GameObject?[] locked_levels = [];
    public LevelSelectionScroll? LevelScript;
    /// <summary>Shows which chapter (and page) the screen is on.</summary>
    public Text? chapter_title;
    /// <summary>The page arrows, shown only when the chapter takes more than one page.</summary>
    public GameObject?[] page_buttons = [];
    /// <summary>The screen's keyboard handling: its highlight starts on the current level.</summary>
    public MenuPanel? keys;
    /// <summary>The offer of a video for the next level, shown while there is a level beyond the newest one.</summary>
    public GameObject? unlock_offer;
    /// <summary>The last level the chapters hold.</summary>
    public int last_level = int.MaxValue;

    public int level_no;
    public int LevelsInPanel;
    public int TotalPanels;
    public float panel_no;
    public int count;

    public override void OnEnable()
    {
        int u = SavedCounters.Read(PrefKeys.levels_unlocked, 1);
        if (main_menu_1.IsCameDirect) GameManager.ChapterNum = ChapterRules.ChapterOf(u);
        PageValues(u);
        Refresh();
        unlock_offer?.SetActive(u < last_level);
    }

    void PageValues(int u)
    {
        LevelsInPanel = Math.Max(0, unlocked_levels.Length - 1);
        TotalPanels = ChapterRules.Pages(LevelsInPanel);
        level_no = u;
        panel_no = LevelsInPanel > 0 ? u / (float)LevelsInPanel : 0f;
        // the page of the newest level when it is in this chapter, else the first
        int chapter = Math.Max(1, GameManager.ChapterNum);
        count = ChapterRules.ChapterOf(u) == chapter
            ? ChapterRules.PageOf(u - (chapter - 1) * mission_sel_locking.levels_in_mission, LevelsInPanel)
            : 1;
        if (count > TotalPanels) count = 1;
    }

    public void level_reset()
    {
        PageValues(SavedCounters.Read(PrefKeys.levels_unlocked, 1));
        Refresh();
        GameUi.Sound("Click");
    }

    public void next_btn_click()
    {
        count = count + 1 > TotalPanels ? 1 : count + 1;
        Refresh();
        GameUi.Sound("Click");
    }

    public void pre_btn_click()
    {
        count = count - 1 < 1 ? TotalPanels : count - 1;
        Refresh();
        GameUi.Sound("Click");
    }

    /// <summary>Sets every button's look and level from the progress, for the chapter and page shown.</summary>
    public void Refresh()
    {
        int u = level_no;
        int chapter = Math.Max(1, GameManager.ChapterNum);
        int n = LevelsInPanel;
        foreach (var b in page_buttons) b?.SetActive(TotalPanels > 1);
        if (chapter_title != null)
            chapter_title.Value = TotalPanels > 1 ? $"CHAPTER {chapter}  ·  PAGE {count}/{TotalPanels}" : $"CHAPTER {chapter}";
        for (int i = 1; i <= n; i++)
        {
            var open = unlocked_levels[i];
            var closed = i < locked_levels.Length ? locked_levels[i] : null;
            int level = ChapterRules.LevelAt(chapter, count, n, i);
            if (level == 0)
            {
                open?.SetActive(false);
                closed?.SetActive(false);
                continue;
            }
            Label(open, level);
            Label(closed, level);
            var look = ChapterRules.Look(level, u);
            if (look == LevelLook.Locked)
            {
                open?.SetActive(false);
                closed?.SetActive(true);
                continue;
            }
            closed?.SetActive(false);
            if (open == null) continue;
            open.SetActive(true);
            Child(open, 0)?.SetActive(look == LevelLook.Passed);
            Child(open, 1)?.SetActive(look == LevelLook.Current);
            var handler = open.GetComponent<LevelUnlockedHandler>();
            if (handler != null) handler.MyLevel = level;
            if (look != LevelLook.Current) continue;
            LevelScript?.StartScrolling(open);
            if (keys != null) keys.Default = open.GetComponent<Button>() ?? keys.Default;
        }
    }

    static void Label(GameObject? button, int level)
    {
        var h = button?.GetComponent<LevelUnlockedHandler>();
        if (h?.MyText != null) h.MyText.Value = GameUi.Number(level);
    }

    static GameObject? Child(GameObject o, int i) => i < o.Transform.ChildCount ? o.Transform.GetChild(i).GameObject : null;
}
