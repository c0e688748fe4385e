/*
 * Checks that a car drives itself to a chase target, stops near it, and starts again when given
 * another. Two tests run on bare ground without a baked grid; the third bakes one around a wall
 * and follows the car step by step to prove it took a detour. The driver needs a CarController on
 * the same object, which the Car helper adds first.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Vehicles;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class CarDriverTests
{
    static CarDriver Car(Vector3 at)
    {
        var go = new GameObject("humvee");
        go.Transform.Position = at;
        go.AddComponent<CarController>().MaxSpeed = 10f;
        var d = go.AddComponent<CarDriver>();
        d.StopDistance = 3f;
        return d;
    }

    static Transform Point(Vector3 at)
    {
        var go = new GameObject("attack point");
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void TheCarDrivesToItsChaseTargetAndStopsThere()
    {
        Fresh();
        var car = Car(Vector3.Zero);
        car.ChaseTarget = Point(new Vector3(20, 0, 40));

        // The target is about 44.7 m away and the top speed is 10, so the trip needs over 4 s; 15
        // s leaves room for turning and braking.
        Run(15f);

        float d = Vector3.Distance(car.Transform.Position, new Vector3(20, 0, 40));
        Assert.True(car.Arrived);
        // The stop distance is 3, and the extra 0.5 allows for where the car comes to rest.
        Assert.InRange(d, 0f, 3.5f);
        Assert.Equal(0f, car.Speed, 2);
        Assert.Equal(0f, car.GetComponent<CarController>()!.CurrentSpeed, 2);
    }

    [Fact]
    public void ANewChaseTargetSendsTheCarOn()
    {
        Fresh();
        var car = Car(Vector3.Zero);
        car.ChaseTarget = Point(new Vector3(0, 0, 30));
        Run(10f);
        Assert.True(car.Arrived);

        car.ChaseTarget = Point(new Vector3(-30, 0, 30));
        // Assigning a target clears Arrived at once, before any time passes, so a caller cannot
        // read the old arrival as the new one.
        Assert.False(car.Arrived);
        Run(15f);

        Assert.True(car.Arrived);
        Assert.InRange(Vector3.Distance(car.Transform.Position, new Vector3(-30, 0, 30)), 0f, 3.5f);
    }

    [Fact]
    public void OnTheGridTheCarDrivesRoundAWall()
    {
        Fresh();
        Floor();
        // The wall covers x from -8 to 8 and z from 14.5 to 15.5, right across the straight line
        // to the target. It must stand before Bake for the grid to include it.
        Box(new Vector3(0, 2f, 15f), new Vector3(16f, 4f, 1f), name: "wall");
        Bake(40f);
        var car = Car(Vector3.Zero);
        car.ChaseTarget = Point(new Vector3(0, 0, 30));
        float minAbsXNearWall = float.MaxValue;
        int longestRoute = 0;

        // At most 1000 steps of 0.02 s, or 20 s. The route is sampled at each step because its
        // length can change on the way.
        for (int i = 0; i < 1000 && !car.Arrived; i++)
        {
            Run(0.02f);
            longestRoute = Math.Max(longestRoute, car.Route.Count);
            var p = car.Transform.Position;
            // The band from z 14.4 to 15.6 holds the wall's thickness and a little more; the
            // smallest |x| seen there shows how closely the car passed the wall's end.
            if (MathF.Abs(p.Z - 15f) < 0.6f) minAbsXNearWall = MathF.Min(minAbsXNearWall, MathF.Abs(p.X));
        }

        Assert.True(car.Arrived, $"at {car.Transform.Position}");
        Assert.True(longestRoute >= 3, "the route bends round the wall");
        Assert.True(minAbsXNearWall > 8f, $"passed the wall line at |x| = {minAbsXNearWall}");
    }
}
