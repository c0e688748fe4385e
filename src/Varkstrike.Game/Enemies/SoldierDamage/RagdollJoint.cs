using System.Numerics;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Physics.Joints;

namespace Varkstrike.Game.Enemies.SoldierDamage;

/// <summary>
/// Holds a limb of a ragdoll to its parent limb: a ball socket at the limb's pivot, a cone on how far the limb swings
/// from its rest pose and a smaller limit on its twist about the bone. While the soldier is animated its bodies are
/// kinematic and the joint has nothing to move.
/// </summary>
public sealed class RagdollJoint : CharacterJoint
{
    /// <summary>Limbs twist about the bone less than they swing; this much of the swing, at most <see cref="MaxTwist"/>.</summary>
    public const float TwistShare = 0.5f;
    public const float MaxTwist = 35f;

    /// <summary>Joins <paramref name="limb"/> to <paramref name="parent"/> at a world point, taking the present pose as rest.</summary>
    public static RagdollJoint Connect(Rigidbody limb, Rigidbody parent, Vector3 worldAnchor, float swingLimit = 70f)
    {
        var j = limb.GameObject.AddComponent<RagdollJoint>();
        j.ConnectedBody = parent;
        j.Axis = BoneAxis(limb, worldAnchor);
        j.SwingLimit = swingLimit;
        j.TwistLimit = MathF.Min(swingLimit * TwistShare, MaxTwist);
        j.SetWorldAnchor(worldAnchor);
        return j;
    }

    /// <summary>From the socket towards the middle of the limb's box, in the limb's frame; up when they meet.</summary>
    static Vector3 BoneAxis(Rigidbody limb, Vector3 worldAnchor)
    {
        var box = limb.GetComponent<Collider>();
        var centre = box != null ? box.Bounds.Center : limb.Transform.Position;
        var local = limb.Transform.InverseTransformDirection(centre - worldAnchor);
        return local.LengthSquared() > 1e-6f ? Vector3.Normalize(local) : Vector3.UnitY;
    }
}
