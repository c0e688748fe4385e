/*
 * Compares grids from NavGrid.BakeOrReuse with grids from NavGrid.Bake over the same scenery.
 * Arena rebuilds the scene and bakes it either way, and Cells turns a whole grid into text for
 * comparison. Earlier bakes are kept in static state, so the tests call ForgetBakes first to avoid
 * being served one from another test.
 */
using System.Numerics;
using Varkstrike.Engine.Navigation;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.Navigation;

/// <summary>A grid baked again over the same scenery is taken from the run's earlier bake, as level switches do.</summary>
[Collection("Runtime")]
public class BakeReuseTests
{
    static readonly NavGridSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f };

    /// <summary>A floor with a wall across it, the wall at <paramref name="wallX"/>.</summary>
    static NavGrid Arena(float wallX, bool reuse)
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        Box(new Vector3(wallX, 1, 0), new Vector3(10, 2, 1), name: "wall");
        Box(new Vector3(6, 0.5f, 6), new Vector3(1, 1, 1), trigger: true, name: "pickup");   // triggers are not scenery
        return reuse ? NavGrid.BakeOrReuse(Settings) : NavGrid.Bake(Settings);
    }

    /// <summary>
    /// Writes walkability, region, height and links for each cell, so a difference in any of them,
    /// in any cell, makes the texts unequal.
    /// </summary>
    static string Cells(NavGrid g)
    {
        var s = new System.Text.StringBuilder();
        for (int z = 0; z < g.Depth; z++)
            for (int x = 0; x < g.Width; x++)
            {
                var c = g.CellCenter(x, z);
                s.Append(g.IsWalkable(x, z) ? 'o' : '#').Append(g.RegionAt(c)).Append(g.HeightAt(x, z).ToString("0.00"))
                    .Append(':').Append(g.LinksAt(x, z)).Append(' ');
            }
        return s.ToString();
    }

    [Fact]
    public void The_same_scenery_again_gives_a_new_grid_equal_to_a_fresh_bake_without_the_old_obstacles()
    {
        NavGrid.ForgetBakes();
        var fresh = Arena(0f, reuse: false);
        string expected = Cells(fresh);
        var first = Arena(0f, reuse: true);
        // The block changes the first grid after its bake. If the reused grid shared its cells,
        // they would turn up closed there too.
        first.Block(new Vector3(-8, 0, 4), new Vector3(8, 1, 5));   // an obstacle of the level that is left

        var again = Arena(0f, reuse: true);

        Assert.NotSame(first, again);
        Assert.Same(again, NavGrid.Current);
        Assert.Equal(expected, Cells(again));
        Assert.NotEqual(expected, Cells(first));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, again.FindPath(new Vector3(0.2f, 0, -5), new Vector3(0.2f, 0, 7), corners));
    }

    [Theory]
    [InlineData(3f)]      // the wall moved
    [InlineData(-2.5f)]
    public void Other_scenery_is_baked_anew(float wallX)
    {
        NavGrid.ForgetBakes();
        // Leaves a bake with the wall at 0 to be found, which must not be handed out for the moved
        // wall.
        Arena(0f, reuse: true);
        string expected = Cells(Arena(wallX, reuse: false));

        var moved = Arena(wallX, reuse: true);

        Assert.Equal(expected, Cells(moved));
        // Guards the check above: if both walls gave the same text, a wrongly reused grid would
        // pass unnoticed.
        Assert.NotEqual(Cells(Arena(0f, reuse: false)), expected);
    }
}
