/*
 * Plays a gunner module with one humvee, one helicopter and one tank and checks replacements,
 * victory, wrecks and their effect on soldiers' paths. GunnerLevel builds and starts the level,
 * Live finds the vehicles still fighting, and ShootDown or a large ApplyDamage destroys them.
 * Destroying a vehicle brings in its replacement within the same call, so tests can look for the
 * new one without running a frame. Wreck tests then count time in steps of 0.1 s.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Vehicles;
using Varkstrike.Tests.Match;

namespace Varkstrike.Tests.Enemies.Vehicles;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class GunnerVehicleTests
{
    /// <summary>
    /// Level number and tutorial entries are global too, so they are set here before any level is
    /// built from them.
    /// </summary>
    public GunnerVehicleTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(11);
        GameManager.level_no = 1;
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// Places one vehicle of each kind at the start and allows the given number of replacements for
    /// each. With 0 a kind is finished after its first loss; with 1 a second vehicle follows.
    /// </summary>
    static LevelFixture GunnerLevel(int replacements)
    {
        var level = LevelFixture.Level(0, 0, 3, gunnerFoot: 0, gunnerPreFoot: 1,
            preHelis: 1, helis: replacements, preHumvees: 1, humvees: replacements);
        // Tank counts are set on the level data directly, next to the humvee and helicopter counts
        // passed above.
        level.MachineGunners.NumOfPreSpawnTanks = 1;
        level.MachineGunners.NumOfTanks = replacements;
        var f = LevelFixture.Build(LevelFixture.Table(level), configure: x =>
        {
            // The real vehicle templates are needed here because the tests check their health,
            // driving and wrecks.
            x.Ws.Humvee = EnemyVehicleTemplates.Humvee();
            x.Ws.Heli = EnemyVehicleTemplates.Heli();
            x.Ws.Tank = EnemyVehicleTemplates.Tank();
        });
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// Asks for hit points above 0 as well as a living object, so a vehicle destroyed in this frame
    /// is not taken for its replacement. A null type returns all kinds.
    /// </summary>
    static List<EnemyVehicleHealth> Live(VehicleType? type = null)
    {
        var list = new List<EnemyVehicleHealth>();
        foreach (var v in EngineObject.FindObjectsOfType<EnemyVehicleHealth>())
            if (v.GameObject.IsAlive && v.hitPoints > 0f && (type == null || v.Type == type)) list.Add(v);
        return list;
    }

    /// <summary>Rifle hits of 10 to 14, as the player's weapon deals them to vehicles, until the vehicle is gone.</summary>
    static int ShootDown(EnemyVehicleHealth v)
    {
        int hits = 0;
        // The limit ends the loop if a vehicle takes no damage, so the test fails on a later check
        // and does not hang.
        while (v.hitPoints > 0f && hits < 1000)
        {
            // The upper bound of the integer range is exclusive, so 15 gives hits of 14 at most.
            v.ApplyDamage(Rand.Range(10, 15));
            hits++;
        }
        return hits;
    }

    [Fact]
    public void A_gunner_module_ends_only_when_every_vehicle_is_destroyed_and_its_soldiers_are_dead()
    {
        var f = GunnerLevel(replacements: 1);
        Assert.Single(Live(VehicleType.Humvee));
        Assert.Single(Live(VehicleType.Heli));
        Assert.Single(Live(VehicleType.EnemyCar));
        var set = f.GunnerSet;

        // The soldier goes first, so from here on only the vehicles can hold back the victory.
        f.Kill(f.LiveSoldiers()[0]);
        f.Wait(4f);
        Assert.False(f.Won);

        // each kind: the first one shot down, its replacement at spawn point 0 heading for attack point 0
        ShootDown(Live(VehicleType.Humvee)[0]);
        var humvee = Assert.Single(Live(VehicleType.Humvee));
        Assert.Equal(set.HumveeSpawningPoints[0].Transform.Position, humvee.Transform.Position);
        Assert.Same(set.HumveeAttackingPoints[0].Transform, humvee.GetComponent<CarDriver>()!.ChaseTarget);

        ShootDown(Live(VehicleType.Heli)[0]);
        var heli = Assert.Single(Live(VehicleType.Heli));
        Assert.Equal(set.HeliSpawningPoints[0].Transform.Position, heli.Transform.Position);
        Assert.Same(set.HeliAttackingPoints[0], heli.GetComponent<HeliController>()!.EndPOs);
        Assert.True(heli.GetComponent<HeliController>()!.StartMove);

        ShootDown(Live(VehicleType.EnemyCar)[0]);
        var tank = Assert.Single(Live(VehicleType.EnemyCar));
        Assert.Equal(set.TankSpawningPoints[0].Transform.Position, tank.Transform.Position);

        f.Frames(2);
        // the heading survives the helicopter's own first frame
        Assert.Same(set.HeliAttackingPoints[0], heli.GetComponent<HeliController>()!.EndPOs);
        // Waits longer than the 3.5 s that lead to victory at the end, so a win at the wrong
        // moment would show.
        f.Wait(4f);
        Assert.False(f.Won);

        ShootDown(humvee);
        ShootDown(heli);
        f.Wait(4f);
        Assert.False(f.Won);
        ShootDown(tank);
        Assert.Empty(Live());
        f.Wait(3.5f);
        Assert.True(f.Won);
        // Two of each kind: the one placed at the start and its one replacement.
        Assert.Equal(2, f.Ws.HumveeesSpawned);
        Assert.Equal(2, f.Ws.HelisSpawned);
        Assert.Equal(2, f.Ws.TanksSpawned);
    }

    [Fact]
    public void Destroyed_vehicles_leave_burning_wrecks_and_a_helicopter_wreck_bursts_into_flame_after_1_5_s()
    {
        var f = GunnerLevel(replacements: 0);
        f.Kill(f.LiveSoldiers()[0]);
        // Read before the kill, since the wreck must appear exactly where the humvee stood.
        var humveePos = Live(VehicleType.Humvee)[0].Transform.Position;
        Live(VehicleType.Humvee)[0].ApplyDamage(1000f);
        Live(VehicleType.EnemyCar)[0].ApplyDamage(1000f);
        Live(VehicleType.Heli)[0].ApplyDamage(1000f);
        f.Frames(1);

        var wrecks = EngineObject.FindObjectsOfType<VehicleWreck>();
        Assert.Equal(2, wrecks.Count);   // humvee and tank burn at once
        Assert.All(wrecks, w => Assert.True(w.Burning));
        Assert.Contains(EngineObject.FindObjectsOfType<ScatterParts>(), s => s.GameObject.Name == "HumveeWreck" && s.Transform.Position == humveePos);
        var heliWreck = Assert.Single(EngineObject.FindObjectsOfType<heli_blast>());

        // 14 steps bring the time to just over 1.4 s, still before the helicopter wreck bursts at
        // 1.5 s; the two steps after that pass it.
        f.Frames(14, 0.1f);
        Assert.Equal(2, EngineObject.FindObjectsOfType<VehicleWreck>().Count);
        f.Frames(2, 0.1f);
        Assert.Equal(3, EngineObject.FindObjectsOfType<VehicleWreck>().Count);
        _ = heliWreck;
    }

    [Fact]
    public void Wrecks_sink_into_the_ground_and_are_removed_once_burnt_out()
    {
        // a wreck kept for good hid a sniper of the next module behind it, and the module could never be cleared
        var f = GunnerLevel(replacements: 0);
        f.Kill(f.LiveSoldiers()[0]);
        Live(VehicleType.Humvee)[0].ApplyDamage(1000f);
        Live(VehicleType.EnemyCar)[0].ApplyDamage(1000f);
        Live(VehicleType.Heli)[0].ApplyDamage(1000f);
        // 2 s is past the helicopter's 1.5 s delay, so all three wrecks are burning before they
        // are counted.
        f.Frames(20, 0.1f);
        var sinks = EngineObject.FindObjectsOfType<WreckSink>();
        Assert.Equal(3, sinks.Count);
        var tank = sinks.First(s => s.GameObject.Name == "TankWreck");
        // The height at rest, before sinking begins, is the base for the half unit of descent
        // checked below.
        float restY = tank.Transform.Position.Y;

        f.Frames(300, 0.1f);   // 32 s after the kills: going down
        Assert.True(tank.Sinking);
        Assert.True(tank.Transform.Position.Y < restY - 0.5f);
        Assert.Equal(3, EngineObject.FindObjectsOfType<VehicleWreck>().Count);

        // Brings the total to 36 s after the kills, by which time sinking is over and the objects
        // are gone.
        f.Frames(40, 0.1f);
        Assert.Empty(EngineObject.FindObjectsOfType<WreckSink>());
        Assert.Empty(EngineObject.FindObjectsOfType<VehicleWreck>());   // the helicopter's fire included
    }

    [Fact]
    public void Soldiers_plan_round_a_burning_wreck_until_it_has_sunk()
    {
        Varkstrike.Tests.PhysicsTests.PhysicsFixture.Fresh();
        Varkstrike.Tests.PhysicsTests.PhysicsFixture.Box(new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(40, 1, 40), name: "ground");
        // The grid is baked before the wreck exists, so the wreck has to block and later free
        // cells of a finished grid.
        var grid = Varkstrike.Engine.Navigation.NavGrid.Bake(new Varkstrike.Engine.Navigation.NavGridSettings { CellSize = 0.5f });
        var at = new System.Numerics.Vector3(3, 0, 3);
        Assert.True(grid.IsWalkable(at));

        new Template("HumveeWreck", () => EnemyVehicleTemplates.BurningWreck("HumveeWreck", Varkstrike.Game.Art.Models.VehicleModels.Humvee,
            new System.Numerics.Vector3(2.2f, 2f, 4.6f), 1f)).Instantiate(at, System.Numerics.Quaternion.Identity);
        for (int i = 0; i < 10; i++) Varkstrike.Engine.Core.Runtime.Frame(0.1f);
        Assert.False(grid.IsWalkable(at));
        // The hull is 4.6 long and 2.2 wide, so 2.2 along Z lies just inside its half length of
        // 2.3 but would be outside its half width of 1.1.
        Assert.False(grid.IsWalkable(at + new System.Numerics.Vector3(0, 0, 2.2f)));   // the length of the hull

        // 31 s in all, so the cell opens again within about a second of the wreck starting to
        // sink.
        for (int i = 0; i < 300; i++) Varkstrike.Engine.Core.Runtime.Frame(0.1f);   // going down after 30 s
        Assert.True(grid.IsWalkable(at));
    }

    [Fact]
    public void Two_missiles_in_the_same_frame_report_one_helicopter_kill()
    {
        var f = GunnerLevel(replacements: 1);
        var heli = Live(VehicleType.Heli)[0];
        int before = f.Ws.TotalGunnerHelisInThisLevel;
        heli.ApplyDamage(1000f);
        // No frame runs between the two hits, so the second reaches a helicopter already at zero;
        // counting it again would take two off the total and end the module early.
        heli.ApplyDamage(1000f);
        Assert.Equal(before - 1, f.Ws.TotalGunnerHelisInThisLevel);
        Assert.Equal(2, f.Ws.HelisSpawned);
    }
}
