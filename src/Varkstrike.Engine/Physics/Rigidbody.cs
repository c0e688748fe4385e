using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// Puts the object under physics: the colliders on it and its children (down to another body) move as one Jitter
/// body. A dynamic body drives its transform after each step; a kinematic one follows its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);   // keys the body pairs joints keep apart
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    float drag;
    float angularDrag = 0.05f;
    float maxAngularVelocity = 7f;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;   // held while there is no Jitter body

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal RigidBody? ParkedBody;        // kept while disabled, so enabling again creates nothing
    internal PhysicsWorld? CacheWorld;
    internal int CacheEpoch;
    internal int SyncedVersion = int.MinValue;
    internal int LastSleepStep = int.MinValue;
    internal bool KinematicMoved;
    internal Vector3 KinematicTargetPos;
    internal Quaternion KinematicTargetRot = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
            World?.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); }
    }

    /// <summary>Spin is clamped to this many radians per second after each step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set { maxAngularVelocity = MathF.Max(0f, value); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body != null) Body.AllowedMotion = PhysicsWorld.ToMotionAxes(value); }
    }

    /// <summary>Shorthand for the three rotation freezes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => Body != null ? PhysicsWorld.ToV(Body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Body != null && !isKinematic) Body.Velocity = PhysicsWorld.ToJ(value);
        }
    }

    /// <summary>Spin in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsWorld.ToV(Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null && !isKinematic) Body.AngularVelocity = PhysicsWorld.ToJ(ClampSpin(value));
        }
    }

    public Vector3 Position => Body != null ? PhysicsWorld.ToV(Body.Position) : Transform.Position;
    public Quaternion Rotation => Body != null ? PhysicsWorld.ToQ(Body.Orientation) : Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Moves a kinematic body to a pose over the next step (pushing what is in the way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(force)) return;
        var j = PhysicsWorld.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(j, true);
                break;
            case ForceMode.Acceleration:
                j = PhysicsWorld.ToJ(force * mass);
                Body.AddForce(j, true);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(j, true);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += j;
                Body.SetActivationState(true);
                break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force applied at a world point, which also spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var p = PhysicsWorld.ToJ(position);
        switch (mode)
        {
            case ForceMode.Force:
            {
                var j = PhysicsWorld.ToJ(force);
                Body.AddForce(j, p, true);
                break;
            }
            case ForceMode.Acceleration:
            {
                var j = PhysicsWorld.ToJ(force * mass);
                Body.AddForce(j, p, true);
                break;
            }
            case ForceMode.Impulse:
            {
                var j = PhysicsWorld.ToJ(force);
                Body.ApplyImpulse(j, p, true);
                break;
            }
            case ForceMode.VelocityChange:
            {
                var j = PhysicsWorld.ToJ(force * mass);
                Body.ApplyImpulse(j, p, true);
                break;
            }
        }
    }

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic || !IsFinite(torque)) return;
        var j = PhysicsWorld.ToJ(torque);
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque += j;
                Body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                Body.AngularVelocity += j * Time.FixedDeltaTime;
                Body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += JVector.Transform(j, Body.Data.InverseInertiaWorld);
                Body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity += j;
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="position"/>, fading linearly to nothing at <paramref name="radius"/>
    /// (radius 0: no fade). The blast centre is lowered by <paramref name="upwardsModifier"/> so bodies are thrown up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        var p = Position;
        var delta = p - position;
        float dist = delta.Length();
        if (radius > 0f && dist > radius) return;
        float scale = radius > 0f ? 1f - dist / radius : 1f;
        var origin = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = p - origin;
        float dl = dir.Length();
        dir = dl > 1e-6f ? dir / dl : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    internal Vector3 HeldVelocity => velocity;
    internal Vector3 HeldAngularVelocity => angularVelocity;

    internal Vector3 ClampSpin(Vector3 w)
    {
        float l = w.Length();
        return l > maxAngularVelocity && l > 0f ? w * (maxAngularVelocity / l) : w;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public override void OnEnable() => PhysicsWorld.Install().Add(this);

    public override void OnDisable() => World?.Remove(this);

    public override void OnDestroy()
    {
        World?.Remove(this, destroying: true);
        CacheWorld?.DropParked(this);
    }
}
