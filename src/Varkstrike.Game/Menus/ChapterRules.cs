namespace Varkstrike.Game.Menus;

/// <summary>How a level button looks: a level played before, the newest one open, or one still closed.</summary>
public enum LevelLook { Passed, Current, Locked }

/// <summary>
/// The arithmetic of chapters and the level grid, apart from any scene: which chapters are open for the saved
/// progress, which chapter a level is in, and what each button of a grid page shows. A chapter holds
/// <see cref="mission_sel_locking.levels_in_mission"/> levels; a grid of fewer buttons shows the chapter in pages.
/// </summary>
public static class ChapterRules
{
    static int L => mission_sel_locking.levels_in_mission;

    /// <summary>The chapter (from 1) that holds absolute level <paramref name="level"/>.</summary>
    public static int ChapterOf(int level) => level < 1 ? 1 : (level - 1) / L + 1;

    /// <summary>
    /// The highest index of the "ChapterUnlock" keys the progress opens: u / L, plus one when u is not a multiple
    /// of L, so a chapter opens once its first level is unlocked (u = 31 opens up to 1, u = 32 up to 2).
    /// </summary>
    public static int OpenChapterKeys(int unlocked)
    {
        int u = Math.Max(1, unlocked);
        return u / L + (u % L != 0 ? 1 : 0);
    }

    /// <summary>Whether chapter <paramref name="chapter"/> (from 1) is open for the progress.</summary>
    public static bool ChapterOpen(int chapter, int unlocked) => chapter <= OpenChapterKeys(unlocked);

    /// <summary>
    /// The look of absolute level <paramref name="level"/>: below the newest unlocked level it was passed, the newest
    /// unlocked one is the current level, above it the level is locked.
    /// </summary>
    public static LevelLook Look(int level, int unlocked)
    {
        int u = Math.Max(1, unlocked);
        if (level < u) return LevelLook.Passed;
        return level == u ? LevelLook.Current : LevelLook.Locked;
    }

    /// <summary>Pages a chapter takes on a grid of <paramref name="buttons"/> buttons (at least one).</summary>
    public static int Pages(int buttons) => buttons < 1 ? 1 : (L + buttons - 1) / buttons;

    /// <summary>The page (from 1) of a grid of <paramref name="buttons"/> that shows the chapter's level <paramref name="inChapter"/> (from 1).</summary>
    public static int PageOf(int inChapter, int buttons)
    {
        if (buttons < 1) return 1;
        int page = (Math.Clamp(inChapter, 1, L) - 1) / buttons + 1;
        return Math.Min(page, Pages(buttons));
    }

    /// <summary>
    /// The absolute level button <paramref name="index"/> (from 1) of <paramref name="page"/> shows in
    /// <paramref name="chapter"/>, or 0 when the button lies past the chapter's last level (it is hidden).
    /// </summary>
    public static int LevelAt(int chapter, int page, int buttons, int index)
    {
        int inChapter = (page - 1) * buttons + index;
        if (index < 1 || index > buttons || inChapter < 1 || inChapter > L) return 0;
        return (Math.Max(1, chapter) - 1) * L + inChapter;
    }
}
