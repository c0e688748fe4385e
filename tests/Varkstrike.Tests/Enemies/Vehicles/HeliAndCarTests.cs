/*
 * Covers vehicle movement and destruction outside a level: a template helicopter flying to its end
 * point, a bare heli_controller being destroyed, and a car following waypoints. The flight tests
 * set EndPOs and StartMove by hand and then run frames; StartMove turning false is the sign of
 * arrival. The destruction test needs no frames, because the controller reacts within the call. In
 * the waypoint test the loop itself moves the car, standing in for a driver.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Tests.Enemies.DamageIndicator;

namespace Varkstrike.Tests.Enemies.Vehicles;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class HeliAndCarTests
{
    public HeliAndCarTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(5);
    }

    [Fact]
    public void A_helicopter_flies_to_its_end_point_turns_to_the_player_and_arms_its_gun()
    {
        var player = new GameObject("player") { Tag = "Player" };
        var end = new GameObject("end");
        end.Transform.Position = new Vector3(0f, 15f, 30f);
        // it starts facing away from the player
        var heli = EnemyVehicleTemplates.Heli().Instantiate(new Vector3(0f, 20f, 60f), Quaternion.Identity);
        var flight = heli.GetComponent<HeliController>()!;
        flight.EndPOs = end;
        flight.StartMove = true;
        // The gun is looked up by the name Gun at whatever depth it sits; it must stay inactive
        // until the helicopter has arrived.
        var gun = heli.Transform.FindDeep("Gun")!.GameObject;
        EnemyFrames.Run(1, 0.02f);
        Assert.False(gun.ActiveSelf);
        float startError = MathX.Angle(heli.Transform.Forward, player.Transform.Position - heli.Transform.Position);
        // Facing +Z from (0, 20, 60) with the player at the origin, the error starts at about 162
        // degrees, so the turn checked later is a real one.
        Assert.True(startError > 120f);

        // The largest float marks that no distance has been measured yet: the first frame passes
        // the approach check and skips the speed check.
        float lastDistance = float.MaxValue;
        int frames = 0;
        // Ends on arrival, or after 1000 frames (20 s) so that a helicopter that never arrives
        // fails the check below and does not hang the test.
        while (flight.StartMove && frames++ < 1000)
        {
            EnemyFrames.Run(1, 0.02f);
            float d = Vector3.Distance(heli.Transform.Position, end.Transform.Position);
            // straight in, never faster than its speed
            Assert.True(d <= lastDistance + 1e-3f);
            // A step may cover at most speed times the 0.02 s frame; the small margin absorbs
            // float rounding.
            Assert.True(lastDistance == float.MaxValue || lastDistance - d <= flight.speed * 0.02f + 1e-3f);
            lastDistance = d;
        }
        Assert.False(flight.StartMove);
        Assert.True(Vector3.Distance(heli.Transform.Position, end.Transform.Position) < HeliController.ArriveDistance);
        float error = MathX.Angle(heli.Transform.Forward, player.Transform.Position - heli.Transform.Position);
        Assert.True(error < 5f, $"still {error} degrees off the player");
        Assert.True(gun.ActiveSelf);
        Assert.Same(player.Transform, gun.GetComponent<hi_bl_Turret>()!.Target);
    }

    [Fact]
    public void Without_a_wave_system_point_a_helicopter_takes_none_and_waits()
    {
        var heli = EnemyVehicleTemplates.Heli().Instantiate(new Vector3(0f, 20f, 60f), Quaternion.Identity);
        var flight = heli.GetComponent<HeliController>()!;
        // Told to move but with no end point, the helicopter must keep its place and not fail on
        // the missing object.
        flight.StartMove = true;
        EnemyFrames.Run(10);
        Assert.Null(flight.EndPOs);
        Assert.Equal(new Vector3(0f, 20f, 60f), heli.Transform.Position);
    }

    [Fact]
    public void The_explode_message_removes_the_helicopter_once_without_a_wreck_and_damage_is_leaves_one()
    {
        int wrecks = 0;
        var a = new GameObject("heli a").AddComponent<heli_controller>();
        // The delegate counts each wreck built, so the number shows whether a second explosion or
        // hit leaves another.
        a.Destroyed_Heli_Prefab = new Template("w", () => { wrecks++; return new GameObject("w"); });
        a.GameObject.SendMessage("explode");
        a.GameObject.SendMessage("explode");
        Assert.True(a.is_destroyed);
        Assert.Equal(0, wrecks);

        var b = new GameObject("heli b").AddComponent<heli_controller>();
        b.total_health = 20;
        b.Destroyed_Heli_Prefab = a.Destroyed_Heli_Prefab;
        // 20 - 20 leaves 0, which does not destroy it yet; the next hit takes it to -1 and does.
        // The hit after that must not leave a second wreck.
        b.damage_is(20);
        Assert.False(b.is_destroyed);   // at 0 it still flies; below 0 it goes
        b.damage_is(1);
        b.damage_is(1);
        Assert.True(b.is_destroyed);
        Assert.Equal(1, wrecks);
    }

    /// <summary>
    /// The car has to turn round at both ends of the path, visiting A, B, C, then B, A, then B, C
    /// again.
    /// </summary>
    [Fact]
    public void A_waypoint_car_runs_the_path_and_then_back_along_it()
    {
        var names = new[] { "A", "B", "C" };
        var points = new Transform?[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject(names[i]);
            p.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            points[i] = p.Transform;
        }
        var car = new GameObject("car").AddComponent<moving_car_script>();
        car.Transform.Position = new Vector3(0f, 0f, -20f);
        car.position = points;
        var visited = new List<string>();
        // Remembers the last target recorded, so one that stays the same over many frames is
        // listed once.
        Transform? last = null;
        // Stops after nine targets, more than the seven compared, or after 400 frames if the car
        // gets stuck.
        for (int frame = 0; frame < 400 && visited.Count < 9; frame++)
        {
            EnemyFrames.Run(1);
            var t = car.target_transform;
            if (t != null && t != last)
            {
                visited.Add(t.Name);
                last = t;
            }
            // the car's driver: it reaches its target a few frames after heading for it
            if (t != null && !car.stop_for_seconds && frame % 3 == 0) car.Transform.Position = t.Position;
        }
        // C and A appear once at each turn, so an end point that was targeted twice in a row or
        // skipped would shift the list.
        Assert.Equal(new[] { "A", "B", "C", "B", "A", "B", "C" }, visited.Take(7));
    }
}
