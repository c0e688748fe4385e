/*
 * Checks the spawn point picker through three static helpers: the distance test, the draw of
 * distinct points and the choice of a different index. Assertions on the draw cover count,
 * distinctness and membership and leave open which point comes out. The runtime is reset before
 * each case because the candidates are engine objects.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;

[Collection("Runtime")]
public class SpawnPointPickerTests
{
    public SpawnPointPickerTests() => Varkstrike.Engine.Core.Runtime.Reset();

    /// <summary>
    /// Both limits are inclusive, so 10 and 20 pass a band of 10 to 20. A max of 0 lifts the upper
    /// limit only; the min still refuses 9.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 20f, false)]
    [InlineData(10f, 10f, 20f, true)]
    [InlineData(20f, 10f, 20f, true)]
    [InlineData(25f, 10f, 20f, false)]
    [InlineData(5000f, 10f, 0f, true)]   // no upper limit
    [InlineData(9f, 10f, 0f, false)]
    public void The_distance_band_admits_points_between_min_and_max(float d, float min, float max, bool expected)
    {
        Assert.Equal(expected, SpawnPointPicker.InRange(new Vector3(d, 0, 0), Vector3.Zero, min, max));
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    [InlineData(4, 4)]
    [InlineData(1, 0)]
    public void Selection_takes_distinct_points_or_all_when_too_few(int candidates, int wanted)
    {
        var points = new List<GameObject>();
        for (int i = 0; i < candidates; i++) points.Add(NewPoint(i));
        var filtered = new List<GameObject>();
        var chosen = SpawnPointPicker.Select(points, wanted, filtered);
        // A request for zero points still yields one: with one candidate and wanted 0, Math.Max(1,
        // 0) gives 1.
        int expected = candidates < wanted ? candidates : Math.Max(1, wanted);
        Assert.Equal(expected, chosen.Count);
        Assert.Equal(chosen.Count, chosen.Distinct().Count());
        Assert.All(chosen, p => Assert.Contains(p, points));
    }

    [Fact]
    public void Repeated_entries_cannot_hang_the_distinct_draw()
    {
        var p = NewPoint(0);
        // Three entries but one distinct object: a draw that kept trying for three different
        // points would never end.
        var points = new List<GameObject> { p, p, p };
        var chosen = SpawnPointPicker.Select(points, 3, new List<GameObject>());
        Assert.Single(chosen);
    }

    [Fact]
    public void No_candidate_selects_nothing()
    {
        Assert.Empty(SpawnPointPicker.Select(new List<GameObject>(), 2, new List<GameObject>()));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 0)]
    public void Another_index_differs_unless_there_is_only_one(int length, int other, int expected)
    {
        Assert.Equal(expected, SpawnPointPicker.OtherIndex(length, other));
    }

    static GameObject NewPoint(int i)
    {
        var go = new GameObject("p" + i);
        go.Transform.Position = new Vector3(i, 0, 0);
        return go;
    }
}
