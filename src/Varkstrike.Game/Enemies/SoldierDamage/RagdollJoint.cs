using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.SoldierDamage;

/// <summary>
/// Holds a limb of a ragdoll to its parent limb: a ball socket at <see cref="Anchor"/> with a cone that limits how
/// far the limb swings from its rest pose. It works on the bodies' velocities before every physics step, so the
/// limbs fall and tumble together; while either body is kinematic (the soldier is animated) it does nothing.
/// </summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent limb.</summary>
    public Rigidbody? ConnectedBody;
    /// <summary>The socket in this limb's frame.</summary>
    public Vector3 Anchor;
    /// <summary>The socket in the parent limb's frame.</summary>
    public Vector3 ConnectedAnchor;
    /// <summary>Degrees the limb may turn away from its rest pose relative to the parent.</summary>
    public float SwingLimit = 70f;
    /// <summary>Share of the socket's gap closed per step; higher is stiffer and less stable.</summary>
    public float Stiffness = 0.3f;
    /// <summary>Share of a swing past the cone taken back per step.</summary>
    public float SwingStiffness = 0.6f;
    public int Iterations = 2;

    Rigidbody? body;
    Quaternion restRelative = Quaternion.Identity;

    /// <summary>Joins <paramref name="limb"/> to <paramref name="parent"/> at a world point, taking the present pose as rest.</summary>
    public static RagdollJoint Connect(Rigidbody limb, Rigidbody parent, Vector3 worldAnchor, float swingLimit = 70f)
    {
        var j = limb.GameObject.AddComponent<RagdollJoint>();
        j.ConnectedBody = parent;
        j.Anchor = limb.Transform.InverseTransformPoint(worldAnchor);
        j.ConnectedAnchor = parent.Transform.InverseTransformPoint(worldAnchor);
        j.SwingLimit = swingLimit;
        j.restRelative = Quaternion.Inverse(parent.Transform.Rotation) * limb.Transform.Rotation;
        j.IgnoreEachOther();
        return j;
    }

    public override void Awake() => body = GetComponent<Rigidbody>();

    void IgnoreEachOther()
    {
        if (ConnectedBody == null) return;
        var mine = GetComponent<Collider>();
        var theirs = ConnectedBody.GetComponent<Collider>();
        if (mine != null && theirs != null) Physics.IgnoreCollision(mine, theirs);
    }

    /// <summary>World position of the socket on this limb and on the parent.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);
    public Vector3 ConnectedWorldAnchor => ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : WorldAnchor;

    public override void FixedUpdate()
    {
        var a = body;
        var b = ConnectedBody;
        if (a == null || b == null || !b.IsActiveAndEnabled || a.IsKinematic || b.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < Iterations; i++) SolveSocket(a, b, dt);
        SolveSwing(a, b, dt);
    }

    void SolveSocket(Rigidbody a, Rigidbody b, float dt)
    {
        var pa = a.Transform.TransformPoint(Anchor);
        var pb = b.Transform.TransformPoint(ConnectedAnchor);
        var gap = pb - pa;
        var v0 = RelativeVelocity(a, b, pa, pb);
        var want = -v0 - gap * (Stiffness / dt);   // relative velocity change that closes the gap

        // How the relative velocity answers a unit impulse along each axis, measured on the bodies themselves so
        // their mass and inertia need not be known here.
        var k0 = Response(a, b, pa, pb, Vector3.UnitX, v0);
        var k1 = Response(a, b, pa, pb, Vector3.UnitY, v0);
        var k2 = Response(a, b, pa, pb, Vector3.UnitZ, v0);
        var m = new Matrix4x4(
            k0.X, k0.Y, k0.Z, 0f,
            k1.X, k1.Y, k1.Z, 0f,
            k2.X, k2.Y, k2.Z, 0f,
            0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(m, out var inv)) return;
        var impulse = Vector3.Transform(want, inv);
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z)) return;
        a.AddForceAtPosition(-impulse, pa, ForceMode.Impulse);
        b.AddForceAtPosition(impulse, pb, ForceMode.Impulse);
    }

    // velocity of the parent's socket relative to this limb's socket
    static Vector3 RelativeVelocity(Rigidbody a, Rigidbody b, Vector3 pa, Vector3 pb) =>
        PointVelocity(b, pb) - PointVelocity(a, pa);

    static Vector3 PointVelocity(Rigidbody r, Vector3 p) => r.Velocity + Vector3.Cross(r.AngularVelocity, p - r.Position);

    static Vector3 Response(Rigidbody a, Rigidbody b, Vector3 pa, Vector3 pb, Vector3 axis, Vector3 v0)
    {
        a.AddForceAtPosition(-axis, pa, ForceMode.Impulse);
        b.AddForceAtPosition(axis, pb, ForceMode.Impulse);
        var v1 = RelativeVelocity(a, b, pa, pb);
        a.AddForceAtPosition(axis, pa, ForceMode.Impulse);
        b.AddForceAtPosition(-axis, pb, ForceMode.Impulse);
        return v1 - v0;
    }

    void SolveSwing(Rigidbody a, Rigidbody b, float dt)
    {
        var parentRot = b.Rotation;
        var rel = Quaternion.Inverse(parentRot) * a.Rotation;
        var dev = rel * Quaternion.Inverse(restRelative);
        if (dev.W < 0f) dev = Quaternion.Negate(dev);
        float angle = 2f * MathF.Acos(MathX.Clamp(dev.W, -1f, 1f)) * MathX.Rad2Deg;
        if (angle <= SwingLimit) return;
        var axisLocal = new Vector3(dev.X, dev.Y, dev.Z);
        float len = axisLocal.Length();
        if (len < 1e-6f) return;
        var axis = Vector3.Transform(axisLocal / len, parentRot);
        // stop the limb turning further out and ease it back inside the cone
        float away = Vector3.Dot(a.AngularVelocity - b.AngularVelocity, axis);
        float back = (angle - SwingLimit) * MathX.Deg2Rad * SwingStiffness / dt;
        float change = MathF.Max(away, 0f) + back;
        a.AddTorque(-axis * (change * 0.5f), ForceMode.VelocityChange);
        b.AddTorque(axis * (change * 0.5f), ForceMode.VelocityChange);
    }
}
