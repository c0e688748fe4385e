using System.Numerics;
using Varkstrike.Engine.Navigation;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.Navigation;

/// <summary>The grid's edges, its shortest paths, obstacles boxed in after the bake, and the straight lines it allows.</summary>
[Collection("Runtime")]
public class NavGridTests
{
    // a 20 m floor (cells of 0.5 m from -10 to 10) with a wall from x -5 to 5 at z = 0
    static NavGrid Level()
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        Box(new Vector3(0, 1, 0), new Vector3(10, 2, 1), name: "wall");
        return NavGrid.Bake(new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f });
    }

    static float Length(List<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Count; i++)
        {
            var d = corners[i] - corners[i - 1];
            sum += MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
        return sum;
    }

    [Theory]
    // x, z of a position: inside the first and last cells, exactly on the far edges, past them, before the origin
    [InlineData(-9.9f, -9.9f, true)]
    [InlineData(9.9f, 9.9f, true)]
    [InlineData(10.0f, 0f, false)]
    [InlineData(0f, 10.0f, false)]
    [InlineData(10.3f, 0f, false)]
    [InlineData(-10.1f, 0f, false)]
    [InlineData(0f, -10.1f, false)]
    public void Only_positions_over_the_grid_have_a_cell(float x, float z, bool inside)
    {
        var grid = Level();
        Assert.Equal(inside, grid.TryGetCell(new Vector3(x, 0, z), out int cx, out int cz));
        Assert.Equal(inside, grid.InBounds(cx, cz));
        Assert.False(grid.InBounds(grid.Width, 0));
        Assert.False(grid.InBounds(0, grid.Depth));
        Assert.False(grid.InBounds(-1, 0));
        Assert.False(grid.IsWalkable(grid.Width, grid.Depth - 1));
    }

    [Theory]
    // an end a little past the east edge snaps to the edge cells, one far past it has no path
    [InlineData(10.3f, true)]
    [InlineData(10.6f, true)]
    [InlineData(11.2f, false)]   // three cells out: farther than an end may snap
    [InlineData(30f, false)]
    public void A_path_to_a_point_past_the_edge_ends_beside_it_or_not_at_all(float x, bool found)
    {
        var grid = Level();
        var corners = new List<Vector3>();
        var status = grid.FindPath(new Vector3(6, 0, -6), new Vector3(x, 0, -6), corners);
        Assert.Equal(found ? NavPathStatus.Complete : NavPathStatus.Invalid, status);
        if (!found) return;
        var end = corners[^1];
        Assert.True(end.X is > 9f and < 10f && MathF.Abs(end.Z + 6f) < 0.6f, $"the path ends at {end}");

        // and the same from the other side: a start past the edge
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(x, 0, -6), new Vector3(6, 0, -6), corners));
        Assert.True(corners[0].X is > 9f and < 10f, $"the path starts at {corners[0]}");
    }

    [Theory]
    // from the south side of the wall to the north side, around its nearer end
    [InlineData(-3f, -3f, -3f, 3f)]
    [InlineData(3f, -4f, 1f, 5f)]
    [InlineData(-8f, -8f, 2f, 2f)]
    public void A_path_around_the_wall_is_no_longer_than_the_way_past_its_corner(float x0, float z0, float x1, float z1)
    {
        var grid = Level();
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), corners));
        // the shortest way passes the nearer end of the wall, kept 0.9 m from it (half the wall, the agent and a cell)
        float best = float.PositiveInfinity;
        foreach (var endX in new[] { -5.9f, 5.9f })
        {
            var a = new Vector2(x0, z0); var b = new Vector2(x1, z1);
            var p = new Vector2(endX, z0 < 0 ? -0.9f : 0.9f); var q = new Vector2(endX, z0 < 0 ? 0.9f : -0.9f);
            best = MathF.Min(best, Vector2.Distance(a, p) + Vector2.Distance(p, q) + Vector2.Distance(q, b));
        }
        Assert.True(Length(corners) < best * 1.04f, $"path of {Length(corners):F2} m where {best:F2} m would do");
    }

    [Fact]
    public void A_boxed_obstacle_closes_exactly_its_cells_grown_by_the_agent_radius_and_opens_them_again()
    {
        var grid = Level();
        var min = new Vector3(-8, 0, -8);
        var max = new Vector3(-6, 1, -6);
        grid.Block(min, max);
        Assert.False(grid.IsWalkable(new Vector3(-7, 0, -7)));
        Assert.False(grid.IsWalkable(new Vector3(-8.2f, 0, -7)));   // within the radius outside the box
        Assert.True(grid.IsWalkable(new Vector3(-8.8f, 0, -7)));    // beyond it
        Assert.True(grid.IsWalkable(new Vector3(-5.2f, 0, -7)));

        // two overlapping obstacles: the cells stay closed until both have gone
        grid.Block(min, max);
        grid.Unblock(min, max);
        Assert.False(grid.IsWalkable(new Vector3(-7, 0, -7)));
        grid.Unblock(min, max);
        Assert.True(grid.IsWalkable(new Vector3(-7, 0, -7)));

        // a stray unblock does not leave the cells owing a block
        grid.Unblock(min, max);
        grid.Block(min, max);
        Assert.False(grid.IsWalkable(new Vector3(-7, 0, -7)));

        // a box over the wall's margin does not open the cells the bake closed when it goes
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0.8f)));
        grid.Block(new Vector3(-1, 0, -1), new Vector3(1, 1, 1));
        grid.Unblock(new Vector3(-1, 0, -1), new Vector3(1, 1, 1));
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0.8f)));
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 1.3f)));
    }

    [Theory]
    // a straight line may run beside the wall but not through it, nor past either end's margin
    [InlineData(-8f, -3f, 8f, -3f, true)]
    [InlineData(-3f, -3f, -3f, 3f, false)]
    [InlineData(-8f, -3f, -8f, 3f, true)]
    [InlineData(-7f, -3f, -3f, 3f, false)]
    [InlineData(7f, 3f, 7f, -3f, true)]
    public void Line_of_sight_follows_the_open_cells(float x0, float z0, float x1, float z1, bool clear)
    {
        var grid = Level();
        Assert.Equal(clear, grid.LineOfSight(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));
    }

    [Fact]
    public void Smoothing_keeps_only_the_corners_where_the_straight_line_is_blocked()
    {
        var grid = Level();
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-8, 0, -6), new Vector3(8, 0, -2), corners));
        Assert.Equal(2, corners.Count);   // open ground: straight

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-3, 0, -3), new Vector3(-3, 0, 3), corners));
        Assert.InRange(corners.Count, 3, 5);
        // every leg of the smoothed path is itself a clear straight line
        for (int i = 1; i < corners.Count; i++)
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), $"leg {i} from {corners[i - 1]} to {corners[i]} is blocked");
    }

    [Theory]
    // a diagonal through the corner of four cells needs both side cells open
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_line_through_a_cell_corner_needs_both_side_cells(bool closeEast, bool closeNorth, bool clear)
    {
        var grid = Level();
        Assert.True(grid.TryGetCell(new Vector3(-7.9f, 0, -7.9f), out int x, out int z));
        // a box shrunk to a cell's centre closes just that cell (the agents' radius is less than a cell)
        if (closeEast) grid.Block(grid.CellCenter(x + 1, z), grid.CellCenter(x + 1, z));
        if (closeNorth) grid.Block(grid.CellCenter(x, z + 1), grid.CellCenter(x, z + 1));
        Assert.Equal(!closeEast, grid.IsWalkable(x + 1, z));
        Assert.Equal(!closeNorth, grid.IsWalkable(x, z + 1));
        Assert.True(grid.IsWalkable(x + 1, z + 1) && grid.IsWalkable(x + 2, z + 2));
        Assert.Equal(clear, grid.LineOfSight(grid.CellCenter(x, z), grid.CellCenter(x + 2, z + 2)));
    }
}
