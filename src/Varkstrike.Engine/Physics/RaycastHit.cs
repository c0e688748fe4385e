using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>One hit of a cast: what was hit, where, facing which way and how far along the cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;

    public override readonly string ToString() => $"hit {Collider?.Name} at {Point} d={Distance:0.###}";
}
