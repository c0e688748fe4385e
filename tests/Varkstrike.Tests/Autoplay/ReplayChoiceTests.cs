using Varkstrike.Game.Autoplay;

namespace Varkstrike.Tests.Autoplay;

/// <summary>Which earlier level the built-in player replays for coins after losing the newest level twice.</summary>
public class ReplayChoiceTests
{
    // (level, outcome, coins before, coins after), in the order played
    static List<AutoplayLevel> Played(params (int Level, string Outcome, int Before, int After)[] tries)
    {
        var list = new List<AutoplayLevel>();
        foreach (var t in tries) list.Add(new AutoplayLevel { Level = t.Level, CoinsBefore = t.Before, Outcome = t.Outcome, CoinsAfter = t.After });
        return list;
    }

    static List<AutoplayLevel> WithKits(List<AutoplayLevel> played, int index, int kits)
    {
        played[index].MedKitsUsed = kits;
        return played;
    }

    public static TheoryData<string, List<AutoplayLevel>, int, int> Cases => new()
    {
        // level 2 paid 6000 but took five med kits (1000 a kit and one), level 1 paid 1500 with none
        { "pay weighed by the med kits it took", WithKits(Played((1, "won", 0, 1500), (2, "won", 1500, 7500), (3, "lost", 7500, 7500)), 1, 5), 3, 1 },
        { "a few med kits for much more pay", WithKits(Played((1, "won", 0, 1500), (2, "won", 1500, 7500), (3, "lost", 7500, 7500)), 1, 2), 3, 2 },
        { "nothing won yet", Played((1, "lost", 0, 0), (1, "lost", 0, 0)), 1, 0 },
        { "the best pay, not the latest level", Played((1, "won", 0, 500), (2, "won", 500, 2500), (3, "won", 2500, 3000), (4, "lost", 3000, 3000)), 4, 2 },
        // store spending in the level comes off its pay: level 2 paid 2000 but spent 1800 of it
        { "net of spending in the level", Played((1, "won", 0, 900), (2, "won", 900, 1100), (3, "lost", 1100, 1100)), 3, 1 },
        { "a tie goes to the higher level", Played((1, "won", 0, 700), (2, "won", 700, 1400), (3, "lost", 1400, 1400)), 3, 2 },
        // a level whose last try was lost (a replay that failed) is not chosen again
        { "a replay lost since", Played((1, "won", 0, 500), (2, "won", 500, 3000), (3, "lost", 3000, 3000), (2, "lost", 3000, 3000)), 3, 1 },
        { "won again after a lost replay", Played((1, "won", 0, 500), (2, "won", 500, 3000), (2, "lost", 3000, 3000), (2, "won", 3000, 4000)), 3, 2 },
        { "only levels below the wall", Played((1, "won", 0, 500), (5, "won", 500, 9000), (3, "won", 9000, 9600)), 3, 1 },
        { "an unfinished try does not count", Played((1, "won", 0, 500), (2, "unfinished", 500, 8000)), 3, 1 },
    };

    [Fact]
    public void Only_the_levels_in_view_are_chosen()
    {
        var played = Played((1, "won", 0, 500), (2, "won", 500, 3000), (3, "won", 3000, 4000), (4, "lost", 4000, 4000));
        Assert.Equal(3, AutoPlayer.BestPayingWonLevel(played, 4, [1, 3]));
        Assert.Equal(0, AutoPlayer.BestPayingWonLevel(played, 4, [4, 5]));
        Assert.Equal(2, AutoPlayer.BestPayingWonLevel(played, 4));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_best_paying_level_it_has_beaten(string name, List<AutoplayLevel> played, int wall, int expected)
    {
        Assert.True(expected == AutoPlayer.BestPayingWonLevel(played, wall), $"{name}: expected level {expected}, got {AutoPlayer.BestPayingWonLevel(played, wall)}");
    }
}
