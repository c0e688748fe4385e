/*
 * Checks what CharacterJoint promises: its socket stays closed, swing and twist stop at their
 * limits, it follows its bodies through enabling and destruction, and it breaks past a set force.
 * Tests reset the runtime with Fresh, build bodies through Link and usually Join, then advance the
 * shared PhysicsWorld.Current with Steps, 1/50 s a frame. Measurements are taken between frames,
 * often as a worst value over the run, so a brief failure counts as much as a lasting one.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Physics.Joints;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>
/// Fresh replaces the static runtime and world, so classes using them share one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Runtime")]
public class JointTests
{
    static Rigidbody Link(Vector3 at, Vector3 size, float mass = 2f, string name = "link") =>
        Body(Box(at, size, name: name), mass);

    /// <summary>
    /// A null connected body pins the joint to the world, as the first chain link shows. The
    /// connected body is set before the anchor because the anchor has to be expressed on both
    /// sides. The default limits of 180 degrees leave the body free to turn.
    /// </summary>
    static CharacterJoint Join(Rigidbody body, Rigidbody? to, Vector3 worldAnchor, float swing = 180f, float twist = 180f)
    {
        var j = body.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = to;
        j.SwingLimit = swing;
        j.TwistLimit = twist;
        j.SetWorldAnchor(worldAnchor);
        return j;
    }

    /// <summary>
    /// Both sides of the joint report where they think the shared anchor is; the distance is 0
    /// while the socket is closed.
    /// </summary>
    static float Gap(CharacterJoint j) => Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor);

    /// <summary>Twist about local Y of a rotation, in degrees (swing taken out).</summary>
    static float TwistAboutY(Quaternion q)
    {
        // q and -q are the same rotation; choosing the one with W >= 0 keeps the result between 0
        // and 180 degrees.
        if (q.W < 0f) q = Quaternion.Negate(q);
        // The absolute value drops the direction, so one limit covers both ways. A 20 degree turn
        // has Y = sin 10 = 0.174 and W = 0.985; Atan2 gives 10 degrees, doubled to 20.
        return 2f * MathF.Atan2(MathF.Abs(q.Y), q.W) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]   // kicked hard sideways
    public void A_hanging_chain_keeps_its_sockets_closed(float kick)
    {
        Fresh();
        var top = new Vector3(0, 5f, 0);
        var links = new Rigidbody[5];
        var js = new CharacterJoint[5];
        for (int i = 0; i < links.Length; i++)
        {
            // Link i is centred 0.25 + 0.5 * i below the top and joined at its upper end: link 0
            // spans heights 5 to 4.5 and hangs from 5, link 4 is centred at 2.75 and hangs from 3.
            links[i] = Link(top - new Vector3(0, 0.25f + 0.5f * i, 0), new Vector3(0.1f, 0.5f, 0.1f));
            js[i] = Join(links[i], i == 0 ? null : links[i - 1], top - new Vector3(0, 0.5f * i, 0));
        }
        Steps(1);
        Assert.Equal(5, PhysicsWorld.Current!.AttachedJointCount);
        // Only the lowest link is kicked, so the pull has to pass up through the sockets.
        links[^1].Velocity = new Vector3(kick, 0, kick * 0.5f);

        float worst = 0f;
        for (int s = 0; s < 200; s++)
        {
            Steps(1);
            for (int i = 0; i < js.Length; i++) worst = MathF.Max(worst, Gap(js[i]));
        }
        Assert.True(worst < 0.03f, $"a socket opened to {worst}");
        // the chain hangs from its pin rather than falling
        Assert.True(Vector3.Distance(js[0].WorldAnchor, top) < 0.03f);
        // Hanging straight, the last centre is 0.25 + 4 * 0.5 = 2.25 below the top, at 2.75; the
        // range 2.4 to 3 leaves room for swinging.
        Assert.InRange(links[^1].Position.Y, top.Y - 2.6f, top.Y - 2f);
        // the anchors follow the links' own frames
        Assert.True(Vector3.Distance(js[2].WorldAnchor, links[2].Transform.TransformPoint(js[2].Anchor)) < 1e-3f);
    }

    // A limit acts once it is passed, so a fast limb goes past it by up to one solver pass's turn and is pulled back.
    static float OneStepTurn(float radiansPerSecond, int substeps) => radiansPerSecond * Dt / substeps * MathX.Rad2Deg;

    [Theory]
    [InlineData(30f, 8f, 1)]
    [InlineData(60f, 8f, 1)]
    [InlineData(30f, 8f, 4)]
    [InlineData(180f, 8f, 1)]   // no cone: the same push swings the rod far out
    public void A_swing_cone_holds_against_a_hard_push(float limit, float push, int substeps)
    {
        Fresh();
        PhysicsWorld.Current!.Substeps = substeps;
        var pin = new Vector3(0, 4f, 0);
        var rod = Link(pin - new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f), mass: 3f);
        var j = rod.GameObject.AddComponent<CharacterJoint>();
        // Join takes no axis, so this joint is set up here. With the axis along the hanging rod,
        // swing counts from straight down.
        j.Axis = -Vector3.UnitY;   // along the rod, away from the pin
        j.SwingLimit = limit;
        j.SetWorldAnchor(pin);
        Steps(1);
        rod.Velocity = new Vector3(push, 0, 0);

        float worst = 0f, late = 0f;
        for (int s = 0; s < 150; s++)
        {
            Steps(1);
            // The angle between the line from pin to rod centre and straight down: 0 when hanging,
            // 90 when level. Twist about the rod does not change it.
            float angle = MathX.Angle(rod.Position - pin, -Vector3.UnitY);
            worst = MathF.Max(worst, angle);
            // From frame 50, one second in, the first overshoot must be over, so this maximum gets
            // a tighter bound than the whole run.
            if (s >= 50) late = MathF.Max(late, angle);
            Assert.True(Gap(j) < 0.05f, $"the socket opened to {Gap(j)}");
        }
        // The control case: without a cone the same push must carry the rod past 90 degrees, which
        // shows that the limited cases are really put to the test.
        if (limit >= 180f)
        {
            Assert.True(worst > 90f, $"a free rod swung only {worst} degrees");
            return;
        }
        // The centre is 0.5 from the pin, so a push of 8 turns the rod at 16 rad/s. One 0.02 s
        // pass covers 0.32 rad, about 18.3 degrees, or 4.6 with four substeps; a 30 degree cone
        // may thus be passed up to 48.3 or 34.6.
        float slack = OneStepTurn(push / 0.5f, substeps);
        Assert.True(worst < limit + slack, $"swung to {worst} degrees in a {limit} degree cone");
        Assert.True(late < limit + 2f, $"and stayed out at {late} degrees");
    }

    [Theory]
    [InlineData(20f, 12f, 1)]
    [InlineData(20f, 12f, 4)]
    [InlineData(180f, 12f, 1)]
    public void A_twist_limit_holds_against_a_spin(float limit, float spin, int substeps)
    {
        Fresh();
        PhysicsWorld.Current!.Substeps = substeps;
        var pin = new Vector3(0, 4f, 0);
        var rod = Link(pin - new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1f, 0.1f));
        Join(rod, null, pin, swing: 30f, twist: limit);
        // The cap is raised well above the 12 rad/s spin so that the joint, not the cap, has to
        // stop it.
        rod.MaxAngularVelocity = 50f;
        Steps(1);
        rod.AngularVelocity = new Vector3(0, spin, 0);

        float worst = 0f, late = 0f;
        for (int s = 0; s < 100; s++)
        {
            Steps(1);
            // The rod starts unrotated and is joined to the world, so its own rotation is also its
            // turn relative to the joint.
            float twist = TwistAboutY(rod.Rotation);
            worst = MathF.Max(worst, twist);
            if (s >= 50) late = MathF.Max(late, twist);
        }
        if (limit >= 180f)
        {
            Assert.True(worst > 90f, $"a free rod twisted only {worst} degrees");
            return;
        }
        // At 12 rad/s one pass turns 0.24 rad, about 13.8 degrees, so a 20 degree limit allows
        // 33.8, or 23.4 with four substeps.
        Assert.True(worst < limit + OneStepTurn(spin, substeps), $"twisted to {worst} degrees with a {limit} degree limit");
        Assert.True(late < limit + 2f, $"and stayed out at {late} degrees");
    }

    [Fact]
    public void Destroying_or_disabling_a_body_removes_its_joint_and_enabling_brings_it_back()
    {
        Fresh();
        var world = PhysicsWorld.Current!;
        var anchor = Link(new Vector3(0, 5f, 0), new Vector3(0.3f, 0.3f, 0.3f), name: "anchor");
        // A kinematic anchor does not fall, so the joint alone decides whether the other body
        // stays up.
        anchor.IsKinematic = true;
        var hanging = Link(new Vector3(0, 4.5f, 0), new Vector3(0.3f, 0.5f, 0.3f), name: "hanging");
        var j = Join(hanging, anchor, new Vector3(0, 4.8f, 0));
        Steps(20);
        Assert.True(j.IsAttached);
        Assert.True(hanging.Position.Y > 4.3f, "held up by the joint");

        // Deactivating must detach the joint at once, before a frame runs. The 25 frames that
        // follow are half a second, a free fall of about 1.2 from 4.5.
        anchor.GameObject.SetActive(false);
        Assert.False(j.IsAttached);
        Steps(25);
        Assert.True(hanging.Position.Y < 4f, "falls while its anchor is away");

        // The fall is undone before the anchor returns, so the joint resumes with its anchor
        // points together and at rest.
        hanging.Velocity = Vector3.Zero;
        hanging.Transform.Position = new Vector3(0, 4.5f, 0);
        anchor.GameObject.SetActive(true);
        Assert.True(j.IsAttached);
        Steps(20);
        Assert.True(Gap(j) < 0.03f);

        EngineObject.Destroy(anchor.GameObject);
        Steps(1);
        Assert.False(j.IsAttached);
        Assert.Equal(0, world.AttachedJointCount);
        Steps(20);   // stepping on with a dangling joint is harmless
        Assert.True(hanging.Position.Y < 4.2f);

        // The joint component sits on the hanging body, so JointCount is expected to reach 0 only
        // now; losing the anchor merely detached it.
        EngineObject.Destroy(hanging.GameObject);
        Steps(2);
        Assert.Equal(0, world.JointCount);
    }

    [Fact]
    public void Clearing_the_world_drops_the_joints_and_a_body_enabled_late_gets_its_joint()
    {
        Fresh();
        var world = PhysicsWorld.Current!;
        var a = Link(new Vector3(0, 2f, 0), Vector3.One * 0.3f);
        var b = Link(new Vector3(0, 1.5f, 0), Vector3.One * 0.3f);
        // The body is disabled before the joint is made, so attaching has to wait until the body
        // is enabled.
        b.Enabled = false;
        var j = Join(b, a, new Vector3(0, 1.75f, 0));
        Assert.False(j.IsAttached);
        b.Enabled = true;
        Assert.True(j.IsAttached);
        Steps(2);

        world.Clear();
        Assert.False(j.IsAttached);
        Assert.Equal(0, world.JointCount);
        // The components outlive the cleared world, and stepping on with them must not throw.
        Steps(5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jointed_bodies_collide_with_each_other_only_when_told_to(bool enableCollision)
    {
        Fresh();
        var upper = Link(new Vector3(0, 3f, 0), new Vector3(0.6f, 0.6f, 0.6f), name: "upper");
        upper.IsKinematic = true;
        var lower = Link(new Vector3(0, 2.6f, 0), new Vector3(0.6f, 0.6f, 0.6f), name: "lower");   // overlapping by 0.2
        var rec = lower.GameObject.AddComponent<ContactRecorder>();
        var j = lower.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = upper;
        j.EnableCollision = enableCollision;
        // The anchor lies in the middle of the overlap, which runs from 2.7 to 2.9.
        j.SetWorldAnchor(new Vector3(0, 2.8f, 0));
        Steps(30);
        Assert.Equal(enableCollision, rec.Collisions > 0);
        if (!enableCollision)
            Assert.True(Gap(j) < 0.02f && Vector3.Distance(lower.Position, new Vector3(0, 2.6f, 0)) < 0.05f,
                "without contacts the joint holds the overlap as it was");
    }

    /// <summary>
    /// Sits on the joint's own object to receive the break message. Force starts at -1, so a
    /// message that never came cannot pass for one. OnJointBreak is no override, so its name and
    /// signature must stay as they are.
    /// </summary>
    sealed class BreakListener : Component
    {
        public float Force = -1f;
        public void OnJointBreak(float force) => Force = force;
    }

    [Theory]
    [InlineData(50f, true)]      // a 10 kg weight pulls with about 98 N
    [InlineData(5000f, false)]
    public void A_socket_breaks_past_its_break_force(float breakForce, bool breaks)
    {
        Fresh();
        var weight = Link(new Vector3(0, 3f, 0), Vector3.One * 0.4f, mass: 10f);
        var listener = weight.GameObject.AddComponent<BreakListener>();
        var j = Join(weight, null, new Vector3(0, 3.3f, 0));
        j.BreakForce = breakForce;
        Steps(30);
        Assert.Equal(breaks, j.IsBroken);
        Assert.Equal(!breaks, j.IsAttached);
        if (breaks)
        {
            Assert.True(listener.Force > breakForce, $"told with {listener.Force}");
            Assert.True(weight.Position.Y < 2.5f, "the weight fell");
        }
        else
        {
            // At rest the joint carries the weight, about 10 * 9.8 = 98 N; the wide range allows
            // for the solver's variation.
            Assert.InRange(j.CurrentForce, 60f, 140f);
            Assert.True(weight.Position.Y > 2.9f);
        }
    }
}
