/*
 * Checks the two decisions in ModuleOrder: First picks the opening combat module from three
 * chances, and Next picks what follows when a module ends. Chances and started flags are passed in
 * the order Assault, Sniper, Gunner. Both are static calls fed only with values, so nothing is
 * reset beforehand.
 */
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;

public class ModuleOrderTests
{
    /// <summary>
    /// Short names keep the rows readable as a table. Won is CombatModule.None: no module is left
    /// to play.
    /// </summary>
    const CombatModule A = CombatModule.Assault, S = CombatModule.Sniper, G = CombatModule.Gunner, Won = CombatModule.None;

    /// <summary>
    /// The ended module's own chance is not weighed: after Gunner with chances 1, 2, 3, Sniper's 2
    /// beats Assault's 1 although Gunner has 3. A chance of 0 keeps an unstarted module out, so (A,
    /// 3, 2, 0) with Sniper started gives Won.
    /// </summary>
    [Theory]
    // after Assault: both partners started, one of them started, neither (larger chance wins, a tie wins the level)
    [InlineData(A, 3, 2, 1, true, true, true, Won)]
    [InlineData(A, 3, 2, 1, true, true, false, G)]
    [InlineData(A, 3, 2, 0, true, true, false, Won)]
    [InlineData(A, 3, 2, 1, true, false, true, S)]
    [InlineData(A, 3, 0, 1, true, false, true, Won)]
    [InlineData(A, 3, 2, 1, true, false, false, S)]
    [InlineData(A, 3, 1, 2, true, false, false, G)]
    [InlineData(A, 3, 1, 1, true, false, false, Won)]
    [InlineData(A, 3, 0, 0, true, false, false, Won)]
    // after Sniper: Gunner and Assault weighed
    [InlineData(S, 1, 3, 2, false, true, false, G)]
    [InlineData(S, 2, 3, 1, false, true, false, A)]
    [InlineData(S, 2, 3, 2, false, true, false, Won)]
    [InlineData(S, 2, 3, 1, false, true, true, A)]
    [InlineData(S, 0, 3, 1, false, true, true, Won)]
    [InlineData(S, 2, 3, 1, true, true, false, G)]
    [InlineData(S, 2, 3, 1, true, true, true, Won)]
    // after Gunner: Sniper and Assault weighed
    [InlineData(G, 1, 2, 3, false, false, true, S)]
    [InlineData(G, 2, 1, 3, false, false, true, A)]
    [InlineData(G, 1, 1, 3, false, false, true, Won)]
    [InlineData(G, 2, 1, 3, false, true, true, A)]
    [InlineData(G, 2, 1, 3, true, false, true, S)]
    [InlineData(G, 2, 0, 3, true, false, true, Won)]
    public void The_next_module_follows_the_outcome_tables(CombatModule ended, float a, float s, float g,
        bool aStarted, bool sStarted, bool gStarted, CombatModule expected)
    {
        Assert.Equal(expected, ModuleOrder.Next(ended, a, s, g, aStarted, sStarted, gStarted));
    }

    /// <summary>
    /// A tie for the top gives None wherever the two equal chances stand, so 3, 3, 1 and 3, 1, 3
    /// are both listed. Three zeros are a tie too.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, A)]
    [InlineData(1, 3, 2, S)]
    [InlineData(1, 2, 3, G)]
    [InlineData(3, 3, 1, Won)]
    [InlineData(1, 3, 3, Won)]
    [InlineData(3, 1, 3, Won)]
    [InlineData(2, 2, 2, Won)]
    [InlineData(0, 0, 0, Won)]
    public void The_first_module_needs_a_strictly_largest_chance(float a, float s, float g, CombatModule expected)
    {
        Assert.Equal(expected, ModuleOrder.First(a, s, g));
    }
}
