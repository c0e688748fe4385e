using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics.Joints;

namespace Varkstrike.Engine.Physics;

// Joints: Jitter constraints made while both bodies are in the world and dropped as soon as either leaves it.
public sealed partial class PhysicsWorld
{
    readonly List<CharacterJoint> joints = new();
    readonly Dictionary<long, int> jointPairs = new();   // body pairs whose contacts a joint switched off, with a count
    int pendingJoints;

    public int JointCount => joints.Count;

    /// <summary>How many joints are being solved now.</summary>
    public int AttachedJointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < joints.Count; i++) if (joints[i].Socket != null) n++;
            return n;
        }
    }

    /// <summary>A point in the body's frame (scaled like its transform) to world space, from the pose the solver sees.</summary>
    internal static Vector3 BodyWorldPoint(Rigidbody rb, Vector3 local) =>
        rb.Position + Vector3.Transform(local * rb.Transform.LossyScale, rb.Rotation);

    internal static Vector3 BodyLocalPoint(Rigidbody rb, Vector3 world)
    {
        var s = rb.Transform.LossyScale;
        var p = Vector3.Transform(world - rb.Position, Quaternion.Inverse(rb.Rotation));
        return new Vector3(SafeDiv(p.X, s.X), SafeDiv(p.Y, s.Y), SafeDiv(p.Z, s.Z));
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : 0f;

    internal void Add(CharacterJoint j)
    {
        if (j.World == this) return;
        j.World = this;
        joints.Add(j);
        if (!TryAttach(j)) pendingJoints++;
    }

    internal void Remove(CharacterJoint j)
    {
        if (j.World != this) return;
        Detach(j);
        joints.Remove(j);
        j.World = null;
        RecountPending();
    }

    /// <summary>A setting changed: the constraints are made again from the stored rest pose.</summary>
    internal void Reattach(CharacterJoint j)
    {
        if (j.World != this) return;
        Detach(j);
        TryAttach(j);
        RecountPending();
    }

    bool TryAttach(CharacterJoint j)
    {
        if (j.Socket != null) return true;
        if (j.IsBroken) return false;
        var a = j.OwnBody;
        if (a == null || a.World != this || a.Body == null) return false;
        var other = j.ConnectedBody;
        RigidBody b;
        if (other == null) b = world.NullBody;
        else
        {
            if (other == a || other.World != this || other.Body == null) return false;
            b = other.Body;
        }

        var worldAnchor = BodyWorldPoint(a, j.Anchor);
        var worldAxis = Vector3.Transform(j.Axis, a.Rotation);
        j.CaptureRest(worldAnchor, worldAxis, other);
        var connectedAnchor = other != null ? BodyWorldPoint(other, j.ConnectedAnchor) : j.ConnectedAnchor;
        var connectedAxis = other != null ? Vector3.Transform(j.ConnectedAxisLocal, other.Rotation) : j.ConnectedAxisLocal;
        if (!Finite(worldAnchor) || !Finite(connectedAnchor) || !Finite(worldAxis) || !Finite(connectedAxis)) return false;

        var socket = world.CreateConstraint<BallSocket>(a.Body, b);
        socket.Initialize(ToJ(worldAnchor));
        socket.Anchor2 = ToJ(connectedAnchor);   // a socket that starts open is pulled shut
        socket.Tag = j;
        j.Socket = socket;

        float swing = j.SwingLimit;
        if (swing < 180f)
        {
            // a cone fixed at zero is not allowed: a tiny one holds just as well
            var cone = world.CreateConstraint<ConeLimit>(a.Body, b);
            cone.Initialize(ToJ(worldAxis), ToJ(connectedAxis), AngularLimit.FromDegree(0f, MathX.Clamp(swing, 0.5f, 179f)));
            cone.Tag = j;
            j.Cone = cone;
        }
        float twist = j.TwistLimit;
        if (twist < 180f)
        {
            var tw = world.CreateConstraint<TwistAngle>(a.Body, b);
            tw.Initialize(ToJ(worldAxis), ToJ(connectedAxis), AngularLimit.FromDegree(-twist, twist));
            tw.Tag = j;
            j.Twist = tw;
        }
        if (!j.EnableCollision && other != null)
        {
            long key = PairKey(a.Id, other.Id);
            jointPairs.TryGetValue(key, out int n);
            jointPairs[key] = n + 1;
            j.IgnoredWith = other;
            a.Body.SetActivationState(true);
        }
        j.CurrentForce = 0f;
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Detach(CharacterJoint j)
    {
        RemoveConstraint(j.Socket);
        RemoveConstraint(j.Cone);
        RemoveConstraint(j.Twist);
        j.Socket = null;
        j.Cone = null;
        j.Twist = null;
        if (j.IgnoredWith != null && j.OwnBody != null)
        {
            long key = PairKey(j.OwnBody.Id, j.IgnoredWith.Id);
            if (jointPairs.TryGetValue(key, out int n))
            {
                if (n <= 1) jointPairs.Remove(key);
                else jointPairs[key] = n - 1;
            }
        }
        j.IgnoredWith = null;
    }

    void RemoveConstraint(Constraint? c)
    {
        // removing a body takes its constraints with it
        if (c != null && c.IsValid) world.Remove(c);
    }

    void RecountPending()
    {
        int n = 0;
        for (int i = 0; i < joints.Count; i++) if (joints[i].Socket == null && !joints[i].IsBroken) n++;
        pendingJoints = n;
    }

    /// <summary>A body joined: joints waiting for it are made.</summary>
    void AttachJointsOf(Rigidbody rb)
    {
        if (pendingJoints == 0) return;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Socket != null || j.IsBroken) continue;
            if (j.OwnBody == null) j.OwnBody = j.GetComponent<Rigidbody>();
            if (j.OwnBody == rb || j.ConnectedBody == rb) TryAttach(j);
        }
        RecountPending();
    }

    /// <summary>A body is leaving: its joints stop (and wait for it to come back).</summary>
    void DetachJointsOf(Rigidbody rb)
    {
        if (joints.Count == 0) return;
        bool any = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Socket == null || (j.OwnBody != rb && j.ConnectedBody != rb)) continue;
            Detach(j);
            any = true;
        }
        if (any) RecountPending();
    }

    /// <summary>Joints enabled before their bodies, or whose bodies changed, get another try before each step.</summary>
    void AttachPendingJoints()
    {
        if (pendingJoints == 0) return;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Socket != null || j.IsBroken) continue;
            if (j.OwnBody == null) j.OwnBody = j.GetComponent<Rigidbody>();
            TryAttach(j);
        }
        RecountPending();
    }

    /// <summary>Reads the socket forces after a step and breaks the joints pulled past their limit.</summary>
    void CheckJointForces(float dt)
    {
        if (joints.Count == 0) return;
        float sub = dt / world.SubstepCount;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var s = j.Socket;
            if (s == null) continue;
            if (!s.IsValid) { Detach(j); pendingJoints++; continue; }
            float force = s.Impulse.Length() / sub;
            j.CurrentForce = force;
            if (force <= j.BreakForce) continue;
            Detach(j);
            j.IsBroken = true;
            brokenJoints.Add((j, force));
        }
    }

    /// <summary>Tells the objects whose joints broke, after the step like contacts (a receiver may change the world).</summary>
    void DeliverJointBreaks()
    {
        if (brokenJoints.Count == 0) return;
        for (int i = 0; i < brokenJoints.Count; i++)
        {
            var (j, force) = brokenJoints[i];
            if (j.IsAlive) j.SendMessage(CharacterJoint.BreakMessage, force);
        }
        brokenJoints.Clear();
    }

    readonly List<(CharacterJoint, float)> brokenJoints = new();

    /// <summary>Whether a joint between the colliders' bodies switched off their contacts.</summary>
    bool JointKeepsApart(Collider a, Collider b) =>
        jointPairs.Count != 0 && a.Attached is { } ra && b.Attached is { } rb && ra != rb && jointPairs.ContainsKey(PairKey(ra.Id, rb.Id));

    /// <summary>Takes every joint's constraints out of Jitter (the world is being cleared).</summary>
    void RemoveJointConstraints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            RemoveConstraint(joints[i].Socket);
            RemoveConstraint(joints[i].Cone);
            RemoveConstraint(joints[i].Twist);
        }
    }

    void ClearJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            j.Socket = null; j.Cone = null; j.Twist = null; j.IgnoredWith = null; j.World = null;
        }
        joints.Clear();
        jointPairs.Clear();
        brokenJoints.Clear();
        pendingJoints = 0;
    }
}
