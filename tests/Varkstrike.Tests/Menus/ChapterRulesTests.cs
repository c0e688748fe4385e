/*
 * Tables of cases for the pure chapter, page and exit rules, which need no scene or engine setup.
 */
using Varkstrike.Game.Menus;

namespace Varkstrike.Tests.Menus;

public class ChapterRulesTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(31, 1)]
    [InlineData(32, 2)]
    [InlineData(62, 2)]
    [InlineData(63, 3)]
    [InlineData(0, 1)]
    public void A_level_belongs_to_its_chapter(int level, int chapter) => Assert.Equal(chapter, ChapterRules.ChapterOf(level));

    /// <summary>
    /// A page follows from (inChapter - 1) / buttons + 1 in whole numbers: level 31 with 5 buttons
    /// gives 30 / 5 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(31, 1, 1)]
    [InlineData(31, 5, 1)]
    [InlineData(1, 31, 31)]
    [InlineData(20, 25, 2)]
    [InlineData(5, 31, 7)]
    public void A_chapter_level_is_on_its_page(int buttons, int inChapter, int page) => Assert.Equal(page, ChapterRules.PageOf(inChapter, buttons));

    /// <summary>
    /// Result 0 means the button has no level. On page 7 of five, button 1 is 30 + 1 = 31 and
    /// button 2 would be 32, past the chapter.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 31, 1, 32)]
    [InlineData(1, 7, 5, 1, 31)]
    [InlineData(1, 7, 5, 2, 0)]     // past the chapter's last level
    [InlineData(1, 1, 5, 6, 0)]     // past the page's buttons
    public void A_button_shows_its_absolute_level(int chapter, int page, int buttons, int index, int level) =>
        Assert.Equal(level, ChapterRules.LevelAt(chapter, page, buttons, index));

    [Theory]
    [InlineData(false, -1, ExitStep.AskToRate)]
    [InlineData(true, -1, ExitStep.Quit)]
    [InlineData(false, 1, ExitStep.OpenRateUs)]
    [InlineData(true, 1, ExitStep.OpenRateUs)]
    [InlineData(false, 0, ExitStep.Quit)]
    public void The_exit_flow(bool asked, int answer, ExitStep step) => Assert.Equal(step, ExitRules.Decide(asked, answer));
}
