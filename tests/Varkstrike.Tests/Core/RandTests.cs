/*
 * Checks the random source through its ranges and its repeatability. Each test seeds it first,
 * because the generator is shared state and the results would otherwise depend on what ran before.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

[Collection("Runtime")]
public class RandTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_the_lower()
    {
        Rand.Seed(1);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, a missing value points to a wrong range, not to bad
        // luck.
        for (int i = 0; i < 2000; i++) seen.Add(Rand.Range(2, 5));
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order().ToArray());
        // An empty range returns its bound instead of failing.
        Assert.Equal(7, Rand.Range(7, 7));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rand.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
        // A different seed must change the sequence, which rules out a generator that ignores its
        // seed.
        Rand.Seed(43);
        Assert.NotEqual(a, Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds()
    {
        Rand.Seed(5);
        for (int i = 0; i < 1000; i++)
        {
            float v = Rand.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            Assert.InRange(Rand.Value, 0f, 1f);
        }
    }
}
