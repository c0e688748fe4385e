/*
 * Bakes navigation grids over small scenes made of boxes, then tests them with direct path queries
 * and with agents that walk on them. Level and Room clear the world, place the boxes and bake, in
 * that order; Soldier then adds an agent, which finds the baked grid without being given it.
 * Agents move only as frames run, through Steps or Runtime.Frame. The world and the current grid
 * are static state, so the class belongs to the "Runtime" collection.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.Navigation;

[Collection("Runtime")]
public class NavigationTests
{
    /// <summary>
    /// Extra boxes are placed before the bake, since the grid takes in only the scenery that stands
    /// at that moment. Things that arrive later have to close cells through a NavObstacle.
    /// </summary>
    static NavGrid Level(Action? extra = null)
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        Box(new Vector3(0, 1, 0), new Vector3(10, 2, 1), name: "wall");   // x from -5 to 5 at z = 0
        extra?.Invoke();
        return NavGrid.Bake(new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f });
    }

    /// <summary>A closed pen around (6, 6), its walls 2 m from the centre.</summary>
    static void Pen()
    {
        // The walls are 5 m long but stand only 2 m from the centre, from 3.5 to 8.5 along their
        // length, so they overlap at the corners and leave no gap to slip through.
        Box(new Vector3(6, 1, 4), new Vector3(5, 2, 0.5f));
        Box(new Vector3(6, 1, 8), new Vector3(5, 2, 0.5f));
        Box(new Vector3(4, 1, 6), new Vector3(0.5f, 2, 5));
        Box(new Vector3(8, 1, 6), new Vector3(0.5f, 2, 5));
    }

    /// <summary>
    /// The position given is that of the feet, so a height of 0 stands on the top of the floor.
    /// </summary>
    static NavAgent Soldier(Vector3 feet)
    {
        var go = new GameObject("soldier");
        go.Transform.Position = feet;
        go.AddComponent<CharacterMover>();
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 4f;
        return agent;
    }

    [Fact]
    public void BakeMarksObstaclesAndTheirMarginBlocked()
    {
        var grid = Level();

        // 20 m of floor in cells of 0.5 m gives 40.
        Assert.Equal(40, grid.Width);
        Assert.True(grid.TryGetCell(new Vector3(0, 0, 0.1f), out int wx, out int wz));
        Assert.Equal(2f, grid.HeightAt(wx, wz), 3);                  // the wall's top is its own, unreachable floor
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 2, 0.1f), new List<Vector3>()));
        // The wall's face is at z = 0.5, so this point is 0.3 m from it, less than the radius of
        // 0.4 m. The next one is 0.8 m away and stays open.
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0.8f)));     // within the agent's radius of its face
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 1.3f)));
        Assert.True(grid.IsWalkable(new Vector3(-7, 0, 0)));        // beside the wall's end
    }

    // A roofed room with a 2 m doorway in its south wall, x and z from -3 to 3, roof 3 m up.
    static NavGrid Room(bool lowestFloor)
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
        Box(new Vector3(-3, 1.5f, 0), new Vector3(0.3f, 3, 6), name: "west");
        Box(new Vector3(3, 1.5f, 0), new Vector3(0.3f, 3, 6), name: "east");
        Box(new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.3f), name: "north");
        Box(new Vector3(-2, 1.5f, -3), new Vector3(2, 3, 0.3f), name: "south west");
        Box(new Vector3(2, 1.5f, -3), new Vector3(2, 3, 0.3f), name: "south east");
        Box(new Vector3(0, 3.1f, 0), new Vector3(6.3f, 0.2f, 6.3f), name: "roof");
        // The roof's underside is at 3.0 m and its top at 3.2 m, while the two south walls end at
        // x = -1 and x = 1 and leave the doorway. LowestFloor decides whether the cells inside
        // take the ground at 0 or the roof at 3.2 as their height.
        return NavGrid.Bake(new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f, LowestFloor = lowestFloor });
    }

    [Fact]
    public void WithTheLowestFloorTheRoomUnderARoofIsWalkedIntoThroughItsDoor()
    {
        var grid = Room(lowestFloor: true);
        var inside = new Vector3(1.2f, 0, 1.2f);
        Assert.True(grid.TryGetCell(inside, out int x, out int z));
        Assert.Equal(0f, grid.HeightAt(x, z), 2);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0, 0, -8), inside, corners));
        // An equal region means the room and the open ground are connected, here through the door.
        // With the topmost floor the same spot lies on the roof and gets a region of its own.
        Assert.Equal(grid.RegionAt(new Vector3(0, 0, -8)), grid.RegionAt(inside));

        // the topmost floor keeps the roof, out of reach from the ground
        var top = Room(lowestFloor: false);
        Assert.True(top.TryGetCell(inside, out x, out z));
        Assert.Equal(3.2f, top.HeightAt(x, z), 2);
        Assert.NotEqual(top.RegionAt(new Vector3(0, 0, -8)), top.RegionAt(inside));
    }

    [Fact]
    public void SomeoneStandingUnderAWalkableRoofIsNotTakenToBeOnIt()
    {
        // Only the topmost floor is baked: the room's cells are its roof. A soldier inside, near the door, is
        // snapped to the ground outside the door, not to the roof above his head (where no path could start).
        var grid = Room(lowestFloor: false);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0, 0, -2.6f), new Vector3(0, 0, -8), corners));
        // Ground cells are at 0 and roof cells at 3.2 m, so half a metre tells clearly which of
        // the two the start was snapped to.
        Assert.True(corners[0].Y < 0.5f, $"the path starts {corners[0].Y:0.0} m up");
    }

    [Fact]
    public void PathGoesAroundTheObstacleOnOpenGround()
    {
        var grid = Level();
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0.2f, 0, -5), new Vector3(0.2f, 0, 5), corners));

        Assert.True(corners.Count >= 3, "a straight line would cross the wall");
        Assert.Equal(new Vector3(0.2f, 0, -5), corners[0], new PhysicsTests.VectorComparer(1e-3f));
        Assert.Equal(new Vector3(0.2f, 0, 5), corners[^1], new PhysicsTests.VectorComparer(1e-3f));
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), $"leg {i} cuts through blocked cells");
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }
        // The lower bound comes from two straight legs past a wall end, 5 m plus the radius of 0.4
        // m: 2 * sqrt(5.4² + 5²) is about 14.7 m. The 0.5 m of slack covers the start at x = 0.2,
        // a little nearer to the east end.
        Assert.InRange(length, 2 * MathF.Sqrt(5.4f * 5.4f + 5f * 5f) - 0.5f, 18f);   // about the shortest way round an end
    }

    [Fact]
    public void OpenGroundGivesAStraightPath()
    {
        var grid = Level();
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-8, 0, 3), new Vector3(8, 0, 7), corners));
        Assert.Equal(2, corners.Count);
    }

    [Theory]
    [InlineData(0.3f, NavPathStatus.Complete)]
    [InlineData(1.0f, NavPathStatus.Invalid)]
    public void PlatformsAreReachableOnlyOverLowSteps(float platform, NavPathStatus expected)
    {
        // Centred at half its height, the box rests on the floor and its top is at exactly the
        // platform height, which is also the height of the destination. A step of 0.3 m can be
        // climbed, one of 1 m cannot.
        var grid = Level(() => Box(new Vector3(6, platform / 2, 6), new Vector3(4, platform, 4), name: "platform"));
        var corners = new List<Vector3>();

        Assert.Equal(expected, grid.FindPath(new Vector3(-6, 0, -6), new Vector3(6, platform, 6), corners));
    }

    [Fact]
    public void UnreachableDestinationLeavesTheAgentStandingAndSaysSo()
    {
        Level(Pen);
        var agent = Soldier(new Vector3(-6, 0, -6));
        Steps(5);
        // The position is recorded after a few frames, so that settling on the floor is not
        // mistaken for walking.
        var before = agent.Transform.Position;

        Assert.False(agent.SetDestination(new Vector3(6, 0, 6)));
        Steps(50);

        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(before, agent.Transform.Position, new PhysicsTests.VectorComparer(1e-3f));
    }

    [Fact]
    public void AgentWalksAroundTheWallAndStopsShort()
    {
        Level();
        var agent = Soldier(new Vector3(0.2f, 0, -5));
        agent.StoppingDistance = 0.5f;
        Steps(5);

        Assert.True(agent.SetDestination(new Vector3(0.2f, 0, 5)));
        Assert.True(agent.HasPath);
        float start = agent.RemainingDistance;
        // The straight line to the destination is 10 m but goes through the wall. More than that
        // shows the distance is measured along the path's corners.
        Assert.True(start > 10f);
        var last = agent.Transform.Position;
        for (int i = 0; i < 250; i++)
        {
            // Frames are run one at a time here, so that the position can be compared with the
            // last one and a crossing is caught where it happens.
            Runtime.Frame(Dt);
            var p = agent.Transform.Position;
            // never through the wall: crossing z = 0 only happens beyond its ends
            if (MathF.Sign(p.Z) != MathF.Sign(last.Z)) Assert.True(MathF.Abs(p.X) > 5f, $"crossed the wall at {p}");
            last = p;
        }

        float left = Vector3.Distance(agent.Transform.Position, new Vector3(0.2f, 0, 5));
        // The agent should halt about 0.5 m short, its stopping distance. The range leaves room
        // for the length of a step and for braking.
        Assert.InRange(left, 0.3f, 0.75f);
        Assert.True(agent.RemainingDistance <= 0.55f);
    }

    [Fact]
    public void StoppedAgentHoldsStillUntilResumed()
    {
        Level();
        var agent = Soldier(new Vector3(-8, 0, 5));
        Steps(5);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 5)));

        agent.Stop();
        var held = agent.Transform.Position;
        Steps(20);
        Assert.Equal(held.X, agent.Transform.Position.X, 3);
        // Stopping only pauses the walk: the path is kept, and Resume goes on along it without a
        // new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        Steps(20);
        Assert.True(agent.Transform.Position.X > held.X + 1f);
    }

    [Fact]
    public void DisabledAgentDoesNotMove()
    {
        Level();
        var agent = Soldier(new Vector3(-8, 0, 5));
        Steps(5);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 5)));
        agent.Enabled = false;
        var held = agent.Transform.Position;

        Steps(20);

        Assert.Equal(held.X, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void WarpMovesAndDropsThePath()
    {
        Level();
        var agent = Soldier(new Vector3(-8, 0, 5));
        Steps(2);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 5)));

        // No frame runs between the warp and the checks, so both the move and the loss of the path
        // must happen within the call.
        Assert.True(agent.Warp(new Vector3(3, 0, -6)));

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(3, 0, -6), agent.Transform.Position);
    }

    // An obstacle placed after the bake (a wreck): the grid closes under it, cut in two where it spans the gap,
    // and opens again when it goes.
    [Fact]
    public void AnObstacleAfterTheBakeClosesItsCellsUntilItGoes()
    {
        var grid = Level();   // a wall from x -5 to 5 at z = 0 on a 20 m floor
        var west = new Vector3(-8, 0, -4);
        var east = new Vector3(8, 0, 4);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(west, east, corners));
        int version = grid.Version;

        // close the west end of the wall: the way round is now only past the east end
        var wreck = new GameObject("wreck");
        wreck.Transform.Position = new Vector3(-7.5f, 1, 0);
        var obstacle = wreck.AddComponent<NavObstacle>();
        // The wreck covers x from -10 to -5 and z from -1 to 1, from the floor's edge to the
        // wall's end, so the western gap is closed completely.
        obstacle.Size = new Vector3(5, 2, 2);
        Assert.True(obstacle.Blocking);
        Assert.NotEqual(version, grid.Version);
        Assert.False(grid.IsWalkable(new Vector3(-7.5f, 0, 0)));
        Assert.False(grid.IsWalkable(new Vector3(-7.5f, 0, 1.3f)));   // within the agents' radius of its face
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(west, east, corners));
        // A corner with x at most -5 and z at least -1 would lie in the closed gap or just north
        // of it. The start passes by its z and the destination by its x.
        Assert.All(corners, c => Assert.True(c.X > -5f || c.Z < -1f, $"the path passes the closed end at {c}"));

        // both ends closed: the two halves are apart
        var other = new GameObject("other wreck");
        other.Transform.Position = new Vector3(7.5f, 1, 0);
        other.AddComponent<NavObstacle>().Size = new Vector3(5, 2, 2);
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(west, east, corners));

        // The two obstacles go in different ways, one destroyed and one only disabled, and either
        // must give its cells back.
        EngineObject.DestroyImmediate(other);
        obstacle.Enabled = false;
        Assert.True(grid.IsWalkable(new Vector3(-7.5f, 0, 0)));
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(west, new Vector3(-8, 0, 4), corners));
        Assert.Equal(2, corners.Count);   // straight across where the wreck lay
    }

    [Fact]
    public void AWalkingAgentPlansAgainWhenAnObstacleLandsOnItsPath()
    {
        Level();
        var agent = Soldier(new Vector3(-8, 0, -6));
        Steps(2);
        Assert.True(agent.SetDestination(new Vector3(-8, 0, 6)));   // round the west end of the wall
        var wreck = new GameObject("wreck");
        wreck.Transform.Position = new Vector3(-7.5f, 1, 0);
        wreck.AddComponent<NavObstacle>().Size = new Vector3(5, 2, 2);

        // SetDestination is not called again, so the agent itself has to notice the closed cells.
        // The detour round the east end is roughly 30 m, some 7.5 s at a speed of 4, which is why
        // so many frames run.
        Steps(400);

        var p = agent.Transform.Position;
        Assert.True(p.Z > 5f, $"the agent is at {p}, not past the wall");
        // The first turn after the start must already be near the wall's east end at x = 5; on the
        // old path it would be in the west.
        Assert.True(agent.Corners.Count > 2 && agent.Corners[1].X > 4f, "the new path goes round the east end");
    }

    /// <summary>
    /// The pen's outer faces are 2.25 m from its centre, so with the agent's radius the nearest
    /// open ground is about 2.65 m away. A radius of 3 reaches it, while a radius of 1 covers only
    /// the inside of the pen.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]    // the wall of the pen lies within reach: walk up to it
    [InlineData(1f, false)]   // nothing reachable that close: refused, as without the setting
    public void WithAnApproachRadiusAnUnreachableDestinationIsWalkedUpTo(float radius, bool walks)
    {
        Level(Pen);
        var agent = Soldier(new Vector3(-6, 0, -6));
        agent.ApproachRadius = radius;
        Steps(5);
        var target = new Vector3(6, 0, 6);

        Assert.Equal(walks, agent.SetDestination(target));
        Steps(400);

        var p = agent.Transform.Position;
        if (walks)
        {
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            // The height is dropped so that only the distance along the ground counts. Less than 2
            // m would mean the agent had got inside the pen.
            Assert.InRange(Vector3.Distance(p with { Y = 0 }, target), 2f, radius + 0.2f);   // beside the pen, not in it
        }
        else
        {
            Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
            Assert.True(Vector3.Distance(p, new Vector3(-6, 0, -6)) < 0.1f);
        }
    }

    [Fact]
    public void NoGridMeansNoPath()
    {
        // Fresh without a bake after it leaves no current grid, and the agent must refuse the
        // destination instead of throwing.
        Fresh();
        var agent = Soldier(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 3)));
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
    }

    [Fact]
    public void TheFirstSearchAcrossAFreshGridAllocatesNothing()
    {
        // a 60 m field cut by a wall open only at its far end: the search opens most of its 14,400 cells
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");
        // Both ends of the path are at x = -28 and the only opening is from x = 22 to 30, so the
        // search has to cross the field and come back.
        Box(new Vector3(-4, 1, 0), new Vector3(52, 2, 1), name: "wall");   // x from -30 to 22 at z = 0
        var grid = NavGrid.Bake(new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f });
        // The list gets its capacity beforehand, so its own growth is not counted against the
        // search.
        var corners = new List<Vector3>(64);

        // No query is made before this one, so the search's working memory must already be there
        // after the bake. The asserts wait until the count has been taken, since they may allocate
        // themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = grid.FindPath(new Vector3(-28, 0, -2), new Vector3(-28, 0, 2), corners);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(corners.Count >= 3, "the path goes round the wall's open end");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PathQueriesAllocateNothingOnceWarm()
    {
        var grid = Level();
        var corners = new List<Vector3>(64);
        // This first query is left out of the count; only the ones after it must allocate nothing.
        grid.FindPath(new Vector3(0.2f, 0, -5), new Vector3(0.2f, 0, 5), corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The start moves from x = -3 to -0.3, so ten different searches are measured and not one
        // repeated answer.
        for (int i = 0; i < 10; i++) grid.FindPath(new Vector3(-3 + i * 0.3f, 0, -5), new Vector3(0.2f, 0, 5), corners);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}
