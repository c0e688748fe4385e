using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.SoldierDamage;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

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
        var knee = RagdollJoint.Connect(shin, thigh, new Vector3(0, 2.27f, 0), swingLimit: 45f);
        var hip = RagdollJoint.Connect(thigh, hips, new Vector3(0, 2.83f, 0), swingLimit: 45f);
        var kneeRest = Quaternion.Inverse(thigh.Transform.Rotation) * shin.Transform.Rotation;
        Frames(1);
        shin.Velocity = new Vector3(throwSpeed, 0, 0);
        shin.AngularVelocity = new Vector3(0, 0, throwSpeed);

        float worstGap = 0f, worstSwing = 0f;
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            worstGap = MathF.Max(worstGap, Vector3.Distance(knee.WorldAnchor, knee.ConnectedWorldAnchor));
            worstGap = MathF.Max(worstGap, Vector3.Distance(hip.WorldAnchor, hip.ConnectedWorldAnchor));
            worstSwing = MathF.Max(worstSwing, Swing(knee, kneeRest));
        }
        // a hard landing opens a socket for a few steps (the contacts act inside the step); it closes again
        Assert.True(worstGap < 0.35f, $"socket opened to {worstGap}");
        Assert.True(Vector3.Distance(knee.WorldAnchor, knee.ConnectedWorldAnchor) < 0.06f, "knee closed again");
        Assert.True(Vector3.Distance(hip.WorldAnchor, hip.ConnectedWorldAnchor) < 0.06f, "hip closed again");
        Assert.True(worstSwing < 45f + 20f, $"knee swung {worstSwing} degrees");
        Assert.True(hips.Transform.Position.Y < 1f, "the chain fell to the floor");
        Assert.True(shin.Velocity.Length() < 1f, "and came to rest");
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
        Assert.Equal(new Vector3(0, 1.5f, 0), b.Transform.Position);
    }
}
