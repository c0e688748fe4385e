/*
 * Checks how soldiers are counted, both by the scene-wide roster and by the spawner that made
 * them. The two tallies are separate: a death has to be reported to each, while destroying a
 * soldier's object also takes it out of the spawner. Each test starts with Fresh(), builds its
 * objects with the fixture's helpers and calls Run to let simulated time pass before reading the
 * counts.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Npc;

/// <summary>
/// The tests drive one static runtime, so xUnit must not run them beside other classes of the
/// "Runtime" collection.
/// </summary>
[Collection("Runtime")]
public class RosterTests
{
    [Fact]
    public void BrainsRegisterAtStartAndLeaveWhenUnregisteredOrDestroyed()
    {
        Fresh();
        var roster = Roster();
        var a = Soldier(Vector3.Zero, mover: false);
        var b = Soldier(new Vector3(3, 0, 0), mover: false);
        var c = Soldier(new Vector3(6, 0, 0), faction: Faction.Player, mover: false);
        Run(0.02f);
        Assert.Equal(3, roster.LiveCount);
        Assert.Equal(2, roster.CountOf(Faction.Enemy));
        Assert.Equal(1, roster.CountOf(Faction.Player));

        roster.Unregister(a);
        roster.Unregister(a);   // twice is harmless
        // Here b leaves by destruction with no Unregister call, so of the three brains just c
        // should remain.
        EngineObject.Destroy(b.GameObject);
        Run(0.02f);

        Assert.Equal(1, roster.LiveCount);
        Assert.Same(c, roster.Brains[0]);
        Assert.False(roster.IsRegistered(a));
    }

    /// <summary>
    /// The factory builds a new soldier per call, so spawned soldiers are distinct objects.
    /// </summary>
    static Template SoldierTemplate() => new("soldier", () => Soldier(Vector3.Zero, mover: false).GameObject);

    [Fact]
    public void SpawnerCountsItsLiveSoldiersAndRespectsItsLimits()
    {
        Fresh();
        var roster = Roster();
        var spawner = new GameObject("spawner").AddComponent<ActorSpawner>();
        spawner.Templates = new[] { SoldierTemplate() };
        spawner.MaxAlive = 2;
        spawner.TotalToSpawn = 3;
        spawner.HuntPlayerOnSpawn = true;

        var first = spawner.Spawn();
        var second = spawner.Spawn();
        Assert.Null(spawner.Spawn());   // two alive is the most
        Run(0.02f);
        Assert.Equal(2, spawner.LiveCount);
        Assert.Equal(2, roster.LiveCount);
        Assert.True(first!.HuntPlayer);
        Assert.Same(spawner, first.Spawner);

        // what the game's soldier death does
        roster.Unregister(first);
        spawner.UnregisterSpawned(first);
        Assert.Equal(1, spawner.LiveCount);
        Assert.Equal(1, roster.LiveCount);

        Assert.NotNull(spawner.Spawn());   // the third and last
        spawner.UnregisterSpawned(second!);
        // Nobody but the third soldier is alive now, so MaxAlive would allow another; TotalToSpawn
        // is what refuses it.
        Assert.Null(spawner.Spawn());      // all three used up
        Assert.Equal(3, spawner.SpawnedTotal);
    }

    [Fact]
    public void KeepAliveReplacesTheFallen()
    {
        Fresh();
        Roster();
        var spawner = new GameObject("spawner").AddComponent<ActorSpawner>();
        spawner.Templates = new[] { SoldierTemplate() };
        spawner.MaxAlive = 3;
        spawner.KeepAlive = true;
        spawner.SpawnInterval = 0.5f;

        // Three spawns 0.5 s apart fit well inside 2 s, and the spare time shows that MaxAlive
        // holds the count at 3.
        Run(2f);
        Assert.Equal(3, spawner.LiveCount);

        var dead = spawner.Spawned[0];
        EngineObject.Destroy(dead.GameObject);   // a destroyed soldier leaves its spawner too
        Run(0.1f);
        Assert.Equal(2, spawner.LiveCount);
        Run(1f);
        Assert.Equal(3, spawner.LiveCount);
        // Three at first plus one replacement: the total counts spawns and does not drop with a
        // death.
        Assert.Equal(4, spawner.SpawnedTotal);
    }
}
