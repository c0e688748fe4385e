/*
 * Drives CharacterMover through the running engine and checks where it ends up, what it reports
 * and what it collides with. Each test calls Fresh, builds a small scene from boxes and one or
 * more movers made by Character, and usually lets them settle before it measures. Move applies a
 * displacement at once, while Steps and Runtime.Frame advance the simulation; Walk alternates the
 * two to imitate a character controlled frame by frame. Several assertions are placed deliberately
 * between a Move and the next frame, so the order of these calls matters.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>
/// Runtime is driven through static calls, so these tests must not overlap with others that use it.
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Runtime")]
public class CharacterMoverTests
{
    /// <summary>
    /// The transform's position is the point at the feet, not the capsule's centre: a mover
    /// standing on the floor has Y close to 0.
    /// </summary>
    static CharacterMover Character(Vector3 feet)
    {
        var go = new GameObject("player");
        go.Transform.Position = feet;
        var m = go.AddComponent<CharacterMover>();
        m.Radius = 0.4f;
        m.Height = 1.8f;
        return m;
    }

    /// <summary>
    /// Box takes full sizes here, so a height of 1 centred at -0.5 puts the top surface at Y = 0,
    /// which the height checks rely on.
    /// </summary>
    static void Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");

    /// <summary>
    /// Moves first and then runs the frame, so the intended travel is velocity * Dt * frames.
    /// </summary>
    static void Walk(CharacterMover m, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            m.Move(velocity * Dt);
            Runtime.Frame(Dt);
        }
    }

    [Fact]
    public void FallsToTheFloorAndIsGrounded()
    {
        Fresh();
        Floor();
        var m = Character(new Vector3(0, 3, 0));
        Assert.False(m.IsGrounded);

        Steps(100);

        Assert.True(m.IsGrounded);
        // One decimal leaves room for the small gap the mover keeps above the floor.
        Assert.Equal(0f, m.Transform.Position.Y, 1);
    }

    // A soldier's limbs (hit zones on kinematic bodies) sit inside his walking capsule. Once something had knocked
    // the capsule (a flying piece of wreck), it pushed itself out of its own limbs frame after frame and shot
    // across the map at tens of metres a second.
    [Fact]
    public void ColliderOfItsOwnBodyInsideTheCapsuleNeverPushesIt()
    {
        Fresh();
        Floor();
        var m = Character(new Vector3(0, 0, 0));
        // The limb's centre is about 0.18 m from the capsule's axis, well within the radius of
        // 0.4, so the two overlap from the start.
        var limb = Box(new Vector3(0.15f, 1.0f, 0.1f), new Vector3(0.3f, 0.5f, 0.3f), name: "limb");
        limb.Transform.SetParent(m.Transform, true);
        var body = limb.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Steps(30);
        // Taken after settling, so that the landing does not count as wandering.
        var rest = m.Transform.Position;

        // a small shove, the way a piece of debris knocks it, then standing still
        m.Move(new Vector3(0.05f, 0f, 0f));
        Steps(60);

        var moved = m.Transform.Position - rest;
        // The shove itself accounts for 0.05 m, which leaves another 0.05 m for any drift.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.1f, $"the capsule wandered {moved} on its own");
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void CannotPassAWallAndSlidesAlongIt()
    {
        Fresh();
        Floor();
        Box(new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.5f), name: "wall");   // near face at z = 2.75
        var m = Character(Vector3.Zero);
        Steps(5);

        // walk into the wall at an angle
        Walk(m, new Vector3(2, 0, 4), 100);

        var p = m.Transform.Position;
        // The centre should stop one radius before the wall, at 2.75 - 0.4 = 2.35. Together with
        // the next check this allows a band from 2.2 to 2.36.
        Assert.True(p.Z <= 2.75f - 0.4f + 0.01f, $"went through the wall: {p}");
        Assert.True(p.Z > 2.2f, $"stopped short of the wall: {p}");
        // Only the sideways part of the velocity can carry the mover on once the wall stops it, so
        // X keeps growing if it slides and stalls if it sticks.
        Assert.True(p.X > 3f, $"did not slide along the wall: {p}");
        Assert.True(m.IsGrounded);
    }

    /// <summary>
    /// The two heights lie on either side of the step limit the mover has by default, since the
    /// test sets none.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.0f, false)]
    public void StepsUpLowLedgesOnly(float ledge, bool climbs)
    {
        Fresh();
        Floor();
        Box(new Vector3(0, ledge / 2, 3), new Vector3(6, ledge, 2), name: "ledge");   // from z = 2 to 4
        var m = Character(Vector3.Zero);
        Steps(5);

        Walk(m, new Vector3(0, 0, 3), 50);

        var p = m.Transform.Position;
        if (climbs)
        {
            // The ledge begins at z = 2, so past 2.5 the centre is over its top and not just
            // against its edge.
            Assert.True(p.Z > 2.5f, $"did not get onto the ledge: {p}");
            Assert.Equal(ledge, p.Y, 1);
        }
        else
        {
            // Blocked, the centre stays one radius before the front face, at 2 - 0.4 = 1.6, and
            // the feet stay on the floor.
            Assert.True(p.Z < 2f - 0.4f + 0.01f, $"got onto the box: {p}");
            Assert.Equal(0f, p.Y, 1);
        }
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void JumpRisesAndLandsAgain()
    {
        Fresh();
        Floor();
        var m = Character(Vector3.Zero);
        Steps(5);
        Assert.True(m.IsGrounded);

        // Jump needs ground under the mover, which is why the test lets it settle first.
        Assert.True(m.Jump(5f));
        // No frame has run since the first call, so the refusal cannot depend on the mover having
        // risen yet.
        Assert.False(m.Jump(5f));   // not twice in the air
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            Runtime.Frame(Dt);
            peak = MathF.Max(peak, m.Transform.Position.Y);
        }

        Assert.InRange(peak, 1.0f, 1.4f);   // v²/2g = 1.27 m
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Takes one mover through a low passage: standing at 1.8 m it is stopped, crouched at 1.0 m it
    /// fits below the 1.2 m underside, and it can stand up only after leaving on the far side.
    /// </summary>
    [Fact]
    public void CrouchRefusesToStandUnderACeiling()
    {
        Fresh();
        Floor();
        Box(new Vector3(0, 1.5f, 5), new Vector3(4, 0.6f, 4), name: "ceiling");   // underside at 1.2 m, from z = 3 to 7
        var m = Character(Vector3.Zero);
        Steps(5);

        // standing, the mover cannot get under
        Walk(m, new Vector3(0, 0, 3), 40);
        Assert.True(m.Transform.Position.Z < 3f - 0.4f + 0.01f);

        m.Crouch();
        Assert.Equal(1.0f, m.Height, 3);
        Walk(m, new Vector3(0, 0, 3), 40);
        Assert.True(m.Transform.Position.Z > 4f, $"crouched mover stuck at {m.Transform.Position}");
        // A refused Stand returns false and leaves the mover crouched.
        Assert.False(m.Stand());
        Assert.True(m.IsCrouching);

        Walk(m, new Vector3(0, 0, 3), 60);   // out the far side
        Assert.True(m.Stand());
        Assert.Equal(1.8f, m.Height, 3);
        Assert.Equal(0f, m.Transform.Position.Y, 1);   // feet stay on the floor
    }

    [Fact]
    public void IgnoredColliderDoesNotBlockTheMover()
    {
        Fresh();
        Floor();
        var wall = Box(new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.5f), name: "wall");
        var m = Character(Vector3.Zero);
        // The mover is itself a collider, so it can be one half of an ignored pair.
        Engine.Physics.Physics.IgnoreCollision(m, wall.GetComponent<Collider>()!);
        Steps(5);

        Walk(m, new Vector3(0, 0, 4), 50);

        // The wall's far face is at 2.25, so beyond 3 the whole capsule has come through.
        Assert.True(m.Transform.Position.Z > 3f);
    }

    [Fact]
    public void RaysHitTheMoverAndItsMovesAreSeenAtOnce()
    {
        Fresh();
        var m = Character(Vector3.Zero);
        m.GameObject.Layer = Layers.Soldiers;
        // There is no floor in this scene, so gravity is turned off.
        m.UseGravity = false;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var h, 10f, LayerMask.Of(Layers.Soldiers)));
        Assert.Same(m, h.Collider);

        m.Move(new Vector3(3, 0, 0));

        // No frame runs between Move and these rays, so the queries must already see the new
        // position: the old place is empty and the place 3 m along x is occupied.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 1, -5), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void MoverEntersTriggers()
    {
        Fresh();
        Floor();
        // The zone reaches from z = 3 to z = 5. The walk goes in one side and out the other, so
        // exactly one enter and one exit are due, and a trigger that blocked the mover would never
        // give the exit.
        var zone = Box(new Vector3(0, 1, 4), new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<ContactRecorder>();
        var m = Character(Vector3.Zero);

        Walk(m, new Vector3(0, 0, 4), 100);

        Assert.Equal(1, rec.Enters);
        Assert.Equal(1, rec.Exits);
        Assert.Same(m, rec.LastOther);
    }

    /// <summary>
    /// Checks the grounded state twice per round, straight after a purely sideways Move and again
    /// after the frame, so neither may lose the floor even for a moment.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2f)]
    [InlineData(0.6f, 0.8f, 4f)]
    [InlineData(-0.3f, 1f, 6.5f)]
    [InlineData(-1f, -0.2f, 0.5f)]
    public void StaysGroundedWalkingSidewaysOnFlatGround(float x, float z, float speed)
    {
        Fresh();
        Floor();
        var m = Character(new Vector3(0.3f, 0.5f, -0.2f));
        Steps(30);
        Assert.True(m.IsGrounded);
        var step = Vector3.Normalize(new Vector3(x, 0, z)) * speed * Dt;

        for (int i = 0; i < 120; i++)
        {
            m.Move(step);
            Assert.True(m.IsGrounded, $"not grounded after sideways move {i} at {m.Transform.Position}");
            Assert.True((m.Flags & MoverFlags.Below) != 0, $"no ground below after move {i}");
            Runtime.Frame(Dt);
            Assert.True(m.IsGrounded, $"not grounded after frame {i}");
        }
        Assert.InRange(m.Transform.Position.Y, 0f, 0.03f);   // a skin above the floor
        // The start point (0.3, -0.2) is subtracted, and the distance must equal the full intended
        // travel: contact with the floor may not slow the mover.
        Assert.Equal(speed * Dt * 120, new Vector2(m.Transform.Position.X - 0.3f, m.Transform.Position.Z + 0.2f).Length(), 2);
    }

    [Fact]
    public void StandingStillStillReportsTheGroundEveryFrame()
    {
        Fresh();
        Floor();
        var m = Character(new Vector3(0, 0.3f, 0));
        int hits = 0;
        Collider? last = null;
        m.Hit += h => { hits++; last = h.Collider; };
        Steps(20);
        // Drops the hits from falling and landing, so that the next 30 steps are counted alone.
        hits = 0;

        Steps(30);

        Assert.Equal(30, hits);
        Assert.Equal("floor", last!.Name);
        Assert.True(m.IsGrounded);
        // Equality, not a bit test: no side or head contact may be reported as well.
        Assert.Equal(MoverFlags.Below, m.Flags);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.03f);   // a skin above the floor
        Assert.Equal(0f, m.VerticalSpeed);
    }

    /// <summary>
    /// Each row takes the ledge away from under a resting mover in a different way, without
    /// touching its position. A mover that kept relying on ground it had found earlier would stay
    /// in the air.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("lower")]
    [InlineData("shrink")]
    [InlineData("trigger")]
    [InlineData("ignore")]
    [InlineData("mask")]
    public void AMoverAtRestFallsWhenItsGroundChanges(string change)
    {
        Fresh();
        Box(new Vector3(0, -5.5f, 0), new Vector3(40, 1, 40), name: "deep floor");   // top at -5
        var ledge = Box(new Vector3(0, -0.5f, 0), new Vector3(3, 1, 3), name: "ledge");
        // Gives the ledge a layer of its own, so the "mask" case can clear bit 3 and still land on
        // the deep floor.
        ledge.Layer = 3;
        var m = Character(new Vector3(0, 0.2f, 0));
        Steps(30);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.03f);   // a skin above the floor

        var box = ledge.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "disable": box.Enabled = false; break;
            case "lower": ledge.Transform.Position = new Vector3(0, -3.5f, 0); break;
            case "shrink": box.Size = new Vector3(3, 0.2f, 3); break;   // top drops to -0.4
            case "trigger": box.IsTrigger = true; break;
            case "ignore": Engine.Physics.Physics.IgnoreCollision(m, box); break;
            default: m.CollisionMask = ~(1 << 3); break;
        }
        // Three steps are too few to land but enough to show that the fall has begun.
        Steps(3);
        Assert.True(m.Transform.Position.Y < -0.01f, $"{change}: still standing at {m.Transform.Position}");

        Steps(100);
        // The lowered ledge is centred at -3.5 and 1 m high, so its top is at -3. The shrunk one
        // still catches the mover at -0.4, and in the other cases it drops past the ledge to -5.
        float expected = change switch { "lower" => -3f, "shrink" => -0.4f, _ => -5f };
        Assert.Equal(expected, m.Transform.Position.Y, 1);
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void AMoverPutInsideABoxIsPushedOutOnItsNextMove()
    {
        Fresh();
        Floor();
        Box(new Vector3(0, 1, 0.9f), new Vector3(2, 2, 1), name: "crate");   // near face at z = 0.4
        var m = Character(new Vector3(0, 0, -3));
        Steps(10);

        m.Transform.Position = new Vector3(0, 0, 0.2f);   // moved by game code, 0.6 m deep into the crate's face
        // The move is along x only and no frame follows, so any change in z comes from the push
        // out of the crate.
        m.Move(new Vector3(0.01f, 0, 0));

        // The face at 0.4 minus the radius gives z = 0, so the mover has to go back 0.2 m. The
        // next check limits the overshoot to 0.1 m.
        Assert.True(m.Transform.Position.Z <= 0.4f - 0.4f + 1e-3f, $"still inside at {m.Transform.Position}");
        Assert.True(m.Transform.Position.Z > -0.1f, $"pushed too far: {m.Transform.Position}");
    }

    [Fact]
    public void MoversBlockEachOther()
    {
        Fresh();
        Floor();
        var a = Character(new Vector3(0, 0, 0));
        var b = Character(new Vector3(0.3f, 0, 3));
        Steps(10);

        Walk(a, new Vector3(0, 0, 3), 60);

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        float gap = new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length();
        // Two radii of 0.4 make 0.8 the closest the axes may come. With 0.3 m of sideways offset,
        // first contact comes at about z = 2.26, which is why the next check asks for more than 2.
        Assert.InRange(gap, 0.8f - 1e-3f, 0.9f);
        Assert.True(pa.Z > 2f, $"stopped early at {pa}");
    }

    [Fact]
    public void MovesAllocateNothingOnceWarm()
    {
        Fresh();
        Floor();
        Box(new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.5f), name: "wall");
        Box(new Vector3(2, 0.15f, -2), new Vector3(1, 0.3f, 1), name: "step");
        Sphere(new Vector3(-2, 0.3f, -1), 0.3f);
        Capsule(new Vector3(-1, 1, 2), 0.3f, 2f);
        var movers = new CharacterMover[4];
        for (int i = 0; i < movers.Length; i++) movers[i] = Character(new Vector3(i - 1.5f, 0.1f, 0));
        void Round(int f)
        {
            for (int i = 0; i < movers.Length; i++)
            {
                // The heading turns by 0.05 radians a round, a full circle in about 126 rounds,
                // and 1.7 radians separate neighbouring movers. The 200 warm-up rounds thus take
                // each mover through every heading before measuring starts.
                float a = f * 0.05f + i * 1.7f;
                movers[i].Move(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (4f * Dt));
            }
            Runtime.Frame(Dt);
        }
        for (int f = 0; f < 200; f++) Round(f);

        // This counter covers the current thread only; allocations on other threads would not show
        // up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 200; f < 400; f++) Round(f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACrateLeaningOnAStandingCharacterFallsAsleep()
    {
        Fresh();
        Floor();
        var m = Character(new Vector3(0, 0.02f, 0));
        Steps(10);
        // a crate dropped against the character's side comes to rest there
        var crate = Box(new Vector3(0.69f, 0.6f, 0), new Vector3(0.6f, 0.6f, 0.6f), name: "crate");
        // The crate's inner face is at 0.69 - 0.3 = 0.39, a centimetre inside the capsule's
        // radius, and its underside starts 0.3 m above the floor.
        var rb = Body(crate, mass: 5f);
        Steps(300);

        Assert.True(m.IsGrounded);
        // The crate can only fall asleep if the standing mover does not keep disturbing it frame
        // after frame.
        Assert.True(rb.IsSleeping, $"the crate still moves at {rb.Velocity.Length()} m/s");
        // Lying flat, a 0.6 m cube has its centre at 0.3.
        Assert.InRange(crate.Transform.Position.Y, 0.25f, 0.35f);
    }
}
