using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Kit.Common;

/// <summary>
/// One hit delivered to a <see cref="IDamageReceiver"/>. A plain value so shots and explosions pass it around
/// without allocating.
/// </summary>
public struct DamageInfo
{
    /// <summary>Damage before the receiver's own multipliers.</summary>
    public float Amount;
    /// <summary>World point of the hit (the explosion centre for explosions).</summary>
    public Vector3 Point;
    /// <summary>Direction the hit travelled in (from the attacker towards the receiver); may be zero.</summary>
    public Vector3 Direction;
    /// <summary>Who caused it; null for world damage (falls, props without an owner).</summary>
    public Transform? Attacker;
    public bool IsExplosion;
    /// <summary>Set by a head zone when the hit went through it.</summary>
    public bool IsHead;
    /// <summary>True when the player fired the shot or threw the grenade.</summary>
    public bool FromPlayer;
    /// <summary>The body part that was hit, for pushing a ragdoll; may be null.</summary>
    public Rigidbody? HitBody;

    public DamageInfo(float amount, Vector3 point, Vector3 direction, Transform? attacker)
    {
        Amount = amount;
        Point = point;
        Direction = direction;
        Attacker = attacker;
        IsExplosion = false;
        IsHead = false;
        FromPlayer = false;
        HitBody = null;
    }
}
