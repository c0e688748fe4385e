/*
 * Checks how NavAgent treats destinations it cannot reach: one warning until a destination is
 * reached, and no allocation on retries. PennedLevel bakes a grid with a closed pen and puts the
 * agent outside it; the tests then ask for points inside. CaptureErrors collects what is written
 * to Console.Error meanwhile, and Count finds the warnings in it.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>Brains retry unreachable destinations every frame: the agent must say so once and allocate nothing.</summary>
[Collection("Runtime")]
public class NavAgentWarningTests
{
    static NavAgent PennedLevel(string name)
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        // a closed pen around (6, 6)
        Box(new Vector3(6, 1, 4), new Vector3(5, 2, 0.5f));
        // The walls overlap at the corners and leave an inside from 4.25 to 7.75 on both axes, so
        // the targets near (6, 6) are on open floor but cut off.
        Box(new Vector3(6, 1, 8), new Vector3(5, 2, 0.5f));
        Box(new Vector3(4, 1, 6), new Vector3(0.5f, 2, 5));
        Box(new Vector3(8, 1, 6), new Vector3(0.5f, 2, 5));
        // The bake comes after the boxes so that the walls are in the grid.
        NavGrid.Bake(new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 1.8f });
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(-6, 0, -6);
        go.AddComponent<CharacterMover>();
        return go.AddComponent<NavAgent>();
    }

    static int Count(string text, string part)
    {
        int n = 0;
        // The search resumes one character after the last match and ends when IndexOf returns -1.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so the old writer is put back even when an
    /// assertion inside the action throws.
    /// </summary>
    static string CaptureErrors(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    [Fact]
    public void UnreachableDestinationsAreLoggedOnceUntilOneIsReached()
    {
        Runtime.Reset();
        // A unique name keeps lines that other tests write to the shared error stream out of the
        // count.
        string name = "penned-" + Guid.NewGuid().ToString("N");
        var agent = PennedLevel(name);
        Steps(5);
        var inside = new Vector3(6, 0, 6);

        var log = CaptureErrors(() =>
        {
            // The target shifts by 0, 0.1 and 0.2 in turn, so silence must not depend on repeating
            // the very same point.
            for (int i = 0; i < 20; i++) Assert.False(agent.SetDestination(inside + new Vector3(0.1f * (i % 3), 0, 0)));
            agent.ResetPath();   // a reset is no reachable destination
            Assert.False(agent.SetDestination(inside));
        });
        Assert.Equal(1, Count(log, $"{name}: no path to"));

        log = CaptureErrors(() =>
        {
            // A reachable destination rearms the warning, so the next failure is logged again,
            // once.
            Assert.True(agent.SetDestination(new Vector3(-3, 0, -6)));
            Assert.False(agent.SetDestination(inside));
            Assert.False(agent.SetDestination(inside));
        });
        Assert.Equal(1, Count(log, $"{name}: no path to"));

        // Without a grid the failure has a message of its own, also logged once although the path
        // warning was already given.
        NavGrid.Current = null;
        log = CaptureErrors(() =>
        {
            Assert.False(agent.SetDestination(inside));
            Assert.False(agent.SetDestination(inside));
        });
        Assert.Equal(1, Count(log, $"{name}: no navigation grid to plan on"));
        Assert.Equal(0, Count(log, $"{name}: no path to"));
    }

    [Fact]
    public void RetryingAnUnreachableDestinationAllocatesNothing()
    {
        Runtime.Reset();
        var agent = PennedLevel("penned");
        Steps(5);
        var inside = new Vector3(6, 0, 6);
        CaptureErrors(() => agent.SetDestination(inside));   // the first failure is logged
        agent.SetDestination(inside);

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            agent.SetDestination(inside);
            if (i % 2 == 0) agent.ResetPath();   // brains drop their path between tries
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last round, i = 199, is odd and does not reset the path, so this is the status left
        // by the failed request.
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
    }
}
