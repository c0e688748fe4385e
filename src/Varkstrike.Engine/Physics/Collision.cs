using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// What a collision-enter callback receives: the other collider and the first contact. The physics world reuses
/// one instance, so copy out what you keep past the callback.
/// </summary>
public sealed partial class Collision
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    /// <summary>World contact point.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit normal pointing from the other object towards the receiving one (the way it is pushed).</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of the receiving object relative to the other at first contact; its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
