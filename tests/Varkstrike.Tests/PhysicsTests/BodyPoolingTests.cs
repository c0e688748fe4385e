using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Physics.Joints;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>Rigid bodies switched off and on again, as pooled shells and debris are.</summary>
[Collection("Runtime")]
public class BodyPoolingTests
{
    static GameObject Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");

    /// <summary>A shell like the weapons eject: a small box on a light body, collider first or body first.</summary>
    static Rigidbody Shell(Vector3 at, bool bodyFirst = false, bool colliderOnChild = false)
    {
        var go = new GameObject("shell");
        go.Transform.Position = at;
        Rigidbody rb = null!;
        if (bodyFirst) rb = go.AddComponent<Rigidbody>();
        var holder = go;
        if (colliderOnChild)
        {
            holder = new GameObject("shell mesh");
            holder.Transform.SetParent(go.Transform, false);
        }
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.1f, 0.05f);
        if (!bodyFirst) rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.01f;
        return rb;
    }

    /// <summary>What the pool and the weapon do: place it, switch it on, give it its push.</summary>
    static void Eject(Rigidbody rb, Vector3 at, Vector3 velocity)
    {
        rb.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        rb.GameObject.SetActive(true);
        rb.Velocity = velocity;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Switching_a_warm_pooled_body_off_and_on_allocates_nothing(bool bodyFirst, bool colliderOnChild)
    {
        Fresh();
        Floor();
        var shells = new Rigidbody[3];
        for (int i = 0; i < shells.Length; i++) shells[i] = Shell(new Vector3(i, 1, 0), bodyFirst, colliderOnChild);
        var world = PhysicsWorld.Current!;
        long toggling = 0, stepping = 0;

        for (int cycle = 0; cycle < 12; cycle++)
        {
            if (cycle == 4) toggling = 0;   // the first rounds build what is kept
            for (int i = 0; i < shells.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                shells[i].GameObject.SetActive(false);
                Eject(shells[i], new Vector3(i * 0.5f, 1.2f, 0), new Vector3(1, 2, 0));
                toggling += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            Steps(75);   // flies, lands, rests
            if (cycle >= 4) stepping += GC.GetAllocatedBytesForCurrentThread() - b2;
        }

        Assert.Equal(0, toggling);
        Assert.Equal(0, stepping);
        Assert.Equal(shells.Length, world.BodyCount);
        Assert.All(shells, s => Assert.InRange(s.Transform.Position.Y, 0f, 0.06f));   // they still land on the floor
    }

    [Fact]
    public void Pooled_cycles_do_not_grow_the_world_and_destroying_frees_the_kept_body()
    {
        Fresh();
        Floor();
        var world = PhysicsWorld.Current!;
        var shell = Shell(new Vector3(0, 1, 0));
        Steps(2);
        shell.GameObject.SetActive(false);
        Eject(shell, new Vector3(0, 1, 0), Vector3.Zero);
        Steps(2);
        int warm = world.JitterBodyCount;

        for (int i = 0; i < 5; i++)
        {
            shell.GameObject.SetActive(false);
            Steps(1);
            Eject(shell, new Vector3(0, 1, 0), Vector3.Zero);
            Steps(1);
        }
        Assert.Equal(warm, world.JitterBodyCount);

        // a destroyed shell's body is kept apart, out of the simulation, and the next new body takes it
        int spares = world.SpareBodyCount;
        shell.GameObject.SetActive(false);
        EngineObject.Destroy(shell.GameObject);
        Steps(1);
        Assert.Equal(spares + 2, world.SpareBodyCount);   // the body's and its collider's own, kept while it was on the body
        Assert.Equal(0, world.BodyCount);
        Shell(new Vector3(0, 1, 0));
        Steps(1);
        Assert.Equal(spares, world.SpareBodyCount);
        Assert.Equal(warm, world.JitterBodyCount);
    }

    /// <summary>A crate made from scratch, as a template copy is: a box collider on a new body.</summary>
    static Rigidbody Crate(Vector3 at, float size = 0.5f)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        return rb;
    }

    [Fact]
    public void New_bodies_made_after_others_were_destroyed_land_without_allocating_in_the_step()
    {
        Fresh();
        Floor();
        var world = PhysicsWorld.Current!;
        long stepping = 0;
        for (int round = 0; round < 10; round++)
        {
            // a small heap: each crate lands on the floor or on another, so each makes its first contacts
            var crates = new Rigidbody[6];
            for (int i = 0; i < crates.Length; i++) crates[i] = Crate(new Vector3((i % 3) * 0.4f, 0.6f + i * 0.6f, 0));
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 150; i++) world.Step(Dt);
            if (round >= 6) stepping += GC.GetAllocatedBytesForCurrentThread() - before;   // the first rounds grow what is kept
            Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0f, 3f));
            foreach (var c in crates) EngineObject.Destroy(c.GameObject);
            Steps(1);
        }
        // Before, each new crate grew its own contact set and connection list at its first contacts, every round: about
        // 4 kB over these four rounds. Jitter's world-wide pools (contacts, islands) may still grow once in a while when
        // the heap settles in an order it never had, a few hundred bytes; nothing per new body.
        Assert.InRange(stepping, 0, 640);
    }

    [Theory]
    [InlineData("mover")]
    [InlineData("frozen body")]
    [InlineData("static box")]
    public void A_body_handed_on_from_a_destroyed_object_moves_exactly_like_a_new_one(string before)
    {
        var start = new Vector3(1f, 2.5f, -0.5f);
        var rotation = MathX.Euler(20, 10, 35);
        var velocity = new Vector3(2f, 1f, 0.5f);

        Fresh();
        Floor();
        var fresh = Crate(start);
        fresh.Transform.Rotation = rotation;
        fresh.Velocity = velocity;
        var freshPath = Record(fresh);

        Fresh();
        Floor();
        var world = PhysicsWorld.Current!;
        // something else lived and moved on the Jitter body first, set up unlike a crate
        var first = new GameObject(before);
        first.Transform.Position = new Vector3(-3, 1, 2);
        switch (before)
        {
            case "mover":
                first.AddComponent<CharacterMover>();
                break;
            case "frozen body":
                first.AddComponent<SphereCollider>().Radius = 0.3f;
                var rb = first.AddComponent<Rigidbody>();
                rb.Mass = 30f;
                rb.UseGravity = false;
                rb.Drag = 3f;
                rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                rb.Velocity = new Vector3(0, 0, 4);
                rb.AngularVelocity = new Vector3(5, 0, 0);
                break;
            default:
                first.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
                break;
        }
        Steps(30);
        EngineObject.Destroy(first);
        Steps(1);
        int jitterBodies = world.JitterBodyCount;
        var handedOn = Crate(start);
        handedOn.Transform.Rotation = rotation;
        handedOn.Velocity = velocity;
        var handedOnPath = Record(handedOn);

        Assert.Equal(jitterBodies, world.JitterBodyCount);   // no new Jitter body was made
        AssertSamePath(freshPath, handedOnPath, 1e-5f);
        Assert.True(freshPath[^1].Asleep, "the throw ends at rest");
    }

    [Fact]
    public void Clearing_the_world_keeps_its_bodies_for_the_next_scene_which_plays_as_in_a_new_world()
    {
        // a floor, a heap of crates, a body hanging from a joint: what the level plays is recorded
        (Vector3[] Crates, Vector3 Hanging) Play()
        {
            Floor();
            var crates = new Rigidbody[5];
            for (int i = 0; i < crates.Length; i++) crates[i] = Crate(new Vector3(i * 0.3f, 0.5f + i * 0.7f, 0));
            var anchor = Body(Box(new Vector3(3, 3f, 0), Vector3.One * 0.3f, name: "anchor"), kinematic: true);
            var hanging = Body(Box(new Vector3(3.4f, 2.5f, 0), new Vector3(0.3f, 0.5f, 0.3f), name: "hanging"), mass: 2f);
            var j = hanging.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = anchor;
            j.SetWorldAnchor(new Vector3(3.4f, 2.8f, 0));
            Steps(120);
            var at = new Vector3[crates.Length];
            for (int i = 0; i < at.Length; i++) at[i] = crates[i].Transform.Position;
            return (at, hanging.Transform.Position);
        }

        Fresh();
        var world = PhysicsWorld.Current!;
        var first = Play();
        int jitterBodies = world.JitterBodyCount;
        for (int scene = 0; scene < 3; scene++)
        {
            world.Clear();   // as a scene switch does
            Assert.Equal(0, world.BodyCount);
            Assert.Equal(0, world.ColliderCount);
            Assert.Equal(jitterBodies - 1, world.SpareBodyCount);   // all but Jitter's own world anchor
            var again = Play();
            Assert.Equal(jitterBodies, world.JitterBodyCount);
            Assert.Equal(first.Crates, again.Crates, new VectorComparer(1e-5f));
            Assert.Equal(first.Hanging, again.Hanging, new VectorComparer(1e-5f));
        }
        Assert.True(first.Hanging.Y > 2f, "held up by the joint");
    }

    [Fact]
    public void A_disabled_body_is_not_hit_by_rays_triggers_or_contacts_and_does_not_move()
    {
        Fresh();
        Floor();
        var shell = Shell(new Vector3(0, 3f, 0));
        shell.Mass = 50f;
        shell.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 2f);   // a plate to land on
        Steps(60);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(shell, hit.Collider!.AttachedRigidbody);
        var restAt = shell.Transform.Position;

        shell.GameObject.SetActive(false);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("floor", hit.Collider!.Name);
        var found = new Collider[8];
        int n = Engine.Physics.Physics.OverlapSphere(restAt, 1f, found);
        Assert.DoesNotContain(found.Take(n), c => c.AttachedRigidbody == shell || c.GameObject == shell.GameObject);
        var trigger = Box(restAt, Vector3.One * 3f, trigger: true, name: "trigger");
        var triggerLog = trigger.AddComponent<ContactRecorder>();
        var ball = Sphere(restAt + new Vector3(0, 1.5f, 0), 0.3f, name: "ball");
        Body(ball);
        var ballLog = ball.AddComponent<ContactRecorder>();
        Steps(60);

        Assert.Equal(restAt, shell.Transform.Position);
        Assert.Equal(1, triggerLog.Enters);   // the ball alone
        Assert.Equal("ball", triggerLog.LastOther!.Name);
        Assert.Equal("floor", ballLog.LastOther!.Name);   // fell through the plate's place onto the floor
        Assert.Equal(1, ballLog.Collisions);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void What_rests_on_a_body_falls_when_the_body_is_switched_off()
    {
        Fresh();
        Floor();
        var plate = Body(Box(new Vector3(0, 1f, 0), new Vector3(3, 0.2f, 3), name: "plate"), mass: 5f);
        plate.IsKinematic = true;
        var crate = Body(Box(new Vector3(0, 1.6f, 0), Vector3.One, name: "crate"));
        Steps(100);   // the crate settles and goes to sleep on the plate
        Assert.InRange(crate.Transform.Position.Y, 1.55f, 1.65f);

        plate.GameObject.SetActive(false);
        Steps(50);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(false, 0)]   // off and on in the same frame, as a full pool takes back its oldest
    public void A_reenabled_body_moves_from_its_new_place_exactly_like_a_new_one(bool velocityBeforeEnable, int stepsOff)
    {
        var start = new Vector3(2f, 3f, -1f);
        var rotation = MathX.Euler(10, 30, 0);
        var velocity = new Vector3(1.5f, 2f, 0.5f);
        var spin = new Vector3(0, 3f, 1f);

        Fresh();
        Floor();
        var fresh = Shell(start);
        fresh.Transform.Rotation = rotation;
        fresh.Velocity = velocity;
        fresh.AngularVelocity = spin;
        var freshPath = Record(fresh);

        Fresh();
        Floor();
        var reused = Shell(new Vector3(-5, 1, 4));
        reused.Velocity = new Vector3(0, 0, 3);
        Steps(80);   // has flown, landed and touched the floor before
        reused.GameObject.SetActive(false);
        Steps(stepsOff);
        reused.Transform.SetPositionAndRotation(start, rotation);
        if (velocityBeforeEnable) { reused.Velocity = velocity; reused.AngularVelocity = spin; }
        reused.GameObject.SetActive(true);
        if (!velocityBeforeEnable) { reused.Velocity = velocity; reused.AngularVelocity = spin; }
        var reusedPath = Record(reused);

        AssertSamePath(freshPath, reusedPath, 1e-4f);
        Assert.True(freshPath[^1].Asleep, "the flight ends at rest");
    }

    static void AssertSamePath((Vector3 Position, bool Asleep)[] expected, (Vector3 Position, bool Asleep)[] actual, float tolerance)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Position, actual[i].Position, new VectorComparer(tolerance));
            Assert.Equal(expected[i].Asleep, actual[i].Asleep);
        }
    }

    /// <summary>Flight, landing and settling down to sleep, step by step.</summary>
    static (Vector3 Position, bool Asleep)[] Record(Rigidbody rb)
    {
        var path = new (Vector3, bool)[200];
        for (int i = 0; i < path.Length; i++)
        {
            Steps(1);
            path[i] = (rb.Transform.Position, rb.IsSleeping);
        }
        return path;
    }

    [Fact]
    public void A_collider_resized_while_switched_off_comes_back_at_its_new_size()
    {
        Fresh();
        Floor();
        var shell = Shell(new Vector3(0, 1, 0));
        Steps(60);
        Assert.InRange(shell.Transform.Position.Y, 0.035f, 0.055f);   // half of 0.1, a little sunk in

        shell.GameObject.SetActive(false);
        shell.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 1f, 0.5f);
        Eject(shell, new Vector3(0, 2, 0), Vector3.Zero);
        Steps(200);   // lands and falls asleep
        Assert.InRange(shell.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(shell.IsSleeping);

        // while on: the kept shape shrinks in place, and the sleeping body wakes to settle on it
        shell.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 0.2f, 0.5f);
        Steps(80);
        Assert.InRange(shell.Transform.Position.Y, 0.08f, 0.12f);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_blocks_again_without_new_bodies()
    {
        Fresh();
        var world = PhysicsWorld.Current!;
        var floor = Floor();
        var ball = Body(Sphere(new Vector3(0, 1, 0), 0.25f));
        floor.SetActive(false);
        floor.SetActive(true);
        int bodies = world.JitterBodyCount;
        Steps(100);   // at rest, asleep
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        floor.SetActive(false);
        Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f, "falls while the floor is off");
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.Velocity = Vector3.Zero;
        floor.SetActive(true);
        Steps(60);

        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(bodies, world.JitterBodyCount);
    }

    [Fact]
    public void A_joint_comes_back_when_its_pooled_body_does()
    {
        Fresh();
        var world = PhysicsWorld.Current!;
        var anchor = Body(Box(new Vector3(0, 5f, 0), Vector3.One * 0.3f, name: "anchor"), kinematic: true);
        var hanging = Body(Box(new Vector3(0, 4.5f, 0), new Vector3(0.3f, 0.5f, 0.3f), name: "hanging"), mass: 2f);
        var j = hanging.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = anchor;
        j.SetWorldAnchor(new Vector3(0, 4.8f, 0));
        Steps(10);

        for (int i = 0; i < 3; i++)
        {
            hanging.GameObject.SetActive(false);
            Assert.Equal(0, world.AttachedJointCount);
            Steps(5);
            hanging.Transform.Position = new Vector3(0, 4.5f, 0);
            hanging.GameObject.SetActive(true);
            hanging.Velocity = new Vector3(0.5f, 0, 0);
            Assert.True(j.IsAttached);
            Steps(40);
            Assert.True(Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor) < 0.03f);
            Assert.True(hanging.Position.Y > 4.2f, "held up by the joint");
        }
    }
}
