using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// A collision shape on a game object. With a <see cref="Rigidbody"/> on the object or a parent it moves with that
/// body; without one it is static level geometry. It joins the physics world while enabled and active.
/// </summary>
public abstract partial class Collider : Component
{
    static int nextId;

    Vector3 center;
    bool isTrigger;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal int SyncedVersion = int.MinValue;
    internal int SyncedLayer = -1;
    internal Vector3 SyncedScale;
    internal Rigidbody? Attached;
    internal RigidBodyShape? JShape;     // the shape Jitter simulates (triggers have none)
    internal RigidBody? JBody;           // the body it is part of
    internal bool OwnsBody;              // static colliders and movers own their Jitter body
    // kept across disable/enable and size changes, so pooled objects coming back create nothing
    internal RigidBody? OwnBody;
    internal RigidBodyShape? OwnShape;
    internal TransformedShape? BodyShape;
    internal PhysicsWorld? CacheWorld;
    internal int CacheEpoch;

    /// <summary>Offset of the shape's centre in the object's frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>A trigger reports overlaps but does not collide.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space bounds of the shape as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            var g = ComputeGeom();
            return Bounds.FromMinMax(g.Min, g.Max);
        }
    }

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract Geom ComputeGeom();

    /// <summary>Characters' capsules move by sweeps; they count as moving objects for contacts and queries.</summary>
    internal virtual bool IsMover => false;

    /// <summary>Moves with something (a rigid body or a character), as opposed to level geometry.</summary>
    internal bool IsMovable => Attached != null || IsMover;

    /// <summary>The closest point on the shape to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var g = ComputeGeom();
        return ShapeMath.ClosestPoint(g, position);
    }

    /// <summary>Casts a ray against this collider alone (triggers and layers ignored).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !IsActiveAndEnabled) return false;
        var d = direction / len;
        var g = ComputeGeom();
        if (!ShapeMath.Cast(g, origin, d, maxDistance, 0f, out float t, out var n)) return false;
        hit = new RaycastHit { Collider = this, Distance = t, Normal = n, Point = origin + d * t };
        return true;
    }

    /// <summary>Size or placement changed: the world rebuilds this collider's shapes.</summary>
    protected void Changed() => World?.Rebuild(this);

    public override void OnEnable() => PhysicsWorld.Install().Add(this);

    public override void OnDisable() => World?.Remove(this);

    public override void OnDestroy()
    {
        World?.Remove(this);
        CacheWorld?.DropCache(this);
        PhysicsWorld.Current?.ForgetIgnores(this);   // ids are never reused, so this only frees memory
    }

    /// <summary>The largest absolute component of the object's world scale.</summary>
    internal Vector3 AbsScale => Vector3.Abs(Transform.LossyScale);
}
