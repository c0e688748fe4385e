/*
 * Builds small chains of boxes linked by RagdollJoint, steps the physics with
 * SoldierFixture.Frames and checks what the joints guarantee: sockets stay closed, swing stays
 * within its limit, the bone axis follows the box, and kinematic limbs are not pulled. Each test
 * calls Fresh first, because the runtime and physics world are static and Fresh also lays the
 * floor, whose top is at y = 0. Limbs are then created and placed before Connect ties them
 * together at a world-space socket.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;
using Varkstrike.Game.Enemies.SoldierDamage;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

/// <summary>
/// Shares one xUnit collection with the other tests on the static runtime, so they do not run in
/// parallel and reset each other's world.
/// </summary>
[Collection("Runtime")]
public class RagdollJointTests
{
    static Rigidbody Limb(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { Layer = Layers.Soldiers };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        var b = go.AddComponent<Rigidbody>();
        b.Mass = 4f;
        return b;
    }

    /// <summary>
    /// Angle in degrees between the limb's present rotation, seen from its connected body, and the
    /// same relative rotation at rest. Tumbling of the whole chain cancels out, but twist counts as
    /// well as swing.
    /// </summary>
    static float Swing(RagdollJoint j, Quaternion rest)
    {
        var rel = Quaternion.Inverse(j.ConnectedBody!.Transform.Rotation) * j.Transform.Rotation;
        return MathX.Angle(rel, rest);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]    // a hard sideways throw
    public void A_falling_chain_keeps_its_sockets_and_limits(float throwSpeed)
    {
        Fresh();
        var hips = Limb("hips", new Vector3(0, 3f, 0), new Vector3(0.4f, 0.3f, 0.3f));
        var thigh = Limb("thigh", new Vector3(0, 2.55f, 0), new Vector3(0.18f, 0.5f, 0.18f));
        var shin = Limb("shin", new Vector3(0, 2.0f, 0), new Vector3(0.15f, 0.5f, 0.15f));
        // Each socket lies in the gap between two boxes: the shin's top is at 2.0 + 0.25 = 2.25
        // and the thigh's bottom at 2.55 - 0.25 = 2.30, so 2.27 falls between them.
        var knee = RagdollJoint.Connect(shin, thigh, new Vector3(0, 2.27f, 0), swingLimit: 45f);
        var hip = RagdollJoint.Connect(thigh, hips, new Vector3(0, 2.83f, 0), swingLimit: 45f);
        // Taken before the first frame, while the knee is still unbent; later it would already
        // include some swing.
        var kneeRest = Quaternion.Inverse(thigh.Transform.Rotation) * shin.Transform.Rotation;
        Frames(1);
        shin.Velocity = new Vector3(throwSpeed, 0, 0);
        shin.AngularVelocity = new Vector3(0, 0, throwSpeed);

        float worstGap = 0f, worstSwing = 0f;
        // 150 frames of 1/50 s make 3 seconds, enough to fall, land and settle. The worst values
        // are kept per frame, since a socket that opened on landing may have closed again by the
        // end.
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            worstGap = MathF.Max(worstGap, Vector3.Distance(knee.WorldAnchor, knee.ConnectedWorldAnchor));
            worstGap = MathF.Max(worstGap, Vector3.Distance(hip.WorldAnchor, hip.ConnectedWorldAnchor));
            worstSwing = MathF.Max(worstSwing, Swing(knee, kneeRest));
        }
        // the sockets are solved with the contacts, so even a hard landing barely opens them
        Assert.True(worstGap < 0.08f, $"socket opened to {worstGap}");
        // At rest the bound is tighter than during the fall: 0.02 instead of 0.08.
        Assert.True(Vector3.Distance(knee.WorldAnchor, knee.ConnectedWorldAnchor) < 0.02f, "knee closed");
        Assert.True(Vector3.Distance(hip.WorldAnchor, hip.ConnectedWorldAnchor) < 0.02f, "hip closed");
        // swing within the cone plus the knee's limited twist, and a step's overshoot at most
        Assert.True(worstSwing < 45f + 15f, $"knee swung {worstSwing} degrees");
        Assert.True(hips.Transform.Position.Y < 1f, "the chain fell to the floor");
        Assert.True(shin.Velocity.Length() < 1f, "and came to rest");
    }

    [Theory]
    [InlineData(0.15f, 70f, 35f)]    // a limb hanging below its socket
    [InlineData(-0.3f, 40f, 20f)]    // a limb standing above it, like the spine on the hips
    public void Connect_lines_the_limits_up_with_the_bone(float boxBelow, float swing, float twist)
    {
        Fresh();
        var parent = Limb("parent", new Vector3(0, 2f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var limb = Limb("limb", new Vector3(0, 1.8f, 0), new Vector3(0.12f, 0.3f, 0.12f));
        // Moves the box off the limb's origin, which is also the socket, so the bone runs from
        // there to the box centre: down for 0.15, up for -0.3.
        limb.GetComponent<BoxCollider>()!.Center = new Vector3(0, -boxBelow, 0);
        limb.Transform.Rotation = MathX.Euler(0, 90f, 0);
        var j = RagdollJoint.Connect(limb, parent, limb.Transform.Position, swing);
        // Axis is in the limb's own space, so it is turned to world space before comparing.
        var boneWorld = limb.Transform.TransformDirection(j.Axis);
        Assert.True(MathX.Angle(boneWorld, new Vector3(0, -MathF.Sign(boxBelow), 0)) < 1f, $"bone axis {boneWorld}");
        Assert.Equal(swing, j.SwingLimit);
        // The twist limit is not passed in; Connect is expected to set half the swing, 70 giving
        // 35.
        Assert.Equal(twist, j.TwistLimit);
        Frames(1);
        Assert.True(j.IsAttached);
    }

    [Fact]
    public void Kinematic_limbs_are_left_to_their_animation()
    {
        Fresh();
        var a = Limb("a", new Vector3(0, 2f, 0), new Vector3(0.3f, 0.4f, 0.3f));
        var b = Limb("b", new Vector3(0, 1.5f, 0), new Vector3(0.3f, 0.4f, 0.3f));
        RagdollJoint.Connect(b, a, new Vector3(0, 1.75f, 0));
        a.IsKinematic = true;
        b.IsKinematic = true;
        a.Transform.Position = new Vector3(5f, 2f, 0f);   // the animation moves one limb
        Frames(10);
        // Exact equality: neither gravity nor the joint, now stretched by 5 units, may move the
        // other limb.
        Assert.Equal(new Vector3(0, 1.5f, 0), b.Transform.Position);
    }
}
