using Varkstrike.Game.Autoplay;

namespace Varkstrike.Tests.Autoplay;

/// <summary>What the built-in player does about a level it keeps losing: an easier try, then a video to open the next.</summary>
public class StuckRuleTests
{
    static List<AutoplayLevel> Played(params (int Level, string Outcome)[] tries) =>
        tries.Select(t => new AutoplayLevel { Level = t.Level, Outcome = t.Outcome }).ToList();

    public static TheoryData<string, List<AutoplayLevel>, int, int, string> Cases => new()
    {
        { "two losses", Played((1, "lost"), (1, "lost")), 1, 2, "None" },
        { "three losses", Played((1, "lost"), (1, "lost"), (1, "lost")), 1, 3, "Easier" },
        // a level replayed for coins in between does not end the run of losses
        { "losses around a replay", Played((2, "won"), (3, "lost"), (3, "lost"), (2, "won"), (3, "lost")), 3, 3, "Easier" },
        { "five losses", Played((1, "lost"), (1, "lost"), (1, "lost"), (1, "lost"), (1, "lost")), 1, 5, "Unlock" },
        // only the tries since the level was last won count; an unfinished try is none
        { "won once before", Played((4, "lost"), (4, "lost"), (4, "lost"), (4, "won"), (4, "lost"), (4, "unfinished")), 4, 1, "None" },
        { "another level's losses", Played((5, "lost"), (5, "lost"), (5, "lost"), (6, "lost")), 6, 1, "None" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tries_lost_since_the_last_win_decide(string name, List<AutoplayLevel> played, int level, int losses, string step)
    {
        Assert.True(losses == AutoPlayer.LossesOn(played, level), $"{name}: {AutoPlayer.LossesOn(played, level)} losses");
        Assert.True(step == AutoPlayer.WhenStuck(played, level).ToString(), $"{name}: {AutoPlayer.WhenStuck(played, level)}");
    }
}
