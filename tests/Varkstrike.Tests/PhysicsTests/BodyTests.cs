/*
 * Checks how rigid bodies and colliders behave once the world is stepped: motion under gravity and
 * forces, rest and sleep, contacts, triggers and ray queries. Each test calls Fresh first, builds
 * its scene with the fixture's Box, Sphere and Body helpers, then advances it with Steps and reads
 * back transforms, velocities or ray hits. Contact events are counted by ContactRecorder
 * components, which must be added before the steps they are to observe. Expected values come from
 * simple mechanics at 0.02 s per step, so 50 steps make one second.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because the current
/// world and the time scale are reached through statics.
/// </summary>
[Collection("Runtime")]
public class BodyTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void KinematicBodyDoesNotFallButDynamicDoes(bool kinematic, bool expectFall)
    {
        Fresh();
        var go = Sphere(new Vector3(0, 5, 0), 0.5f);
        Body(go, kinematic: kinematic);

        Steps(50);

        float y = go.Transform.Position.Y;
        if (expectFall) Assert.InRange(y, 0f, 5f - 4f);   // about 4.9 m in one second
        else Assert.Equal(5f, y, 4);
    }

    // mass 2 kg, no gravity or drag, 1 s of motion
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]          // 100 N over one 0.02 s step: 1 m/s
    [InlineData(ForceMode.Acceleration, 50f, 1f)]    // 50 m/s² over one step
    public void PushMovesTheExpectedDistance(ForceMode mode, float amount, float expectedDistance)
    {
        // Impulse divides by mass, 4 / 2 = 2 m/s, while VelocityChange takes the 4 as it is. Force
        // gives 100 * 0.02 / 2 = 1 m/s and Acceleration 50 * 0.02 = 1 m/s, again without the mass.
        // After one second the distance equals the speed.
        Fresh();
        var go = Sphere(Vector3.Zero, 0.5f);
        var rb = Body(go, mass: 2f, gravity: false);
        // Drag would eat into the speed and shorten the distance.
        rb.Drag = 0f;

        // Pushed once only, so Force and Acceleration act for a single step and the body coasts
        // from then on.
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(50);

        Assert.Equal(expectedDistance, go.Transform.Position.X, 1);
        Assert.Equal(0f, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransform()
    {
        Fresh();
        var go = Box(Vector3.Zero, Vector3.One);
        var rb = Body(go, kinematic: true);
        go.Transform.Position = new Vector3(3, 0, 0);
        // The body takes over the moved transform during a step, so one is needed before reading
        // rb.Position.
        Steps(1);

        Assert.Equal(new Vector3(3, 0, 0), rb.Position, new VectorComparer(1e-3f));
        // The ray runs along x = 3, so it hits only if the collider moved with the body; at the
        // old place the box reached no further than x = 0.5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void DynamicBodyRestsOnStaticFloorAndWritesItsTransform()
    {
        Fresh();
        // Centred half its height below zero, so the floor's top is at y = 0 and a unit box rests
        // with its centre at 0.5.
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = Box(new Vector3(0, 2, 0), Vector3.One);
        Body(go);

        Steps(150);

        Assert.Equal(0.5f, go.Transform.Position.Y, 1);
        // the query tree follows the body
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out var h, 10f));
        Assert.Same(go, h.GameObject);
    }

    [Fact]
    public void FrozenRotationKeepsTheBodyUpright()
    {
        Fresh();
        var go = Box(Vector3.Zero, Vector3.One);
        var rb = Body(go, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        // The push acts at an edge, off centre in both x and y, so an unfrozen box would turn
        // about both axes. The Z check below shows that the push itself still got through.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        Steps(25);

        Assert.True(MathX.Angle(go.Transform.Rotation, Quaternion.Identity) < 0.01f);
        Assert.True(go.Transform.Position.Z > 1f);
    }

    [Fact]
    public void ForceOffCentreSpinsAndSpinIsCapped()
    {
        Fresh();
        var go = Box(Vector3.Zero, Vector3.One);
        var rb = Body(go, gravity: false);
        rb.MaxAngularVelocity = 3f;
        // Without angular drag, only the cap can hold the spin at 3.
        rb.AngularDrag = 0f;

        rb.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Steps(5);

        Assert.True(rb.AngularVelocity.Length() > 1f);
        // The extra 0.001 leaves room for float rounding.
        Assert.True(rb.AngularVelocity.Length() <= 3.001f);
    }

    [Fact]
    public void RelativeTorqueTurnsAboutTheBodysOwnAxis()
    {
        Fresh();
        var go = Box(Vector3.Zero, Vector3.One);
        go.Transform.Rotation = MathX.Euler(0, 0, 90);   // its up now points along world -X
        var rb = Body(go, gravity: false);
        rb.AngularDrag = 0f;

        // VelocityChange sets the spin at once, so it can be read without a step. Taken about the
        // world's axes the 2 would show up in w.Y instead of w.X.
        rb.AddRelativeTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);

        var w = rb.AngularVelocity;
        Assert.Equal(2f, MathF.Abs(w.X), 3);
        Assert.Equal(0f, w.Y, 3);
    }

    [Fact]
    public void ExplosionPushesAwayAndFadesWithDistance()
    {
        Fresh();
        var near = Body(Sphere(new Vector3(2, 0, 0), 0.5f), gravity: false);
        var far = Body(Sphere(new Vector3(-6, 0, 0), 0.5f), gravity: false);
        var outside = Body(Sphere(new Vector3(0, 0, 12), 0.5f), gravity: false);

        // The push fades linearly with the distance to the centre: 10 * (1 - 2/10) = 8 for near,
        // 10 * (1 - 6/10) = 4 towards -X for far, and nothing at 12 m, beyond the radius of 10.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.VelocityChange);

        Assert.Equal(8f, near.Velocity.X, 3);
        Assert.Equal(-4f, far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void ForgettingAColliderDropsOnlyItsIgnoredPairsWithoutAllocating()
    {
        Fresh();
        var c = new Collider[4];
        for (int i = 0; i < c.Length; i++) c[i] = Sphere(new Vector3(i * 3, 0, 0), 0.5f, name: "s" + i).GetComponent<Collider>()!;
        var world = PhysicsWorld.Current!;
        Engine.Physics.Physics.IgnoreCollision(c[0], c[1]);
        // c[0] stands second here and first in the pair above, so forgetting it has to look at
        // both places.
        Engine.Physics.Physics.IgnoreCollision(c[2], c[0]);
        Engine.Physics.Physics.IgnoreCollision(c[1], c[2]);
        Engine.Physics.Physics.IgnoreCollision(c[3], c[1]);
        world.ForgetIgnores(c[3]);   // warm: the scratch list takes its size
        // The warming call dropped this pair, so it is put back to be one of the two that must
        // survive.
        Engine.Physics.Physics.IgnoreCollision(c[3], c[1]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.ForgetIgnores(c[0]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(world.IsIgnored(c[0], c[1]));
        Assert.False(world.IsIgnored(c[2], c[0]));
        Assert.True(world.IsIgnored(c[1], c[2]));
        Assert.True(world.IsIgnored(c[3], c[1]));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void IgnoredPairPassesThroughEachOther(bool ignore, bool expectPass)
    {
        Fresh();
        var a = Sphere(new Vector3(-2, 0, 0), 0.5f, name: "a");
        var b = Sphere(new Vector3(2, 0, 0), 0.5f, name: "b");
        var ra = Body(a, gravity: false);
        var rbB = Body(b, gravity: false);
        var recorder = a.AddComponent<ContactRecorder>();
        if (ignore) Engine.Physics.Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        // The centres start 4 m apart and close at 8 m/s, so the surfaces meet after 3 m, about
        // 0.375 s. Ignored, the two have roughly swapped places after the full second.
        ra.Velocity = new Vector3(4, 0, 0);
        rbB.Velocity = new Vector3(-4, 0, 0);

        Steps(50);

        bool passed = a.Transform.Position.X > b.Transform.Position.X;
        Assert.Equal(expectPass, passed);
        Assert.Equal(ignore ? 0 : 1, recorder.Collisions);
    }

    [Fact]
    public void CollisionEnterReachesBothObjectsOnceWithContactDetails()
    {
        Fresh();
        var floor = Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var floorRecorder = floor.AddComponent<ContactRecorder>();
        var ball = Sphere(new Vector3(0, 3, 0), 0.5f, name: "ball");
        Body(ball);
        var ballRecorder = ball.AddComponent<ContactRecorder>();

        Steps(100);

        Assert.Equal(1, ballRecorder.Collisions);
        Assert.Equal(1, floorRecorder.Collisions);
        Assert.Equal("floor", ballRecorder.LastOther!.Name);
        Assert.Equal("ball", floorRecorder.LastOther!.Name);
        // After falling 2.5 m the ball does about 7 m/s, or 0.14 m in one step, which is how deep
        // the first contact can be.
        Assert.InRange(ballRecorder.LastPoint.Y, -0.15f, 0.05f);   // first contact may be a little deep
        Assert.True(ballRecorder.LastNormal.Y > 0.9f);            // the floor pushes the ball up
        Assert.True(ballRecorder.LastRelativeVelocity.Y < -5f);   // fell about 2.5 m
    }

    [Fact]
    public void RestingBodyThatSleepsAndWakesDoesNotCollideAgain()
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var box = Box(new Vector3(0, 1, 0), Vector3.One, name: "crate");
        var rb = Body(box);
        var rec = box.AddComponent<ContactRecorder>();

        Steps(400);
        // Read before WakeUp, which would otherwise hide whether the crate had slept.
        bool slept = rb.IsSleeping;
        rb.WakeUp();
        Steps(50);

        Assert.True(slept, "the crate should have gone to sleep on the floor");
        Assert.Equal(1, rec.Collisions);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void SteppingAllocatesNothingOnceWarm()
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        for (int i = 0; i < 10; i++) Body(Box(new Vector3(i - 5, 1 + i * 0.5f, 0), Vector3.One));
        // Spans z from 2 to 4, clear of the crates around z = 0, so only the visitor enters it.
        var zone = Box(new Vector3(0, 1, 3), new Vector3(4, 2, 2), trigger: true);
        zone.AddComponent<ContactRecorder>();
        var visitor = Sphere(new Vector3(-6, 1, 3), 0.4f);
        Body(visitor, kinematic: true);
        var world = PhysicsWorld.Current!;
        void Pass()
        {
            // the visitor crosses the trigger; the crates fall and settle
            for (int i = 0; i < 60; i++)
            {
                visitor.Transform.Position = new Vector3(-6 + i * 0.2f, 1, 3);
                world.Step(Dt);
            }
        }
        // The first pass lets buffers grow to their working size; the second repeats the visitor's
        // crossing, with its enter and exit, and is the one measured.
        Pass();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Pass();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void TriggerFiresEnterOnceAndExitOnce()
    {
        Fresh();
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "zone");
        var zoneRecorder = zone.AddComponent<ContactRecorder>();
        var mover = Sphere(new Vector3(-4, 0, 0), 0.5f, name: "visitor");
        Body(mover, kinematic: true);
        var visitorRecorder = mover.AddComponent<ContactRecorder>();

        // The sphere overlaps the zone while |x| < 1.5. At 0.1 m a step that is about 30 steps,
        // and it starts and ends well outside.
        for (int i = 0; i <= 80; i++)
        {
            mover.Transform.Position = new Vector3(-4 + i * 0.1f, 0, 0);
            Steps(1);
        }

        Assert.Equal(1, zoneRecorder.Enters);
        Assert.Equal(1, zoneRecorder.Exits);
        Assert.InRange(zoneRecorder.Stays, 20, 40);   // inside for about 3 m of the 8
        Assert.Equal(1, visitorRecorder.Enters);
        Assert.Equal(1, visitorRecorder.Exits);
        Assert.Equal("visitor", zoneRecorder.LastOther!.Name);
        Assert.Equal(0, zoneRecorder.Collisions);
    }

    [Fact]
    public void TriggerReportsExitWhenTheVisitorIsDeactivated()
    {
        Fresh();
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<ContactRecorder>();
        var visitor = Sphere(Vector3.Zero, 0.5f);
        Body(visitor, kinematic: true);
        Steps(2);
        Assert.Equal(1, rec.Enters);

        // The visitor never leaves by moving; the exit has to come from the steps after it is
        // switched off.
        visitor.SetActive(false);
        Steps(2);

        Assert.Equal(1, rec.Exits);
    }

    [Fact]
    public void StaticGeometryDoesNotTripAStaticTrigger()
    {
        Fresh();
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<ContactRecorder>();
        // Overlaps the zone completely, but neither object has a rigid body, so no enter is
        // reported.
        Box(Vector3.Zero, Vector3.One);
        Steps(3);
        Assert.Equal(0, rec.Enters);
    }

    [Fact]
    public void CollidersOnAChildMoveWithTheBody()
    {
        Fresh();
        var root = new GameObject("root");
        var rb = Body(root, gravity: false);
        var child = Box(new Vector3(0, 0, 1), Vector3.One, name: "part");
        // The box is made without a body of its own; being parented under root is what attaches
        // its collider to rb.
        child.Transform.SetParent(root.Transform);
        Steps(1);
        Assert.Same(rb, child.GetComponent<Collider>()!.AttachedRigidbody);

        rb.Velocity = new Vector3(5, 0, 0);
        Steps(50);

        Assert.Equal(5f, child.Transform.Position.X, 1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5, 0, -5), Vector3.UnitZ, out var h, 10f));
        // The hit names the child that holds the collider, not the root that holds the body.
        Assert.Equal("part", h.Collider.Name);
    }

    [Fact]
    public void TimeScaleZeroStopsTheSimulation()
    {
        Fresh();
        var go = Sphere(new Vector3(0, 5, 0), 0.5f);
        Body(go);
        Time.TimeScale = 0f;
        // At normal speed these 0.4 s would drop the sphere by about 0.8 m.
        Steps(20);
        Assert.Equal(5f, go.Transform.Position.Y, 4);
    }
}
