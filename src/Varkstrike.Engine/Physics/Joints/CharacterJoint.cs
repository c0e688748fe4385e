using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics.Joints;

/// <summary>
/// A ball socket between the <see cref="Rigidbody"/> on this object and <see cref="ConnectedBody"/> (or a fixed point in
/// the world when there is none), with a cone that limits how far the joined axes swing apart and a limit on the twist
/// about them. The physics world solves it as Jitter constraints, which exist while both bodies are in the world.
/// </summary>
public class CharacterJoint : Component
{
    /// <summary>Sent to the object (with the force in newtons) when the socket breaks.</summary>
    public const string BreakMessage = "OnJointBreak";

    Rigidbody? connectedBody;
    Vector3 anchor, connectedAnchor;
    Vector3 axis = Vector3.UnitY;
    Vector3 connectedAxis = Vector3.UnitY;
    bool restCaptured, anchorSet;
    float swingLimit = 180f, twistLimit = 180f;
    bool enableCollision;
    float breakForce = float.PositiveInfinity;

    internal PhysicsWorld? World;
    internal Rigidbody? OwnBody;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal Rigidbody? IgnoredWith;   // the body whose contacts with ours are switched off while attached

    /// <summary>The body this one hangs from; none joins it to the world at <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody == value) return; connectedBody = value; restCaptured = anchorSet = false; Changed(); }
    }

    /// <summary>The socket in this object's frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Changed(); }
    }

    /// <summary>
    /// The socket in the connected body's frame (a world point without one). Until it is set, it is taken from
    /// <see cref="Anchor"/> when the joint first joins the world, so the socket starts closed.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; anchorSet = true; Changed(); }
    }

    /// <summary>The swing and twist axis in this object's frame (along the limb).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            float l = value.Length();
            axis = l > 1e-6f && float.IsFinite(l) ? value / l : Vector3.UnitY;
            restCaptured = false;
            Changed();
        }
    }

    /// <summary>Degrees the axis may swing away from its rest direction relative to the connected body; 180 or more is free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { swingLimit = float.IsFinite(value) ? MathF.Max(0f, value) : 180f; Changed(); }
    }

    /// <summary>
    /// Degrees the body may twist either way about the axis; 180 or more is free. Zero twist is the pose the bodies had
    /// when the joint last joined the world (for a ragdoll, the standing pose it was rigged in).
    /// </summary>
    public float TwistLimit
    {
        get => twistLimit;
        set { twistLimit = float.IsFinite(value) ? MathF.Max(0f, value) : 180f; Changed(); }
    }

    /// <summary>Whether the two jointed bodies still collide with each other (off by default: limbs overlap at the socket).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision == value) return; enableCollision = value; Changed(); }
    }

    /// <summary>The socket breaks when it has to pull harder than this (newtons); infinite never breaks.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = value > 0f ? value : float.PositiveInfinity;
    }

    /// <summary>Set once the socket has broken; a broken joint stays out of the world.</summary>
    public bool IsBroken { get; internal set; }

    /// <summary>Whether the joint is being solved (both bodies in the world and not broken).</summary>
    public bool IsAttached => Socket != null;

    /// <summary>The force the socket applied over the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>Where the socket is on this body.</summary>
    public Vector3 WorldAnchor => Socket is { IsValid: true } s
        ? PhysicsWorld.ToV(s.Anchor1)
        : Transform.TransformPoint(anchor);

    /// <summary>Where the socket is on the connected body (or in the world).</summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            if (Socket is { IsValid: true } s) return PhysicsWorld.ToV(s.Anchor2);
            if (!anchorSet) return WorldAnchor;
            return connectedBody != null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
        }
    }

    /// <summary>Puts the socket at a world point on both bodies, and takes their present poses as the rest pose.</summary>
    public void SetWorldAnchor(Vector3 worldAnchor)
    {
        anchor = Transform.InverseTransformPoint(worldAnchor);
        connectedAnchor = connectedBody != null ? connectedBody.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        anchorSet = true;
        var worldAxis = Transform.TransformDirection(axis);
        connectedAxis = connectedBody != null
            ? Vector3.Normalize(Vector3.Transform(worldAxis, Quaternion.Inverse(connectedBody.Transform.Rotation)))
            : worldAxis;
        restCaptured = true;
        Changed();
    }

    /// <summary>The rest pose, taken from the bodies as they are now unless it was set explicitly.</summary>
    internal void CaptureRest(Vector3 worldAnchor, Vector3 worldAxis, Rigidbody? other)
    {
        if (!anchorSet)
        {
            connectedAnchor = other != null ? PhysicsWorld.BodyLocalPoint(other, worldAnchor) : worldAnchor;
            anchorSet = true;
        }
        if (!restCaptured)
        {
            connectedAxis = other != null ? Vector3.Transform(worldAxis, Quaternion.Inverse(other.Rotation)) : worldAxis;
            restCaptured = true;
        }
    }

    internal Vector3 ConnectedAxisLocal => connectedAxis;

    void Changed()
    {
        if (World != null && !IsBroken) World.Reattach(this);
    }

    public override void Awake() => OwnBody = GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        OwnBody ??= GetComponent<Rigidbody>();
        if (OwnBody == null && !warned)
        {
            warned = true;
            Log.Warn($"joint on {Name} has no Rigidbody on its object; it waits for one");
        }
        if (!IsBroken) PhysicsWorld.Install().Add(this);
    }

    bool warned;

    public override void OnDisable() => World?.Remove(this);

    public override void OnDestroy() => World?.Remove(this);
}
